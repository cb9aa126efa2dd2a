using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The layout of a UI element inside its parent's rectangle: anchors, pivot, anchored position and
/// size delta, as plain properties so tweens and animators can drive them. The object's Transform
/// holds the resulting local position, scale and rotation; UI world space is screen pixels (y up
/// from the bottom-left), because the canvas root is placed and scaled to the screen.
/// Moving the Transform directly (a tween, a re-parent that keeps the world position) is read back
/// into the anchored position; re-parenting without keeping the world position keeps the layout.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100f, 100f);
    bool applying;
    bool keepLayoutOnNextMove;
    bool parentChanged;

    /// <summary>Makes a UI object with a rect transform under the parent (a root when none).</summary>
    public static RectTransform Create(string name, RectTransform? parent = null)
    {
        var obj = new SceneObject(name, parent?.Transform);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>Makes a fixed-size element whose anchors and pivot sit at one point of the parent (0..1).</summary>
    public static RectTransform Create(string name, RectTransform parent, Vector2 size, Vector2 anchor, Vector2 position = default)
    {
        var rt = Create(name, parent);
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        rt.LayoutChanged();
        return rt;
    }

    private protected override void OnAttached()
    {
        Transform.Moved += OnTransformMoved;
        Transform.ParentChanged += stays => { parentChanged = true; keepLayoutOnNextMove = !stays; };
        ApplyLocalPosition();
    }

    // ---- layout values ----

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; LayoutChanged(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; LayoutChanged(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; LayoutChanged(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; ApplyLocalPosition(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; LayoutChanged(); } }

    public float AnchoredX { get => anchoredPosition.X; set => AnchoredPosition = anchoredPosition with { X = value }; }
    public float AnchoredY { get => anchoredPosition.Y; set => AnchoredPosition = anchoredPosition with { Y = value }; }
    public float Width { get => Rect.Width; set => SetSizeWithCurrentAnchors(0, value); }
    public float Height { get => Rect.Height; set => SetSizeWithCurrentAnchors(1, value); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            LayoutChanged();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            LayoutChanged();
        }
    }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise on screen.</summary>
    public float LocalRotationZ
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>Stretches to the parent's whole rectangle.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        LayoutChanged();
    }

    /// <summary>Sets the rectangle's size on one axis (0 = x, 1 = y) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRectTransform?.Rect.Size ?? Vector2.Zero;
        var span = (anchorMax - anchorMin) * parentSize;
        if (axis == 0) sizeDelta.X = size - span.X; else sizeDelta.Y = size - span.Y;
        LayoutChanged();
    }

    // ---- derived geometry ----

    public RectTransform? ParentRectTransform => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var parentSize = ParentRectTransform?.Rect.Size ?? Vector2.Zero;
            var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the anchors put the pivot in the parent's local space, before the anchored position.</summary>
    Vector2 AnchorReference
    {
        get
        {
            if (ParentRectTransform is not { } parent) return Vector2.Zero;
            var r = parent.Rect;
            return r.Min + r.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
        }
    }

    /// <summary>Corners in UI world space (screen pixels): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        corners[0] = World(r.X, r.Y);
        corners[1] = World(r.X, r.YMax);
        corners[2] = World(r.XMax, r.YMax);
        corners[3] = World(r.XMax, r.Y);
    }

    Vector2 World(float x, float y)
    {
        var p = Transform.TransformPoint(new Vector3(x, y, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The axis-aligned bounds of this rectangle on screen.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return RectMath.Bounds(c);
        }
    }

    /// <summary>The bounds of this rectangle in another element's local space.</summary>
    public Rect RectIn(RectTransform other)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        for (var i = 0; i < 4; i++) c[i] = other.ScreenToLocal(c[i]);
        return RectMath.Bounds(c);
    }

    /// <summary>A screen point (pixels, y up) in this element's local space (origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var p = Transform.InverseTransformPoint(new Vector3(screen, Transform.Position.Z));
        return new Vector2(p.X, p.Y);
    }

    public Vector2 LocalToScreen(Vector2 local) => World(local.X, local.Y);

    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    /// <summary>The pivot's place on screen; setting it moves the element there.</summary>
    public Vector2 ScreenPosition
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>Re-parents; by default the element stays where it is on screen, at the same size.</summary>
    public void SetParent(RectTransform? parent, bool worldPositionStays = true)
    {
        var size = Rect.Size;
        Transform.SetParent(parent?.Transform, worldPositionStays);
        if (!worldPositionStays) return;
        // The world scale is kept by the transform; keep the rectangle's size under the new anchors too.
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    // ---- keeping the Transform in step ----

    void LayoutChanged()
    {
        ApplyLocalPosition();
        RefreshChildren();
    }

    /// <summary>The parent's rectangle changed: children anchored to it move and resize.</summary>
    internal void RefreshChildren()
    {
        foreach (var child in Transform.Children)
        {
            var rt = child.SceneObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt.ApplyLocalPosition();
            rt.RefreshChildren();
        }
        RectChanged?.Invoke();
    }

    /// <summary>Raised after this rectangle's size or anchors (or its parent's) changed.</summary>
    public event Action? RectChanged;

    void ApplyLocalPosition()
    {
        var target = AnchorReference + anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X == target.X && local.Y == target.Y) return;
        applying = true;
        try { Transform.LocalPosition = new Vector3(target, local.Z); }
        finally { applying = false; }
    }

    void OnTransformMoved()
    {
        if (applying) return;
        if (keepLayoutOnNextMove)
        {
            keepLayoutOnNextMove = false;
            parentChanged = false;
            LayoutChanged();
            return;
        }
        var local = Transform.LocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference;
        if (!parentChanged) return;
        // A new parent may span a different rectangle: stretched children follow.
        parentChanged = false;
        RefreshChildren();
    }
}

using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// Shows the win menu's milestone prize as large as the window allows: beside the menu's column
/// where a wide window leaves room there, else in the band between the column's captions and its
/// buttons. The showcase's square picture is cropped to the frame, and the showcase camera is
/// turned in on the prize shown until it fills the frame.
/// </summary>
public sealed class PrizeFrame : Component
{
    /// <summary>How much of the frame the prize fills, across its tighter side.</summary>
    public const float Fill = 0.94f;

    /// <summary>Parent units kept free above and below the band in the column (the shown sub-menu's captions above, its buttons below).</summary>
    public Func<(float Top, float Bottom)> Band = () => (0f, 0f);
    /// <summary>Width over height of the frame in the band: wide, for the truck.</summary>
    public float BandAspect = 1.5f;
    /// <summary>The menu's column, which a frame beside it keeps clear of.</summary>
    public float ColumnWidth = 1040f;
    /// <summary>Parent units kept free above and below a frame beside the column (the coin counter, the banner).</summary>
    public float SideTop = 330f, SideBottom = 200f;
    public float Margin = 40f;

    public Camera? Camera;
    /// <summary>The showcase's models; the active ones are the prize shown.</summary>
    public Transform? Models;

    RectTransform? parent;
    int framedFor = -1;
    (float, float) placedFor;

    protected override void OnEnable()
    {
        parent = GetComponent<RectTransform>()?.ParentRectTransform;
        if (parent is not null) parent.RectChanged += Apply;
        framedFor = -1;
        Apply();
    }

    protected override void OnDisable()
    {
        if (parent.IsAlive()) parent!.RectChanged -= Apply;
        parent = null;
    }

    /// <summary>The frame's place in its parent: its centre and size, in parent units from the lower-left corner.</summary>
    public static (Vector2 Centre, Vector2 Size) Place(Vector2 parentSize, float bandTop, float bandBottom, float bandAspect, float columnWidth, float sideTop, float sideBottom, float margin)
    {
        var bandHeight = MathF.Max(parentSize.Y - bandTop - bandBottom, 0f);
        var band = Fit(new Vector2(parentSize.X - 2f * margin, bandHeight), bandAspect, bandAspect);
        var sideWidth = (parentSize.X - columnWidth) / 2f - 2f * margin;
        var side = Fit(new Vector2(sideWidth, parentSize.Y - sideTop - sideBottom), 0.8f, 1.6f);
        if (sideWidth > 0f && side.Y > band.Y)
            return (new Vector2(parentSize.X * 0.75f + columnWidth / 4f, sideBottom + (parentSize.Y - sideTop - sideBottom) / 2f), side);
        return (new Vector2(parentSize.X / 2f, bandBottom + bandHeight / 2f), band);
    }

    // The largest size inside the room whose width over height lies between the two.
    static Vector2 Fit(Vector2 room, float narrowest, float widest)
    {
        if (room.X <= 0f || room.Y <= 0f) return Vector2.Zero;
        var width = Math.Clamp(room.X, room.Y * narrowest, room.Y * widest);
        var height = width / Math.Clamp(width / room.Y, narrowest, widest);
        var shrink = MathF.Min(1f, MathF.Min(room.X / width, room.Y / height));
        return new Vector2(width, height) * shrink;
    }

    void Apply()
    {
        if (parent is null || GetComponent<RectTransform>() is not { } rect) return;
        placedFor = Band();
        var (centre, size) = Place(parent.Rect.Size, placedFor.Item1, placedFor.Item2, BandAspect, ColumnWidth, SideTop, SideBottom, Margin);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        if (GetComponent<TextureImage>() is { } picture) picture.UVRect = Crop(size);
        framedFor = -1;
    }

    /// <summary>The middle of a square picture with the frame's shape.</summary>
    public static Rect Crop(Vector2 frame)
    {
        if (frame.X <= 0f || frame.Y <= 0f) return Rect.Unit;
        var aspect = frame.X / frame.Y;
        return aspect >= 1f ? new Rect(0f, (1f - 1f / aspect) / 2f, 1f, 1f / aspect) : new Rect((1f - aspect) / 2f, 0f, aspect, 1f);
    }

    protected override void LateUpdate()
    {
        if (Band() != placedFor) Apply();
        if (Camera is null || Models is null || GetComponent<TextureImage>() is not { } picture) return;
        var shown = ShownSignature();
        if (shown == framedFor) return;
        framedFor = shown;
        FitCamera(Camera, Models, picture.UVRect);
    }

    // Which models are shown: framing again only when that changes, not as a figure moves its arms.
    int ShownSignature()
    {
        var signature = 17;
        for (var i = 0; i < Models!.ChildCount; i++)
        {
            var stand = Models.GetChild(i);
            for (var j = 0; j < stand.ChildCount; j++)
                if (stand.GetChild(j).SceneObject.ActiveInHierarchy) signature = signature * 31 + i * 97 + j + 1;
        }
        return signature;
    }

    /// <summary>Aims the camera at the middle of the active models and narrows its view until they fill the cropped part of its picture.</summary>
    static void FitCamera(Camera camera, Transform models, Rect crop)
    {
        var corners = new List<Vector3>();
        foreach (var renderer in models.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { } mesh) continue;
            var (min, max) = mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
                corners.Add(renderer.Transform.TransformPoint(new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z)));
        }
        if (corners.Count == 0) return;
        var low = corners.Aggregate(Vector3.Min);
        var high = corners.Aggregate(Vector3.Max);
        camera.Transform.LookAt((low + high) / 2f);
        float reachX = 0f, reachY = 0f;
        foreach (var corner in corners)
        {
            var seen = camera.WorldToCameraPoint(corner);
            if (seen.Z <= 0f) continue;
            reachX = MathF.Max(reachX, MathF.Abs(seen.X / seen.Z));
            reachY = MathF.Max(reachY, MathF.Abs(seen.Y / seen.Z));
        }
        var halfView = MathF.Max(reachX / (Fill * crop.Width), reachY / (Fill * crop.Height));
        if (halfView > 0f) camera.FieldOfView = 2f * MathF.Atan(halfView) * 180f / MathF.PI;
    }
}

using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree, on a root object. It scales the tree from the reference resolution to the
/// screen: with MatchWidthOrHeight 0 the width decides, with 1 the height, in between a
/// logarithmic blend. Its rectangle is the screen divided by the scale factor, so children laid out
/// in reference units fill any window. Canvases draw by SortOrder, then by the order they were enabled;
/// inside a canvas, by hierarchy and sibling index.
/// </summary>
public sealed class Canvas : Component
{
    static readonly List<Canvas> enabled = new();
    Vector2 referenceResolution = new(1080f, 2340f);
    float matchWidthOrHeight;
    Vector2 appliedScreen;
    bool dirty = true;

    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; dirty = true; } }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set { matchWidthOrHeight = Math.Clamp(value, 0f, 1f); dirty = true; } }

    /// <summary>
    /// Scales so the whole reference rectangle fits the screen, matching whichever side is the
    /// tighter one (the match value is then not used): every element laid out inside the
    /// reference stays on screen at any window shape.
    /// </summary>
    public bool ExpandToFit { get => expandToFit; set { expandToFit = value; dirty = true; } }
    bool expandToFit;

    public int SortOrder { get; set; }

    float scaleFactor = 1f;

    /// <summary>The outermost canvas: a nested canvas shares its scale and screen.</summary>
    public Canvas RootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas ?? this;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => RootCanvas.scaleFactor;

    /// <summary>The window in pixels, as last applied.</summary>
    public Vector2 PixelSize => RootCanvas.appliedScreen;

    /// <summary>The usable part of the screen in pixels; a desktop window has no notch, so all of it.</summary>
    public Rect SafeArea => new(0, 0, PixelSize.X, PixelSize.Y);

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    static long enableCounter;
    long enableSequence;

    /// <summary>Enabled canvases in drawing order.</summary>
    public static IReadOnlyList<Canvas> Active
    {
        get
        {
            enabled.RemoveAll(c => !c.IsActiveAndEnabled);
            // Insertion sort: stable, and the list is short and nearly always sorted already.
            for (var i = 1; i < enabled.Count; i++)
            {
                var c = enabled[i];
                var j = i - 1;
                while (j >= 0 && DrawsAfter(enabled[j], c)) { enabled[j + 1] = enabled[j]; j--; }
                enabled[j + 1] = c;
            }
            return enabled;
        }
    }

    static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.enableSequence > b.enableSequence);

    protected override void OnEnable()
    {
        enableSequence = ++enableCounter;
        if (!enabled.Contains(this)) enabled.Add(this);
    }

    protected override void OnDisable() => enabled.Remove(this);

    /// <summary>
    /// Fits the tree to the screen; cheap when nothing changed. A canvas inside another keeps its
    /// layout and only draws in its own sort order.
    /// </summary>
    public void Refresh(Vector2 screenPixels)
    {
        if (Transform.Parent is not null) return;
        if (!dirty && screenPixels == appliedScreen) return;
        dirty = false;
        appliedScreen = screenPixels;
        scaleFactor = expandToFit
            ? MathF.Min(ComputeScale(screenPixels, referenceResolution, 0f), ComputeScale(screenPixels, referenceResolution, 1f))
            : ComputeScale(screenPixels, referenceResolution, matchWidthOrHeight);
        var rt = RectTransform;
        Transform.LocalScale = new Vector3(scaleFactor, scaleFactor, 1f);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = screenPixels / scaleFactor;
        rt.AnchoredPosition = screenPixels * 0.5f;
    }

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Screen pixels to canvas units from the canvas's lower-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>A point in UI world space (screen pixels) in canvas units.</summary>
    public Vector2 WorldToCanvas(Vector3 uiWorld) => ScreenToCanvas(new Vector2(uiWorld.X, uiWorld.Y));

    /// <summary>The canvas that draws the element, or none.</summary>
    public static Canvas? Of(Component element) => element.GetComponentInParent<Canvas>(includeInactive: true);
}

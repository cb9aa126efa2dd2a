using Engine;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// Keeps a button anchored at a side of its layer near the layer's middle in a wide window: at
/// its margin from the side in a narrow one, never farther from the middle than its reach. The
/// build screen's side buttons stand so beside the grid and the strip instead of at the far edges.
/// </summary>
public sealed class NearTheMiddle : Component
{
    /// <summary>Layer units from the middle to the button's outer edge, at most.</summary>
    public float Reach = 1100f;
    /// <summary>Layer units from the side, at least.</summary>
    public float Margin = 30f;

    RectTransform? parent;

    protected override void OnEnable()
    {
        parent = GetComponent<RectTransform>()?.ParentRectTransform;
        if (parent is not null) parent.RectChanged += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (parent.IsAlive()) parent!.RectChanged -= Apply;
        parent = null;
    }

    /// <summary>The button's distance from its side: its margin, or more where the layer is wider than twice its reach.</summary>
    public static float FromSide(float layerWidth, float reach, float margin) => MathF.Max(margin, layerWidth / 2f - reach);

    void Apply()
    {
        if (parent is null || GetComponent<HudSlide>() is not { } slide || GetComponent<RectTransform>() is not { } rect) return;
        var side = rect.AnchorMin.X < 0.5f ? 1f : -1f;
        slide.Home = slide.Home with { X = side * FromSide(parent.Rect.Width, Reach, Margin) };
    }
}

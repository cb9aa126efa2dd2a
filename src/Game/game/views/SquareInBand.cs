using System.Numerics;
using Engine;
using Engine.UI;

namespace GridBrawl.Game;

/// <summary>
/// Keeps a square picture in the band its parent leaves between a top and a bottom margin: as large
/// as the band allows up to <see cref="MaxSide"/>, centred in it. A short window shrinks the picture
/// instead of laying it over what stands above or below the band.
/// </summary>
public sealed class SquareInBand : Component
{
    /// <summary>Parent units kept free above the band.</summary>
    public float Top;
    /// <summary>Parent units kept free below the band (the buttons stand there).</summary>
    public float Bottom;
    public float MaxSide;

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

    void Apply()
    {
        if (parent is null || GetComponent<RectTransform>() is not { } rect) return;
        var band = parent.Rect.Height - Top - Bottom;
        var side = Math.Clamp(band, 0f, MaxSide);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(side, side);
        rect.AnchoredPosition = new Vector2(0f, Bottom + MathF.Max(band, 0f) * 0.5f);
    }
}

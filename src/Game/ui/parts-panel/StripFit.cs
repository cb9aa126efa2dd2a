using Engine;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// Fits the parts strip to the window whenever a canvas is fitted again: the strip as wide as its
/// canvas up to <see cref="MaxWidth"/> (six cards close together, not spread along a wide window),
/// and the HUD's button layer lifted by what the strip stands taller than the HUD's own units, so
/// the build buttons and the grid's lower edge stay above it.
/// </summary>
public sealed class StripFit : Component
{
    /// <summary>Canvas units; a portrait window's whole width.</summary>
    public const float MaxWidth = 1500f;

    public Canvas? hudCanvas;
    public Canvas? stripCanvas;
    public RectTransform? strip;
    /// <summary>The HUD layer whose lower edge stands on the strip.</summary>
    public RectTransform? buttons;

    protected override void OnEnable()
    {
        foreach (var canvas in new[] { hudCanvas, stripCanvas })
            if (canvas is not null) canvas.RectTransform.RectChanged += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        foreach (var canvas in new[] { hudCanvas, stripCanvas })
            if (canvas.IsAlive()) canvas!.RectTransform.RectChanged -= Apply;
    }

    void Apply()
    {
        if (hudCanvas is not { ScaleFactor: > 0f } hud || stripCanvas is not { } own || strip is null || buttons is null) return;
        strip.SizeDelta = new System.Numerics.Vector2(MathF.Min(own.RectTransform.Rect.Width, MaxWidth), PartsPanelView.StripHeight);
        var taller = PartsPanelView.StripHeight * (own.ScaleFactor / hud.ScaleFactor - 1f);
        buttons.OffsetMin = new System.Numerics.Vector2(0f, MathF.Max(0f, taller));
    }
}

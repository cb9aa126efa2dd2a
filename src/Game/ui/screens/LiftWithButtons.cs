using Engine;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// Keeps an area of a screen clear of the HUD's buttons as their layer rises over a tall parts
/// strip: the area's lower edge stands <see cref="bottom"/> units above the button layer's lower
/// edge, its upper edge <see cref="top"/> units below its parent's (<see cref="landscapeTop"/> in a
/// window wider than tall, when given).
/// </summary>
public sealed class LiftWithButtons : Component
{
    public RectTransform? area;
    /// <summary>The HUD layer the buttons stand on; its lower edge rises over a tall strip.</summary>
    public RectTransform? buttons;
    public float bottom, top;
    /// <summary>The upper reserve in a landscape window, where the HUD's top buttons stand at the sides.</summary>
    public float? landscapeTop;

    protected override void OnEnable()
    {
        if (buttons is not null) buttons.RectChanged += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (buttons.IsAlive()) buttons!.RectChanged -= Apply;
    }

    void Apply()
    {
        if (area is null) return;
        area.OffsetMin = new System.Numerics.Vector2(0f, bottom + (buttons?.OffsetMin.Y ?? 0f));
        var landscape = landscapeTop is not null && GameWindow.IsLandscape(Canvas.Of(area)?.PixelSize ?? Engine.Rendering.Screen.Size);
        area.OffsetMax = new System.Numerics.Vector2(0f, -(landscape ? landscapeTop!.Value : top));
    }
}

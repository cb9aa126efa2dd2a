using Engine;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// Keeps the map's scroll view in the band the HUD leaves free on the map screen: above the play and
/// quest buttons (which rise with the HUD's button layer over a tall parts strip) and below the
/// coin counter and the top-right buttons, so no level badge stands under a button.
/// </summary>
public sealed class MapBand : Component
{
    /// <summary>Canvas units under the band: the play button's top, the quest countdown above the quest button, and a margin.</summary>
    public const float BottomReserve = 430f;
    /// <summary>Canvas units over the band: down to the shop button's lower edge, and a margin.</summary>
    public const float TopReserve = 340f;

    public RectTransform? view;
    /// <summary>The HUD layer the map's buttons stand on; its lower edge rises over a tall strip.</summary>
    public RectTransform? buttons;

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
        if (view is null) return;
        view.OffsetMin = new System.Numerics.Vector2(0f, BottomReserve + (buttons?.OffsetMin.Y ?? 0f));
        view.OffsetMax = new System.Numerics.Vector2(0f, -TopReserve);
    }
}

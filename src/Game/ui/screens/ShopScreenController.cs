using Engine;
using GridBrawl.Game;
using GridBrawl.Progression;
using static GridBrawl.UI.HudSwitch;

namespace GridBrawl.UI;

/// <summary>The shop panel over the map: opened by the map's shop button, closed by its back button; its tabs follow the page shown.</summary>
public sealed class ShopScreenController
{
    public ShopScreenParts Parts { get; }

    /// <summary>Builds the shop panel; the map's shop button, when built, carries its notification dot.</summary>
    public ShopScreenController(ShopManager shop, HudButtonParts? shopButton)
    {
        Parts = ShopScreen.Build(this, shop, shopButton);
        OnPageChanged(0);
    }

    public bool IsBuilt => Parts.Panel.IsAlive();

    public bool IsOpen => IsShown(Parts.Panel);

    static GameLinks? Links => GameManager.Instance?.Links;

    public void Open()
    {
        if (!IsBuilt) return;
        SetShown(Parts.Panel, true);
        Links?.Shop.CheckForAvailablePriceForNotify();
    }

    public void Close()
    {
        PlayClose(Parts.PanelAnimator);
        Links?.Shop.TryDisableNotify();
    }

    /// <summary>The tab of the page shown takes no press.</summary>
    public void OnPageChanged(int selectionIndex)
    {
        Parts.Pilots.Button.Interactable = selectionIndex != 0;
        Parts.Skins.Button.Interactable = selectionIndex == 0;
    }
}

using Engine.UI;
using GridBrawl.Game;
using static GridBrawl.UI.HudSwitch;

namespace GridBrawl.UI;

/// <summary>
/// The map screen and its buttons: play opens the build screen, the quest button the daily-quest
/// map, the shop button the shop; the new-game button shows once the campaign is through.
/// </summary>
public sealed class MapScreenController
{
    readonly UIManager screens;

    public MapScreenParts Parts { get; }

    public MapScreenController(UIManager screens, GameManager game, RectTransform mapRoot, RectTransform buttons)
    {
        this.screens = screens;
        Parts = MapScreen.Build(this, game, mapRoot, buttons);
    }

    public void Show()
    {
        screens.CloseAllMenus();
        SetShown(Parts.Menu, true);
        GameManager.Instance?.SetGridLive(false);
    }

    public void SetNewGameButtonVisible(bool visible) => SetShown(Parts.NewGame.SceneObject, visible);

    public void OpenBuildScreen() => screens.Build?.OpenFromMap();

    public void OpenQuestMap() => screens.Quest?.OpenQuestMap();

    public void OpenShop() => screens.Shop?.Open();
}

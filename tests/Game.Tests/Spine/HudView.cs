using Engine;
using GridBrawl.Game;
using GridBrawl.UI;

namespace Game.Tests.Spine;

/// <summary>The screen a player sees, read off the screens the UI manager has switched on.</summary>
public enum HudScreen { None, Map, Build, Fight, Completed, NewDetail, GameOver }

public static class HudView
{
    static bool On(SceneObject? screen) => screen.IsAlive() && screen!.ActiveSelf;

    public static HudScreen Screen(this UIManager ui) =>
        On(ui.gameCompletedMenu) && On(ui.menu_NewDetail) ? HudScreen.NewDetail
        : On(ui.gameCompletedMenu) ? HudScreen.Completed
        : On(ui.gameOverMenu) ? HudScreen.GameOver
        : On(ui.gameMenu) ? HudScreen.Fight
        : On(ui.mapMenu) ? HudScreen.Map
        : On(ui.panel_MainBuilding) ? HudScreen.Build
        : HudScreen.None;

    /// <summary>Straight to the build screen, as the reload after a retry does (no flow delay).</summary>
    public static void OpenBuildScreen(this UIManager ui) => ui.Open_Idle_GridMenu();

    public static string LevelLabel(this UIManager ui) => ui.levelNoTexts[0].Text;
    public static string EnemyName(this UIManager ui) => ui.MonsterNameTexts[0].Text;
    public static bool NewGameButtonVisible(this UIManager ui) => On(ui.NewGameButton);

    public static CompletedMenuPrizes Prizes(this UIManager ui) =>
        new(ui.is_NewDetail, ui.is_BonusLevel, ui.is_BossLevel, ui.is_FreeShopItem, ui.is_RewardShopItem, ui.CompletedLevelNo);
}

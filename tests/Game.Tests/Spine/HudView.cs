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
        On(ui.WinMenus?.Parts.Menu) && On(ui.WinMenus?.Parts.NewPart) ? HudScreen.NewDetail
        : On(ui.WinMenus?.Parts.Menu) ? HudScreen.Completed
        : On(ui.Fight?.GameOver.Menu) ? HudScreen.GameOver
        : On(ui.Fight?.Parts.Menu) ? HudScreen.Fight
        : On(ui.Map?.Parts.Menu) ? HudScreen.Map
        : On(ui.Build?.Parts.Panel) ? HudScreen.Build
        : HudScreen.None;

    /// <summary>Straight to the build screen, as the reload after a retry does (no flow delay).</summary>
    public static void OpenBuildScreen(this UIManager ui) => ui.Open_Idle_GridMenu();

    public static string LevelLabel(this UIManager ui) => ui.LevelLabels.First().Text;
    public static string EnemyName(this UIManager ui) => ui.EnemyNameLabels.First().Text;
    public static bool NewGameButtonVisible(this UIManager ui) => On(ui.Map?.Parts.NewGame.SceneObject);

    public static CompletedMenuPrizes Prizes(this UIManager ui) => ui.WinMenus!.Prizes;
}

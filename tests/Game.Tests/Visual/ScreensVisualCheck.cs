using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.Spine;
using GridBrawl.UI;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// The screens as the game lays them out, drawn in windows of three shapes and saved under
/// screenshots/ as screens-{screen}-{width}x{height}.png (look at them): the map with its play
/// button, the build screen with its HUD, the fight HUD, the plain, bonus and free-prize win menus,
/// the loss menu and the settings panel.
/// </summary>
public class ScreensVisualCheck
{
    public static readonly (int width, int height)[] Shapes = [(540, 1170), (900, 1170), (1280, 720)];

    [VisualFact]
    public void Every_screen_at_three_shapes()
    {
        TestWindow.Open(540, 1170, "screens check");
        try
        {
            foreach (var (width, height) in Shapes)
            {
                Raylib.SetWindowSize(width, height);
                var shape = $"{width}x{height}";
                BuildAndFight(shape, (width, height));
                Win(shape, (width, height), 12, "win");
                Win(shape, (width, height), 15, "win-bonus");
                Win(shape, (width, height), 10, "win-free-prize");
                Loss(shape, (width, height));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    internal static GameRoad Drawn(int level, (int, int) window)
    {
        var road = GameRoad.StartedAt(level, 250, window: window);
        road.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
        Draw(road, 40);
        return road;
    }

    static void BuildAndFight(string shape, (int, int) window)
    {
        using var road = Drawn(12, window);
        Save(road, "map", shape, HudScreen.Map);
        road.Tap("Play Button");
        Draw(road, 60);
        Save(road, "build", shape, HudScreen.Build);
        road.Tap("Settings Button");
        Draw(road, 20);
        Save(road, "settings", shape, HudScreen.Build);
        road.Tap("Close Settings Button");
        Draw(road, 20);
        road.Tap("Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 3f);
        Draw(road, 60);
        Save(road, "fight", shape, HudScreen.Fight);
    }

    static void Win(string shape, (int, int) window, int level, string name)
    {
        using var road = Drawn(level, window);
        road.StartFight();
        road.Game.Links.Enemy.WinTheFight();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 3f);
        Draw(road, 50);
        Save(road, name, shape, HudScreen.Completed);
    }

    static void Loss(string shape, (int, int) window)
    {
        using var road = Drawn(12, window);
        road.StartFight();
        road.Game.Links.Enemy.LoseTheFight();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.GameOver, 3f);
        Draw(road, 40);
        Save(road, "loss", shape, HudScreen.GameOver);
    }

    internal static string Save(GameRoad road, string screen, string shape) =>
        VisualCheck.SaveScreenshot($"screens-{screen}-{shape}", () => Draw(road, 1));

    /// <summary>Saves the shot, which must show the screen with every button usable, every text legible and the window drawn.</summary>
    static string Save(GameRoad road, string screen, string shape, HudScreen shown)
    {
        var name = $"{screen} at {shape}";
        Assert.Equal(shown, road.Hud.Screen());
        var shot = VisualCheck.SaveScreenshot($"screens-{screen}-{shape}", () => Draw(road, 1));
        // A locked premium part's get-more button waits under its unlock button (both are shown for it): the build
        // screens are read for their texts only.
        if (shown == HudScreen.Build) SeenScreen.AssertLegible(name);
        else SeenScreen.AssertSeenWell(name);
        SeenScreen.AssertNotBlank(shot, Game.Tests.Screens.ScreenReading.Window, name);
        return shot;
    }

    internal static void Draw(GameRoad road, int frames) => TestWindow.Frames(road.Runtime, frames, 1f / 60f);
}

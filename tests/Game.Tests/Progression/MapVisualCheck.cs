using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Game.Tests.Spine;
using Game.Tests.Visual;
using GridBrawl.Game;
using GridBrawl.Progression;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Progression;

/// <summary>
/// The map drawn in a window at three shapes and saved as screenshots/map-*.png (look at them):
/// the player's icon on level 9 near the top of the first chapter, the second chapter's levels
/// above it in its own colours, the done marks below and the prize icons of levels 5 and 10.
/// Each shape asserts what a player would see go wrong: a button off the window or under another,
/// a text too small to read, the map drawn blank.
/// </summary>
public class MapVisualCheck
{
    [VisualFact]
    public void The_map_at_three_window_shapes()
    {
        // One window, resized: the drawing caches (fonts, textures) belong to its context.
        TestWindow.Open(540, 1170, "map check");
        try
        {
            foreach (var (width, height) in new[] { (540, 1170), (900, 1170), (1280, 720) })
            {
                Raylib.SetWindowSize(width, height);
                Draw(() => { });
                using var road = new GameRoad(width, height);
                road.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
                road.AcceptTermsBeforeStart();
                road.SaveRecord(9);
                Draw(() => road.StartFromLoadingScene());
                Draw(() => road.Run(1f));
                var map = (MapManager)road.Game.Links.Map;
                Assert.True(map.mapMenu!.ActiveInHierarchy);
                Assert.True(new Engine.Rendering.Rect(0, 0, width, height).Contains(map.playerUI!.ScreenRect.Center()), "the icon is off screen");
                var shot = VisualCheck.SaveScreenshot($"map-{width}x{height}", () => Draw(() => road.Runtime.Frame(1f / 60f)));
                var screen = $"map {width}×{height}";
                SeenScreen.AssertSeenWell(screen);
                // The map's band shows the chapter art and the levels, not a flat backdrop.
                SeenScreen.AssertNotBlank(shot, map.mapScroll!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect, $"{screen}: the map");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Draw(Action run)
    {
        Raylib.BeginDrawing();
        run();
        Raylib.EndDrawing();
    }
}

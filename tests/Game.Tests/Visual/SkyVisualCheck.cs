using Engine;
using Game.Tests.Spine;
using GridBrawl.Progression;
using static Game.Tests.Visual.ScreensVisualCheck;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// The sky behind the build grid at two window shapes, saved as screens-build-bonus-{shape}.png
/// (a bonus level: the sun has risen) and screens-map-opening-{shape}.png (back on the map, the map
/// growing into place over the sky). Look at them.
/// </summary>
public class SkyVisualCheck
{
    [VisualFact]
    public void Bonus_sky_and_map_opening_at_two_shapes()
    {
        TestWindow.Open(540, 1170, "sky check");
        try
        {
            foreach (var (width, height) in new[] { (540, 1170), (1280, 720) })
            {
                Raylib.SetWindowSize(width, height);
                var shape = $"{width}x{height}";
                using var road = Drawn(15, (width, height));
                road.Tap("Play Button");
                Draw(road, 80);
                var shot = Save(road, "build-bonus", shape);
                var sky = SceneObject.Find("Gradient")!;
                // The sky fills the view round the grid, light at the top and darker down to the strip, the risen sun in it.
                var seen = SeenScreen.AssertInView(road.Runtime, shot, road.Game.Cam!, [sky], $"bonus build {shape}: the sky", share: 0.15f);
                var middle = seen.OrderBy(p => p.At.Y).ElementAt(seen.Count / 2).At.Y;
                float top = seen.Where(p => p.At.Y < middle).Average(p => p.Brightness), low = seen.Where(p => p.At.Y > middle).Average(p => p.Brightness);
                Assert.True(top > low + 0.01f, $"bonus build {shape}: the sky is {top:F2} bright in its upper half and {low:F2} in its lower");
                SeenScreen.AssertInView(road.Runtime, shot, road.Game.Cam!, [SceneObject.Find("Bonus Sun")!], $"bonus build {shape}: the sun");
                road.Tap("Back To Map Button");
                road.RunUntil(() => MapManager.Instance is { mapAnimator: { } clip } && clip.IsInState("Open"), 2f);
                Draw(road, 4);
                shot = Save(road, "map-opening", shape);
                // The map grows over the sky and is drawn on top of it.
                SeenScreen.AssertShown(road.Runtime, shot, ((MapManager)road.Game.Links.Map).mapScroll!.GetComponent<Engine.UI.RectTransform>()!, $"map opening {shape}: the map");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}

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
    [Fact]
    public void RunTheCheckUnderAVirtualDisplay()
    {
        if (!VisualCheck.HasDisplay) VisualCheck.RunUnderXvfb(typeof(SkyVisualCheck), nameof(BonusSkyAndMapOpeningAtTwoShapes));
    }

    [Fact]
    public void BonusSkyAndMapOpeningAtTwoShapes()
    {
        if (!VisualCheck.HasDisplay) return;
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(540, 1170, "sky check");
        try
        {
            foreach (var (width, height) in new[] { (540, 1170), (1280, 720) })
            {
                Raylib.SetWindowSize(width, height);
                var shape = $"{width}x{height}";
                using var road = Drawn(15, (width, height));
                road.Tap("Play Button");
                Draw(road, 80);
                Save(road, "build-bonus", shape);
                road.Tap("Back To Map Button");
                road.RunUntil(() => MapManager.Instance is { mapAnimator: { } clip } && clip.IsInState("Open"), 2f);
                Draw(road, 4);
                Save(road, "map-opening", shape);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}

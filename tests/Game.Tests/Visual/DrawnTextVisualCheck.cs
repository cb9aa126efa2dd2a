using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.Spine;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// The texts of the screens as the window draws them, read from the renderer's recording of a
/// frame drawn afresh: each glyph's box in the baked font at the size it is drawn. In a window of
/// 1280×720 and up every ideograph, digit and capital of a drawn text stands 12 px tall or more.
/// Screenshots under screenshots/drawn-text-*.png (look at them).
/// </summary>
public class DrawnTextVisualCheck
{
    const float Legible = 12f;

    [VisualFact]
    public void Every_drawn_text_stands_twelve_pixels_tall()
    {
        var faults = new List<string>();
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
            VisualCheck.InWindow(width, height, "drawn text check", () => Walk(width, height, faults));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static void Walk(int width, int height, List<string> faults)
    {
        var shape = $"{width}x{height}";
        var painter = new CanvasPainter();
        using (var road = GameRoad.StartedAt(14, 3000, window: (width, height)))
        {
            road.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(painter);
            var read = Reader(road, painter, shape, faults);
            read("map");
            road.Tap("Shop Button");
            read("shop");
            road.Tap("Shop Back Button");
            road.Run(1f);
            road.Tap("Settings Button");
            read("settings");
            road.Tap("Close Settings Button");
            road.Tap("Play Button");
            road.Run(1f);
            if (Engine.SceneObject.Find("No Thanks") is { ActiveInHierarchy: true })
            {
                read("offers");
                road.Tap("No Thanks");
            }
            read("build");
            road.Tap("Upgrade Button");
            read("upgrade-panel");
        }
        painter = new CanvasPainter();
        using (var road = GameRoad.StartedAt(14, 3000, window: (width, height)))
        {
            road.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(painter);
            var read = Reader(road, painter, shape, faults);
            road.Tap("Battle Quest Button");
            read("quest-map");
            road.Tap("Quest Map Fight Button");
            road.RunUntil(() => road.Game.IsGridLive, 5f);
            read("quest-build");
        }
    }

    static Action<string> Reader(GameRoad road, CanvasPainter painter, string shape, List<string> faults) => screen =>
    {
        ScreensVisualCheck.Draw(road, 90);
        VisualCheck.SaveScreenshot($"drawn-text-{screen}-{shape}", () => ScreensVisualCheck.Draw(road, 1));
        faults.AddRange(TooSmall(Record(road, painter)).Select(t => $"{screen} at {shape}: {t}"));
    };

    /// <summary>One frame drawn with nothing shown from an earlier picture, as the renderer recorded it.</summary>
    static FrameRecording Record(GameRoad road, CanvasPainter painter)
    {
        painter.ReleaseGpu();
        var renderer = road.Runtime.GetModule<RaylibRenderer>()!;
        var recording = new FrameRecording();
        FrameRecording.Current = recording;
        renderer.DrawsEveryFrame = true;
        try { ScreensVisualCheck.Draw(road, 1); }
        finally
        {
            FrameRecording.Current = null;
            renderer.DrawsEveryFrame = false;
        }
        Assert.Contains(recording.Steps, s => s is FrameRecording.TextStep);
        return recording;
    }

    /// <summary>The drawn texts whose ideographs, or digits and capitals, stand below the legible height.</summary>
    static IEnumerable<string> TooSmall(FrameRecording recording)
    {
        foreach (var step in recording.Steps.OfType<FrameRecording.TextStep>())
        {
            if (step.Color.A < 26) continue;
            var height = ReadHeight(step);
            if (height > 0f && height < Legible - 0.05f) yield return $"\"{step.Text}\" drawn {height:0.#} px tall at ({step.At.X:0}, {step.At.Y:0})";
        }
    }

    /// <summary>The tallest ideograph's box, or the tallest digit's or capital's where that is lower, in window pixels.</summary>
    static unsafe float ReadHeight(FrameRecording.TextStep step)
    {
        if (step.Font.GlyphCount == 0 || step.Font.BaseSize == 0) return 0f;
        float ideographs = 0f, figures = 0f;
        var scale = step.Size / step.Font.BaseSize;
        foreach (var rune in step.Text.EnumerateRunes())
        {
            var box = step.Font.Recs[Raylib.GetGlyphIndex(step.Font, rune.Value)].Height * scale;
            if (Engine.Rendering.FontMetrics.IsIdeograph(rune)) ideographs = MathF.Max(ideographs, box);
            else if (rune.Value is >= '0' and <= '9' or >= 'A' and <= 'Z') figures = MathF.Max(figures, box);
        }
        if (ideographs <= 0f) return figures;
        return figures <= 0f ? ideographs : MathF.Min(ideographs, figures);
    }
}

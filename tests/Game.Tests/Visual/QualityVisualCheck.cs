using System.Numerics;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Game.Tests.GridEditing;
using static GridBrawl.Services.QualityManager;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// One frozen moment of a fight drawn at each quality level the settings slider offers, saved as
/// screenshots/quality-{level}.png (look at them): shadows darken the floor beside the vehicles
/// from Medium up, the sea in front of the arena stays one even tone, and at High the
/// post-processing pass darkens the corners.
/// </summary>
public class QualityVisualCheck
{
    [VisualFact]
    public void Shadows_from_medium_and_post_processing_at_high() => VisualCheck.InWindow(540, 1170, "quality check", () =>
    {
        using var road = BuildScreenRun.At(12);
        var renderer = road.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false });
        renderer.AddOverlay(new CanvasPainter());
        // The first run's measurement sets a level of its own: let it finish first.
        road.RunUntil(() => Tamberlin.DataSaveLoad.ReadFromJson<QualityData>(QualityData.FileName) is not null, 5f);
        road.StartFight();
        Draw(road, 120);
        var slider = GridBrawl.Services.QualityManager.Instance!.qualitySlider!;

        var frames = new Dictionary<string, Raylib_cs.Image>();
        var passes = new Dictionary<string, (int, bool)>();
        foreach (var (level, value) in new[] { ("low", 0f), ("medium", 1f), ("high", 2f) })
        {
            slider.Value = value;
            // The same moment each time: no time passes between the three frames.
            var path = VisualCheck.SaveScreenshot($"quality-{level}", () => Still(road));
            frames[level] = Raylib.LoadImage(path);
            passes[level] = (renderer.LastPasses.ShadowedCameras, renderer.LastPasses.PostProcessed);
        }
        try
        {
            Assert.Equal((0, false), passes["low"]);
            Assert.Equal((1, false), passes["medium"]);
            Assert.Equal((1, true), passes["high"]);

            // Shadows: the vehicles' shadows on the floor turn clearly darker (a small share of a
            // portrait frame, where the vehicles are small), and nothing turns brighter.
            var (darker, brighter) = Changed(frames["low"], frames["medium"]);
            Assert.True(darker > 0.001f, $"shadows darkened only {darker:P2} of the frame");
            Assert.True(brighter < 0.001f, $"shadows brightened {brighter:P2} of the frame");

            // The sea in front of the arena takes no shadow: one even tone down to the banner.
            var sea = SeaRows(frames["low"]);
            Assert.True(sea.Count > 100, $"only {sea.Count} rows of sea found in the low frame");
            foreach (var level in new[] { "medium", "high" })
            {
                var (row, jump) = LargestRowStep(frames[level], sea);
                Assert.True(jump < 0.02f, $"the sea at {level} changes tone by {jump:F3} at row {row}");
            }

            // Post-processing: the corners lose more light than the middle.
            var corners = CornerShare(frames["medium"], frames["high"]);
            var middle = Luma(frames["high"], 0.35f, 0.65f) / Luma(frames["medium"], 0.35f, 0.65f);
            Assert.True(corners < middle - 0.1f, $"corners kept {corners:F2} of their light, the middle {middle:F2}");
        }
        finally
        {
            foreach (var image in frames.Values) Raylib.UnloadImage(image);
        }
    });

    static void Draw(BuildScreenRun road, int frames) => VisualCheck.Draw(road, frames);

    static void Still(BuildScreenRun road)
    {
        Raylib.BeginDrawing();
        road.Runtime.Frame(0f);
        Raylib.EndDrawing();
    }

    static float Brightness(Raylib_cs.Color c) => (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;

    /// <summary>Shares of the pixels at least a fifth darker, and at least a tenth brighter, in the second frame.</summary>
    static (float darker, float brighter) Changed(Raylib_cs.Image before, Raylib_cs.Image after)
    {
        int darker = 0, brighter = 0;
        for (var y = 0; y < before.Height; y += 2)
            for (var x = 0; x < before.Width; x += 2)
            {
                float a = Brightness(Raylib.GetImageColor(before, x, y)), b = Brightness(Raylib.GetImageColor(after, x, y));
                if (b < a * 0.8f) darker++;
                else if (b > a * 1.1f + 0.02f) brighter++;
            }
        float all = (before.Width / 2) * (before.Height / 2);
        return (darker / all, brighter / all);
    }

    /// <summary>The rows whose middle shows the sea's colour in a frame without shadows, from the arena's front edge down.</summary>
    static List<int> SeaRows(Raylib_cs.Image image)
    {
        var sea = Raylib.GetImageColor(image, image.Width / 2, (int)(image.Height * 0.8f));
        static bool Near(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 24;
        var rows = new List<int>();
        for (var y = (int)(image.Height * 0.8f); y > image.Height / 3 && Near(Raylib.GetImageColor(image, image.Width / 2, y), sea); y--)
            rows.Add(y);
        for (var y = (int)(image.Height * 0.8f) + 1; y < image.Height && Near(Raylib.GetImageColor(image, image.Width / 2, y), sea); y++)
            rows.Add(y);
        rows.Sort();
        return rows;
    }

    /// <summary>The largest change of mean brightness between neighbouring rows, over the middle half of the width.</summary>
    static (int Row, float Jump) LargestRowStep(Raylib_cs.Image image, List<int> rows)
    {
        float RowMean(int y)
        {
            var sum = 0f;
            for (var x = image.Width / 4; x < image.Width * 3 / 4; x++) sum += Brightness(Raylib.GetImageColor(image, x, y));
            return sum / (image.Width / 2);
        }
        var (row, jump) = (-1, 0f);
        for (var i = 1; i < rows.Count; i++)
        {
            var step = Math.Abs(RowMean(rows[i]) - RowMean(rows[i - 1]));
            if (step > jump) (row, jump) = (rows[i], step);
        }
        return (row, jump);
    }

    /// <summary>Mean brightness over the square band from..to of the frame's width and height.</summary>
    static float Luma(Raylib_cs.Image image, float from, float to)
    {
        double sum = 0;
        var count = 0;
        for (var y = (int)(image.Height * from); y < (int)(image.Height * to); y += 2)
            for (var x = (int)(image.Width * from); x < (int)(image.Width * to); x += 2)
            {
                sum += Brightness(Raylib.GetImageColor(image, x, y));
                count++;
            }
        return (float)(sum / Math.Max(1, count));
    }

    /// <summary>The light the four corner squares (a tenth of each side) keep in the second frame.</summary>
    static float CornerShare(Raylib_cs.Image before, Raylib_cs.Image after)
    {
        double a = 0, b = 0;
        int w = before.Width / 10, h = before.Height / 10;
        foreach (var (cx, cy) in new[] { (0, 0), (before.Width - w, 0), (0, before.Height - h), (before.Width - w, before.Height - h) })
            for (var y = cy; y < cy + h; y += 2)
                for (var x = cx; x < cx + w; x += 2)
                {
                    a += Brightness(Raylib.GetImageColor(before, x, y));
                    b += Brightness(Raylib.GetImageColor(after, x, y));
                }
        return (float)(b / Math.Max(1e-6, a));
    }
}

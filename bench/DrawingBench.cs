using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace Bench;

/// <summary>
/// What the drawing benches share: the portrait window they draw into, our engine's frame, and the
/// timing of our frames against raw Raylib frames drawing the same scene.
/// </summary>
internal static class DrawingBench
{
    public const int Width = 540, Height = 1170;
    public const int FramesPerRound = 120, WarmFrames = 60;
    const int Rounds = 5;

    /// <summary>Runs the bench in an unthrottled window; without a display it says so and runs nothing.</summary>
    public static void InWindow(TextWriter output, string title, Action run)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: needs a display (xvfb-run -a -s \"-screen 0 1280x1400x24\")");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetTargetFPS(0);
        try { run(); }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>One engine frame drawn to the window, as the game's loop draws it.</summary>
    public static void EngineFrame(EngineRuntime rt)
    {
        Raylib.BeginDrawing();
        rt.Frame(1f / 60f);
        Raylib.EndDrawing();
    }

    /// <summary>Milliseconds a frame over the frames.</summary>
    public static double Time(Action frame, int frames)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Milliseconds a frame of ours and of raw Raylib: both warmed, then rounds taken in turn so
    /// that drift in the machine hits both alike; medians of the rounds and of their ratios.
    /// </summary>
    public static Comparison Compare(EngineRuntime rt, Action rawFrame) => Compare(() => EngineFrame(rt), rawFrame);

    public static Comparison Compare(Action ourFrame, Action rawFrame, int framesPerRound = FramesPerRound)
    {
        Time(ourFrame, WarmFrames);
        Time(rawFrame, WarmFrames);
        var ours = new double[Rounds];
        var plain = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            ours[r] = Time(ourFrame, framesPerRound);
            plain[r] = Time(rawFrame, framesPerRound);
        }
        var ratios = ours.Zip(plain, (a, b) => a / b).ToArray();
        return new Comparison(Median(ours), Median(plain), Median(ratios), ratios.Min(), ratios.Max(), ours.Min(), ours.Max());
    }

    static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The load the figures were taken under, for the lines that report them.</summary>
    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? "load average " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "load average unknown";
}

/// <summary>Median milliseconds a frame of each side, and the median of the per-round ratios with their spread.</summary>
internal readonly record struct Comparison(double Ours, double Raw, double Ratio, double RatioMin, double RatioMax, double OursMin, double OursMax)
{
    public string RatioText => $"{Ratio:F2} (rounds {RatioMin:F2}–{RatioMax:F2})";
    public string OursText => $"{Ours:F1} ms/frame (rounds {OursMin:F1}–{OursMax:F1})";
}

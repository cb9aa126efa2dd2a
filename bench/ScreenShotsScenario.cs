using Engine.Rendering;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The screens the screens bench times, reached the same way, saved as screen-shots/{screen}-{width}x{height}.png
/// at 540×1170 and 1280×720: what the timed frames show, to set beside the figures.
/// Needs a display: xvfb-run -a -s "-screen 0 1280x1400x24".
/// </summary>
public sealed class ScreenShotsScenario : IBenchScenario
{
    static readonly (int Width, int Height)[] DefaultShapes = [(540, 1170), (1280, 720)];

    // SCREEN_SHOTS_SHAPES=1920x1080,360x600 shoots those shapes instead.
    static (int Width, int Height)[] Shapes =>
        Environment.GetEnvironmentVariable("SCREEN_SHOTS_SHAPES") is { Length: > 0 } asked
            ? asked.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(s => s.Split('x')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray()
            : DefaultShapes;

    public string Name => "screen-shots";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: needs a display (xvfb-run -a -s \"-screen 0 1280x1400x24\")");
            return;
        }
        // SCREEN_SHOTS_QUALITY=High shoots the screens at that quality (Low unless told).
        var quality = Enum.TryParse<GridBrawl.Services.QualityManager.Quality>(Environment.GetEnvironmentVariable("SCREEN_SHOTS_QUALITY"), out var asked)
            ? asked : GridBrawl.Services.QualityManager.Quality.Low;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var shapes = Shapes;
        Raylib.InitWindow(shapes[0].Width, shapes[0].Height, "screen shots");
        Raylib.SetTargetFPS(0);
        try
        {
            foreach (var (width, height) in shapes)
            {
                Raylib.SetWindowSize(width, height);
                foreach (var (name, reach) in ScreensScenario.Screens)
                {
                    using var session = new ScreenSession(width, height, quality);
                    reach(session);
                    var path = Path.Combine("screen-shots", $"{name.Replace(' ', '-')}-{width}x{height}.png");
                    ScreenCapture.CaptureScreenshot(path);
                    session.Run(1f / 60f);
                    output.WriteLine(path);
                }
            }
        }
        finally { Raylib.CloseWindow(); }
    }
}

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
    static readonly (int Width, int Height)[] Shapes = [(540, 1170), (1280, 720)];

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
        Raylib.InitWindow(Shapes[0].Width, Shapes[0].Height, "screen shots");
        Raylib.SetTargetFPS(0);
        try
        {
            foreach (var (width, height) in Shapes)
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

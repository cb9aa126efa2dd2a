using Raylib_cs;
using Xunit;

namespace TestSupport;

/// <summary>Opens the visual checks' windows.</summary>
static class TestWindow
{
    /// <summary>
    /// Opens a window, trying again when the display refused it (a busy virtual X server now and
    /// then does), and fails the test if none opens: a frame drawn with no window never returns.
    /// </summary>
    public static void Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (var attempt = 0; attempt < 3 && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0) Thread.Sleep(200);
            Raylib.InitWindow(width, height, title);
        }
        Assert.True(Raylib.IsWindowReady(), $"no window could be opened for \"{title}\"");
    }
}

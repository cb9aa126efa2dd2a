using Engine;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;
using Xunit;

namespace TestSupport;

/// <summary>Opens the visual checks' windows and runs frames in them.</summary>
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

    /// <summary>
    /// Runs frames in the open window as the game's host does, each between BeginDrawing and
    /// EndDrawing, except a frame the runtime's renderer leaves the screen undrawn in: that one
    /// only takes the window's events, since under a virtual display the swap to the screen
    /// costs more than the whole frame.
    /// </summary>
    public static void Frames(EngineRuntime runtime, int count, float step)
    {
        var renderer = runtime.GetModule<RaylibRenderer>();
        for (var i = 0; i < count; i++)
        {
            if (renderer is { DrawsScreenNextFrame: false })
            {
                runtime.Frame(step);
                Raylib.PollInputEvents();
                continue;
            }
            Raylib.BeginDrawing();
            runtime.Frame(step);
            Raylib.EndDrawing();
        }
    }
}

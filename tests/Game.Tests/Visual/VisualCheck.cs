
namespace Game.Tests.Visual;

/// <summary>What the game's visual checks share: a child test run under a virtual X server when this run has no display, and the saved screenshot.</summary>
static class VisualCheck
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the named test of the class under xvfb-run and fails with its output when it fails; skipped without xvfb-run outside CI.</summary>
    public static void RunUnderXvfb(Type testClass, string testName)
    {
        if (XvfbTestRun.Program is null)
        {
            // CI installs it; only a developer machine without it may skip the look.
            Assert.False(XvfbTestRun.IsCi, "xvfb-run is missing: install xvfb to run the visual checks");
            return;
        }
        XvfbTestRun.Run(testClass.Assembly.Location, $"FullyQualifiedName~{testClass.Name}.{testName}");
    }

    /// <summary>
    /// Runs the body with a window of the size open and closes the window after it, also when the
    /// body fails; without a display it does nothing (the check's child run under xvfb-run does it).
    /// </summary>
    public static void InWindow(int width, int height, string title, Action body)
    {
        if (!HasDisplay) return;
        TestSupport.TestWindow.Open(width, height, title);
        try { body(); }
        finally { Raylib_cs.Raylib.CloseWindow(); }
    }

    /// <summary>In a window of the size, a drive rig drawn as the game draws a fight (see <see cref="FightView"/>), handed to the body with its camera.</summary>
    public static void Fight(int width, int height, string title, Action<Driving.DriveRig, Engine.Rendering.Camera> body) => InWindow(width, height, title, () =>
    {
        using var rig = new Driving.DriveRig();
        body(rig, FightView.Attach(rig));
    });

    /// <summary>The run drawn into the window, its scripted finger working in the window's pixels.</summary>
    public static GridEditing.BuildScreenRun Drawn(GridEditing.BuildScreenRun run)
    {
        run.Pointer.ScreenSize = new System.Numerics.Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        run.Runtime.AddModule(new Engine.RaylibBackend.Rendering.RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new Engine.RaylibBackend.UI.CanvasPainter());
        return run;
    }

    /// <summary>Runs the game's frames in the window (see <see cref="TestSupport.TestWindow.Frames"/>).</summary>
    public static void Draw(GridEditing.BuildScreenRun run, int frames) => TestSupport.TestWindow.Frames(run.Runtime, frames, GridEditing.BuildScreenRun.Frame);

    /// <summary>Saves the next drawn frame as screenshots/{name}.png beside the tests and answers its path.</summary>
    public static string SaveScreenshot(string name, Action drawFrame)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        Engine.Rendering.ScreenCapture.CaptureScreenshot(path);
        drawFrame();
        Assert.True(File.Exists(path), "screenshot not written: " + path);
        return path;
    }
}

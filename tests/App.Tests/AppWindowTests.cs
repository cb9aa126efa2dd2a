/*
 * Runs the game's app and judges it by its exit code, its printed lines and the files it leaves.
 * Most tests start the built app as a process of its own through AppRunner, under a virtual X
 * server or with no display at all, and look at the result once it has exited. The capture-key
 * test instead keeps the app running, drives it with X input and then ends it with a signal. The
 * icon test opens the window inside the test process, and starts itself again under xvfb-run when
 * there is no display.
 */
using Raylib_cs;
using Xunit.Abstractions;

namespace App.Tests;

public class AppWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Lies beside the built tests and is not removed afterwards, so the pictures can be looked at
    /// after a run.
    /// </summary>
    static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [XvfbTheory]
    [InlineData(null, 540, 1170)]
    [InlineData("1280x720", 1280, 720)]
    public void App_under_virtual_display_draws_its_first_scene(string? size, int width, int height)
    {
        Assert.True(XvfbTestRun.Program is not null, "xvfb-run is missing: CI must install xvfb (see .ci/run)");
        Directory.CreateDirectory(ShotFolder);
        var shot = Path.Combine(ShotFolder, size is null ? "app-first-scene.png" : $"app-first-scene-{size}.png");
        // A picture left by an earlier run would satisfy the existence check below. The folder is
        // created first because deleting a file throws when its folder is missing, though not when
        // only the file is.
        File.Delete(shot);

        // Without a size the app picks its own shape, so the 540 by 1170 row checks the default.
        string[] shape = size is null ? [] : ["--size", size];
        var result = AppRunner.Run([.. shape, "--screenshot", shot, "--frames", "20"], underXvfb: true, AppRunner.Guard);
        // Written before the asserts, so a failing run shows the app's output too.
        output.WriteLine(result.Output);
        output.WriteLine($"screenshot: {shot}");
        Assert.True(result.ExitCode == 0, $"app exited {result.ExitCode}: {result.Output}");
        Assert.True(File.Exists(shot), "no screenshot written");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            // 27 by 59 gives 1593 samples. The commonest colour counts as background, and at least
            // 1593 / 20 = 79 samples must differ from it.
            var samples = Sample(image, columns: 27, rows: 59);
            var background = samples.GroupBy(c => c).MaxBy(g => g.Count())!.Key;
            var drawn = samples.Count(c => c != background);
            Assert.True(background != 0, "the frame is black: nothing cleared or drew it");
            Assert.True(samples.Distinct().Count() >= 4, "fewer than four colours: the scene looks blank");
            Assert.True(drawn >= samples.Count / 20, $"only {drawn} of {samples.Count} samples differ from the background");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Colours (0xRRGGBB) on an even grid over the image.</summary>
    static List<int> Sample(Image image, int columns, int rows)
    {
        var colours = new List<int>();
        for (var row = 0; row < rows; row++)
            for (var column = 0; column < columns; column++)
            {
                // Takes the middle of each grid cell, so no sample falls outside the image: at
                // width 540 with 27 columns, x runs from 1 * 540 / 54 = 10 to 53 * 540 / 54 = 530.
                // Multiplying before the integer division keeps the steps even.
                var c = Raylib.GetImageColor(image, (column * 2 + 1) * image.Width / (columns * 2), (row * 2 + 1) * image.Height / (rows * 2));
                // Alpha is left out, so black is exactly 0, which the background check relies on.
                colours.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        return colours;
    }

    const string ChildMark = "GRIDBRAWL_WINDOW_CHILD";

    // Opens the window in this process when a display is there (otherwise in a child run under
    // xvfb-run) and reads back what the X server holds for it.
    [XvfbFact]
    public void The_window_keeps_the_games_smallest_shape_and_shows_the_games_icon()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // The mark is set only for the child run. A child that still finds no display fails
            // here instead of starting yet another child.
            Assert.Null(Environment.GetEnvironmentVariable(ChildMark));
            XvfbTestRun.Run(typeof(AppWindowTests).Assembly.Location,
                $"FullyQualifiedName~{nameof(AppWindowTests)}.{nameof(The_window_keeps_the_games_smallest_shape_and_shows_the_games_icon)}",
                new Dictionary<string, string> { [ChildMark] = "1" });
            return;
        }
        // A title of its own: other checks may have the game's windows open on the same display.
        var options = GridBrawl.App.AppWindow.Options(new Engine.RaylibBackend.Host.HostOptions { Frames = 2, Title = $"GridBrawl window check {Environment.ProcessId}" });
        using var runtime = new Engine.EngineRuntime();
        runtime.Scenes.Register("Empty", 0, _ => { });
        var host = new Engine.RaylibBackend.Host.GameHost(options);
        X11WindowProperties.Seen? seen = null;
        // Subscribed before Run, since the window opens during it. If the event never comes, seen
        // stays null and the check after the run fails.
        host.WindowOpened += _ => seen = X11WindowProperties.Read(options.Title);
        Assert.Equal(0, host.Run(runtime, "Empty"));

        Assert.NotNull(seen);
        Assert.Equal((GridBrawl.GameWindow.MinimumWidth, GridBrawl.GameWindow.MinimumHeight), seen.MinimumSize);
        Assert.Equal((128, 128), seen.IconSize);
    }

    /// <summary>The window library's own capture keys: a picture (F12) and a recording (Ctrl+F12, twice).</summary>
    [XvfbFact]
    public void The_capture_keys_write_nothing_where_the_game_was_started()
    {
        // New and empty, so whatever lies in it at the end was written during the run.
        var started = Directory.CreateTempSubdirectory("gridbrawl-started-").FullName;
        try
        {
            // Declared inside the try, so the app is disposed before the finally block deletes the
            // folder it was started in.
            using var app = AppRunner.Start([], underXvfb: true, QuitSignalTests.PrepareReturningPlayer, workingDirectory: started);
            Assert.True(app.WaitForOutput("TAMB_EVENT | Level 6 Started", AppRunner.Guard), "the level never started");
            var input = X11Input.Open(app.DisplayName, "GridBrawl");
            // Counts the main thread's processor time, so frames pass between key changes even on
            // a slow machine.
            void Frames() => Assert.True(app.WaitForWork(TimeSpan.FromMilliseconds(300), AppRunner.Guard), "the app ended");
            // Keys go to the window under the pointer.
            input.MoveTo(100, 100);
            Frames();
            foreach (var control in new[] { false, true, true })
            {
                // Control goes down before F12 and comes up after it, so it is held for the whole
                // F12 press.
                if (control) input.Key(X11Input.ControlLeft, press: true);
                input.Key(X11Input.F12, press: true);
                Frames();
                input.Key(X11Input.F12, press: false);
                if (control) input.Key(X11Input.ControlLeft, press: false);
                Frames();
            }
            // The connection is closed while the display still exists, as the virtual server ends
            // with the app.
            input.Dispose();
            // SIGTERM goes to the app's own process, not to the xvfb-run wrapper, so the exit code
            // below reflects the app's own quit.
            app.Signal(15);
            var result = app.WaitForExit(AppRunner.Guard);

            Assert.True(result.ExitCode == 0, $"app exited {result.ExitCode}: {result.Output}");
            Assert.Empty(Directory.GetFileSystemEntries(started));
            // The keys were heard: what they made stays in the game's own folder.
            Assert.Contains(Directory.GetFiles(app.GameFolder), f => Path.GetFileName(f).StartsWith("screenshot", StringComparison.Ordinal));
            // Must be read before the app is disposed, which deletes this data home.
            Assert.Equal(["GridBrawl"], Directory.GetFileSystemEntries(app.DataHome).Select(Path.GetFileName));
        }
        finally { Directory.Delete(started, recursive: true); }
    }

    [XvfbFact]
    public void A_screenshot_path_too_long_for_the_system_is_refused_with_a_clear_line()
    {
        // Linux allows 255 bytes in a file name and 4096 in a path, so this name of 10,004
        // characters breaks both limits.
        var path = Path.Combine(Path.GetTempPath(), new string('a', 10_000) + ".png");
        var result = AppRunner.Run(["--screenshot", path, "--frames", "3"], underXvfb: true, AppRunner.Guard);
        Assert.True(result.ExitCode == 1, $"app exited {result.ExitCode}: {result.Output}");
        Assert.Contains("Screenshot not saved", result.Output);
    }

    [Fact]
    public void Headless_run_needs_no_display_and_exits_cleanly()
    {
        // Without xvfb the runner removes DISPLAY and WAYLAND_DISPLAY, so a desktop on the
        // tester's machine cannot help the app along.
        var result = AppRunner.Run(["--headless", "--frames", "5"], underXvfb: false, AppRunner.Guard);
        Assert.True(result.ExitCode == 0, $"app exited {result.ExitCode}: {result.Output}");
    }

    [Fact]
    public void Windowed_run_without_a_display_fails_with_a_clear_line()
    {
        var result = AppRunner.Run(["--frames", "3"], underXvfb: false, AppRunner.Guard);
        // A run that fails exits with 1, while a command line that cannot be understood exits with
        // 2.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("No window could be opened", result.Output);
    }

    [Fact]
    public void Bad_option_prints_usage_and_fails()
    {
        var result = AppRunner.Run(["--frames", "many"], underXvfb: false, AppRunner.Guard);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage:", result.Output);
    }
}

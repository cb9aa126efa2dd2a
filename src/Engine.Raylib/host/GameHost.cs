using System.Runtime.InteropServices;
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibBackend.Host;

/// <summary>
/// The desktop host: opens the window, plugs the mouse in as the first finger and runs the frame
/// loop at the frame-rate target. Window close quits the application, as SIGTERM and SIGINT do;
/// minimise pauses it and restore resumes it, and the focus going and coming back is told to the game. Headless runs the same frames on a fixed clock without a window.
/// </summary>
public sealed class GameHost(HostOptions options)
{
    /// <summary>The window is open (or would be, headless excepted): add the modules that draw or need the GL context.</summary>
    public event Action<EngineRuntime>? WindowOpened;

    public HostOptions Options { get; } = options;

    /// <summary>Runs until the window closes, the game quits or the frame count is reached; answers the exit code.</summary>
    public int Run(EngineRuntime runtime, string firstScene)
    {
        var signals = QuitSignals.Process;
        using var fileSizeLimit = IgnoreFileSizeLimitSignal();
        try { return Options.Headless ? RunHeadless(runtime, firstScene, signals) : RunWindowed(runtime, firstScene, signals); }
        finally { signals.MarkSaved(); }
    }

    const int SigXfsz = 25;

    // A write past the user's file-size limit would end the process; ignored, the write fails with
    // an error the save already handles (the old file is kept).
    static PosixSignalRegistration IgnoreFileSizeLimitSignal() =>
        PosixSignalRegistration.Create((PosixSignal)SigXfsz, context => context.Cancel = true);

    /// <summary>
    /// Shows one message in a window until the player closes it (or presses Enter or Escape, or the
    /// frame count runs out), for a start that cannot go on; headless, the log line is all. Answers
    /// the exit code.
    /// </summary>
    public int ShowMessage(string message, int exitCode)
    {
        if (Options.Headless || !OpenWindow()) return exitCode;
        try
        {
            var signals = QuitSignals.Process;
            for (var frame = 1; !Raylib.WindowShouldClose() && !signals.Requested; frame++)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 28, 40, 255));
                DrawCentredLines(message);
                var last = Options.Frames > 0 && frame >= Options.Frames;
                if (last && Options.ScreenshotPath is { } path) Screenshot.Save(path);
                Raylib.EndDrawing();
                if (last) break;
            }
            return exitCode;
        }
        finally
        {
            Text.FontLibrary.UnloadAll();
            Raylib.CloseWindow();
        }
    }

    // In the game's font, as every other word the game shows.
    static void DrawCentredLines(string message)
    {
        var width = Raylib.GetScreenWidth();
        var size = Math.Clamp(width / 16, 18, 48);
        var lines = new List<Engine.UI.TextLine>();
        Engine.UI.TextLayout.Wrap(message, size, width * 0.86f, wrap: true, new GameFontMeasurer(), lines);
        var lineHeight = size * 3 / 2;
        var y = (Raylib.GetScreenHeight() - lines.Count * lineHeight) / 2;
        foreach (var line in lines)
        {
            Text.FontLibrary.Draw(line.Text, new System.Numerics.Vector2((width - line.Width) / 2, y), size, Engine.Rendering.Color.White);
            y += lineHeight;
        }
    }

    sealed class GameFontMeasurer : Engine.UI.ITextMeasurer
    {
        public float Measure(string text, float fontSize) => Text.FontLibrary.Measure(text, fontSize).X;
    }

    int RunHeadless(EngineRuntime runtime, string firstScene, QuitSignals signals)
    {
        runtime.AddModule(new PointerInput(new ScriptedInput(Options.Width, Options.Height)));
        runtime.Scenes.LoadSceneNow(firstScene);
        for (var frame = 0; frame < Options.Frames && !runtime.IsQuitting; frame++)
        {
            runtime.Frame(1f / Math.Max(1, runtime.Clock.TargetFrameRate));
            if (signals.Requested) runtime.Quit();
        }
        return 0;
    }

    int RunWindowed(EngineRuntime runtime, string firstScene, QuitSignals signals)
    {
        if (!OpenWindow())
        {
            Log.Error("No window could be opened (is there a display with OpenGL 3.3?); --headless runs without one");
            return 1;
        }
        try
        {
            runtime.AddModule(new PointerInput(new RaylibInputSource()));
            runtime.AddModule(new Engine.Audio.AudioSystem(new Audio.RaylibAudioBackend()));
            WindowOpened?.Invoke(runtime);
            runtime.Scenes.LoadSceneNow(firstScene);
            return Loop(runtime, signals);
        }
        finally { Raylib.CloseWindow(); }
    }

    bool OpenWindow()
    {
        // Raylib crashes inside InitWindow when there is no display to connect to.
        if (!HasDisplay()) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Not multisampled: a software renderer pays for every sample of every pixel, and at High the
        // 3D view goes through an unsampled texture anyway.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        // Nothing else may be asked of Raylib without a window: it would crash the process.
        if (!Raylib.IsWindowReady()) return false;
        // Escape belongs to the game (developer keys), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (Options.MinimumWidth > 0 || Options.MinimumHeight > 0) Raylib.SetWindowMinSize(Options.MinimumWidth, Options.MinimumHeight);
        if (Options.IconPath is { } icon) SetIcon(icon);
        var (width, height) = FitToMonitor(Options.Width, Options.Height, Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));
        if (width != Options.Width || height != Options.Height) Raylib.SetWindowSize(width, height);
        return true;
    }

    static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Window icon not found: {path}");
            return;
        }
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) { Log.Warning($"Window icon unreadable: {path}"); return; }
            // The window layer takes icons as 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally { Raylib.UnloadImage(image); }
    }

    static bool HasDisplay() =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The window size kept at the game's aspect and within the monitor's height (room left for the title bar).</summary>
    public static (int width, int height) FitToMonitor(int width, int height, int monitorHeight)
    {
        var room = (int)(monitorHeight * 0.92f);
        if (monitorHeight <= 0 || height <= room) return (width, height);
        return ((int)MathF.Round(width * room / (float)height), room);
    }

    int Loop(EngineRuntime runtime, QuitSignals signals)
    {
        var appliedTarget = int.MinValue;
        var window = new WindowLifecycle(runtime);
        var exitCode = 0;
        for (var frame = 1; window.Observe(Raylib.WindowShouldClose() || signals.Requested, Raylib.IsWindowMinimized(), Raylib.IsWindowFocused()); frame++)
        {
            var target = runtime.Clock.TargetFrameRate;
            if (target != appliedTarget) { Raylib.SetTargetFPS(Math.Max(0, target)); appliedTarget = target; }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            runtime.Frame(Raylib.GetFrameTime());
            var last = Options.Frames > 0 && frame >= Options.Frames;
            if (last && Options.ScreenshotPath is { } path && !Screenshot.Save(path)) exitCode = 1;
            Raylib.EndDrawing();
            if (last) break;
        }
        return exitCode;
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Tests.Host;

/// <summary>Runs the built app (copied beside the tests) as its own process, optionally under a virtual X server.</summary>
static class AppRunner
{
    public const string XvfbScreen = TestSupport.XvfbTestRun.Screen;

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "GridBrawl.dll");

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? XvfbRun => FindOnPath("xvfb-run");

    static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    public sealed record Result(int ExitCode, string Output);

    public static Result Run(IEnumerable<string> appArgs, bool underXvfb, TimeSpan timeout)
    {
        using var app = Start(appArgs, underXvfb);
        return app.WaitForExit(timeout);
    }

    /// <summary>Starts the app in a data folder of its own; the callback fills that folder first (the game's files live in its "GridBrawl" folder).</summary>
    public static RunningApp Start(IEnumerable<string> appArgs, bool underXvfb, Action<string>? prepareGameFolder = null)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (underXvfb)
        {
            info.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed");
            foreach (var a in new[] { "-a", "-s", XvfbScreen, "dotnet" }) info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = "dotnet";
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        info.ArgumentList.Add(AppDll);
        foreach (var a in appArgs) info.ArgumentList.Add(a);
        // The app saves as it plays: keep it away from the saves of whoever runs the tests.
        var dataHome = Directory.CreateTempSubdirectory("gridbrawl-app-").FullName;
        info.Environment["XDG_DATA_HOME"] = dataHome;
        var gameFolder = Path.Combine(dataHome, "GridBrawl");
        Directory.CreateDirectory(gameFolder);
        prepareGameFolder?.Invoke(gameFolder);
        return new RunningApp(Process.Start(info)!, dataHome, gameFolder);
    }
}

/// <summary>The app running as its own process; disposing it kills what is left and removes its data folder.</summary>
sealed class RunningApp : IDisposable
{
    readonly Process process;
    readonly string dataHome;
    readonly Task<string> stdout, stderr;

    internal RunningApp(Process process, string dataHome, string gameFolder)
    {
        this.process = process;
        this.dataHome = dataHome;
        GameFolder = gameFolder;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Where the game keeps its files.</summary>
    public string GameFolder { get; }

    public bool HasExited => process.HasExited;

    public AppRunner.Result WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"app did not exit within {timeout.TotalSeconds} s");
        }
        return new AppRunner.Result(process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Sends a POSIX signal to the app (15 SIGTERM, 2 SIGINT, 9 SIGKILL).</summary>
    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        try { Directory.Delete(dataHome, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A fact that needs a virtual X server: skipped where xvfb-run is missing, except in CI where it must be there.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (AppRunner.XvfbRun is null && !AppRunner.IsCi) Skip = "xvfb-run is not installed (install xvfb to run the visual check)";
    }
}

/// <summary>A theory that needs a virtual X server, skipped as <see cref="XvfbFactAttribute"/> is.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (AppRunner.XvfbRun is null && !AppRunner.IsCi) Skip = "xvfb-run is not installed (install xvfb to run the visual check)";
    }
}

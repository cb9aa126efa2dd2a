using System.Diagnostics;
using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>Runs the built app (copied beside the tests) as its own process, optionally under a virtual X server.</summary>
static class AppRunner
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "GridBrawl.dll");

    static readonly Lazy<bool> EnvResetsSignals = new(() =>
    {
        using var env = Process.Start(new ProcessStartInfo("env", ["--default-signal", "true"]) { RedirectStandardError = true })!;
        env.WaitForExit();
        return env.ExitCode == 0;
    });

    public sealed record Result(int ExitCode, string Output);

    /// <summary>
    /// How long a wait on the app may last: only a guard against a hung app, since a loaded machine
    /// stretches an app's start and quit many times over without anything being wrong.
    /// </summary>
    public static readonly TimeSpan Guard = TimeSpan.FromMinutes(5);

    public static Result Run(IEnumerable<string> appArgs, bool underXvfb, TimeSpan timeout)
    {
        using var app = Start(appArgs, underXvfb);
        return app.WaitForExit(timeout);
    }

    /// <summary>Starts the app in a data folder of its own; the callback fills that folder first (the game's files live in its "GridBrawl" folder).</summary>
    /// <param name="launcher">a program and its arguments that run the app's command (a resource limit, say)</param>
    /// <param name="workingDirectory">where the app is started from (none: the tests' own)</param>
    public static RunningApp Start(IEnumerable<string> appArgs, bool underXvfb, Action<string>? prepareGameFolder = null, string[]? launcher = null, string? workingDirectory = null)
    {
        // The app saves as it plays: keep it away from the saves of whoever runs the tests.
        var dataHome = Directory.CreateTempSubdirectory("gridbrawl-app-").FullName;
        var gameFolder = Path.Combine(dataHome, "GridBrawl");
        Directory.CreateDirectory(gameFolder);
        prepareGameFolder?.Invoke(gameFolder);
        return Launch(appArgs, underXvfb, launcher ?? [], dataHome, ownsDataHome: true, workingDirectory);
    }

    /// <summary>Starts a second copy of the app on the data folder of one already running; that folder stays the first's.</summary>
    public static RunningApp StartBeside(RunningApp first, IEnumerable<string> appArgs, bool underXvfb = false) =>
        Launch(appArgs, underXvfb, [], first.DataHome, ownsDataHome: false);

    static RunningApp Launch(IEnumerable<string> appArgs, bool underXvfb, string[] launcher, string dataHome, bool ownsDataHome, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string? auth = null;
        if (workingDirectory is not null) info.WorkingDirectory = workingDirectory;
        if (underXvfb)
        {
            info.FileName = XvfbTestRun.Program ?? throw new InvalidOperationException("xvfb-run is not installed");
            // The server's key in a file of the run's own, removed with it: xvfb-run's own temporary
            // folder fails its clean-up now and then on a loaded machine, and then exits 5 over the app's code.
            auth = Path.Combine(Path.GetTempPath(), "gridbrawl-xauth-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(auth, []);
            // Open to every client of the machine: the test's own input reaches the window.
            foreach (var a in new[] { "-a", "-f", auth, "-s", XvfbTestRun.Screen + " -ac", "env" }) info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = "env";
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        // A test run started in the background inherits SIGINT ignored, and the app rightly keeps an
        // ignore it inherits: the app starts as from a terminal, every signal at its default action.
        Assert.True(EnvResetsSignals.Value, "env cannot reset the signals (--default-signal, GNU coreutils 8.31 or later): the app cannot be started with SIGINT at its default action");
        foreach (var a in (string[])["--default-signal", .. launcher, "dotnet", AppDll, .. appArgs]) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = dataHome;
        return new RunningApp(Process.Start(info)!, dataHome, Path.Combine(dataHome, "GridBrawl"), ownsDataHome, auth);
    }
}

/// <summary>The app running as its own process; disposing it kills what is left and removes its data folder.</summary>
sealed class RunningApp : IDisposable
{
    readonly Process process;
    readonly bool ownsDataHome;
    readonly System.Text.StringBuilder output = new();

    readonly string? authFile;

    internal RunningApp(Process process, string dataHome, string gameFolder, bool ownsDataHome, string? authFile = null)
    {
        this.process = process;
        this.authFile = authFile;
        DataHome = dataHome;
        this.ownsDataHome = ownsDataHome;
        GameFolder = gameFolder;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    void Add(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    string Output { get { lock (output) return output.ToString(); } }

    /// <summary>Where the game keeps its files.</summary>
    public string GameFolder { get; }

    /// <summary>The data home the game's folder lies in.</summary>
    public string DataHome { get; }

    public bool HasExited => process.HasExited;

    /// <summary>Waits until the app has printed the text (false: it exited or the time ran out first).</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited || DateTime.UtcNow > deadline) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>
    /// Waits until the app's main thread, which runs its frames, has worked the given processor time
    /// more (false: it exited, or the guard ran out first). A loaded machine stretches the wall
    /// clock, not the frames that this much work plays.
    /// </summary>
    public bool WaitForWork(TimeSpan work, TimeSpan guard)
    {
        var app = AppProcessId();
        var until = MainThreadTime(app) + work;
        var deadline = DateTime.UtcNow + guard;
        while (MainThreadTime(app) is { } worked && worked < until)
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(50);
        }
        return !process.HasExited;
    }

    // None once the app has gone.
    static TimeSpan? MainThreadTime(int pid)
    {
        try
        {
            using var app = Process.GetProcessById(pid);
            foreach (ProcessThread thread in app.Threads)
                if (thread.Id == pid) return thread.TotalProcessorTime;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
        return null;
    }

    public AppRunner.Result WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"app did not exit within {timeout.TotalSeconds} s");
        }
        // The last lines of output arrive after the exit.
        process.WaitForExit();
        return new AppRunner.Result(process.ExitCode, Output);
    }

    /// <summary>The X display the app draws on (under a virtual display of its own).</summary>
    public string DisplayName =>
        File.ReadAllText($"/proc/{AppProcessId()}/environ").Split('\0').Single(v => v.StartsWith("DISPLAY=", StringComparison.Ordinal))["DISPLAY=".Length..];

    /// <summary>Sends a POSIX signal to the app unless it has ended already (a repeat that came too late to meet it).</summary>
    public void SignalIfRunning(int signal)
    {
        try { Signal(signal); }
        catch (InvalidOperationException) when (process.HasExited || !IsRunning()) { }
    }

    bool IsRunning()
    {
        try { AppProcessId(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Sends a POSIX signal to the app itself (15 SIGTERM, 2 SIGINT), not to a virtual display's wrapper around it.</summary>
    public void Signal(int signal)
    {
        var app = AppProcessId();
        if (kill(app, signal) != 0) throw new InvalidOperationException($"kill({app}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    // Started bare, the process is the app; under xvfb-run it is the one descendant that runs the app's assembly.
    int AppProcessId()
    {
        if (IsApp(process.Id)) return process.Id;
        foreach (var dir in Directory.GetDirectories("/proc"))
            if (int.TryParse(Path.GetFileName(dir), out var pid) && IsApp(pid) && DescendsFrom(pid, process.Id)) return pid;
        throw new InvalidOperationException("the app's process was not found");
    }

    // "dotnet <the app's assembly> ...": the wrapper's own command line names the assembly too, as an argument.
    static bool IsApp(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/cmdline").Split('\0') is [var program, var assembly, ..] && Path.GetFileName(program) == "dotnet" && assembly == AppRunner.AppDll; }
        catch (IOException) { return false; }
    }

    static bool DescendsFrom(int pid, int ancestor)
    {
        for (var depth = 0; depth < 8 && pid > 1; depth++)
        {
            string stat;
            try { stat = File.ReadAllText($"/proc/{pid}/stat"); }
            catch (IOException) { return false; }
            // "pid (name) state ppid ...": the name may hold spaces, so read after its closing bracket.
            pid = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            if (pid == ancestor) return true;
        }
        return false;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        if (authFile is not null) File.Delete(authFile);
        if (!ownsDataHome) return;
        try { Directory.Delete(DataHome, recursive: true); } catch (IOException) { }
    }
}

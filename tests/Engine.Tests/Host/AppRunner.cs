using System.Diagnostics;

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

        try
        {
            using var process = Process.Start(info)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"app did not exit within {timeout.TotalSeconds} s");
            }
            return new Result(process.ExitCode, stdout.Result + stderr.Result);
        }
        finally { Directory.Delete(dataHome, recursive: true); }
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

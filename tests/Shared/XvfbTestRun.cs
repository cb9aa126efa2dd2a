using System.Diagnostics;
using Xunit;

namespace TestSupport;

/// <summary>
/// The virtual X server the visual checks draw under. The README's test command runs the whole
/// suite under one (DISPLAY is set and the checks draw in their own process); a run without a
/// display runs each check again in a child test run under xvfb-run of its own.
/// </summary>
static class XvfbTestRun
{
    public const string Screen = "-screen 0 1280x1400x24";

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>xvfb-run on the PATH, or none.</summary>
    public static string? Program { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "xvfb-run"))
            .FirstOrDefault(File.Exists);

    /// <summary>Fails with the child's output unless it exits cleanly having passed its tests.</summary>
    public static void Run(string assemblyPath, string filter, IReadOnlyDictionary<string, string>? environment = null)
    {
        Assert.True(Program is not null, "xvfb-run is not installed: the visual checks cannot run");
        var info = new ProcessStartInfo { FileName = Program, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", Screen, "dotnet", "test", assemblyPath, "--filter", filter })
            info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment) info.Environment[key] = value;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // Only a guard against a hung child: the checks keep to game time, and a loaded machine may
        // stretch a child's minutes many times over without anything being wrong.
        if (!process.WaitForExit(TimeSpan.FromMinutes(30)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the visual checks' child run hung: stopped after 30 minutes");
        }
        Assert.True(process.ExitCode == 0, $"visual checks failed under xvfb:\n{stdout.Result}{stderr.Result}");
        Assert.Contains("Passed!", stdout.Result);
    }
}

/// <summary>A fact that needs a virtual X server: skipped where xvfb-run is missing, except in CI where it must be there.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbTestRun.Program is null && !XvfbTestRun.IsCi) Skip = "xvfb-run is not installed (install xvfb to run the visual check)";
    }
}

/// <summary>A theory that needs a virtual X server, skipped as <see cref="XvfbFactAttribute"/> is.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbTestRun.Program is null && !XvfbTestRun.IsCi) Skip = "xvfb-run is not installed (install xvfb to run the visual check)";
    }
}

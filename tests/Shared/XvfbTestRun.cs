using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;

namespace TestSupport;

/// <summary>
/// The virtual X server the visual checks draw under. The README's test command runs the whole
/// suite under one (DISPLAY is set and the checks draw in their own process); a run without a
/// display runs each check again in a child test run under xvfb-run of its own (see <see cref="VisualDisplay"/>).
/// </summary>
public static partial class XvfbTestRun
{
    public const string Screen = "-screen 0 1280x1400x24";

    /// <summary>xvfb-run on the PATH, or none.</summary>
    public static string? Program { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "xvfb-run"))
            .FirstOrDefault(File.Exists);

    /// <summary>
    /// Runs the tests of the assembly the filter picks in a child test run under xvfb-run and
    /// answers its output; fails with that output unless the child ran them all and every one passed.
    /// </summary>
    public static string Run(string assemblyPath, string filter)
    {
        Assert.True(Program is not null, "xvfb-run is not installed: the visual checks cannot run");
        var info = new ProcessStartInfo { FileName = Program, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", Screen, "dotnet", "test", assemblyPath, "--filter", filter })
            info.ArgumentList.Add(a);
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
        var output = stdout.Result + stderr.Result;
        Assert.True(process.ExitCode == 0, $"visual checks failed under xvfb:\n{output}");
        var summary = Summary().Match(output);
        Assert.True(summary.Success, $"the child run under xvfb printed no summary:\n{output}");
        Assert.True(int.Parse(summary.Groups["skipped"].Value) == 0 && int.Parse(summary.Groups["passed"].Value) > 0,
            $"the child run under xvfb passed nothing or skipped a check: {summary.Value}\n{output}");
        return output;
    }

    // dotnet test's closing line: "Passed!  - Failed:     0, Passed:     1, Skipped:     0, Total:     1, ...".
    [GeneratedRegex(@"Failed:\s*(?<failed>\d+), Passed:\s*(?<passed>\d+), Skipped:\s*(?<skipped>\d+)")]
    private static partial Regex Summary();
}

/// <summary>A fact that needs a virtual X server: reported skipped where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute() => Skip = SkipReason!;

    internal static string? SkipReason => XvfbTestRun.Program is null ? "xvfb-run is not installed (install xvfb to run the check)" : null;
}

/// <summary>A theory that needs a virtual X server, skipped as <see cref="XvfbFactAttribute"/> is.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute() => Skip = XvfbFactAttribute.SkipReason!;
}

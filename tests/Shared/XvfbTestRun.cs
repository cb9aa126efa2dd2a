using System.Diagnostics;
using Xunit;

namespace TestSupport;

/// <summary>Runs some tests of an assembly again in a child test run under a virtual X server, for visual checks in a run without a display.</summary>
static class XvfbTestRun
{
    public const string Screen = "-screen 0 1280x1400x24";

    /// <summary>Fails with the child's output unless it exits cleanly having passed its tests.</summary>
    public static void Run(string xvfbRun, string assemblyPath, string filter, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo { FileName = xvfbRun, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", Screen, "dotnet", "test", assemblyPath, "--filter", filter })
            info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment) info.Environment[key] = value;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // Software rendering on a shared build machine: a child run can take minutes under load.
        if (!process.WaitForExit(TimeSpan.FromSeconds(300)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the visual checks did not finish within 300 s");
        }
        Assert.True(process.ExitCode == 0, $"visual checks failed under xvfb:\n{stdout.Result}{stderr.Result}");
        Assert.Contains("Passed!", stdout.Result);
    }
}

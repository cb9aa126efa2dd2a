/*
 * Runs one visual check of this same test assembly in a child dotnet process stripped of any
 * display, then hands the captured report to the repository's .ci/fail-on-skips script. Run starts
 * each child process and returns its exit code and output. The script is called twice on one temp
 * log: first with the real report, which it must reject by naming the check, then with a passing
 * summary, which it must accept.
 */
using System.Diagnostics;
using Engine.Tests.Rendering;

namespace Engine.Tests.Harness;

/// <summary>A visual check that can draw nowhere is reported skipped, and CI's run fails on a skip.</summary>
public class SkippedVisualCheckTests
{
    static readonly string RepoRoot = FindRepoRoot();

    [Fact]
    public void A_visual_check_without_a_display_or_xvfb_run_is_reported_skipped_and_fails_ci()
    {
        var check = $"{typeof(PassesVisualTests).FullName}.{nameof(PassesVisualTests.An_opaque_full_window_panel_leaves_the_screens_cameras_undrawn)}";
        // The full path is needed because its folder becomes the child's whole PATH. An empty
        // DOTNET_HOST_PATH counts as unset.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : OnPath("dotnet");
        // A PATH of the SDK alone: no xvfb-run on it, and no display.
        var (exit, output) = Run(dotnet, ["test", typeof(SkippedVisualCheckTests).Assembly.Location, "--filter", $"FullyQualifiedName={check}"],
            env => { env["PATH"] = Path.GetDirectoryName(dotnet)!; env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY"); });

        // A skip leaves the exit code at 0, so only the report's text reveals it.
        Assert.True(exit == 0, output);
        Assert.Contains($"Skipped {check}", output);
        Assert.Matches(@"Skipped! +- Failed: +0, Passed: +0, Skipped: +1,", output);
        // The process id keeps test runs going on at the same time from overwriting each other's
        // log.
        var log = Path.Combine(Path.GetTempPath(), $"skipped-visual-check-{Environment.ProcessId}.log");
        try
        {
            File.WriteAllText(log, output);
            var (ciExit, ciOutput) = Run(Path.Combine(RepoRoot, ".ci", "fail-on-skips"), [log]);
            Assert.True(ciExit != 0, $"CI passed a run that skipped a visual check:\n{ciOutput}");
            Assert.Contains(check, ciOutput);

            // The same run without the skip passes it.
            File.WriteAllText(log, "Passed!  - Failed:     0, Passed:     1, Skipped:     0, Total:     1, Duration: 1 s - Engine.Tests.dll (net10.0)\n");
            Assert.Equal(0, Run(Path.Combine(RepoRoot, ".ci", "fail-on-skips"), [log]).Exit);
        }
        finally { File.Delete(log); }
    }

    static (int Exit, string Output) Run(string program, string[] args, Action<IDictionary<string, string?>>? environment = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        environment?.Invoke(info.Environment);
        using var process = Process.Start(info)!;
        // Both pipes are drained while the child runs: left unread, a full pipe would block the
        // child and the wait would run to its limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} hung: stopped after 10 minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    static string OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists) ?? throw new FileNotFoundException($"no {program} on the PATH");

    static string FindRepoRoot()
    {
        // Climbs from the test binaries' folder towards the root, where Parent is null, and stops
        // at the first folder holding the script.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, ".ci", "fail-on-skips"))) return dir.FullName;
        throw new DirectoryNotFoundException("no .ci/fail-on-skips above " + AppContext.BaseDirectory);
    }
}

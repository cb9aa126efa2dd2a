using System.Diagnostics;

namespace Game.Tests.Fight;

/// <summary>
/// One seeded campaign fight, guns on both sides, played by the replay host in separate
/// processes: its trace (a hash of every body's pose every 50th step, and each part death with
/// its step) must come out the same in every process and after a scene reload.
/// </summary>
public class RepeatableFightTests
{
    const int Steps = 600;

    [Fact]
    public void A_seeded_fight_plays_the_same_in_two_processes_and_after_a_scene_reload_and_another_seed_differs()
    {
        // Processes that differ do so in about half the runs, so the same seed plays in three.
        var runs = new[] { (7, Steps, false), (7, Steps, false), (7, Steps, false), (8, Steps, false), (7, Steps, true) }
            .Select(run => Task.Run(() => Replay(run.Item1, run.Item2, run.Item3))).ToArray();
        var played = runs[0].Result;
        var (beforeReload, replayed) = Split(runs[4].Result);

        Assert.Equal(Steps / 50, played.Count(l => l.Contains("poses")));
        Assert.Contains(played, l => l.Contains("died"));
        Assert.Equal(played, runs[1].Result);
        Assert.Equal(played, runs[2].Result);
        Assert.NotEqual(played, runs[3].Result);
        Assert.Contains(beforeReload, l => l.Contains("died"));
        Assert.Equal(beforeReload, replayed);
    }

    static (List<string> Played, List<string> Replayed) Split(List<string> trace)
    {
        var reload = trace.IndexOf("-- after a reload");
        Assert.True(reload > 0, "the replay host did not reload the scene");
        return (trace[..reload], trace[(reload + 1)..]);
    }

    /// <summary>The host's trace lines; it sits beside this test project's output, built for the same configuration.</summary>
    static List<string> Replay(int seed, int steps, bool reload)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var (framework, configuration) = (here.Name, here.Parent!.Name);
        var host = Path.GetFullPath(Path.Combine(here.FullName, "..", "..", "..", "..", "FightReplay", "bin", configuration, framework, "FightReplay.dll"));
        Assert.True(File.Exists(host), $"no replay host at {host}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { host, seed.ToString(), steps.ToString() }) start.ArgumentList.Add(arg);
        if (reload) start.ArgumentList.Add("reload");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the replay host did not finish");
        Assert.True(process.ExitCode == 0, $"the replay host failed: {errors.Result}");
        return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
    }
}

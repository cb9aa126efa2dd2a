using System.Diagnostics;
using FightReplay;
using Game.Tests.Bosses;
using Game.Tests.Driving;
using GridBrawl.Game;

namespace Game.Tests.Fight;

/// <summary>
/// One seeded campaign fight, guns on both sides: its trace (a hash of every body's pose every 50th
/// step, and each part death with its step) must come out the same in every process, after a scene
/// reload, and in this process after other scenes played here.
/// </summary>
public class RepeatableFightTests
{
    const int Steps = 600;

    [Fact]
    public async Task A_seeded_fight_plays_the_same_in_two_processes_and_after_a_scene_reload_and_another_seed_differs()
    {
        // Processes that differ do so in about half the runs, so the same seed plays in three.
        var runs = new[] { (7, Steps, false), (7, Steps, false), (7, Steps, false), (8, Steps, false), (7, Steps, true) }
            .Select(run => Task.Run(() => Replay(run.Item1, run.Item2, run.Item3))).ToArray();
        var results = await Task.WhenAll(runs);
        var played = results[0];
        var (beforeReload, replayed) = Split(results[4]);

        Assert.Equal(Steps / 50, played.Count(l => l.Contains("poses")));
        Assert.Contains(played, l => l.Contains("died"));
        Assert.Equal(played, results[1]);
        Assert.Equal(played, results[2]);
        Assert.NotEqual(played, results[3]);
        Assert.Contains(beforeReload, l => l.Contains("died"));
        Assert.Equal(beforeReload, replayed);
    }

    [Fact]
    public async Task A_seeded_fight_plays_the_same_after_another_scene_in_this_process_and_as_in_the_replay_host()
    {
        var host = Task.Run(() => Replay(7, Steps, reload: false));
        var first = PlayHere(7);
        PlayABossFight();
        var again = PlayHere(7);

        Assert.Contains(first, l => l.Contains("died"));
        Assert.Equal(first, again);
        Assert.Equal(await host, first);
    }

    static List<string> PlayHere(int seed)
    {
        using var fight = new SeededFight(seed);
        return fight.Play(seed, Steps).ToList();
    }

    /// <summary>A stretch of a boss fight, which leaves bodies, pools and draws of its own behind.</summary>
    static void PlayABossFight()
    {
        using var rig = new DriveRig(20);
        BossFightSetUp.Start(rig, 20, BossTemplates.Boss2Name);
        rig.HoldStickRight();
        rig.Run(20f);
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

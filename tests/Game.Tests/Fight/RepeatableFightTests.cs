using System.Diagnostics;
using FightReplay;
using Game.Tests.Bosses;
using Game.Tests.Driving;
using GridBrawl.Game;

namespace Game.Tests.Fight;

/// <summary>
/// Seeded campaign fights (guns on both sides, contact weapons on both sides, the second boss): the
/// trace (every body's pose and velocities at every step, each part death with its step, and the
/// fight's end) must come out the same in processes whose hash seeds differ, after a scene reload,
/// and in this process after other scenes played here.
/// </summary>
public class RepeatableFightTests
{
    const int Steps = 600;

    public static TheoryData<string, int> Fights => new() { { "guns", 1200 }, { "contact", 1200 }, { "boss", 1500 } };

    [Theory]
    [MemberData(nameof(Fights))]
    public async Task A_seeded_fight_plays_the_same_at_every_step_in_processes_of_other_hash_seeds_and_another_seed_differs(string kind, int steps)
    {
        // The runtime draws each process's hash seed, which the physics' pair table hashes with;
        // before the fights were solved in a fixed order, two processes of three parted ways.
        var runs = await Task.WhenAll(new[] { 7, 7, 7, 8 }.Select(seed => Task.Run(() => Replay(seed, steps, kind))));
        var (seeds, traces) = (runs.Select(r => r.Hashing).ToList(), runs.Select(r => r.Trace).ToList());

        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        Assert.StartsWith("end at step", traces[0][^1]);
        Assert.Contains(traces[0], l => l.Contains("died"));
        Assert.Equal(traces[0].Count(l => l.Contains("bodies")), int.Parse(traces[0][^1].Split(' ', ':')[3]));
        SameStepByStep(traces[0], traces[1]);
        SameStepByStep(traces[0], traces[2]);
        Assert.NotEqual(traces[0], traces[3]);
    }

    [Fact]
    public void A_seeded_fight_plays_the_same_after_a_scene_reload()
    {
        var (played, replayed) = Split(Replay(7, Steps, "guns", reload: true).Trace);

        Assert.Contains(played, l => l.Contains("died"));
        SameStepByStep(played, replayed);
    }

    [Fact]
    public async Task A_seeded_fight_plays_the_same_after_another_scene_in_this_process_and_as_in_the_replay_host()
    {
        var host = Task.Run(() => Replay(7, Steps, "guns").Trace);
        var first = PlayHere(7);
        PlayABossFight();
        var again = PlayHere(7);

        Assert.Contains(first, l => l.Contains("died"));
        SameStepByStep(first, again);
        SameStepByStep(await host, first);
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

    /// <summary>The first step where two traces part, or their lengths.</summary>
    static void SameStepByStep(List<string> expected, List<string> actual)
    {
        var parted = expected.Zip(actual).Select((p, i) => (p, i)).FirstOrDefault(x => x.p.First != x.p.Second);
        Assert.True(parted.p.First is null, $"the fights parted at line {parted.i}: \"{parted.p.First}\" against \"{parted.p.Second}\"");
        Assert.Equal(expected.Count, actual.Count);
    }

    /// <summary>
    /// The host's hash seed line and its trace; it sits beside this test project's output, built for
    /// the same configuration.
    /// </summary>
    static (string Hashing, List<string> Trace) Replay(int seed, int steps, string kind, bool reload = false)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var (framework, configuration) = (here.Name, here.Parent!.Name);
        var host = Path.GetFullPath(Path.Combine(here.FullName, "..", "..", "..", "..", "FightReplay", "bin", configuration, framework, "FightReplay.dll"));
        Assert.True(File.Exists(host), $"no replay host at {host}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { host, seed.ToString(), steps.ToString(), kind }) start.ArgumentList.Add(arg);
        if (reload) start.ArgumentList.Add("reload");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(180_000), "the replay host did not finish");
        Assert.True(process.ExitCode == 0, $"the replay host failed: {errors.Result}");
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        Assert.StartsWith("hashing: ", lines[0]);
        return (lines[0], lines[1..]);
    }
}

using Engine;
using GridBrawl.Hazards;

namespace Bench;

/// <summary>
/// The fight as the game runs it without weapons: a player vehicle assembled from the grid and an
/// enemy built from a record of the same layout, on the arena, 60 s of game time in 0.02 s steps on
/// one core. The player's stick follows a script that drives at the enemy, backs off and turns
/// round again, so the two meet and part all run long; the enemy steers itself. Beside it, raw
/// Jitter2 steps a mirror of the same bodies, welds and pair filter with the two drive rules by
/// hand. A second line holds the stick fully forward: the vehicles meet and push at rest. The last
/// lines drive 30 parts on a special level with the thorn walls and four traps (spike, ice, mud,
/// rocket) against the same run without them, over the first 20 s (before the walls close in and
/// end the fight) and over the whole minute.
/// </summary>
public sealed class DriveScenario : IBenchScenario
{
    const float GameSeconds = 60f;
    const int Steps = (int)(GameSeconds / LiveFight.Dt);
    const int Rounds = 3;

    public string Name => "drive";

    /// <summary>Forward 3 s, back 1.5 s, forward 2 s, coast 0.5 s, back 1 s: an 8 s cycle.</summary>
    static float ScriptedStick(float t) => (t % 8f) switch
    {
        < 3f => 1f,
        < 4.5f => -1f,
        < 6.5f => 1f,
        < 7f => 0f,
        _ => -1f,
    };

    public void Run(TextWriter output) => LiveFight.InTempDataFolder("drive", () =>
    {
        output.WriteLine($"2 vehicles, {GameSeconds:F0} s of game time ({Steps} steps), one core, best of {Rounds} rounds:");
        foreach (var parts in new[] { 10, 30, 60, 120 })
        {
            var best = Best(parts, ScriptedStick);
            output.WriteLine("  " + best.Figures($"drive {parts} parts a vehicle, driving, meeting and backing off"));
            output.WriteLine("  " + best.Memory($"drive {parts} parts"));
        }
        output.WriteLine("  " + Best(30, _ => 1f).Figures("drive 30 parts a vehicle, full stick into the enemy (a pushing pile at rest)"));
        foreach (var steps in new[] { StepsBeforeWallsMove, Steps })
        {
            var plain = Best(30, ScriptedStick, steps);
            var hazards = Best(30, ScriptedStick, steps, TrapLevel());
            output.WriteLine($"  drive 30 parts, first {steps} steps: plain {plain.GameMs:F3} ms/step, with the thorn walls and four traps " +
                $"{hazards.GameMs:F3} ms/step ({(hazards.GameMs / plain.GameMs - 1) * 100:+0.0;-0.0} %)");
        }
    });

    /// <summary>The thorn walls close in from 20.5 s.</summary>
    const int StepsBeforeWallsMove = 1000;

    static SpecialLevelData TrapLevel()
    {
        var level = new SpecialLevelData(LiveFight.Level, SpecialLevelEnumType.None);
        level.SpikeDataList.Add(new SpikeData { IsRandomPos = true });
        level.IceDataList.Add(new IceData { IsRandomPos = true });
        level.MudDataList.Add(new MudData { IsRandomPos = true });
        level.RocketDataList.Add(new RocketData { IsRandomPos = true });
        return level;
    }

    static StepMeter Best(int parts, Func<float, float> stick, int steps = Steps, SpecialLevelData? specialLevel = null) =>
        Enumerable.Range(0, Rounds).Select(_ => Round(parts, stick, steps, specialLevel)).MinBy(m => m.GameMs)!;

    static StepMeter Round(int parts, Func<float, float> stick, int steps, SpecialLevelData? specialLevel)
    {
        // The same trap points every round: the first draws them, the later ones replay the saved ones.
        GameRandom.Seed(5);
        using var fight = LiveFight.Start(VehicleLayout.Of(parts, guns: false), specialLevel);
        var meter = new StepMeter();
        meter.Begin();
        for (var i = 0; i < steps; i++)
        {
            fight.Stick.Value = stick(i * LiveFight.Dt);
            fight.TimedStep(meter);
        }
        meter.End();
        return meter;
    }
}

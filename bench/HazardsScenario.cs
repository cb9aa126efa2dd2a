using System.Diagnostics;
using Engine;
using GridBrawl.Hazards;

namespace Bench;

/// <summary>
/// The drive bench's 30-part fight on a special level with the thorn walls and four traps (spike,
/// ice, mud, rocket at the trap points) against the same drive on a plain arena, over the first
/// 20 s (traps acting, thorns open, before the walls close in) and over the whole minute, in which
/// the closing walls end the fight. Rounds alternate plain and special; each figure is the best
/// round's processor time a step, which a shared machine's other work disturbs less than wall time.
/// </summary>
public sealed class HazardsScenario : IBenchScenario
{
    /// <summary>The thorn walls close in from 20.5 s.</summary>
    const int StepsBeforeWallsMove = 1000;
    const int Rounds = 5;

    public string Name => "hazards";

    public void Run(TextWriter output) => LiveFight.InTempDataFolder("hazards", () =>
    {
        output.WriteLine($"2 vehicles x 30 parts, the drive's scripted stick, one core, best of {Rounds} alternating rounds:");
        foreach (var steps in new[] { StepsBeforeWallsMove, DriveScenario.Steps })
        {
            double plain = double.MaxValue, special = double.MaxValue;
            for (var round = 0; round < Rounds; round++)
            {
                plain = Math.Min(plain, Round(steps, null));
                special = Math.Min(special, Round(steps, TrapLevel()));
            }
            output.WriteLine($"  first {steps} steps: plain arena {plain:F3} ms/step, with the thorn walls and four traps " +
                $"{special:F3} ms/step ({(special / plain - 1) * 100:+0.0;-0.0} %)");
        }
    });

    static SpecialLevelData TrapLevel()
    {
        var level = new SpecialLevelData(LiveFight.Level, SpecialLevelEnumType.None);
        level.SpikeDataList.Add(new SpikeData { IsRandomPos = true });
        level.IceDataList.Add(new IceData { IsRandomPos = true });
        level.MudDataList.Add(new MudData { IsRandomPos = true });
        level.RocketDataList.Add(new RocketData { IsRandomPos = true });
        return level;
    }

    /// <summary>Processor milliseconds a step of the game's frames.</summary>
    static double Round(int steps, SpecialLevelData? specialLevel)
    {
        // The same trap points every round: the first draws them, the later ones replay the saved ones.
        GameRandom.Seed(5);
        using var fight = LiveFight.Start(VehicleLayout.Of(30, guns: false), specialLevel: specialLevel);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var start = process.TotalProcessorTime;
        for (var i = 0; i < steps; i++)
        {
            fight.Stick.Value = DriveScenario.ScriptedStick(i * LiveFight.Dt);
            fight.Runtime.Frame(LiveFight.Dt);
        }
        process.Refresh();
        return (process.TotalProcessorTime - start).TotalMilliseconds / steps;
    }
}

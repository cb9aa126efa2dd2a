using System.Diagnostics;
using Engine.Physics;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Bench;

/// <summary>
/// A whole gun fight as the game runs it, headless on one core: the drive's two 30-part vehicles
/// with four guns each on their top row, the player at full stick and the enemy steering, fought
/// until one body dies or 120 s of game time. Beside it, raw Jitter2 steps the drive's copy of the
/// same bodies, welds and pair filter taken after the set-up, with its two drive rules, as many
/// times. The copy keeps every part, so it never gets cheaper as parts die and missiles fly.
/// </summary>
public sealed class FightScenario : IBenchScenario
{
    const float Dt = 0.02f;
    const float MaxSeconds = 120f;
    const int Rounds = 3;

    public string Name => "fight";

    static ItemTypeEnum KindAt(int x, int y) => y == 2 && x is 1 or 3 or 6 or 8 ? ItemTypeEnum.Gun : DriveScenario.KindAt(x, y);

    sealed record Round(double FightSeconds, double RawSeconds, int Steps, int Missiles, string Ending);

    public void Run(TextWriter output) => DriveScenario.InTempDataFolder("fight", () =>
    {
        var rounds = Enumerable.Range(0, Rounds).Select(_ => Fight()).ToList();
        var best = rounds.MinBy(r => r.FightSeconds / r.Steps)!;
        var fight = best.FightSeconds / best.Steps;
        var raw = rounds.Min(r => r.RawSeconds / r.Steps);
        output.WriteLine($"2 vehicles x 30 parts with 4 guns each, one core (best of {Rounds}):");
        output.WriteLine($"  fight lasted {best.Steps * Dt:F1} s of game time ({best.Steps} steps, {best.Missiles} missiles), ended by {best.Ending}");
        output.WriteLine($"  game (frames with physics, driving, parts, guns, missiles, blasts): {fight * 1000:F3} ms/step, {Dt / fight:F1}x real time");
        output.WriteLine($"  raw Jitter2, same bodies, welds and filter, same steps: {raw * 1000:F3} ms/step");
        output.WriteLine($"  ratio {fight / raw:F2}");
    });

    static Round Fight()
    {
        using var live = DriveScenario.LiveFight.Start(KindAt, () => WeaponRules.ApplyLayerMatrix(Physics.LayerMatrix));
        var game = live.Game;
        // Each shot moves its gun's next fire time; they are read with the clock stopped.
        var guns = game.PlayerItems.Concat(game.EnemyItems).SelectMany(p => p.guns).ToList();
        var fireTimes = guns.Select(g => g.fireTime).ToArray();
        var missiles = 0;
        var steps = 0;
        var watch = new Stopwatch();
        while (game.IsFightLive && steps * Dt < MaxSeconds)
        {
            watch.Start();
            live.Runtime.Frame(Dt);
            watch.Stop();
            steps++;
            for (var i = 0; i < guns.Count; i++)
                if (guns[i].fireTime != fireTimes[i]) (fireTimes[i], missiles) = (guns[i].fireTime, missiles + 1);
        }
        var fightSeconds = watch.Elapsed.TotalSeconds;
        var ending = game.IsGameCompleted ? "the enemy body's death" : game.IsGameOver ? "the player body's death" : "the time limit";

        watch.Restart();
        for (var i = 0; i < steps; i++) live.Raw.Step(Dt);
        return new Round(fightSeconds, watch.Elapsed.TotalSeconds, steps, missiles, ending);
    }
}

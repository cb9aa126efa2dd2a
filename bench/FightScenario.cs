using GridBrawl.Vehicle;

namespace Bench;

/// <summary>
/// A whole gun fight as the game runs it, headless on one core: two vehicles of the layout with
/// guns on their top row, the player at full stick and the enemy steering, fought by the game's
/// own road (set-up, aim, missiles, blasts, part deaths, reach checks) until one body dies or
/// 120 s of game time. Beside it, raw Jitter2 steps a mirror that holds, step by step, the bodies
/// and joints the game's world holds. The live phase lasts until the first vehicle has no gun
/// left (or 30 s); the whole fight to its end.
/// </summary>
public sealed class FightScenario : IBenchScenario
{
    const float MaxSeconds = 120f;
    const float LiveSecondsAtMost = 30f;
    // The long fights of the big vehicles take minutes a round.
    static int RoundsFor(int parts) => parts <= 30 ? 3 : 1;

    public string Name => "fight";

    sealed record Round(StepMeter Live, StepMeter Whole, int Missiles, string Ending, int MostBodies);

    public void Run(TextWriter output) => LiveFight.InTempDataFolder("fight", () =>
    {
        output.WriteLine("2 vehicles with guns on their top row, one core, best of 3 rounds up to 30 parts, one round above:");
        foreach (var parts in new[] { 10, 30, 60, 120 })
        {
            var rounds = Enumerable.Range(0, RoundsFor(parts)).Select(_ => Fight(VehicleLayout.Of(parts, guns: true))).ToList();
            var best = rounds.MinBy(r => r.Live.GameMs)!;
            output.WriteLine($"  fight {parts} parts a vehicle: lasted {best.Whole.Steps * LiveFight.Dt:F1} s ({best.Whole.Steps} steps), " +
                $"ended by {best.Ending}; live phase {best.Live.Steps * LiveFight.Dt:F1} s, {best.Missiles} missiles, at most {best.MostBodies} bodies");
            output.WriteLine("    " + best.Live.Figures($"fight {parts} parts, live phase"));
            output.WriteLine("    " + best.Whole.Figures($"fight {parts} parts, whole fight"));
            output.WriteLine("    " + best.Live.Memory($"fight {parts} parts, live phase"));
            output.WriteLine("    " + best.Whole.Memory($"fight {parts} parts, whole fight"));
        }
    });

    static Round Fight(VehicleLayout layout)
    {
        using var live = LiveFight.Start(layout);
        var game = live.Game;
        // Each shot moves its gun's next fire time; they are read with the clock stopped.
        var guns = game.PlayerItems.Concat(game.EnemyItems).SelectMany(p => p.guns).ToList();
        var fireTimes = guns.Select(g => g.fireTime).ToArray();
        var missiles = 0;
        var mostBodies = 0;
        var livePhase = new StepMeter();
        var whole = new StepMeter();
        var armed = true;
        whole.Begin();
        livePhase.Begin();
        while (game.IsFightLive && whole.Steps * LiveFight.Dt < MaxSeconds)
        {
            live.TimedStep(whole, armed ? livePhase : null);
            if (armed)
            {
                armed = Armed(game.PlayerItems) && Armed(game.EnemyItems) && livePhase.Steps * LiveFight.Dt < LiveSecondsAtMost;
                if (!armed) livePhase.End();
            }
            mostBodies = Math.Max(mostBodies, live.Raw.BodyCount);
            for (var i = 0; i < guns.Count; i++)
                if (guns[i].fireTime != fireTimes[i]) (fireTimes[i], missiles) = (guns[i].fireTime, missiles + 1);
        }
        if (armed) livePhase.End();
        whole.End();
        var ending = game.IsGameCompleted ? "the enemy body's death" : game.IsGameOver ? "the player body's death"
            : game.IsFightLive ? "the time limit" : "the fight stopping without a winner";
        return new Round(livePhase, whole, missiles, ending, mostBodies);
    }

    static bool Armed(List<GameItem> side)
    {
        foreach (var part in side)
            if (part.Type == ItemTypeEnum.Gun) return true;
        return false;
    }
}

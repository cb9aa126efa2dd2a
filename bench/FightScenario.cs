using GridBrawl.Vehicle;

namespace Bench;

/// <summary>
/// A whole gun fight as the game runs it, headless on one core: two vehicles of the layout with
/// guns on their top row, the player at full stick and the enemy steering, fought by the game's
/// own road (set-up, aim, missiles, blasts, part deaths, reach checks) until one body dies or
/// 120 s of game time. Beside it, raw Jitter2 steps the bodies and joints the game's world holds
/// in lock-step (see <see cref="RawMirror"/>). The live phase lasts until the first vehicle has no gun
/// left (or 30 s); the whole fight to its end.
/// </summary>
public sealed class FightScenario : IBenchScenario
{
    const float MaxSeconds = 120f;
    const float LiveSecondsAtMost = 30f;
    const int Rounds = 3;

    public string Name => "fight";

    sealed record Round(StepMeter Live, StepMeter Whole, int Missiles, string Ending, int MostBodies);

    public void Run(TextWriter output) => LiveFight.InTempDataFolder("fight", () =>
    {
        output.WriteLine($"2 vehicles with guns on their top row, one core, {Rounds} rounds interleaved across the sizes, raw in lock-step:");
        var sizes = new[] { 10, 30, 60, 120 };
        var rounds = sizes.ToDictionary(p => p, _ => new List<Round>());
        var regular = sizes.ToDictionary(p => p, _ => new List<Round>());
        WarmUp.Run(() => { Fight(VehicleLayout.Of(10, guns: true)); Fight(VehicleLayout.Of(10, guns: true), deterministic: false); });
        for (var round = 0; round < InstructionZones.Rounds(Rounds); round++)
            foreach (var parts in sizes)
            {
                rounds[parts].Add(Fight(VehicleLayout.Of(parts, guns: true)));
                // Counting takes the live phases of the game's own solve mode only.
                if (!InstructionZones.On) regular[parts].Add(Fight(VehicleLayout.Of(parts, guns: true), deterministic: false));
            }
        if (InstructionZones.On)
        {
            foreach (var parts in sizes) output.WriteLine("    " + RoundFigures.Figures($"fight {parts} parts, live phase", rounds[parts].Select(r => r.Live).ToList()));
            return;
        }
        foreach (var parts in sizes)
        {
            var set = rounds[parts];
            var first = set[0];
            output.WriteLine($"  fight {parts} parts a vehicle: lasted {first.Whole.Steps * LiveFight.Dt:F1} s ({first.Whole.Steps} steps), " +
                $"ended by {first.Ending}; live phase {first.Live.Steps * LiveFight.Dt:F1} s, {first.Missiles} missiles, at most {first.MostBodies} bodies" +
                (set.All(r => r.Whole.Steps == first.Whole.Steps) ? ", every round alike" : ", rounds differ: " + string.Join(", ", set.Select(r => $"{r.Whole.Steps} steps"))));
            var live = set.Select(r => r.Live).ToList();
            var whole = set.Select(r => r.Whole).ToList();
            output.WriteLine("    " + RoundFigures.Figures($"fight {parts} parts, live phase", live));
            output.WriteLine("    " + RoundFigures.Figures($"fight {parts} parts, whole fight", whole));
            output.WriteLine("    " + RoundFigures.LockStep(whole));
            output.WriteLine("    " + StepMeter.Memory($"fight {parts} parts, live phase", live));
            output.WriteLine("    " + StepMeter.Memory($"fight {parts} parts, whole fight", whole));
            var regularLive = regular[parts].Select(r => r.Live).ToList();
            output.WriteLine("    " + RoundFigures.Figures($"fight {parts} parts, live phase, regular solver on both sides", regularLive));
            output.WriteLine("    " + RoundFigures.LockStep(regular[parts].Select(r => r.Whole).ToList()));
            output.WriteLine("    " + SolveModeCost(live, regularLive));
        }
        foreach (var parts in sizes)
        {
            var alone = Enumerable.Range(0, Rounds).Select(_ => Alone(VehicleLayout.Of(parts, guns: true))).ToList();
            output.WriteLine("  " + StepMeter.Memory($"fight {parts} parts, the game alone (no raw world beside it), whole fight", alone));
        }
    });

    static StepMeter Alone(VehicleLayout layout)
    {
        using var live = LiveFight.Start(layout);
        var memory = new StepMeter();
        live.RunPlain(MaxSeconds, memory);
        return memory;
    }

    /// <summary>
    /// What the deterministic solver adds to each side's step over the regular one. The two fights
    /// part after the first contacts (the regular solver meets them in another order), so this is
    /// the like fight's cost, not the same steps'.
    /// </summary>
    static string SolveModeCost(IReadOnlyList<StepMeter> deterministic, IReadOnlyList<StepMeter> regular)
    {
        static double Median(IEnumerable<double> v) => RoundFigures.Median(v);
        var game = Median(deterministic.Select(m => m.GameMs)) / Median(regular.Select(m => m.GameMs)) - 1;
        var raw = Median(deterministic.Select(m => m.RawMs)) / Median(regular.Select(m => m.RawMs)) - 1;
        return $"the deterministic solver costs the game's step {game * 100:+0;-0} % and raw Jitter2's {raw * 100:+0;-0} % against the regular one";
    }

    static Round Fight(VehicleLayout layout, bool deterministic = true)
    {
        using var live = LiveFight.Start(layout, deterministic: deterministic);
        var game = live.Game;
        // Each shot moves its gun's next fire time; they are read with the clock stopped.
        var guns = game.PlayerItems.Concat(game.EnemyItems).SelectMany(p => p.guns).ToList();
        var fireTimes = guns.Select(g => g.fireTime).ToArray();
        var missiles = 0;
        var mostBodies = 0;
        var livePhase = StepMeter.OnThreadTime();
        var whole = StepMeter.OnThreadTime();
        var armed = true;
        while (game.IsFightLive && whole.Steps * LiveFight.Dt < MaxSeconds)
        {
            live.TimedStep(whole, armed ? livePhase : null);
            if (armed) armed = Armed(game.PlayerItems) && Armed(game.EnemyItems) && livePhase.Steps * LiveFight.Dt < LiveSecondsAtMost;
            if ((!armed && InstructionZones.On) || InstructionZones.Counted(livePhase.Steps)) break;
            mostBodies = Math.Max(mostBodies, live.Raw.BodyCount);
            for (var i = 0; i < guns.Count; i++)
                if (guns[i].fireTime != fireTimes[i]) (fireTimes[i], missiles) = (guns[i].fireTime, missiles + 1);
        }
        InstructionZones.Close($"fight {layout.Parts} parts, live phase");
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

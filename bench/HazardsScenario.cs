using Engine;
using GridBrawl.Hazards;

namespace Bench;

/// <summary>
/// The drive bench's 30-part fight with its scripted stick on a special level: the thorn walls
/// alone, each trap alone at a trap point the vehicles cross, and the walls with spike, ice, mud and
/// rocket together, against the same drive on a plain arena. Beside each, raw Jitter2 steps a
/// the same bodies and joints (the spike's pins and the walls' welds included) in lock-step, so it
/// also steps what the traps did to the vehicles (thrown, pinned, stopped). Rounds alternate the
/// set-ups; each figure is the median of the rounds' ratios of the bench thread's processor time.
/// </summary>
public sealed class HazardsScenario : IBenchScenario
{
    /// <summary>The thorn walls close in from 20.5 s.</summary>
    const int StepsBeforeWallsMove = 1000;
    const int Rounds = 5;

    public string Name => "hazards";

    /// <summary>The meeting ground of the scripted drive, where a spike or a rocket finds both vehicles.</summary>
    static readonly System.Numerics.Vector3 Middle = ArenaHazards.TrapPoints[2];

    sealed record Setup(string Name, Func<SpecialLevelData>? Level);

    static readonly Setup Plain = new("plain arena", null);
    static readonly Setup AllTraps = new("thorn walls, spike, ice, mud and rocket", () => Level(l =>
    {
        l.SpikeDataList.Add(new SpikeData { Pos = Middle });
        l.RocketDataList.Add(new RocketData { Pos = ArenaHazards.TrapPoints[3] });
        l.IceDataList.Add(new IceData { Pos = ArenaHazards.TrapPoints[1] });
        l.MudDataList.Add(new MudData { Pos = ArenaHazards.TrapPoints[4] });
    }));

    static readonly Setup[] Setups =
    [
        Plain,
        new("thorn walls alone", () => Level(_ => { })),
        new("thorn walls and a spike", () => Level(l => l.SpikeDataList.Add(new SpikeData { Pos = Middle }))),
        new("thorn walls and a rocket", () => Level(l => l.RocketDataList.Add(new RocketData { Pos = Middle }))),
        new("thorn walls, ice and mud", () => Level(l =>
        {
            l.IceDataList.Add(new IceData { Pos = ArenaHazards.TrapPoints[1] });
            l.MudDataList.Add(new MudData { Pos = Middle });
        })),
        AllTraps,
    ];

    static SpecialLevelData Level(Action<SpecialLevelData> fill)
    {
        var level = new SpecialLevelData(LiveFight.Level, SpecialLevelEnumType.None);
        fill(level);
        return level;
    }

    sealed record Round(StepMeter Meter, TrapWork Work);

    public void Run(TextWriter output) => LiveFight.InTempDataFolder("hazards", () =>
    {
        output.WriteLine($"2 vehicles x 30 parts, the drive's scripted stick, one core, {Rounds} alternating rounds, raw in lock-step:");
        output.WriteLine($"  first {StepsBeforeWallsMove} steps (traps acting, thorns open, before the walls close in):");
        WarmUp.Run(() => { foreach (var setup in Setups) Run(setup, StepsBeforeWallsMove); });
        var rounds = RunRounds(Setups, StepsBeforeWallsMove);
        var plain = RoundFigures.MedianRatio(Meters(rounds[Plain]));
        foreach (var setup in Setups)
        {
            var meters = Meters(rounds[setup]);
            var against = setup == Plain ? "" : $" (like for like against the plain arena's ratio {Change(RoundFigures.MedianRatio(meters), plain)})";
            output.WriteLine($"    {RoundFigures.Figures(setup.Name, meters)}{against}{rounds[setup][0].Work.Describe()}");
            output.WriteLine("      " + RoundFigures.LockStep(meters));
        }
        if (InstructionZones.On) return;
        var whole = RunRounds([Plain, AllTraps], DriveScenario.Steps);
        output.WriteLine($"  whole {DriveScenario.Steps} steps (the closing walls end the special fight):");
        foreach (var setup in new[] { Plain, AllTraps })
        {
            output.WriteLine($"    {RoundFigures.Figures(setup.Name, Meters(whole[setup]))}{whole[setup][0].Work.Describe()}");
            output.WriteLine("      " + RoundFigures.LockStep(Meters(whole[setup])));
        }
    });

    static List<StepMeter> Meters(List<Round> rounds) => rounds.Select(r => r.Meter).ToList();

    static string Change(double value, double baseline) => $"{(value / baseline - 1) * 100:+0.0;-0.0} %";

    static Dictionary<Setup, List<Round>> RunRounds(IReadOnlyList<Setup> setups, int steps)
    {
        var rounds = setups.ToDictionary(s => s, _ => new List<Round>());
        for (var round = 0; round < InstructionZones.Rounds(Rounds); round++)
            foreach (var setup in setups) rounds[setup].Add(Run(setup, steps));
        return rounds;
    }

    static Round Run(Setup setup, int steps)
    {
        GameRandom.Seed(5);
        using var fight = LiveFight.Start(VehicleLayout.Of(30, guns: false), specialLevel: setup.Level?.Invoke());
        var work = new TrapWork(fight);
        var meter = StepMeter.OnThreadTime();
        for (var i = 0; i < InstructionZones.Steps(steps) && fight.Game.IsFightLive; i++)
        {
            fight.Stick.Value = DriveScenario.ScriptedStick(i * LiveFight.Dt);
            fight.TimedStep(meter);
            work.Count();
        }
        InstructionZones.Close($"hazards, {setup.Name}");
        return new Round(meter, work);
    }

    /// <summary>What the traps did in a round, so a figure can be told from a trap that never acted.</summary>
    sealed class TrapWork(LiveFight fight)
    {
        readonly Spike? spike = TrapManager.Instance?.TrapHolder?.GetComponentInChildren<Spike>(includeInactive: true);
        readonly NuclearRocket? rocket = TrapManager.Instance?.TrapHolder?.GetComponentInChildren<NuclearRocket>(includeInactive: true);
        readonly List<Ice> patches = TrapManager.Instance?.TrapHolder?.GetComponentsInChildren<Ice>(includeInactive: true).ToList() ?? new();
        int pinnedSteps, patchTireSteps, blasts, steps;
        bool armed;

        public void Count()
        {
            steps++;
            pinnedSteps += spike?.Caught.Count ?? 0;
            foreach (var patch in patches) patchTireSteps += patch.playerTires.Count + patch.enemyTires.Count;
            // A blast is the step the rocket's model goes out while the fight is live.
            var up = rocket?.fbxModel?.ActiveSelf == true;
            if (armed && !up && fight.Game.IsFightLive) blasts++;
            armed = up;
        }

        public string Describe()
        {
            var parts = new List<string>();
            if (spike is not null) parts.Add($"{pinnedSteps} pinned part-steps");
            if (rocket is not null) parts.Add($"{blasts} blasts");
            if (patches.Count > 0) parts.Add($"{patchTireSteps} tire-steps on patches");
            parts.Add($"{steps} steps run");
            return "; " + string.Join(", ", parts);
        }
    }
}

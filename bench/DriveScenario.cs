namespace Bench;

/// <summary>
/// The fight as the game runs it without weapons: a player vehicle assembled from the grid and an
/// enemy built from a record of the same layout, on the arena, 60 s of game time in 0.02 s steps on
/// one core. The player's stick follows a script that drives at the enemy, backs off and turns
/// round again, so the two meet and part all run long; the enemy steers itself. Beside it, raw
/// Jitter2 steps the same bodies, welds and pair filter in lock-step (see <see cref="RawMirror"/>).
/// A second line holds the stick fully forward: the vehicles meet and push at rest.
/// </summary>
public sealed class DriveScenario : IBenchScenario
{
    const float GameSeconds = 60f;
    internal const int Steps = (int)(GameSeconds / LiveFight.Dt);
    const int Rounds = 3;

    public string Name => "drive";

    /// <summary>Forward 3 s, back 1.5 s, forward 2 s, coast 0.5 s, back 1 s: an 8 s cycle.</summary>
    internal static float ScriptedStick(float t) => (t % 8f) switch
    {
        < 3f => 1f,
        < 4.5f => -1f,
        < 6.5f => 1f,
        < 7f => 0f,
        _ => -1f,
    };

    public void Run(TextWriter output) => LiveFight.InTempDataFolder("drive", () =>
    {
        output.WriteLine($"2 vehicles, {GameSeconds:F0} s of game time ({Steps} steps), one core, {Rounds} rounds interleaved across the sizes, raw in lock-step:");
        var sizes = new[] { 10, 30, 60, 120 };
        var rounds = sizes.ToDictionary(p => p, _ => new List<StepMeter>());
        var pile = new List<StepMeter>();
        WarmUp.Run(() => Round(10, ScriptedStick));
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var parts in sizes) rounds[parts].Add(Round(parts, ScriptedStick));
            pile.Add(Round(30, _ => 1f));
        }
        foreach (var parts in sizes)
        {
            output.WriteLine("  " + RoundFigures.Figures($"drive {parts} parts a vehicle, driving, meeting and backing off", rounds[parts]));
            output.WriteLine("    " + RoundFigures.LockStep(rounds[parts]));
            output.WriteLine("    " + StepMeter.Memory($"drive {parts} parts", rounds[parts]));
        }
        output.WriteLine("  " + RoundFigures.Figures("drive 30 parts a vehicle, full stick into the enemy (a pushing pile at rest)", pile));
        output.WriteLine("    " + RoundFigures.LockStep(pile));
    });

    static StepMeter Round(int parts, Func<float, float> stick)
    {
        using var fight = LiveFight.Start(VehicleLayout.Of(parts, guns: false));
        var meter = StepMeter.OnThreadTime();
        for (var i = 0; i < Steps; i++)
        {
            fight.Stick.Value = stick(i * LiveFight.Dt);
            fight.TimedStep(meter);
        }
        return meter;
    }
}

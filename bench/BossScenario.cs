using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Bench;

/// <summary>
/// The two boss fights as the game runs them, headless on one core: the player's twelve-part
/// vehicle of the boss levels (saw and spear up front, two guns on top) at full stick against the
/// first boss on level 10 (driving about, charging) and the second on level 20 (carried by its
/// attack clip on a kinematic carrier), fought by the game's own road until a body dies or 180 s
/// pass. Beside it raw Jitter2 steps the same bodies and joints, the carrier included, in
/// lock-step (see <see cref="RawMirror"/>), so both sides step the same bodies in the same phase of
/// the fight.
/// </summary>
public sealed class BossScenario : IBenchScenario
{
    const float MaxSeconds = 180f;
    const int Rounds = 3;
    static readonly VehicleLayout layout = new(4, 3, 0);

    public string Name => "boss";

    /// <summary>The player's vehicle: tires, a block and a short saw below, blocks, the body and a spear in the middle, two guns on top.</summary>
    static Func<int, int, ItemTypeEnum> PlayerKinds(int level) => (x, y) => (x, y) switch
    {
        (0, 0) or (2, 0) => ItemTypeEnum.Tire,
        (3, 0) => ItemTypeEnum.ShortCircularSaw,
        (1, 1) => ItemTypeEnum.Body,
        (3, 1) => ItemTypeEnum.Spear,
        (1, 2) => level >= 20 ? ItemTypeEnum.MiniGun : ItemTypeEnum.Gun,
        (2, 2) => ItemTypeEnum.Gun,
        _ => ItemTypeEnum.Block,
    };

    sealed record Round(StepMeter Whole, string Ending, float BossHealth, int MostBodies);

    public void Run(TextWriter output) => LiveFight.InTempDataFolder("boss", () =>
    {
        output.WriteLine($"the player's 12-part vehicle against each boss, one core, {Rounds} rounds, raw in lock-step:");
        WarmUp.Run(() => { Fight(10, BossTemplates.Boss1Name); Fight(20, BossTemplates.Boss2Name); });
        foreach (var (level, template) in new[] { (10, BossTemplates.Boss1Name), (20, BossTemplates.Boss2Name) })
        {
            var rounds = Enumerable.Range(0, InstructionZones.Rounds(Rounds)).Select(_ => Fight(level, template)).ToList();
            output.WriteLine($"  {template} on level {level}: lasted {string.Join(", ", rounds.Select(r => $"{r.Whole.Steps * LiveFight.Dt:F1} s ({r.Ending})"))}; " +
                $"boss body health {rounds[0].BossHealth:F0}, at most {rounds.Max(r => r.MostBodies)} bodies");
            var meters = rounds.Select(r => r.Whole).ToList();
            output.WriteLine("    " + RoundFigures.Figures($"{template} fight", meters));
            output.WriteLine("    " + RoundFigures.LockStep(meters));
            output.WriteLine("    " + StepMeter.Memory($"{template} fight", meters));
        }
    });

    static Round Fight(int level, string template)
    {
        var record = new EnemyData { ID = level, EnemyName = template, EnemyPrefab = template };
        using var live = LiveFight.Start(layout, PlayerKinds(level), enemy: (record, level));
        var game = live.Game;
        var bossHealth = game.EnemyBody?.Health ?? 0f;
        var whole = StepMeter.OnThreadTime();
        var mostBodies = 0;
        while (game.IsFightLive && whole.Steps * LiveFight.Dt < MaxSeconds && !InstructionZones.Counted(whole.Steps))
        {
            live.TimedStep(whole);
            mostBodies = Math.Max(mostBodies, live.Raw.BodyCount);
        }
        InstructionZones.Close($"{template} fight");
        var ending = game.IsGameCompleted ? "the boss's death" : game.IsGameOver ? "the player's death" : "the time limit";
        return new Round(whole, ending, bossHealth, mostBodies);
    }
}

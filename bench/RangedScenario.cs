using Engine;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Bench;

/// <summary>
/// The ranged weapons as the game runs them, headless on one core: two 30-part vehicles, each
/// with a mini-gun, laser, shotgun, artillery gun, tesla gun, rocket launcher and gun on its top
/// row. First 60 s of game time with every part's health raised so that nothing dies (both sides
/// keep all their bodies), beside raw Jitter2 stepping the same bodies, welds and filter in
/// lock-step; the same run with the weapons never started; then one plain fight until a body dies
/// or 120 s pass.
/// </summary>
public sealed class RangedScenario : IBenchScenario
{
    const float KeptSeconds = 60f;
    const float PlainSeconds = 120f;
    const int Rounds = 3;
    static readonly VehicleLayout layout = VehicleLayout.Of(30, guns: false);

    public string Name => "ranged";

    static ItemTypeEnum KindAt(int x, int y) => (x, y) switch
    {
        (1, 2) => ItemTypeEnum.MiniGun,
        (2, 2) => ItemTypeEnum.Laser,
        (3, 2) => ItemTypeEnum.Shotgun,
        (5, 2) => ItemTypeEnum.ArtilleryGun,
        (6, 2) => ItemTypeEnum.TeslaGun,
        (7, 2) => ItemTypeEnum.Rocket,
        (8, 2) => ItemTypeEnum.Gun,
        _ => layout.KindAt(x, y),
    };

    sealed record Counts(int Rays, int BurnSteps, int Pellets, int Shells, int Strikes, int Rockets);

    sealed record Round(StepMeter Whole, StepMeter Warm, Counts Counts);

    public void Run(TextWriter output) => LiveFight.InTempDataFolder("ranged", () =>
    {
        var armed = new List<Round>();
        var quiet = new List<Round>();
        WarmUp.Run(() => { Kept(weapons: true); Kept(weapons: false); });
        for (var round = 0; round < InstructionZones.Rounds(Rounds); round++)
        {
            armed.Add(Kept(weapons: true));
            quiet.Add(Kept(weapons: false));
        }
        var c = armed[0].Counts;
        output.WriteLine($"2 vehicles x 30 parts, each with one of every ranged kind and a gun, nothing dies, {KeptSeconds:F0} s, one core, {Rounds} alternating rounds, raw in lock-step:");
        output.WriteLine($"  {c.Rays} mini-gun rays, {c.BurnSteps} laser burn steps, {c.Pellets} pellets, {c.Shells} shells, {c.Strikes} tesla strikes, {c.Rockets} rockets" +
            (armed.All(r => r.Counts == c) ? " in every round" : " in the first round; rounds differ"));
        LiveFight.Compare(output, "every weapon working", armed.Select(r => (r.Whole, r.Warm)).ToList(), "weapons never started", quiet.Select(r => (r.Whole, r.Warm)).ToList());
        if (InstructionZones.On) return;
        var memory = new StepMeter();
        var (seconds, ending) = Plain(memory);
        output.WriteLine($"  plain fight: {seconds:F1} s of game time, ended by {ending}");
        output.WriteLine("  " + memory.Memory("plain fight"));
    });

    static Round Kept(bool weapons)
    {
        using var live = LiveFight.Start(layout, KindAt, KindAt);
        var parts = live.Game.PlayerItems.Concat(live.Game.EnemyItems).ToList();
        foreach (var part in parts)
        {
            part.Health = part.ItemStartHealth = 1e9f;
            // Never started: the components go before their first delayed start falls due.
            if (!weapons)
                foreach (var weapon in part.weapons) SceneObject.Destroy((Component)weapon);
        }
        var lasers = parts.SelectMany(p => p.weapons.OfType<LaserBeam>()).ToList();
        var burnSteps = 0;
        var (whole, warm) = live.Measure(InstructionZones.Steps((int)(KeptSeconds / LiveFight.Dt)), () =>
        {
            foreach (var laser in lasers) if (laser.IsAlive() && laser.isLaserRun) burnSteps++;
        });
        InstructionZones.Close(weapons ? "ranged, every weapon working" : "ranged, weapons never started");
        var counts = new Counts(
            Sum<MiniGun>(parts, g => g.RayCount), burnSteps,
            Sum<Shotgun>(parts, s => s.BlastCount) * ShotgunRig.PelletsPerBundle,
            Sum<ArtilleryGun>(parts, a => a.ShellCount), Sum<TeslaGun>(parts, t => t.StrikeCount), Sum<Rocket>(parts, r => r.LaunchCount));
        return new Round(whole, warm, counts);
    }

    static int Sum<T>(IEnumerable<GameItem> parts, Func<T, int> count) where T : Component =>
        parts.SelectMany(p => p.weapons.OfType<T>()).Where(w => w.IsAlive()).Sum(count);

    static (float Seconds, string Ending) Plain(StepMeter memory)
    {
        using var live = LiveFight.Start(layout, KindAt, KindAt);
        return live.RunPlain(PlainSeconds, memory);
    }
}

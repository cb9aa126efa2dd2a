using System.Diagnostics;
using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Bench;

/// <summary>
/// The ranged weapons as the game runs them, headless on one core: the drive's two 30-part
/// vehicles, each with a mini-gun, laser, shotgun, artillery gun, tesla gun, rocket launcher and
/// gun on its top row. First 60 s of game time with every part's health raised so that nothing
/// dies (both sides keep all their bodies, as the raw copy does), against the same run with the
/// weapons never started and raw Jitter2 stepping the same bodies, welds and filter; then one
/// plain fight until a body dies or 120 s pass.
/// </summary>
public sealed class RangedScenario : IBenchScenario
{
    const float Dt = 0.02f;
    const float KeptSeconds = 60f;
    const float PlainSeconds = 120f;
    const int Rounds = 3;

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
        _ => DriveScenario.KindAt(x, y),
    };

    sealed record Counts(int Rays, int BurnSteps, int Pellets, int Shells, int Strikes, int Rockets);

    sealed record Round(double Seconds, double RawSeconds, int Steps, double BytesPerStep, Counts Counts);

    public void Run(TextWriter output) => DriveScenario.InTempDataFolder("ranged", () =>
    {
        var armed = Enumerable.Range(0, Rounds).Select(_ => Kept(weapons: true)).ToList();
        var unarmed = Enumerable.Range(0, Rounds).Select(_ => Kept(weapons: false)).ToList();
        var best = armed.MinBy(r => r.Seconds)!;
        var quiet = unarmed.Min(r => r.Seconds / r.Steps);
        var game = best.Seconds / best.Steps;
        var raw = armed.Concat(unarmed).Min(r => r.RawSeconds / r.Steps);
        var c = best.Counts;
        output.WriteLine($"2 vehicles x 30 parts, each with one of every ranged kind and a gun, nothing dies, {KeptSeconds:F0} s, one core (best of {Rounds}):");
        output.WriteLine($"  weapons: {c.Rays} mini-gun rays, {c.BurnSteps} laser burn steps, {c.Pellets} pellets, {c.Shells} shells, {c.Strikes} tesla strikes, {c.Rockets} rockets");
        output.WriteLine($"  game with every weapon: {game * 1000:F3} ms/step, {Dt / game:F1}x real time, {best.BytesPerStep:F0} bytes allocated a step once warm");
        var quietBytes = unarmed.Min(r => r.BytesPerStep);
        output.WriteLine($"  game, weapons never started: {quiet * 1000:F3} ms/step (weapons add {(game / quiet - 1) * 100:F0} %), {quietBytes:F0} bytes a step");
        output.WriteLine($"  raw Jitter2, same bodies, welds and filter: {raw * 1000:F3} ms/step, ratio {game / raw:F2}");
        var (seconds, ending) = Plain();
        output.WriteLine($"  plain fight: {seconds:F1} s of game time, ended by {ending}");
    });

    static Round Kept(bool weapons)
    {
        using var live = DriveScenario.LiveFight.Start(KindAt, () => WeaponRules.ApplyLayerMatrix(Physics.LayerMatrix));
        var game = live.Game;
        var parts = game.PlayerItems.Concat(game.EnemyItems).ToList();
        foreach (var part in parts)
        {
            part.Health = part.ItemStartHealth = 1e9f;
            // Never started: the components go before their first delayed start comes due.
            if (!weapons)
                foreach (var weapon in part.weapons) SceneObject.Destroy((Component)weapon);
        }
        var lasers = parts.SelectMany(p => p.weapons.OfType<LaserBeam>()).ToList();
        var steps = (int)(KeptSeconds / Dt);
        var burnSteps = 0;
        var watch = new Stopwatch();
        long bytes = 0;
        for (var i = 0; i < steps; i++)
        {
            var warm = i >= steps / 2;
            var before = warm ? GC.GetAllocatedBytesForCurrentThread() : 0;
            watch.Start();
            live.Runtime.Frame(Dt);
            watch.Stop();
            if (warm) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (var laser in lasers) if (laser.IsAlive() && laser.isLaserRun) burnSteps++;
        }
        var counts = new Counts(
            Sum<MiniGun>(parts, g => g.RayCount), burnSteps,
            Sum<Shotgun>(parts, s => s.BlastCount) * ShotgunRig.PelletsPerBundle,
            Sum<ArtilleryGun>(parts, a => a.ShellCount), Sum<TeslaGun>(parts, t => t.StrikeCount), Sum<Rocket>(parts, r => r.LaunchCount));
        var seconds = watch.Elapsed.TotalSeconds;
        watch.Restart();
        for (var i = 0; i < steps; i++) live.Raw.Step(Dt);
        return new Round(seconds, watch.Elapsed.TotalSeconds, steps, bytes / (double)(steps - steps / 2), counts);
    }

    static int Sum<T>(IEnumerable<GameItem> parts, Func<T, int> count) => parts.SelectMany(p => p.weapons.OfType<T>()).Sum(count);

    static (float Seconds, string Ending) Plain()
    {
        using var live = DriveScenario.LiveFight.Start(KindAt, () => WeaponRules.ApplyLayerMatrix(Physics.LayerMatrix));
        var game = live.Game;
        var steps = 0;
        while (game.IsFightLive && steps * Dt < PlainSeconds)
        {
            live.Runtime.Frame(Dt);
            steps++;
        }
        var ending = game.IsGameCompleted ? "the enemy body's death" : game.IsGameOver ? "the player body's death" : "the time limit";
        return (steps * Dt, ending);
    }
}

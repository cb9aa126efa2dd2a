using System.Diagnostics;
using GridBrawl.Vehicle;

namespace Bench;

/// <summary>
/// Contact parts in the fight as the game runs it, headless on one core. First one duel a kind:
/// the drive's 30-part vehicle with that kind on its front column driven into the plain one
/// until a body dies or 120 s; its length and end show how the kind's damage is tuned. Then both
/// vehicles carry every contact kind at once, with health raised so nothing dies, for 60 s with
/// the weapons at work and again with them never started.
/// </summary>
public sealed class ContactScenario : IBenchScenario
{
    const float Dt = 0.02f;
    const float DuelSeconds = 120f;
    const float LoadSeconds = 60f;

    public string Name => "contact";

    static readonly VehicleLayout Plain = VehicleLayout.Of(30, guns: false);

    // The one-cell contact kinds: the bench's grid takes no two-cell parts.
    static readonly ItemTypeEnum[] Kinds = { ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.FireGun, ItemTypeEnum.Hammer, ItemTypeEnum.Harpoon };

    // The whole front column holds the weapon, so nothing stands out ahead of it.
    static Func<int, int, ItemTypeEnum> Front(ItemTypeEnum kind) => (x, y) => x == 9 ? kind : Plain.KindAt(x, y);

    // Every contact kind at once, on the top row and the front.
    static ItemTypeEnum Everything(int x, int y) => (x, y) switch
    {
        (1, 2) => ItemTypeEnum.Harpoon,
        (3, 2) => ItemTypeEnum.Hammer,
        (5, 2) => ItemTypeEnum.FireGun,
        (0, 1) => ItemTypeEnum.Nos,
        (8, 2) => ItemTypeEnum.Blazer,
        (8, 1) => ItemTypeEnum.Spear,
        (9, 0) => ItemTypeEnum.ShortCircularSaw,
        (7, 2) => ItemTypeEnum.Shield,
        _ => Plain.KindAt(x, y),
    };

    // Each fight in a fresh save folder: a won fight leaves its claim and level behind for the next start.
    public void Run(TextWriter output)
    {
        output.WriteLine("duels, the kind on the front column of the player's 30-part vehicle against the plain one:");
        foreach (var kind in Kinds)
        {
            var (seconds, ending) = Fresh(() => Duel(Front(kind)));
            output.WriteLine($"  {kind}: {seconds:F1} s, ended by {ending}");
        }
        var working = Fresh(() => Load(startWeapons: true));
        var idle = Fresh(() => Load(startWeapons: false));
        output.WriteLine("both vehicles with every contact kind, nothing dies, 60 s:");
        output.WriteLine($"  weapons at work: {working * 1000:F3} ms/step, {Dt / working:F1}x real time");
        output.WriteLine($"  weapons never started: {idle * 1000:F3} ms/step");
        output.WriteLine($"  weapons ratio {working / idle:F2}");
    }

    static T Fresh<T>(Func<T> fight)
    {
        T result = default!;
        LiveFight.InTempDataFolder("contact", () => result = fight());
        return result;
    }

    static (float Seconds, string Ending) Duel(Func<int, int, ItemTypeEnum> layout)
    {
        using var live = LiveFight.Start(Plain, layout);
        var game = live.Game;
        var steps = 0;
        while (game.IsFightLive && steps * Dt < DuelSeconds)
        {
            live.Runtime.Frame(Dt);
            steps++;
        }
        var ending = game.IsGameCompleted ? "the enemy body's death" : game.IsGameOver ? "the player body's death" : "the time limit";
        return (steps * Dt, ending);
    }

    /// <summary>Seconds of wall time a step, with every part made unbreakable.</summary>
    static double Load(bool startWeapons)
    {
        using var live = LiveFight.Start(Plain, Everything, Everything);
        var game = live.Game;
        foreach (var part in game.PlayerItems.Concat(game.EnemyItems))
        {
            part.Health = part.ItemStartHealth = 1e9f;
            if (!startWeapons) GridBrawl.Game.GameManager.SetWeaponActiveState(part, false);
        }
        var steps = (int)(LoadSeconds / Dt);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) live.Runtime.Frame(Dt);
        return watch.Elapsed.TotalSeconds / steps;
    }
}

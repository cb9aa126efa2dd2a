using GridBrawl.Vehicle;

namespace Bench;

/// <summary>
/// Contact parts in the fight as the game runs it, headless on one core. First one duel a kind:
/// the drive's 30-part vehicle with that kind on its front column driven into the plain one
/// until a body dies or 120 s; its length and end show how the kind's damage is tuned. Then both
/// vehicles carry every contact kind at once, with health raised so nothing dies, for 60 s beside
/// raw Jitter2 stepping the same bodies, welds, sliders, hinges and ropes in lock-step, with the
/// weapons at work and again with them switched off at the start.
/// </summary>
public sealed class ContactScenario : IBenchScenario
{
    const float DuelSeconds = 120f;
    const float LoadSeconds = 60f;
    const int Rounds = 3;

    public string Name => "contact";

    static readonly VehicleLayout Plain = VehicleLayout.Of(30, guns: false);

    static readonly ItemTypeEnum[] Kinds =
    {
        ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.FireGun, ItemTypeEnum.Hammer, ItemTypeEnum.Harpoon,
        ItemTypeEnum.LongCircularSaw, ItemTypeEnum.Blazer, ItemTypeEnum.Spear,
    };

    // The whole front column holds the weapon, so nothing stands out ahead of it; a two-cell kind
    // stands one column back and reaches into the front one.
    static Func<int, int, ItemTypeEnum> Front(ItemTypeEnum kind)
    {
        var column = Plain.Columns - PartBlueprints.Of(kind).ExtraCells.Count - 1;
        return (x, y) => x == column ? kind : Plain.KindAt(x, y);
    }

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

    sealed record Load(StepMeter Whole, StepMeter Warm, int Bodies, int Joints, double TriggerCalls, double CollisionCalls);

    // Each fight in a fresh save folder: a won fight leaves its claim and level behind for the next start.
    public void Run(TextWriter output)
    {
        output.WriteLine("duels, the kind on the front column of the player's 30-part vehicle against the plain one:");
        foreach (var kind in InstructionZones.On ? [] : Kinds)
        {
            var (seconds, ending) = Fresh(() => Duel(Front(kind)));
            output.WriteLine($"  {kind}: {seconds:F1} s, ended by {ending}");
        }
        var workingRounds = new List<Load>();
        var idleRounds = new List<Load>();
        WarmUp.Run(() => { Fresh(() => Loaded(weapons: true)); Fresh(() => Loaded(weapons: false)); });
        for (var round = 0; round < InstructionZones.Rounds(Rounds); round++)
        {
            workingRounds.Add(Fresh(() => Loaded(weapons: true)));
            idleRounds.Add(Fresh(() => Loaded(weapons: false)));
        }
        var (working, idle) = (workingRounds[0], idleRounds[0]);
        output.WriteLine($"both vehicles with every contact kind, nothing dies, {LoadSeconds:F0} s, one core, {Rounds} alternating rounds, raw in lock-step:");
        output.WriteLine($"  raw world at the end (first round): {working.Bodies} bodies, {working.Joints} joints (weapons at work); {idle.Bodies} bodies, {idle.Joints} joints (switched off)");
        output.WriteLine($"  callbacks a step (first round): {working.TriggerCalls:F1} trigger, {working.CollisionCalls:F1} contact (weapons at work); {idle.TriggerCalls:F1} trigger, {idle.CollisionCalls:F1} contact (switched off)");
        LiveFight.Compare(output, "weapons at work", workingRounds.Select(r => (r.Whole, r.Warm)).ToList(),
            "weapons switched off", idleRounds.Select(r => (r.Whole, r.Warm)).ToList());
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
        return live.RunPlain(DuelSeconds);
    }

    /// <summary>Every part made unbreakable; the weapons switched off at the start, or left at work.</summary>
    static Load Loaded(bool weapons)
    {
        using var live = LiveFight.Start(Plain, Everything, Everything);
        var game = live.Game;
        foreach (var part in game.PlayerItems.Concat(game.EnemyItems))
        {
            part.Health = part.ItemStartHealth = 1e9f;
            if (!weapons) GridBrawl.Game.GameManager.SetWeaponActiveState(part, false);
        }
        var events = live.Physics.Events;
        var (triggers, collisions) = (events.TriggerCallbacks, events.CollisionCallbacks);
        var steps = InstructionZones.Steps((int)(LoadSeconds / LiveFight.Dt));
        var (whole, warm) = live.Measure(steps);
        InstructionZones.Close(weapons ? "contact, weapons at work" : "contact, weapons switched off");
        return new Load(whole, warm, live.Raw.BodyCount, live.Raw.JointCount,
            (events.TriggerCallbacks - triggers) / (double)steps, (events.CollisionCallbacks - collisions) / (double)steps);
    }
}

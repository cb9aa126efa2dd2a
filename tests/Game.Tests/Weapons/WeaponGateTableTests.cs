using System.Numerics;
using Engine;
using Game.Tests.Weapons.Contact;
using Game.Tests.Weapons.Ranged;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons;

/// <summary>
/// What each weapon's steps test: once the fight ends, the weapon's part dies or the weapon switch
/// turns it off, the weapon does nothing more; the excavator's window and a missile already in
/// flight test nothing and go on.
/// </summary>
public class WeaponGateTableTests
{
    public enum Gate { FightEnds, PartDies, SwitchedOff }

    /// <summary>A weapon in a live fight and a count of what it has done so far.</summary>
    sealed class Armed(IDisposable fight, GameItem weapon, Func<float> acts, Action<float> run) : IDisposable
    {
        public readonly GameItem Weapon = weapon;
        public float Acts => acts();
        public void Run(float seconds) => run(seconds);

        public bool RunUntil(Func<bool> condition, float seconds)
        {
            for (var t = 0f; t < seconds && !condition(); t += ContactRange.Frame) run(ContactRange.Frame);
            return condition();
        }

        public void Dispose() => fight.Dispose();
    }

    /// <summary>A count of the frames in which the condition turned true: cycles begun, bursts, openings.</summary>
    sealed class Edges : Component
    {
        public Func<bool> Condition = () => false;
        public int Count;
        bool was;

        protected override void LateUpdate()
        {
            var now = Condition();
            if (now && !was) Count++;
            was = now;
        }
    }

    static Func<float> CountEdges(Func<bool> condition)
    {
        var edges = new SceneObject("Edge Count").AddComponent(new Edges { Condition = condition });
        return () => edges.Count;
    }

    static Func<bool> AwayFrom(Transform piece)
    {
        var rest = piece.LocalRotation;
        return () => MathF.Abs(Quaternion.Dot(rest, piece.LocalRotation)) < 0.9999f;
    }

    /// <summary>A floating fight with the enemy a few units ahead of the weapon; what the kind has done is counted.</summary>
    static Armed Ranged(ItemTypeEnum kind, Func<GameItem, Func<float>> acts)
    {
        var fight = new RangedFight(kind, enemyX: -16);
        fight.Start();
        return new Armed(fight, fight.Weapon, acts(fight.Weapon), fight.Run);
    }

    /// <summary>The weapon behind the body, pushing it forward (the nitro fits only there).</summary>
    static Armed Behind(ItemTypeEnum kind, Func<GameItem, Func<float>> acts)
    {
        var range = new ContactRange(kind, [(ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0)], weaponBehind: true);
        return new Armed(range, range.Weapon, acts(range.Weapon), range.Run);
    }

    /// <summary>A weightless fight, everything held still, an enemy block where the weapon cuts or burns: its lost health.</summary>
    static Armed Cutting(ItemTypeEnum kind, Func<GameItem, Vector3> reach, Func<GameItem, Func<float>>? acts = null)
    {
        var range = new ContactRange(kind, [(ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0)]);
        range.Run(1.5f);
        ContactRange.Freeze();
        var victim = range.EnemyPartAt(ItemTypeEnum.Block, reach(range.Weapon));
        return new Armed(range, range.Weapon, acts?.Invoke(range.Weapon) ?? (() => 10000f - victim.Health), range.Run);
    }

    /// <summary>The weapon component of the part's shown model, found before the part can die and lose it.</summary>
    static T On<T>(GameItem part) where T : class => part.GetActiveModel!.GetComponentInChildren<T>(true)!;

    static Func<float> Count<T>(GameItem f, Func<T, float> count) where T : class
    {
        var weapon = On<T>(f);
        return () => count(weapon);
    }

    /// <summary>The gun's missiles: each shot makes a new one.</summary>
    static Func<float> Shots()
    {
        var seen = new HashSet<Missile>();
        return CountEdges(() =>
        {
            var before = seen.Count;
            foreach (var missile in SceneObject.FindAll<Missile>()) seen.Add(missile);
            return seen.Count > before;
        });
    }

    static Armed Build(ItemTypeEnum kind) => kind switch
    {
        ItemTypeEnum.Gun => Ranged(kind, _ => Shots()),
        ItemTypeEnum.MiniGun => Ranged(kind, f => Count<MiniGun>(f, g => g.RayCount)),
        // beams: each one shows its line
        ItemTypeEnum.Laser => Ranged(kind, f => { var beam = On<LaserBeam>(f); return CountEdges(() => beam.laserRenderer!.SceneObject.ActiveSelf); }),
        ItemTypeEnum.Shotgun => Ranged(kind, f => Count<Shotgun>(f, g => g.BlastCount)),
        ItemTypeEnum.ArtilleryGun => Ranged(kind, f => Count<ArtilleryGun>(f, g => g.ShellCount)),
        ItemTypeEnum.TeslaGun => Ranged(kind, f => Count<TeslaGun>(f, g => g.StrikeCount)),
        ItemTypeEnum.Rocket => Ranged(kind, f => Count<Rocket>(f, g => g.LaunchCount)),
        // shots: each one begins with the barrel tipping up
        ItemTypeEnum.Harpoon => Ranged(kind, f => CountEdges(AwayFrom(On<Harpoon>(f).rotatable_piece!))),
        // openings of the cutters
        ItemTypeEnum.Blazer => Ranged(kind, f => { var blazer = On<Blazer>(f); return CountEdges(() => blazer.circularCutters.All(c => c.SceneObject.ActiveSelf)); }),
        // bursts of thrust
        ItemTypeEnum.Nos => Behind(kind, f => { var nos = On<Nos>(f); return CountEdges(() => nos.targetDuration > 0f); }),
        // down swings: the head is armed once in each
        ItemTypeEnum.Hammer => Ranged(kind, f => { var head = On<HammerTrigger>(f); return CountEdges(() => head.isTriggerWork); }),
        // windows of the scoop's impulse
        ItemTypeEnum.Excavator => Ranged(kind, f => { var scoop = On<Excavator>(f); return CountEdges(() => scoop.isImpulse); }),
        ItemTypeEnum.ShortCircularSaw or ItemTypeEnum.LongCircularSaw =>
            Cutting(kind, p => p.GetActiveModel!.GetComponentsInChildren<CircularSaw>().Single().Transform.Position + new Vector3(0.6f, 0f, 0f)),
        // flames: the thrower's clip lights one after another while the block stands in them
        ItemTypeEnum.FireGun => Cutting(kind, p => On<FireGun>(p).Transform.TransformPoint(new Vector3(0.5f, 0f, 0f)),
            p => { var gun = On<FireGun>(p); return CountEdges(() => gun.SceneObject.ActiveInHierarchy && gun.FireCollider is { Enabled: true }); }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no gate case for the kind"),
    };

    // Each listed test of a weapon's steps, failed the way a fight fails it: the enemy's body
    // dies (the fight is won), the weapon's part dies, the weapon switch of a stun turns it off. The gun tests no
    // part of its own: its dead part clears its fire flag. The rocket launcher itself also stops
    // with its dead part (its rockets would go nowhere).
    public static TheoryData<ItemTypeEnum, Gate> Quiet => new()
    {
        { ItemTypeEnum.Gun, Gate.FightEnds }, { ItemTypeEnum.Gun, Gate.SwitchedOff }, { ItemTypeEnum.Gun, Gate.PartDies },
        { ItemTypeEnum.MiniGun, Gate.FightEnds }, { ItemTypeEnum.MiniGun, Gate.SwitchedOff }, { ItemTypeEnum.MiniGun, Gate.PartDies },
        { ItemTypeEnum.Laser, Gate.FightEnds }, { ItemTypeEnum.Laser, Gate.SwitchedOff }, { ItemTypeEnum.Laser, Gate.PartDies },
        { ItemTypeEnum.Shotgun, Gate.FightEnds }, { ItemTypeEnum.Shotgun, Gate.SwitchedOff }, { ItemTypeEnum.Shotgun, Gate.PartDies },
        { ItemTypeEnum.ArtilleryGun, Gate.FightEnds }, { ItemTypeEnum.ArtilleryGun, Gate.SwitchedOff }, { ItemTypeEnum.ArtilleryGun, Gate.PartDies },
        { ItemTypeEnum.TeslaGun, Gate.FightEnds }, { ItemTypeEnum.TeslaGun, Gate.SwitchedOff }, { ItemTypeEnum.TeslaGun, Gate.PartDies },
        { ItemTypeEnum.Rocket, Gate.FightEnds }, { ItemTypeEnum.Rocket, Gate.SwitchedOff }, { ItemTypeEnum.Rocket, Gate.PartDies },
        { ItemTypeEnum.Harpoon, Gate.FightEnds }, { ItemTypeEnum.Harpoon, Gate.SwitchedOff }, { ItemTypeEnum.Harpoon, Gate.PartDies },
        { ItemTypeEnum.ShortCircularSaw, Gate.SwitchedOff }, { ItemTypeEnum.LongCircularSaw, Gate.SwitchedOff },
        { ItemTypeEnum.Blazer, Gate.FightEnds }, { ItemTypeEnum.Blazer, Gate.SwitchedOff }, { ItemTypeEnum.Blazer, Gate.PartDies },
        { ItemTypeEnum.FireGun, Gate.FightEnds },
        { ItemTypeEnum.Nos, Gate.FightEnds }, { ItemTypeEnum.Nos, Gate.SwitchedOff }, { ItemTypeEnum.Nos, Gate.PartDies },
        { ItemTypeEnum.Hammer, Gate.FightEnds }, { ItemTypeEnum.Hammer, Gate.PartDies },
    };

    static void Fail(GameItem weapon, Gate gate)
    {
        var game = GameManager.Instance!;
        switch (gate)
        {
            case Gate.FightEnds:
                game.EnemyBody!.DecreaseHealth("Test", game.EnemyBody.Health + 1f, false);
                Assert.False(game.IsFightLive, "the fight went on");
                Assert.False(weapon.IsDie, "the weapon's part died with the body");
                break;
            case Gate.PartDies:
                weapon.DecreaseHealth("Test", weapon.Health + 1f, false);
                Assert.True(weapon.IsDie && game.IsFightLive);
                break;
            case Gate.SwitchedOff:
                GameManager.SetWeaponActiveState(weapon, false);
                break;
        }
    }

    // Long enough for a cycle under way (a salvo, a swing, a spin, a shell or rocket in flight) to end.
    const float Settle = 4f;

    [Theory]
    [MemberData(nameof(Quiet))]
    public void A_failed_test_leaves_the_weapon_idle(ItemTypeEnum kind, Gate gate)
    {
        using var armed = Build(kind);
        Assert.True(armed.RunUntil(() => armed.Acts > 0f, 12f), $"{kind} never acted");

        Fail(armed.Weapon, gate);
        armed.Run(Settle);
        var settled = armed.Acts;
        armed.Run(10f);

        Assert.Equal(settled, armed.Acts);
    }

    [Fact]
    public void The_excavators_window_follows_only_its_animation_after_the_fight_ends()
    {
        using var armed = Build(ItemTypeEnum.Excavator);
        Assert.True(armed.RunUntil(() => armed.Acts > 0f, 12f), "the scoop never opened its window");

        Fail(armed.Weapon, Gate.FightEnds);
        armed.Run(Settle);
        var settled = armed.Acts;
        armed.Run(10f);

        Assert.True(armed.Acts > settled, "the scoop's window stopped with the fight");
    }

    [Fact]
    public void A_missile_in_flight_when_the_fight_ends_still_hits()
    {
        using var fight = new RangedFight(ItemTypeEnum.Gun, enemyX: -16);
        fight.Start();
        Assert.True(fight.RunUntil(() => SceneObject.FindAll<Missile>().Any(m => m.IsFlying), 12f), "the gun never fired");
        var before = fight.EnemyLoss;

        // The player's body dies with the shot on its way.
        fight.LoseFight();
        Assert.False(fight.Game.IsFightLive);
        fight.Run(2f);

        Assert.True(fight.EnemyLoss > before, "the missile in flight did nothing");
    }
}

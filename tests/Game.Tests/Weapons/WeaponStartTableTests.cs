using System.Numerics;
using Engine;
using Game.Tests.Weapons.Ranged;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons;

/// <summary>
/// When each kind's weapon starts after the fight set-up: its own delayed start (a fixed wait, or
/// a draw from a range), or, for kinds without one, the set-up's own steps (at once or a second later).
/// </summary>
public class WeaponStartTableTests
{
    /// <summary>One row: the kind, a probe (made before the fight) of whether its weapon has started, and the window (seconds after the set-up) it must start in.</summary>
    public sealed record Row(ItemTypeEnum Kind, Func<GameItem, Func<bool>> Started, Func<GameItem, (float Min, float Max)> Window, bool IsDrawn)
    {
        public override string ToString() => Kind.ToString();
    }

    static T On<T>(GameItem part) where T : class => part.GetActiveModel!.GetComponentInChildren<T>(true)!;
    static (float, float) At(float seconds) => (seconds, seconds);
    static (float, float) Between(float min, float max) => (min, max);

    static Func<GameItem, Func<bool>> Flag(Func<GameItem, bool> isOn) => p => () => isOn(p);

    // The harpoon and hammer show their start by the turn it begins; the tesla gun by its ball, one charge after its start.
    static Func<bool> Turns(Transform? piece)
    {
        var rest = piece!.LocalRotation;
        return () => MathF.Abs(Quaternion.Dot(rest, piece.LocalRotation)) < 0.99999f;
    }

    public static TheoryData<Row> Rows => new()
    {
        // no delayed start: the set-up's second step switches the guns' fire on
        new Row(ItemTypeEnum.Gun, Flag(p => p.guns.Where(g => g.SceneObject.ActiveInHierarchy).All(g => g.IsMissileFireActive && g.CanIShoot)), _ => At(1f), false),
        new Row(ItemTypeEnum.MiniGun, Flag(p => On<MiniGun>(p).IsMissileFireActive), _ => At(1f), false),
        new Row(ItemTypeEnum.Laser, Flag(p => On<LaserBeam>(p).CanIShoot), _ => Between(1f, 2f), true),
        new Row(ItemTypeEnum.Shotgun, Flag(p => On<Shotgun>(p).isShotgunFire), _ => Between(1f, 2.5f), true),
        new Row(ItemTypeEnum.ArtilleryGun, Flag(p => On<ArtilleryGun>(p).targetBody is not null), _ => At(1f), false),
        new Row(ItemTypeEnum.TeslaGun, Flag(p => On<TeslaGun>(p).thunder!.SceneObject.ActiveSelf), _ => At(1f + 3f), false),
        new Row(ItemTypeEnum.Rocket, Flag(p => On<Rocket>(p).isRocketEnable), _ => Between(2f, 4f), true),
        new Row(ItemTypeEnum.Harpoon, p => Turns(On<Harpoon>(p).rotatable_piece), _ => Between(0.5f, 0.7f), true),
        // no delayed start: the set-up's second step shows the discs and runs the animators
        new Row(ItemTypeEnum.ShortCircularSaw, Flag(p => p.circulColliders.All(s => s.ActiveSelf) && p.anims.All(a => a.Enabled)), _ => At(1f), false),
        new Row(ItemTypeEnum.LongCircularSaw, Flag(p => p.circulColliders.All(s => s.ActiveSelf) && p.anims.All(a => a.Enabled)), _ => At(1f), false),
        new Row(ItemTypeEnum.Blazer, Flag(p => On<Blazer>(p).pointLight!.SceneObject.ActiveSelf), _ => Between(1f, 2.5f), true),
        // no delayed start: the set-up's second step lights the flame
        new Row(ItemTypeEnum.FireGun, Flag(p => On<FireGun>(p).isFireActive), _ => At(1f), false),
        // no delayed start: the spear's colliders are on at once
        new Row(ItemTypeEnum.Spear, Flag(p => p.spearColliders.All(c => c.Enabled && c.SceneObject.ActiveSelf) && On<Spear>(p).CanDamage), _ => At(0f), false),
        new Row(ItemTypeEnum.Nos, Flag(p => On<Nos>(p).IsNosEnable), _ => At(1f), false),
        // its start opens the swing loop, whose first wait comes before the head turns
        new Row(ItemTypeEnum.Hammer, p => Turns(On<Hammer>(p).hammer_rotatable_piece), p => At(1f + On<Hammer>(p).hammer_RotateToDown_WaitDuration), false),
        // no delayed start: the plates are on at once
        new Row(ItemTypeEnum.Shield, Flag(p => p.shieldColliders.All(c => c.Enabled && c.SceneObject.ActiveSelf)), _ => At(0f), false),
        new Row(ItemTypeEnum.Shield2, Flag(p => p.shieldColliders.All(c => c.Enabled && c.SceneObject.ActiveSelf)), _ => At(0f), false),
        // no delayed start: the set-up's second step runs the scoop's animators
        new Row(ItemTypeEnum.Excavator, Flag(p => p.anims.All(a => a.Enabled)), _ => At(1f), false),
    };

    /// <summary>The seconds from the set-up until the weapon showed its start, in a fight seeded with the number.</summary>
    static float StartTime(Row row, int seed)
    {
        using var fight = new RangedFight(row.Kind);
        // After the rig: its fresh save folder seeds the random source with a fixed number.
        GameRandom.Seed(seed);
        var started = row.Started(fight.Weapon);
        fight.Rig.StartFight();
        // The set-up ran in the frame that made the fight live.
        var setUp = fight.Now;
        Assert.True(fight.RunUntil(started, row.Window(fight.Weapon).Max + 1f), $"{row.Kind} never started");
        return fight.Now - setUp;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_kind_starts_after_its_own_wait_from_the_set_up(Row row)
    {
        var seeds = row.IsDrawn ? new[] { 3, 5, 7, 11 } : new[] { 7 };
        var times = seeds.Select(seed => StartTime(row, seed)).ToList();
        float min, max, frame;
        using (var fight = new RangedFight(row.Kind)) ((min, max), frame) = (row.Window(fight.Weapon), fight.Frame);
        // A wait ends in the first frame at or past it: up to two frames late, never early.
        Assert.All(times, t => Assert.InRange(t, min - frame * 0.5f, max + frame * 2.5f));
        // A drawn wait differs from fight to fight.
        if (row.IsDrawn) Assert.True(times.Max() - times.Min() > (max - min) * 0.1f, $"{row.Kind} started after {string.Join(", ", times)} s in every fight");
    }
}

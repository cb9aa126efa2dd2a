/*
 * Checks four weapons that work by touch or thrust: the fire gun's damage over time, the hammer's
 * single blow, the excavator's lift and the nitro's bursts. Most fights run briefly and are then
 * frozen, after which the test places parts by hand at the weapon and sets the weapon's flags
 * itself, so the result doesn't depend on how the vehicles drive. The nitro fights aren't frozen,
 * and their bursts follow the fight's clock.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;
using Tamberlin;

namespace Game.Tests.Weapons.Contact;

/// <summary>The fire gun, hammer, excavator and nitro in a frozen fight.</summary>
public class BurnAndShoveTests
{
    static readonly List<(ItemTypeEnum, int, int)> BodyAndBlock = new() { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0) };

    /// <summary>
    /// Throws unless the active model holds exactly one fire gun.
    /// </summary>
    static FireGun Flame(GameItem part) => part.GetActiveModel!.GetComponentsInChildren<FireGun>().Single();

    /// <summary>The fire gun's flame held lit at 25 a second in a frozen fight; its centre.</summary>
    static Vector3 LitFlame(ContactRange range)
    {
        // The fight gets its first 1.2 s before the freeze; the settings below follow it so that
        // they hold for the measured time.
        range.Run(1.2f);
        var flame = Flame(range.Weapon);
        flame.DamageAmount = 25f;
        ContactRange.Freeze();
        // Hold the flame lit: the clip's pauses are not under test here.
        flame.GetComponent<Collider>()!.Enabled = true;
        if (flame.Anim is not null) flame.Anim.Enabled = false;
        // Half a unit along the flame's own x axis, turned into world space, so callers can place
        // parts there directly.
        return flame.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f));
    }

    [Fact]
    public void A_flame_burns_enemy_parts_per_second_and_spares_its_own_side()
    {
        using var range = new ContactRange(ItemTypeEnum.FireGun, BodyAndBlock, more: new[] { (ItemTypeEnum.Block, 0, 1) });
        var centre = LitFlame(range);
        var own = range.Game.PlayerItems.Single(p => p.Type == ItemTypeEnum.Block);
        own.Transform.SetParent(null, worldPositionStays: true);
        // The two blocks lie 0.3 above and below the same centre, so side is what separates burnt
        // from spared.
        own.Transform.Position = centre + new Vector3(0f, 0.3f, 0f);
        var ownHealth = own.Health;
        var enemy = range.EnemyPartAt(ItemTypeEnum.Block, centre - new Vector3(0f, 0.3f, 0f));

        range.Run(2f);

        // 25 a second for 2 s is 50. The range allows 1 % either way and one further 0.02 s step
        // of 0.5: from 49.5 to 51. The loss is counted from the 10000 health the placed part
        // starts with.
        Assert.InRange(10000f - enemy.Health, 50f * 0.99f, 50f * 1.01f + 25f * 0.02f);
        Assert.Equal(ownHealth, own.Health);
    }

    [Fact]
    public void A_flame_on_an_excavators_scoop_burns_the_excavator()
    {
        using var range = new ContactRange(ItemTypeEnum.FireGun, new() { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Excavator, 1, 0) });
        var centre = LitFlame(range);
        // Only the scoop reaches into the flame: the cab stands more than a unit behind it.
        var excavator = range.EnemyPartAt(ItemTypeEnum.Excavator, Vector3.Zero);
        // The list can hold colliders outside the active model, so the scoop is also required to
        // sit under that model.
        var scoop = excavator.excavatorColliders.First(c => c.SceneObject.Name == RigNames.Scoop && c.Transform.IsChildOf(excavator.GetActiveModel!.Transform));
        Assert.Equal(Tags.ExcavatorTag, scoop.SceneObject.Tag);
        // With the excavator at the origin, the scoop's position is its offset from the excavator.
        // An offset of (-1, 0.5) and a centre of (4, 1) put the excavator at (5, 0.5) and the
        // scoop on (4, 1).
        excavator.Transform.Position = centre - scoop.Transform.Position;

        range.Run(2f);

        Assert.InRange(10000f - excavator.Health, 50f * 0.99f, 50f * 1.01f + 25f * 0.02f);
    }

    [Fact]
    public void A_flame_goes_out_at_the_fights_end()
    {
        using var range = new ContactRange(ItemTypeEnum.FireGun, BodyAndBlock);
        range.Run(1.2f);
        var flame = Flame(range.Weapon);
        ContactRange.Freeze();
        flame.GetComponent<Collider>()!.Enabled = true;
        // The block gives the flame something to burn, so the fight ends while it is at work.
        range.EnemyPartAt(ItemTypeEnum.Block, flame.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f)));
        range.Run(0.1f);

        // Damage far beyond the body's health ends the fight at once.
        range.Game.EnemyBody!.DecreaseHealth("test", 1e6f, false);
        range.Run(0.1f);

        Assert.False(flame.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hammer_swing_hits_one_enemy_part_lifts_and_turns_its_body_and_not_before_a_third_of_the_swing()
    {
        using var range = new ContactRange(ItemTypeEnum.Hammer, new() { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0), (ItemTypeEnum.Block, 0, 1) });
        var hammer = range.Weapon.GetActiveModel!.GetComponent<Hammer>()!;
        var head = hammer.hammer_trigger!;
        hammer.damage = 40f;
        ContactRange.Freeze();
        var blocks = range.Game.EnemyItems.Where(p => p.Type == ItemTypeEnum.Block).ToList();
        foreach (var block in blocks)
        {
            block.Transform.SetParent(null, worldPositionStays: true);
            // Both blocks share the head's position, so the swing could reach either; the check
            // for a single struck block rests on this.
            block.Transform.Position = head.Transform.Position;
            block.Health = block.ItemStartHealth = 1000f;
        }
        ContactRange.Unweld(range.Game.EnemyBody!);
        var body = range.Game.EnemyBody!.RB!;

        // First the closed part of the swing: the head touches both blocks, yet neither may lose
        // health.
        head.isTriggerWork = false;
        range.Run(0.1f);
        Assert.All(blocks, b => Assert.Equal(1000f, b.Health));

        var boom = HitSoundTests.HearOnly(range, SoundType.HammerBoom, SoundWeaponType.None);
        head.isTriggerWork = true;
        // Cleared so that the swing opened here still has its one hit to give.
        head.isHit = false;
        var before = body.Velocity;
        var spinBefore = body.AngularVelocity;
        range.Runtime.Frame(ContactRange.Frame);
        range.Runtime.Frame(ContactRange.Frame);

        var struck = Assert.Single(blocks, b => b.Health < 1000f);
        Assert.Equal(960f, struck.Health);
        Assert.Equal(1, boom.Plays);
        // The hit flashes where the struck part stands, in front of the vehicles.
        var at = struck.Transform.Position;
        Assert.Contains(SceneObject.FindAll<Engine.Rendering.ParticleSystem>(), fx =>
            Vector3.Distance(fx.Transform.Position, new Vector3(at.X, at.Y, -1f)) < 0.3f);
        // Change of speed times mass is the upward impulse on the body, expected to be 1000 within
        // 1 whatever the body weighs.
        Assert.InRange((body.Velocity.Y - before.Y) * body.Mass, 999f, 1001f);
        Assert.True(body.AngularVelocity.Z > spinBefore.Z);
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 6)]
    public void A_scoop_spins_and_lifts_a_vehicle_only_inside_its_window(bool open, int parts)
    {
        var layout = new List<(ItemTypeEnum, int, int)> { (ItemTypeEnum.Body, 0, 0) };
        // Fills a row beside the body: 6 parts are the body and blocks at 1 to 5.
        for (int i = 1; i < parts; i++) layout.Add((ItemTypeEnum.Block, i, 0));
        using var range = new ContactRange(ItemTypeEnum.Excavator, layout);
        range.Run(1.2f);
        var scoop = range.Weapon.GetActiveModel!.GetComponentInChildren<Excavator>()!;
        // Stops the clips so that the scoop keeps its pose and the window is set by the test
        // through isImpulse.
        foreach (var animator in range.Weapon.anims) animator.Enabled = false;
        ContactRange.Freeze();
        var body = range.Game.EnemyBody!.RB!;
        range.EnemyPartAt(ItemTypeEnum.Block, scoop.Transform.Position);
        ContactRange.Unweld(range.Game.EnemyBody!);
        scoop.isImpulse = open;
        // Read after the unwelding and placing, so the comparison covers just the two frames that
        // follow.
        var spin = body.AngularVelocity;

        range.Runtime.Frame(ContactRange.Frame);
        range.Runtime.Frame(ContactRange.Frame);
        scoop.isImpulse = false;

        // Compared with the flag itself: an open window must give both spin and lift, a closed one
        // neither. The small margin keeps rounding from counting as spin.
        Assert.Equal(open, body.AngularVelocity.Length() > spin.Length() + 1e-3f);
        Assert.Equal(open, body.Velocity.Y > 0.1f);
    }

    /// <summary>
    /// Both rows fit the number of items less two: 3 gives 1 and 6 gives 4.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(6, 4)]
    public void Nitro_pushes_harder_with_more_parts(int specialItems, int factor)
    {
        using var range = new ContactRange(ItemTypeEnum.Nos, BodyAndBlock, weaponBehind: true);
        var nos = range.Weapon.GetActiveModel!.GetComponent<Nos>()!;
        // The list is padded with the same weapon or cut from its end until the count fits;
        // repeated entries count like different parts.
        var connections = ConnectionsManager.Instance!.PlayerConnections;
        while (connections.SpecialItems.Count < specialItems) connections.SpecialItems.Add(range.Weapon);
        while (connections.SpecialItems.Count > specialItems) connections.SpecialItems.RemoveAt(connections.SpecialItems.Count - 1);
        // 1.2 s falls inside the first burst, which runs from about 1 s to 1.5 s, so the force is
        // read while it is applied.
        range.Run(1.2f);

        Assert.Equal(nos.NosMaxForce * factor, nos.nosForce, 3);
    }

    [Fact]
    public void Nitro_bursts_half_a_second_from_its_first_second_then_pauses_four_with_a_flame_and_a_sound_each_burst()
    {
        using var range = new ContactRange(ItemTypeEnum.Nos, BodyAndBlock, weaponBehind: true);
        var device = HitSoundTests.HearOnly(range, SoundType.Nos, SoundWeaponType.None);
        var start = Time.TimeSinceSceneLoad;
        var nos = range.Weapon.GetActiveModel!.GetComponent<Nos>()!;
        var flame = nos.nosFX!;
        var bursting = new List<float>();
        var heard = new List<float>();
        var flaming = new List<(float At, bool On)>();
        for (var t = 0f; t < 7f; t += ContactRange.Frame)
        {
            // Taken before the frame: a rise in targetDuration marks a frame of thrust, a rise in
            // Plays a sound begun in it.
            var (before, plays) = (nos.targetDuration, device.Plays);
            range.Runtime.Frame(ContactRange.Frame);
            var now = Time.TimeSinceSceneLoad - start;
            if (nos.targetDuration > before) bursting.Add(now);
            if (device.Plays > plays) heard.Add(now);
            flaming.Add((now, flame.SceneObject.ActiveInHierarchy && flame.IsPlaying));
        }

        // Bursts are due at 1 to 1.5 s and, after four seconds' pause, at 5.5 to 6 s, with 0.05 s
        // of slack before and 0.1 s after. A third would come at about 10 s, past the loop's end.
        Assert.All(bursting, t => Assert.True(t is >= 0.95f and <= 1.6f or >= 5.45f and <= 6.1f, $"burst at {t}"));
        Assert.Contains(bursting, t => t < 2f);
        Assert.Contains(bursting, t => t > 5f);
        // One sound as each burst begins; the flame burns through the burst and is out in the pause.
        Assert.Equal(2, heard.Count);
        Assert.InRange(heard[0], bursting[0] - 0.02f, bursting[0] + 0.02f);
        Assert.InRange(heard[1], bursting.First(t => t > 5f) - 0.02f, bursting.First(t => t > 5f) + 0.02f);
        // The same clock reading goes into both lists, so exact matching of the times is enough to
        // pair them.
        Assert.All(flaming.Where(f => bursting.Contains(f.At)), f => Assert.True(f.On, $"no flame at {f.At}"));
        // The stretch from 2 to 5 s lies well inside the pause, leaving the flame half a second to
        // die down after the burst.
        Assert.All(flaming.Where(f => f.At is > 2f and < 5f), f => Assert.False(f.On, $"a flame at {f.At}"));
    }
}

/*
 * Checks what a circular saw does to an enemy part, to the ground and to a part of its own side.
 * Each test runs the fight 1.2 s so the cutting trigger is live, freezes every body, then puts one
 * target beside the blade, so that overlap alone decides the result.
 */
using System.Numerics;
using Engine;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Contact;

public class SawTests
{
    static readonly List<(ItemTypeEnum, int, int)> BodyAndBlock = new() { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0) };

    /// <summary>The live cutting trigger of the part's shown model, and where it cuts.</summary>
    static CircularSaw Blade(GameItem part) => part.GetActiveModel!.GetComponentsInChildren<CircularSaw>().Single();

    [Theory]
    [InlineData(ItemTypeEnum.ShortCircularSaw, 0.02f)]
    [InlineData(ItemTypeEnum.ShortCircularSaw, 0.01f)]
    [InlineData(ItemTypeEnum.LongCircularSaw, 0.02f)]
    [InlineData(ItemTypeEnum.LongCircularSaw, 0.01f)]
    public void Two_seconds_on_an_enemy_part_cut_twice_the_damage_per_second(ItemTypeEnum kind, float step)
    {
        using var range = new ContactRange(kind, BodyAndBlock, step);
        range.Run(1.2f); // the cutting triggers come on a second after the set-up
        var blade = Blade(range.Weapon);
        // A fixed rate makes the sum independent of the damage tables: 35 per second over 2 s is
        // 70.
        blade.DamageAmount = 35f;
        ContactRange.Freeze();
        var victim = range.EnemyPartAt(ItemTypeEnum.Block, blade.Transform.Position + new Vector3(0.6f, 0f, 0f));

        range.Run(2f);

        // The upper bound allows one extra physics step of damage. At a step of 0.02 that is 35 ×
        // 0.02 = 0.7, so the range runs from 69.3 to 71.4.
        Assert.InRange(10000f - victim.Health, 70f * 0.99f, 70f * 1.01f + 35f * step);
    }

    [Fact]
    public void A_saw_on_the_ground_throws_sparks_on_entry_and_exit_and_cuts_nothing()
    {
        using var range = new ContactRange(ItemTypeEnum.ShortCircularSaw, BodyAndBlock);
        range.Run(1.2f);
        var blade = Blade(range.Weapon);
        ContactRange.Freeze();
        var ground = new SceneObject("Ground") { Tag = "Ground", Layer = WeaponRules.GroundLayer };
        ground.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(0.4f, 0.4f, 1f) });
        ground.Transform.Position = blade.Transform.Position + new Vector3(0f, -0.5f, 0f);
        var sparks = new List<SceneObject>();
        // Looked up after each frame, since a burst may be gone by the end; the Contains check
        // counts each spark object once.
        void Note() => sparks.AddRange(SceneObject.FindAll<Engine.Rendering.ParticleSystem>()
            .Select(p => p.SceneObject).Where(o => o.Name == "Ground Sparks" && o.ActiveInHierarchy && !sparks.Contains(o)));

        for (int i = 0; i < 30; i++) { range.Runtime.Frame(ContactRange.Frame); Note(); }
        // Lifting the weapon three units takes the blade off the ground, which brings the second
        // burst, the one on exit.
        range.Weapon.Transform.Position += new Vector3(0f, 3f, 0f);
        for (int i = 0; i < 10; i++) { range.Runtime.Frame(ContactRange.Frame); Note(); }

        Assert.Equal(2, sparks.Count);
        Assert.All(range.Game.EnemyItems, p => Assert.Equal(p.ItemStartHealth, p.Health));
    }

    [Fact]
    public void A_saw_never_cuts_its_own_side()
    {
        using var range = new ContactRange(ItemTypeEnum.ShortCircularSaw, BodyAndBlock, more: new[] { (ItemTypeEnum.Block, 0, 1) });
        range.Run(1.2f);
        var blade = Blade(range.Weapon);
        ContactRange.Freeze();
        // The block is taken off the vehicle and put where an enemy part would be cut, so only its
        // side can spare it.
        var own = range.Game.PlayerItems.Last(p => p.Type == ItemTypeEnum.Block);
        own.Transform.SetParent(null, worldPositionStays: true);
        own.Transform.Position = blade.Transform.Position + new Vector3(0.6f, 0f, 0f);
        var health = own.Health;

        range.Run(1f);

        Assert.Equal(health, own.Health);
    }
}

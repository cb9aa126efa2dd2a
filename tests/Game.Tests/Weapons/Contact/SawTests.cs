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
        blade.DamageAmount = 35f;
        ContactRange.Freeze();
        var victim = range.EnemyPartAt(ItemTypeEnum.Block, blade.Transform.Position + new Vector3(0.6f, 0f, 0f));

        range.Run(2f);

        Assert.InRange(10000f - victim.Health, 70f * 0.99f, 70f * 1.01f + 35f * step);
    }

    [Fact]
    public void A_saw_on_the_ground_throws_sparks_on_entry_and_exit_and_cuts_nothing()
    {
        using var range = new ContactRange(ItemTypeEnum.ShortCircularSaw, BodyAndBlock);
        range.Run(1.2f);
        var blade = Blade(range.Weapon);
        var ground = new SceneObject("Ground") { Tag = "Ground", Layer = WeaponRules.GroundLayer };
        ground.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(0.4f, 0.4f, 1f) });
        ground.Transform.Position = new Vector3(50f, 50f, 0f);
        ContactRange.Freeze();
        var pool = EffectPool.Current;
        var before = SceneObject.FindAll<SceneObject>().Count(o => o.Name == "Ground Sparks");

        ground.Transform.Position = blade.Transform.Position;
        range.Run(0.5f);
        ground.Transform.Position = new Vector3(50f, 50f, 0f);
        range.Run(0.2f);

        Assert.Equal(before + 2, SceneObject.FindAll<SceneObject>().Count(o => o.Name == "Ground Sparks") + pool.IdleCount(ContactEffects.GroundSparks));
        Assert.All(range.Game.EnemyItems, p => Assert.Equal(p.ItemStartHealth, p.Health));
    }

    [Fact]
    public void A_saw_never_cuts_its_own_side()
    {
        using var range = new ContactRange(ItemTypeEnum.ShortCircularSaw, BodyAndBlock, more: new[] { (ItemTypeEnum.Block, 5, 0) });
        range.Run(1.2f);
        var blade = Blade(range.Weapon);
        ContactRange.Freeze();
        var own = range.Game.PlayerItems.Last(p => p.Type == ItemTypeEnum.Block);
        own.Transform.SetParent(null, worldPositionStays: true);
        own.Transform.Position = blade.Transform.Position + new Vector3(0.6f, 0f, 0f);
        var health = own.Health;

        range.Run(1f);

        Assert.Equal(health, own.Health);
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Driving;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons;

public class WeaponLayerTests
{
    [Fact]
    public void Names_give_distinct_layers_and_masks_are_built_from_them()
    {
        Assert.Equal(WeaponRules.Layers.Count, WeaponRules.Layers.Values.Distinct().Count());
        Assert.Equal((1 << 9) | (1 << 10) | (1 << 11), WeaponRules.MaskOf("Enemy", "Ground", "Thorn"));
        Assert.Equal(WeaponRules.MaskOf("Enemy", "Ground", "Thorn"), WeaponRules.RayMask(GameManager.PlayerLayer));
        Assert.Equal(WeaponRules.MaskOf("Player", "Ground", "Thorn"), WeaponRules.RayMask(GameManager.EnemyLayer));
        Assert.Throws<ArgumentException>(() => WeaponRules.MaskOf("Grund"));
    }

    [Fact]
    public void A_weapon_ray_stops_on_the_arena_ground_and_walls_but_passes_the_out_of_map_zones()
    {
        using var rig = new DriveRig();
        rig.Arena.Root.SetActive(true);
        var mask = WeaponRules.RayMask(GameManager.PlayerLayer);

        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var down, 30f, mask, QueryTriggerInteraction.Collide));
        Assert.Equal("Ground", down.Collider.SceneObject.Name);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitX, out var side, 60f, mask, QueryTriggerInteraction.Collide));
        Assert.Equal("Right Wall", side.Collider.SceneObject.Name);
        Assert.False(Physics.Raycast(new Vector3(0f, -11f, 0f), Vector3.UnitX, 5f, mask, QueryTriggerInteraction.Collide),
            "the zone below the map stopped a weapon ray");
    }

    // Which of the fight's layers meet once the weapons' rule is applied: each side's projectiles
    // pass their own vehicle, the body physics and every projectile, and strike the rest.
    public static TheoryData<int, int, bool> Meets => new()
    {
        { 13, GameManager.EnemyLayer, true },
        { 13, GameManager.PlayerLayer, false },
        { 14, GameManager.PlayerLayer, true },
        { 14, GameManager.EnemyLayer, false },
        { 13, GameManager.BodyPhysicsLayer, false },
        { 14, GameManager.BodyPhysicsLayer, false },
        { 13, 13, false },
        { 13, 14, false },
        { 14, 14, false },
        { 13, WeaponRules.GroundLayer, true },
        { 14, WeaponRules.ThornLayer, true },
        { 14, 0, true },
        { GameManager.PlayerLayer, GameManager.EnemyLayer, true },
    };

    [Theory]
    [MemberData(nameof(Meets))]
    public void The_fight_layer_rule_lets_projectiles_strike_only_the_opponent_and_the_arena(int a, int b, bool meet)
    {
        var layers = new LayerCollisionMatrix();
        WeaponRules.ApplyLayerMatrix(layers);
        Assert.Equal(meet, layers.Collides(a, b));
        Assert.Equal(meet, layers.Collides(b, a));
    }
}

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
}

/*
 * Checks the fight arena through a DriveRig: its layout, its out-of-map kill zones and its side
 * walls. Each test places the small vehicle and starts the fight, because the arena root stays
 * inactive until then. The later tests disturb the live scene directly, by lowering the player's
 * root or throwing a loose block, then run simulated time and read health, log or momentum.
 */
using System.Numerics;
using Engine;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Driving;

public class ArenaTests
{
    [Fact]
    public void The_arena_has_a_tagged_ground_walls_out_of_map_zones_and_the_start_points_on_either_side()
    {
        using var rig = new DriveRig();
        var arena = rig.Arena;
        // The root is still inactive here, as asserted below, so the search must include inactive
        // objects or it would miss colliders.
        Assert.Contains(arena.Root.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true),
            c => c.SceneObject.CompareTag(Tags.GroundTag) && !c.IsTrigger);
        Assert.Equal(2, arena.Walls.Count);
        Assert.All(arena.Walls, w => Assert.True(Vector3.Dot(w.direction, -w.Transform.Position) > 0f, "a wall pushes into the arena"));
        Assert.True(arena.Root.GetComponentsInChildren<KillPlace>(includeInactive: true).Count >= 3);
        Assert.True(arena.PlayerStart.Position.X < 0f && arena.EnemyStart.Position.X > 0f);
        Assert.False(arena.Root.ActiveSelf);

        rig.PlaceSmallVehicle();
        rig.StartFight();
        Assert.True(arena.Root.ActiveSelf);
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(1e7f)]
    public void A_vehicle_that_falls_out_of_the_map_dies_whatever_its_health(float bodyHealth)
    {
        using var rig = new DriveRig();
        rig.PlaceSmallVehicle();
        rig.StartFight();
        rig.Game.PlayerBody!.Health = bodyHealth;

        rig.Game.Player!.Transform.Position += new Vector3(0f, -9f, 0f);
        rig.Run(1.5f);

        Assert.All(rig.Grid.GetGameItemsOnGrid(), p => Assert.True(p.IsDie));
        Assert.Contains("Player was dead by: out_of_map", rig.Log);
        Assert.True(rig.Game.IsGameOver);
    }

    // A stray block (the vehicle's own layer, but not one of its parts) is thrown at the left wall.
    [Theory]
    [InlineData(GameManager.PlayerLayer, true)]
    [InlineData(0, false)]
    public void A_wall_hit_pushes_that_sides_body_by_power_times_the_number_of_its_parts(int layer, bool pushed)
    {
        using var rig = new DriveRig();
        rig.PlaceSmallVehicle();
        rig.StartFight();
        GameSettings.Instance!.SetGravity(GameSettings.GravityType.Zero);
        rig.Run(0.2f);
        var parts = rig.Game.PlayerItems;
        var before = Momentum(parts);

        var stray = PartCatalogue.Default.Create(ItemTypeEnum.Block)!;
        stray.SceneObject.Layer = layer;
        // The block starts 0.8 inside the wall's line and flies at 8 units a second, so 0.3 s (2.4
        // units) is enough to reach it.
        stray.Transform.Position = new Vector3(-FightArena.HalfLength + 0.8f, 5f, 0f);
        stray.RB!.IsKinematic = false;
        rig.Runtime.Frame(DriveRig.Step);
        stray.RB.Velocity = new Vector3(-8f, 0f, 0f);
        rig.Run(0.3f);

        var wall = rig.Arena.Walls.Single(w => w.Transform.Position.X < 0f);
        var expected = pushed ? wall.power * parts.Count * wall.direction.X : 0f;
        Assert.Equal(expected, Momentum(parts) - before, expected * 0.05f + 20f);
    }

    /// <summary>
    /// Momentum is summed over the parts because the joints between them pass a push around: single
    /// speeds vary, but those internal forces cancel in the total.
    /// </summary>
    static float Momentum(IEnumerable<GameItem> parts) => parts.Sum(p => p.RB!.Mass * p.RB.Velocity.X);
}

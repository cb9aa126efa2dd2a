/*
 * Lays parts on the build grid of a FightRig, starts the fight or runs the grid's own check, and
 * inspects what comes out: welds, constraints, masses, parentage and the game's player lists.
 * LayVehicle supplies the same five-part vehicle to every test but the body-only one. Each test
 * creates and disposes its own rig, so no placed part carries over to the next.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Fight;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Assembly;

public class VehicleAssemblyTests
{
    // Body in the middle, a block either side, a tire under the body and one under the right block.
    static (GameItem Body, GameItem Left, GameItem Right, GameItem TireA, GameItem TireB) LayVehicle(FightRig rig) => (
        rig.Place(ItemTypeEnum.Body, 2, 1),
        rig.Place(ItemTypeEnum.Block, 1, 1),
        rig.Place(ItemTypeEnum.Block, 3, 1),
        rig.Place(ItemTypeEnum.Tire, 2, 0),
        rig.Place(ItemTypeEnum.Tire, 3, 0));

    [Fact]
    public void The_fight_button_welds_each_touching_pair_once_and_frees_the_parts_in_the_plane()
    {
        using var rig = new FightRig();
        var (body, left, right, tireA, tireB) = LayVehicle(rig);
        var parts = new[] { body, left, right, tireA, tireB };

        rig.StartFight();

        // These are the five pairs of cells that share a side. The left block at (1, 1) has an
        // empty cell below it, so it welds to the body alone.
        var touching = new[] { (left, body), (body, right), (body, tireA), (right, tireB), (tireA, tireB) };
        var welds = parts.SelectMany(p => p.RB!.Joints).OfType<FixedJoint>().ToList();
        Assert.Equal(touching.Length, welds.Count);
        foreach (var (a, b) in touching)
            Assert.Single(welds, w => (w.Body == a.RB && w.ConnectedBody == b.RB) || (w.Body == b.RB && w.ConnectedBody == a.RB));

        // Body and blocks may slide along X and Y and turn about Z, while the tires stay
        // unconstrained.
        var planar = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        Assert.All(new[] { body, left, right }, p => Assert.Equal(planar, p.RB!.Constraints));
        Assert.All(new[] { tireA, tireB }, p => Assert.Equal(RigidbodyConstraints.None, p.RB!.Constraints));
        Assert.All(parts, p => Assert.False(p.RB!.IsKinematic));
        Assert.Equal(1000f, body.RB!.Mass);
        Assert.All(parts.Where(p => p != body), p => Assert.Equal(500f, p.RB!.Mass));

        var game = rig.Game;
        Assert.Equal(GridSystem.PlayerRootName, game.Player!.Name);
        Assert.All(parts, p => Assert.Same(game.Player.Transform, p.Transform.Parent));
        // Both sides are sorted by ConnectionID, so the check is about membership and not about
        // list order.
        Assert.Equal(parts.OrderBy(p => p.ConnectionID), game.PlayerItems.OrderBy(p => p.ConnectionID));
        Assert.Same(body, game.PlayerBody);
        Assert.All(parts, p => Assert.Equal(GameManager.PlayerLayer, p.SceneObject.Layer));
        Assert.All(parts.SelectMany(p => p.ConnectionPoints), c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.NotNull(body.Vehicle_Movement);
        Assert.Equal(game.VehicleSpeed, body.Vehicle_Movement!.force);
    }

    [Fact]
    public void The_welded_vehicle_lands_at_its_start_point_and_holds_its_shape()
    {
        using var rig = new FightRig();
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.AddComponent(new BoxCollider { Size = new Vector3(60f, 1f, 4f) });
        // A box one unit high centred at Y -0.5 puts the ground's surface at Y 0; its 60 units run
        // from X -20 to 40.
        ground.Transform.Position = new Vector3(10f, -0.5f, 0f);
        rig.Grid.PlayerInstancePoint = new SceneObject("Start").Transform;
        rig.Grid.PlayerInstancePoint.Position = new Vector3(-6f, 2f, 0f);
        var (body, left, right, tireA, tireB) = LayVehicle(rig);
        var parts = new[] { left, right, tireA, tireB };
        // Measured in the body's own frame, so moving or tilting the vehicle as a whole leaves the
        // offsets unchanged and only movement between parts shows.
        Vector3 OffsetFromBody(GameItem part) => body.Transform.InverseTransformPoint(part.Transform.Position);
        var offsets = parts.Select(OffsetFromBody).ToList();

        rig.StartFight();
        rig.Run(5f);

        // With the start point at X -6, the body has to be between -5 and -2 after five seconds.
        Assert.InRange(body.Transform.Position.X, -6f + 1f, -6f + 4f);
        Assert.InRange(body.Transform.Position.Y, 0.5f, 2.5f);
        for (var i = 0; i < parts.Length; i++)
            Assert.True(Vector3.Distance(offsets[i], OffsetFromBody(parts[i])) < 0.05f, $"{parts[i].SceneObject.Name} moved against the body");
        Assert.All(parts.Append(body), p => Assert.False(p.IsDie));
    }

    [Fact]
    public void Parts_that_do_not_reach_the_body_die_at_the_fight_start_and_the_rest_stay_welded()
    {
        using var rig = new FightRig();
        var (body, left, _, _, _) = LayVehicle(rig);
        var loose = rig.Place(ItemTypeEnum.Block, 5, 3);

        rig.StartFight();

        Assert.True(loose.IsDie);
        Assert.DoesNotContain(loose, rig.Game.PlayerItems);
        Assert.False(left.IsDie);
        Assert.Contains(rig.Game.PlayerItems, p => p == body);
        // Six parts were placed and the loose block is gone from the list, so exactly the five of
        // the laid vehicle remain.
        Assert.Equal(5, rig.Game.PlayerItems.Count);
    }

    [Fact]
    public void A_grid_with_only_the_body_builds_nothing()
    {
        using var rig = new FightRig();
        rig.Place(ItemTypeEnum.Body, 2, 1);
        var completed = false;

        rig.Grid.CreateVehicle(_ => completed = true);
        // A second of frames gives a delayed completion time to show itself before its absence is
        // asserted.
        rig.Run(1f);

        Assert.False(completed);
        Assert.Null(rig.Game.Player);
    }

    [Fact]
    public void The_grid_check_marks_only_the_parts_cut_off_from_the_body()
    {
        using var rig = new FightRig();
        var (_, left, _, tireA, _) = LayVehicle(rig);
        var loose = rig.Place(ItemTypeEnum.Block, 5, 3);

        // The count takes in all six placed parts, the loose one included.
        Assert.Equal(6, rig.Grid.CreateConnectionForCheckOnTheGrid());

        Assert.True(loose.IsNoConnectionSpritesEnable);
        Assert.All(loose.NoConnectionSprites, m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.False(left.IsNoConnectionSpritesEnable);
        Assert.False(tireA.IsNoConnectionSpritesEnable);
        // The grid check only marks parts: neither the connected block nor the loose one has
        // gained a weld from it.
        Assert.All(new[] { left, loose }, p => Assert.Empty(p.RB!.Joints));
    }
}

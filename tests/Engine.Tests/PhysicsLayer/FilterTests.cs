using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;
using Physics = Engine.Physics.Physics;

public class FilterTests
{
    const int PlayerLayer = 8, EnemyLayer = 9, GroundLayer = 10, ProjectileLayer = 13;

    /// <summary>A row of welded boxes on one layer and group, starting at x.</summary>
    static List<Rigidbody> Vehicle(PhysicsScene s, float x, int layer, int group, int parts = 3)
    {
        var root = new SceneObject("Vehicle" + group);
        var list = new List<Rigidbody>();
        for (var i = 0; i < parts; i++)
        {
            var part = s.Box(new Vector3(x + i, 0.5f, 0), layer: layer, parent: root.Transform, name: $"Part{group}.{i}");
            part.CollisionGroup = group;
            if (list.Count > 0) part.SceneObject.AddComponent<FixedJoint>().ConnectedBody = list[^1];
            list.Add(part);
        }
        return list;
    }

    [Fact]
    public void A_ray_with_the_opponents_mask_skips_its_own_vehicle_and_hits_the_opponent()
    {
        using var s = new PhysicsScene();
        s.Ground(layer: GroundLayer);
        var player = Vehicle(s, 0, PlayerLayer, group: 1);
        var enemy = Vehicle(s, 6, EnemyLayer, group: 2);
        var origin = player[0].Position;

        // The ray starts inside the first part, which it does not report.
        Assert.True(Physics.Raycast(origin, Vector3.UnitX, out var own, 50f));
        Assert.Equal(player[1], own.Rigidbody);
        Assert.Equal(0.5f, own.Distance, 3);

        var mask = (1 << EnemyLayer) | (1 << GroundLayer);
        Assert.True(Physics.Raycast(origin, Vector3.UnitX, out var hit, 50f, mask));
        Assert.Equal(enemy[0], hit.Rigidbody);
        Assert.Equal(5.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(0, 0, true)]
    public void Overlapping_parts_of_one_vehicle_never_push_each_other(int groupA, int groupB, bool pushedApart)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var a = s.Box(new Vector3(0, 0, 0));
        var b = s.Box(new Vector3(0.5f, 0, 0));
        a.CollisionGroup = groupA;
        b.CollisionGroup = groupB;

        s.Seconds(0.5f);

        Assert.Equal(pushedApart, b.Transform.Position.X - a.Transform.Position.X > 0.9f);
    }

    [Fact]
    public void The_layer_matrix_lets_projectiles_pass_their_own_vehicle_and_can_change_during_play()
    {
        using var s = new PhysicsScene();
        Physics.IgnoreLayerCollision(ProjectileLayer, PlayerLayer);
        var wall = s.Box(new Vector3(0, 5, 0), new Vector3(1, 1, 4), layer: PlayerLayer);
        wall.IsKinematic = true;
        var shot = s.Ball(new Vector3(-3, 5, 0), radius: 0.2f, layer: ProjectileLayer);
        shot.UseGravity = false;
        shot.Velocity = new Vector3(10, 0, 0);

        s.Seconds(0.6f);
        Assert.True(shot.Transform.Position.X > 2f, "passes through its own side");
        Assert.True(Physics.GetIgnoreLayerCollision(PlayerLayer, ProjectileLayer));

        Physics.IgnoreLayerCollision(ProjectileLayer, PlayerLayer, ignore: false);
        shot.Velocity = new Vector3(-10, 0, 0);
        s.Seconds(0.6f);
        Assert.True(shot.Transform.Position.X > 0.5f, $"now stopped by the wall, at {shot.Transform.Position}");
    }

    [Fact]
    public void A_layer_matrix_round_trips_through_its_rows()
    {
        var m = new LayerCollisionMatrix();
        m.SetCollides(8, 13, false);
        m.SetCollides(9, 14, false);

        var copy = LayerCollisionMatrix.FromRows(m.ToRows());

        Assert.False(copy.Collides(13, 8));
        Assert.False(copy.Collides(14, 9));
        Assert.True(copy.Collides(8, 14));
        Assert.Throws<ArgumentException>(() => LayerCollisionMatrix.FromRows(new uint[3]));
    }

    [Fact]
    public void A_layer_pair_changes_both_ways_at_once_and_leaves_every_other_pair_as_it_was()
    {
        var m = new LayerCollisionMatrix();
        m.SetCollides(8, 13, false);
        m.SetCollides(31, 31, false);
        Assert.Equal(~(1 << 13), m.MaskFor(8));
        Assert.Equal(~(1 << 8), m.MaskFor(13));
        Assert.Equal(int.MaxValue, m.MaskFor(31));

        m.SetCollides(13, 8, true);
        m.SetCollides(13, 8, true);

        Assert.True(m.Collides(8, 13) && m.Collides(13, 8) && m.Collides(8, 14));
        Assert.Equal(-1, m.MaskFor(8));
        // A layer that does not collide with itself keeps that through its rows.
        Assert.False(LayerCollisionMatrix.FromRows(m.ToRows()).Collides(31, 31));
    }

    [Theory]
    [InlineData(13, 8)]
    [InlineData(8, 13)]
    public void Rows_that_disagree_about_a_pair_make_it_pass_through(int refusing, int other)
    {
        var rows = Enumerable.Repeat(uint.MaxValue, LayerCollisionMatrix.LayerCount).ToArray();
        rows[refusing] &= ~(1u << other);

        var m = LayerCollisionMatrix.FromRows(rows);

        Assert.False(m.Collides(8, 13));
        Assert.False(m.Collides(13, 8));
        Assert.True(m.Collides(8, 12));
    }

    [Theory]
    [InlineData(32, 3)]
    [InlineData(3, 32)]
    [InlineData(-1, 3)]
    public void A_layer_outside_0_to_31_is_refused(int a, int b) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new LayerCollisionMatrix().SetCollides(a, b, true));
}

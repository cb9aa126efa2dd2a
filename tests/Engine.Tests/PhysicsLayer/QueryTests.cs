using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;
using Physics = Engine.Physics.Physics;

public class QueryTests
{
    static Collider StaticBox(Vector3 position, int layer = 0, bool trigger = false, string name = "Box")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o.AddComponent(new BoxCollider { IsTrigger = trigger });
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first_within_the_length()
    {
        using var s = new PhysicsScene();
        var far = StaticBox(new Vector3(6, 0, 0), name: "Far");
        var near = StaticBox(new Vector3(2, 0, 0), name: "Near");
        StaticBox(new Vector3(20, 0, 0), name: "Beyond");

        var hits = Physics.RaycastAll(Vector3.Zero, new Vector3(3, 0, 0), 10f);

        Assert.Equal([near, far], hits.Select(h => h.Collider));
        Assert.Equal([1.5f, 5.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.4f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.6f));
    }

    // A box 2 m along the ray: rays of no length or direction, or short of it, see nothing.
    [Theory]
    [InlineData(1f, 0f, 10f, true)]
    [InlineData(1f, 0f, float.PositiveInfinity, true)]
    [InlineData(1f, 0f, 1.4f, false)]
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(1f, 0f, -5f, false)]
    [InlineData(1f, 0f, float.NaN, false)]
    [InlineData(0f, 0f, 10f, false)]
    [InlineData(1e-13f, 0f, 10f, false)]
    [InlineData(1f, float.NaN, 10f, false)]
    [InlineData(float.PositiveInfinity, 0f, 10f, false)]
    public void A_ray_of_no_length_or_direction_sees_nothing(float along, float across, float maxDistance, bool hits)
    {
        using var s = new PhysicsScene();
        StaticBox(new Vector3(2, 0, 0));
        var direction = new Vector3(along, across, 0);

        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, direction, maxDistance));
        Assert.Equal(hits ? 1 : 0, Physics.RaycastAll(Vector3.Zero, direction, maxDistance).Length);
    }

    [Fact]
    public void A_ray_from_inside_a_box_does_not_hit_that_box_and_an_overlap_into_a_list_sees_a_box_moved_this_frame()
    {
        using var s = new PhysicsScene();
        var inside = StaticBox(Vector3.Zero, name: "Around");
        var beyond = StaticBox(new Vector3(3, 0, 0), name: "Beyond");
        s.Steps(1);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f));
        Assert.Same(beyond, hit.Collider);

        beyond.Transform.Position = new Vector3(0, 10, 0);
        var found = new List<Collider>();
        Physics.OverlapSphere(new Vector3(0, 10, 0), 1f, found);
        Assert.Equal([beyond], found);
        Assert.DoesNotContain(inside, found);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, true, "Solid")]
    [InlineData(QueryTriggerInteraction.Collide, false, "Zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "Solid")]
    public void A_ray_sees_triggers_only_when_asked(QueryTriggerInteraction triggers, bool globalHits, string expected)
    {
        using var s = new PhysicsScene();
        Physics.QueriesHitTriggers = globalHits;
        StaticBox(new Vector3(2, 0, 0), trigger: true, name: "Zone");
        StaticBox(new Vector3(5, 0, 0), name: "Solid");

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f, Physics.AllLayers, triggers));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void A_ray_asked_for_triggers_hits_the_nearer_of_a_trigger_and_a_solid()
    {
        using var s = new PhysicsScene();
        StaticBox(new Vector3(2, 0, 0), name: "Solid");
        StaticBox(new Vector3(5, 0, 0), trigger: true, name: "Zone");

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Solid", hit.Collider.Name);
        Assert.True(Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitX, out var beyond, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(("Zone", 1.5f), (beyond.Collider.Name, MathF.Round(beyond.Distance, 3)));
    }

    /// <summary>Shapes of half a unit across the ray, each changed during play as a part's look or pose would.</summary>
    public static TheoryData<string, float> Reshapes => new()
    {
        { "box made longer", 1.5f },
        { "box moved off its centre", 3.5f },
        { "sphere made larger", 2f },
        { "sphere scaled on one axis", 2f },
        { "capsule turned along the ray", 2f },
        { "capsule turned and made longer", 1f },
        { "capsule made thicker", 2f },
        { "hull of other points", 2f },
        { "hull scaled", 2f },
    };

    [Theory]
    [MemberData(nameof(Reshapes))]
    public void A_shape_changed_during_play_is_met_at_its_new_size(string change, float distance)
    {
        using var s = new PhysicsScene();
        var o = new SceneObject("Shape");
        o.Transform.Position = new Vector3(3, 0, 0);
        Collider collider = change.Split(' ')[0] switch
        {
            "box" => o.AddComponent(new BoxCollider()),
            "sphere" => o.AddComponent(new SphereCollider()),
            "capsule" => o.AddComponent(new CapsuleCollider()),
            _ => o.AddComponent(new ConvexCollider()),
        };
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var before, 10f));
        Assert.Equal(2.5f, before.Distance, 3);

        switch (change)
        {
            case "box made longer": ((BoxCollider)collider).Size = new Vector3(3, 1, 1); break;
            case "box moved off its centre": collider.Center = new Vector3(1, 0, 0); break;
            case "sphere made larger": ((SphereCollider)collider).Radius = 1f; break;
            case "sphere scaled on one axis": o.Transform.LocalScale = new Vector3(1, 2, 1); break;
            case "capsule turned along the ray": ((CapsuleCollider)collider).Direction = 0; break;
            case "capsule turned and made longer": ((CapsuleCollider)collider).Direction = 0; ((CapsuleCollider)collider).Height = 4f; break;
            case "capsule made thicker": ((CapsuleCollider)collider).Radius = 1f; break;
            case "hull of other points": ((ConvexCollider)collider).Points = [.. ((ConvexCollider)collider).Points.Select(p => p * 2f)]; break;
            case "hull scaled": o.Transform.LocalScale = new Vector3(2, 2, 2); break;
        }

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var after, 10f));
        Assert.Equal(distance, after.Distance, 2);
    }

    [Fact]
    public void Queries_find_a_trigger_where_its_moving_body_has_taken_it()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var body = s.Box(Vector3.Zero, size: new Vector3(0.2f, 0.2f, 0.2f));
        var zone = new SceneObject("Zone", body.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 1, 0);
        var trigger = zone.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        s.Steps(1);
        body.Velocity = new Vector3(4, 0, 0);
        s.Seconds(1f);
        var x = body.Transform.Position.X;
        Assert.InRange(x, 3.8f, 4.2f);

        Assert.True(Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var hit, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(trigger, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 2);
        Assert.Contains(trigger, Physics.OverlapSphere(new Vector3(x, 1, 0), 0.1f));
        Assert.DoesNotContain(trigger, Physics.OverlapSphere(new Vector3(0, 1, 0), 0.1f));
        Assert.True(Vector3.Distance(new Vector3(x, 1.5f, 0), trigger.ClosestPoint(new Vector3(x, 3, 0))) < 0.01f);
    }

    [Fact]
    public void Queries_see_colliders_added_disabled_and_moved_in_the_same_frame()
    {
        using var s = new PhysicsScene();
        var box = StaticBox(new Vector3(2, 0, 0));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 5f));

        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 5f));
        box.Enabled = true;

        box.Transform.Position = new Vector3(0, 0, 3);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 5f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 5f));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_kinematic_body_under_a_moving_body_is_carried_with_it()
    {
        using var s = new PhysicsScene();
        var carrier = s.Box(new Vector3(0, 5, 0));
        carrier.UseGravity = false;
        var rider = s.Box(new Vector3(0.5f, 5, 0), size: new Vector3(0.2f, 0.2f, 0.2f), parent: carrier.Transform, name: "Rider");
        rider.IsKinematic = true;
        s.Steps(1);
        carrier.Velocity = new Vector3(5, 0, 0);

        s.Seconds(1f);

        Assert.InRange(rider.Transform.Position.X - carrier.Transform.Position.X, 0.49f, 0.51f);
        Assert.InRange(rider.Position.X - carrier.Position.X, 0.45f, 0.55f);
    }

    [Fact]
    public void A_collider_out_of_the_simulation_names_the_body_it_will_move_with()
    {
        using var s = new PhysicsScene();
        var body = s.Box(new Vector3(0, 5, 0));
        var child = new SceneObject("Tip", body.Transform);
        var off = child.AddComponent(new BoxCollider { Enabled = false });
        var loose = new SceneObject("Loose").AddComponent(new BoxCollider { Enabled = false });
        s.Steps(1);

        Assert.Same(body, off.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);
        off.Enabled = true;
        s.Steps(1);
        Assert.Same(body, off.AttachedRigidbody);
    }

    [Fact]
    public void A_child_collider_follows_its_local_pose_on_the_body()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var body = new SceneObject("Body").AddComponent<Rigidbody>();
        var arm = new SceneObject("Arm", body.Transform);
        arm.Transform.LocalPosition = new Vector3(3, 0, 0);
        var armCollider = arm.AddComponent(new BoxCollider { Center = new Vector3(0, 1, 0) });
        s.Steps(1);

        Assert.True(Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(armCollider, hit.Collider);
        Assert.Equal(body, hit.Rigidbody);
        Assert.Equal(1.5f, hit.Point.Y, 3);

        arm.Transform.LocalPosition = new Vector3(0, 0, 4);
        Assert.False(Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY));
        Assert.True(Physics.Raycast(new Vector3(0, 10, 4), -Vector3.UnitY));
    }

    [Fact]
    public void Overlap_sphere_finds_colliders_on_the_mask_touching_the_sphere()
    {
        using var s = new PhysicsScene();
        var a = StaticBox(new Vector3(2, 0, 0), layer: 8);
        var b = StaticBox(new Vector3(-2, 0, 0), layer: 9);
        StaticBox(new Vector3(0, 0, 3.2f), layer: 8);
        var ball = s.Ball(new Vector3(0, 0, -2.2f), radius: 0.5f).GetComponent<SphereCollider>()!;
        ball.SceneObject.Layer = 8;

        Assert.True(new HashSet<Collider> { a, b, ball }.SetEquals(Physics.OverlapSphere(Vector3.Zero, 2f)));
        Assert.True(new HashSet<Collider> { a, ball }.SetEquals(Physics.OverlapSphere(Vector3.Zero, 2f, 1 << 8)));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1f));
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData(3f, 3f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(0.2f, 0.1f, 0f, 0.2f, 0.1f, 0f)]
    public void Closest_point_lies_on_the_collider_or_is_the_point_inside(float x, float y, float z, float ex, float ey, float ez)
    {
        using var s = new PhysicsScene();
        var box = StaticBox(Vector3.Zero);

        var p = box.ClosestPoint(new Vector3(x, y, z));

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), p) < 1e-3f, $"got {p}");
    }

    [Theory]
    [InlineData("capsule")]
    [InlineData("convex")]
    [InlineData("sphere")]
    public void Every_shape_kind_takes_part_in_queries_and_contacts(string kind)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var o = new SceneObject(kind);
        o.Transform.Position = new Vector3(0, 3, 0);
        Collider c = kind switch
        {
            "capsule" => o.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.6f, Direction = 0 }),
            "convex" => o.AddComponent(new ConvexCollider { Points = [new(-1, 0, -1), new(1, 0, -1), new(0, 0, 1), new(0, 0.5f, 0)] }),
            _ => o.AddComponent(new SphereCollider { Radius = 0.3f }),
        };
        o.AddComponent<Rigidbody>();

        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(c, hit.Collider);
        s.Seconds(2f);
        Assert.InRange(o.Transform.Position.Y, -0.05f, 0.35f);
    }
}

using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;
using Physics = Engine.Physics.Physics;

public class MotionTests
{
    static Rigidbody FloatingBox(PhysicsScene s, float mass = 2f)
    {
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(new Vector3(0, 5, 0), mass: mass);
        box.AngularDrag = 0f;
        s.Steps(1);
        return box;
    }

    // A unit box of 2 kg turns about z with an inertia of 1/3: a torque of 10 for one 0.02 s step gives 0.6.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f, 0.6f)]
    [InlineData(ForceMode.Acceleration, 0.2f, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f, 30f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Each_force_and_torque_mode_gives_its_velocity_after_one_step(ForceMode mode, float expected, float turn)
    {
        using var s = new PhysicsScene();
        var box = FloatingBox(s, mass: 2f);

        box.AddForce(new Vector3(10, 0, 0), mode);
        box.AddTorque(new Vector3(0, 0, 10), mode);
        s.Steps(1);

        Assert.Equal(expected, box.Velocity.X, 3);
        Assert.Equal(turn, box.AngularVelocity.Z, 2);
    }

    // A push half a unit above the centre: the same speed as at the centre, and a turn backwards.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f, -0.3f)]
    [InlineData(ForceMode.Acceleration, 0.2f, -0.6f)]
    [InlineData(ForceMode.Impulse, 5f, -15f)]
    [InlineData(ForceMode.VelocityChange, 10f, -30f)]
    public void Each_mode_of_a_force_at_a_point_gives_its_speed_and_turn(ForceMode mode, float speed, float turn)
    {
        using var s = new PhysicsScene();
        var box = FloatingBox(s, mass: 2f);

        box.AddForceAtPosition(new Vector3(10, 0, 0), box.Position + new Vector3(0, 0.5f, 0), mode);
        s.Steps(1);

        Assert.Equal(speed, box.Velocity.X, 2);
        Assert.Equal(turn, box.AngularVelocity.Z, 2);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX)]
    [InlineData(RigidbodyConstraints.FreezePositionY)]
    [InlineData(RigidbodyConstraints.FreezePositionZ)]
    [InlineData(RigidbodyConstraints.FreezeRotationX)]
    [InlineData(RigidbodyConstraints.FreezeRotationY)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ)]
    public void A_frozen_axis_stays_still_under_pushes_and_turns_set_and_added_and_the_others_move(RigidbodyConstraints freeze)
    {
        using var s = new PhysicsScene();
        var box = FloatingBox(s);
        box.Constraints = freeze;
        s.Steps(1);

        box.Velocity = Vector3.One;
        box.AngularVelocity = Vector3.One;
        box.AddForce(Vector3.One, ForceMode.VelocityChange);
        box.AddTorque(Vector3.One, ForceMode.VelocityChange);
        s.Steps(1);

        float[] moved = [box.Velocity.X, box.Velocity.Y, box.Velocity.Z, box.AngularVelocity.X, box.AngularVelocity.Y, box.AngularVelocity.Z];
        var frozen = System.Numerics.BitOperations.Log2((uint)freeze) - 1;
        for (var axis = 0; axis < moved.Length; axis++)
            Assert.True(axis == frozen ? moved[axis] == 0f : moved[axis] > 1.5f, $"axis {axis}: {moved[axis]}");
    }

    [Theory]
    [InlineData(4f, 2.5f)]
    [InlineData(0f, 5f)]
    [InlineData(-1f, 5f)]
    [InlineData(float.NaN, 5f)]
    [InlineData(float.PositiveInfinity, 5f)]
    public void A_mass_set_during_play_takes_the_push_and_one_not_positive_and_finite_is_ignored(float mass, float speed)
    {
        using var s = new PhysicsScene();
        var box = FloatingBox(s, mass: 2f);

        box.Mass = mass;
        box.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);
        s.Steps(1);

        Assert.Equal(speed, box.Velocity.X, 3);
        Assert.Equal(speed == 5f, s.Log.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("must be positive")));
    }

    // A drag of 1 a second takes 1/51 of the speed each 0.02 s step: 0.98^50 of it is left after a second.
    [Theory]
    [InlineData(1f, 0.372f)]
    [InlineData(-1f, 1f)]
    public void Drag_set_during_play_slows_a_moving_and_turning_body_and_a_negative_one_is_none(float drag, float left)
    {
        using var s = new PhysicsScene();
        var box = FloatingBox(s);
        box.Drag = 0f;
        box.Velocity = new Vector3(1, 0, 0);
        box.AngularVelocity = new Vector3(0, 0, 1);
        s.Steps(1);

        box.Drag = drag;
        box.AngularDrag = drag;
        s.Seconds(1f);

        Assert.Equal(left, box.Velocity.X, 2);
        Assert.Equal(left, box.AngularVelocity.Z, 2);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_a_push_or_sleep_switched_off_wakes_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0));
        s.Seconds(3f);
        Assert.True(box.IsSleeping);

        box.Velocity = new Vector3(0, 3, 0);
        s.Steps(1);
        Assert.True(box.Position.Y > 0.52f, $"thrown up: {box.Position}");
        s.Seconds(4f);
        Assert.True(box.IsSleeping);

        box.SleepingAllowed = false;
        s.Steps(1);
        Assert.False(box.IsSleeping);
        s.Seconds(3f);
        Assert.False(box.IsSleeping);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_falling_body_held_kinematic_or_static_stays_put_and_let_go_falls_at_once(bool kinematic)
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 10, 0));
        s.Seconds(0.5f);
        Assert.True(box.Velocity.Y < -3f);

        if (kinematic) box.IsKinematic = true;
        else box.IsStatic = true;
        if (kinematic) Assert.Equal(Vector3.Zero, box.Velocity);
        s.Seconds(2f);
        var held = box.Position.Y;
        s.Steps(1);
        Assert.Equal(held, box.Position.Y);

        if (kinematic) box.IsKinematic = false;
        else box.IsStatic = false;
        s.Steps(2);
        Assert.True(box.Position.Y < held, $"falls again: {box.Position.Y} from {held}");
    }

    [Fact]
    public void A_force_acts_for_one_step_only()
    {
        using var s = new PhysicsScene();
        var box = FloatingBox(s);

        box.AddForce(new Vector3(10, 0, 0));
        s.Steps(5);

        Assert.Equal(0.1f, box.Velocity.X, 3);
    }

    [Fact]
    public void A_relative_force_uses_the_bodys_axes()
    {
        using var s = new PhysicsScene();
        var box = FloatingBox(s);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        box.AddRelativeForce(new Vector3(0, 0, 4), ForceMode.VelocityChange);
        s.Steps(1);

        Assert.Equal(4f, box.Velocity.X, 3);
        Assert.Equal(0f, box.Velocity.Z, 3);
    }

    [Fact]
    public void A_force_off_the_centre_also_turns_the_body()
    {
        using var s = new PhysicsScene();
        var box = FloatingBox(s);

        box.AddForceAtPosition(new Vector3(0, 0, 1), box.Position + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        s.Steps(1);

        Assert.True(box.AngularVelocity.Length() > 0.5f);
        Assert.Equal(0.5f, box.Velocity.Z, 3);
    }

    [Fact]
    public void A_body_held_to_the_xy_plane_keeps_its_depth_and_tilt_under_an_off_axis_impulse()
    {
        using var s = new PhysicsScene();
        var box = FloatingBox(s);
        box.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

        box.AddForceAtPosition(new Vector3(3, 2, 5), box.Position + new Vector3(0.3f, 0.4f, 0.5f), ForceMode.Impulse);
        s.Seconds(1f);

        var p = box.Transform.Position;
        var q = box.Transform.Rotation;
        Assert.Equal(0f, p.Z, 4);
        Assert.True(p.X > 1f && p.Y > 5.5f, $"moves in the plane: {p}");
        Assert.Equal(0f, q.X, 4);
        Assert.Equal(0f, q.Y, 4);
        Assert.True(MathF.Abs(q.Z) > 0.05f, "still turns about z");

        box.Constraints = RigidbodyConstraints.None;
        box.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        s.Steps(10);
        Assert.True(box.Transform.Position.Z > 0.1f, "freezes can be lifted during play");
    }

    /// <summary>Every way a body is pushed or turned, each by the amount given, about a point one to the side.</summary>
    public static TheoryData<string> Pushes => new() { "velocity", "spin", "force", "torque", "force at a point", "force off a point" };

    static void Push(Rigidbody body, string how, float amount)
    {
        var at = body.Position;
        switch (how)
        {
            case "velocity": body.Velocity = new Vector3(0, 0, amount); break;
            case "spin": body.AngularVelocity = new Vector3(0, amount, 0); break;
            case "force": body.AddForce(new Vector3(0, 0, amount), ForceMode.VelocityChange); break;
            case "torque": body.AddTorque(new Vector3(0, amount, 0), ForceMode.VelocityChange); break;
            case "force at a point": body.AddForceAtPosition(new Vector3(0, 0, amount), at + Vector3.UnitX, ForceMode.Impulse); break;
            case "force off a point": body.AddForceAtPosition(new Vector3(0, 0, 5), at + new Vector3(amount, 0, 0), ForceMode.Impulse); break;
        }
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_kinematic_body_stays_put_and_unturned_under_every_push_and_a_non_finite_push_is_refused_with_a_warning(string how)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var held = s.Box(new Vector3(0, 5, 0));
        held.IsKinematic = true;
        var free = s.Box(new Vector3(10, 5, 0));
        s.Steps(1);

        Push(held, how, 5f);
        Push(free, how, float.NaN);
        s.Steps(5);

        Assert.Equal((new Vector3(0, 5, 0), Quaternion.Identity), (held.Transform.Position, held.Transform.Rotation));
        Assert.Equal((new Vector3(10, 5, 0), Quaternion.Identity), (free.Transform.Position, free.Transform.Rotation));
        Assert.Single(s.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("non-finite"));
        Assert.DoesNotContain(s.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_gravity_but_carry_their_colliders()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 5, 0));
        box.IsKinematic = true;

        box.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        s.Steps(20);

        Assert.Equal(new Vector3(0, 5, 0), box.Transform.Position);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.Rigidbody == box);
    }

    [Theory]
    [InlineData(1.5f, 0.75f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(3.5f, 0.25f)]
    [InlineData(4.6f, 0f)]
    [InlineData(9f, 0f)]
    public void An_explosion_falls_off_with_distance_and_stops_at_its_radius(float x, float share)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(new Vector3(x, 0, 0), mass: 2f);
        s.Steps(1);

        box.AddExplosionForce(100f, Vector3.Zero, 4f, 0f, ForceMode.Impulse);
        s.Steps(1);

        Assert.Equal(50f * share, box.Velocity.X, 2);
        Assert.Equal(0f, box.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(40f)]
    public void A_blast_of_no_radius_pushes_at_full_strength_however_far(float x)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(new Vector3(x, 0, 0), mass: 2f);
        s.Steps(1);

        box.AddExplosionForce(100f, Vector3.Zero, 0f, 0f, ForceMode.Impulse);
        s.Steps(1);

        Assert.Equal(50f, box.Velocity.X, 2);
    }

    [Fact]
    public void A_blast_at_a_bodys_centre_throws_it_straight_up()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(new Vector3(2, 0, 0), mass: 2f);
        s.Steps(1);

        box.AddExplosionForce(100f, box.Position, 4f, 0f, ForceMode.Impulse);
        s.Steps(1);

        Assert.Equal(new Vector3(0f, 50f, 0f), box.Velocity);
    }

    [Fact]
    public void The_upward_modifier_lifts_the_blast()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(new Vector3(2, 0, 0));
        s.Steps(1);

        box.AddExplosionForce(10f, Vector3.Zero, 5f, upwardsModifier: 2f, ForceMode.Impulse);
        s.Steps(1);

        Assert.True(box.Velocity.Y > 0f && box.Velocity.X > 0f, $"pushed up and away: {box.Velocity}");
        Assert.Equal(box.Velocity.X, box.Velocity.Y, 3);
    }

    [Fact]
    public void Gravity_changes_during_play_and_a_body_can_ignore_it()
    {
        using var s = new PhysicsScene();
        var falling = s.Box(new Vector3(0, 10, 0));
        var floating = s.Box(new Vector3(5, 10, 0));
        floating.UseGravity = false;
        s.Seconds(1f);
        Assert.InRange(falling.Velocity.Y, -10.2f, -9.4f);

        s.World.Gravity = new Vector3(0, -1f, 0);
        var before = falling.Velocity.Y;
        s.Seconds(1f);

        // The step after the change still uses the old gravity.
        Assert.InRange(falling.Velocity.Y - before, -1.2f, -0.95f);
        Assert.Equal(10f, floating.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_rigidbody_added_after_its_collider_takes_the_collider_along()
    {
        using var s = new PhysicsScene();
        var o = new SceneObject("Late");
        o.Transform.Position = new Vector3(0, 5, 0);
        o.AddComponent(new BoxCollider());
        s.Steps(5);
        Assert.Equal(5f, o.Transform.Position.Y);

        var rb = o.AddComponent<Rigidbody>();
        s.Seconds(0.5f);

        Assert.True(o.Transform.Position.Y < 4f, "falls");
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.Rigidbody == rb);

        SceneObject.Destroy(rb);
        var stopped = o.Transform.Position;
        s.Seconds(0.5f);
        Assert.Equal(stopped, o.Transform.Position);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit) && hit.Rigidbody is null);
    }

    [Fact]
    public void Teleporting_the_transform_moves_the_body_and_a_parent_move_carries_a_child_body()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var vehicle = new SceneObject("Vehicle");
        var part = s.Box(new Vector3(1, 0, 0), parent: vehicle.Transform);
        s.Steps(1);

        vehicle.Transform.Position = new Vector3(0, 0, 10);
        s.Steps(1);
        Assert.Equal(new Vector3(1, 0, 10), part.Position);

        part.Transform.Position = new Vector3(-3, 2, 0);
        s.Steps(1);
        Assert.Equal(new Vector3(-3, 2, 0), part.Transform.Position);
    }

    // Poses are written parents first, whatever order the bodies came in: a body put under another
    // in play falls as a free one does, not also by its parent's fall a second time.
    [Fact]
    public void A_body_put_under_another_in_play_falls_as_a_free_one_does()
    {
        using var s = new PhysicsScene();
        var child = s.Box(new Vector3(0, 10, 0));
        var free = s.Box(new Vector3(5, 10, 0));
        var parent = s.Box(new Vector3(-5, 10, 0));
        s.Steps(5);

        child.Transform.SetParent(parent.Transform);
        s.Seconds(0.5f);

        Assert.Equal(free.Transform.Position.Y, child.Transform.Position.Y, 3);
        Assert.Equal(free.Transform.Position.Y, parent.Transform.Position.Y, 3);
    }

    /// <summary>
    /// A trigger weighs in its body's mass and inertia as a solid of the same shape does: turning a
    /// part must not get easier because one of its colliders only senses.
    /// </summary>
    [Fact]
    public void A_trigger_child_weighs_in_its_bodys_inertia_as_a_solid_one_does()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        Rigidbody Arm(float z, bool trigger)
        {
            var body = s.Box(new Vector3(0, 0, z), mass: 2f);
            var head = new SceneObject("Head", body.Transform);
            head.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
            head.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 1), IsTrigger = trigger });
            return body;
        }
        var sensing = Arm(0, trigger: true);
        var solid = Arm(10, trigger: false);
        s.Steps(1);

        foreach (var body in new[] { sensing, solid }) body.AddTorque(new Vector3(0, 0, 3), ForceMode.Impulse);
        s.Steps(1);

        Assert.True(solid.AngularVelocity.Z > 0.1f, $"turned: {solid.AngularVelocity}");
        Assert.Equal(solid.AngularVelocity, sensing.AngularVelocity);
    }
}

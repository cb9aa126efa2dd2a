using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>A body's settings as the simulation meets them: set before it joins, during play, while it sleeps or is switched off.</summary>
public class BodySettingTests
{
    [Fact]
    public void A_body_made_heavier_during_play_pushes_a_light_one_harder()
    {
        float SpeedOfTheStruck(float mass)
        {
            using var s = new PhysicsScene();
            s.World.Gravity = Vector3.Zero;
            var striker = s.Box(new Vector3(-3, 0, 0), name: "Striker");
            var struck = s.Box(new Vector3(0, 0, 0), name: "Struck");
            s.Steps(1);
            striker.Mass = mass;
            striker.Velocity = new Vector3(4, 0, 0);
            s.Seconds(1.5f);
            return struck.Velocity.X;
        }

        Assert.InRange(SpeedOfTheStruck(1f), 1.5f, 2.5f);
        Assert.InRange(SpeedOfTheStruck(20f), 3.4f, 4.2f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Continuous_collision_switched_on_during_play_stops_a_fast_ball_at_a_thin_wall(bool continuous, bool stopped)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var wall = new SceneObject("Wall");
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 4, 4) });
        var ball = s.Ball(new Vector3(-2.2f, 0, 0), radius: 0.1f);
        s.Steps(1);

        // Two units a step: without it the ball goes from short of the wall to past it in one step.
        ball.ContinuousCollision = continuous;
        ball.Velocity = new Vector3(100, 0, 0);
        s.Steps(5);

        Assert.Equal(stopped, ball.Transform.Position.X < 0f);
    }

    [Fact]
    public void A_bodys_position_reads_its_transform_once_moved_by_code_and_a_point_on_it_moves_with_its_spin()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(new Vector3(0, 5, 0));
        s.Steps(1);
        box.Transform.Position = new Vector3(2, 5, 0);
        Assert.Equal(new Vector3(2, 5, 0), box.Position);
        s.Steps(1);
        Assert.Equal(new Vector3(2, 5, 0), box.Position);

        box.AngularVelocity = new Vector3(0, 0, 2);
        box.Velocity = new Vector3(1, 0, 0);

        Assert.Equal(new Vector3(1, 2, 0), box.GetPointVelocity(new Vector3(3, 5, 0)), new Near(1e-4f));
        Assert.Equal(new Vector3(1, -2, 0), box.GetPointVelocity(new Vector3(1, 5, 0)), new Near(1e-4f));
    }

    [Fact]
    public void A_blast_pushes_a_body_that_has_no_collider_by_its_distance_to_the_body()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var bare = new SceneObject("Bare");
        bare.Transform.Position = new Vector3(2, 0, 0);
        var rb = bare.AddComponent<Rigidbody>();
        s.Steps(1);

        rb.AddExplosionForce(10f, Vector3.Zero, 4f, mode: ForceMode.VelocityChange);

        Assert.Equal(new Vector3(5, 0, 0), rb.Velocity, new Near(1e-4f));
    }

    public static TheoryData<RigidbodyConstraints, Vector3, Vector3> Frozen => new()
    {
        { RigidbodyConstraints.FreezePositionX, new Vector3(0, 2, 3), Vector3.One },
        { RigidbodyConstraints.FreezePositionY, new Vector3(1, 0, 3), Vector3.One },
        { RigidbodyConstraints.FreezePositionZ, new Vector3(1, 2, 0), Vector3.One },
        { RigidbodyConstraints.FreezeRotationX, new Vector3(1, 2, 3), new Vector3(0, 1, 1) },
        { RigidbodyConstraints.FreezeRotationY, new Vector3(1, 2, 3), new Vector3(1, 0, 1) },
        { RigidbodyConstraints.FreezeRotationZ, new Vector3(1, 2, 3), new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Frozen))]
    public void A_frozen_axis_reads_still_at_once_when_a_velocity_is_set(RigidbodyConstraints freeze, Vector3 velocity, Vector3 spin)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(new Vector3(0, 5, 0));
        box.SleepingAllowed = false;
        box.Constraints = freeze;
        s.Steps(1);

        box.Velocity = new Vector3(1, 2, 3);
        box.AngularVelocity = Vector3.One;

        Assert.Equal((velocity, spin), (box.Velocity, box.AngularVelocity));
    }

    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Acceleration)]
    public void A_torque_alone_turns_the_body_in_the_next_step(ForceMode mode)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(new Vector3(0, 5, 0));
        box.AngularDrag = 0f;
        s.Steps(1);

        box.AddTorque(new Vector3(0, 0, 10), mode);
        s.Steps(1);

        Assert.True(box.AngularVelocity.Z > 0.1f, $"spins at {box.AngularVelocity}");
    }

    [Fact]
    public void A_sleeping_body_given_a_spin_wakes_and_turns_and_settings_it_already_has_leave_it_asleep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0));
        s.Seconds(3f);
        Assert.True(box.IsSleeping);

        box.IsKinematic = false;
        box.SleepingAllowed = true;
        s.Steps(1);
        Assert.True(box.IsSleeping);

        box.AngularVelocity = new Vector3(0, 3, 0);
        s.Steps(5);
        Assert.False(box.IsSleeping);
        Assert.True(MathF.Abs(box.Transform.Rotation.Y) > 0.05f, $"did not turn: {box.Transform.Rotation}");
    }

    [Fact]
    public void Settings_made_before_a_body_joins_and_while_it_is_off_take_hold_once_it_is_in()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var awake = new SceneObject("Awake");
        awake.Transform.Position = new Vector3(0, 0.5f, 0);
        awake.AddComponent(new BoxCollider());
        var body = awake.AddComponent(new Rigidbody { SleepingAllowed = false, IsKinematic = true });
        s.Seconds(2f);
        Assert.Equal(new Vector3(0, 0.5f, 0), body.Transform.Position);
        body.IsKinematic = false;
        s.Seconds(3f);
        Assert.False(body.IsSleeping);

        body.Enabled = false;
        body.Drag = 2f;
        body.Enabled = true;
        body.Velocity = new Vector3(0, 10, 0);
        s.Steps(1);
        Assert.InRange(body.Velocity.Y, 9f, 9.7f);
    }

    [Fact]
    public void A_body_held_kinematic_until_it_slept_falls_at_once_when_let_go()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 5, 0));
        box.IsKinematic = true;
        s.Seconds(3f);

        box.IsKinematic = false;
        s.Seconds(0.5f);

        Assert.True(box.Transform.Position.Y < 4f, $"still at {box.Transform.Position}");
    }

    [Fact]
    public void A_rigidbody_destroyed_alone_takes_its_joints_with_it()
    {
        using var s = new PhysicsScene();
        var holder = s.Box(new Vector3(0, 10, 0), name: "Holder");
        holder.IsKinematic = true;
        var part = s.Box(new Vector3(0, 8.9f, 0), name: "Part");
        var weld = part.SceneObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = holder;
        s.Steps(1);

        SceneObject.Destroy(part);
        s.Steps(1);

        Assert.False(weld.IsAlive());
        Assert.Empty(holder.ConnectedJoints);
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}

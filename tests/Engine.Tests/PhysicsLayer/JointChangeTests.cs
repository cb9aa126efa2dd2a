using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>Joints whose bodies, anchors, axes, travel and drives change during play, and joints that cannot be built.</summary>
public class JointChangeTests
{
    /// <summary>A plate on a slider along x from where it stands, in no gravity.</summary>
    static (Rigidbody plate, SliderJoint slider) Slider(PhysicsScene s, Rigidbody? connected = null)
    {
        s.World.Gravity = Vector3.Zero;
        var plate = s.Box(new Vector3(0, 5, 0), name: "Plate");
        plate.SleepingAllowed = false;
        var slider = plate.SceneObject.AddComponent<SliderJoint>();
        slider.Axis = Vector3.UnitX;
        slider.ConnectedBody = connected;
        return (plate, slider);
    }

    /// <summary>Pushes the plate along x for a second: the furthest it gets, where it is then held still.</summary>
    static float Run(PhysicsScene s, Rigidbody plate, float speed)
    {
        var furthest = plate.Transform.Position.X;
        for (var i = 0; i < 50; i++)
        {
            plate.Velocity = new Vector3(speed, 0, 0);
            s.Steps(1);
            var x = plate.Transform.Position.X;
            if (speed > 0 ? x > furthest : x < furthest) furthest = x;
        }
        plate.Velocity = Vector3.Zero;
        s.Steps(1);
        return furthest;
    }

    [Fact]
    public void A_slider_stops_at_each_end_of_its_travel_without_turning_and_takes_new_ends_from_where_it_stands()
    {
        using var s = new PhysicsScene();
        var (plate, slider) = Slider(s);
        slider.MinDistance = -0.5f;
        slider.MaxDistance = 1f;
        slider.UseLimits = true;
        s.Steps(1);

        // The travel is the connected body's (here the world's) from this one: the plate's own way counts against it.
        Assert.InRange(Run(s, plate, 3f), 0.5f - 0.12f, 0.5f + 0.12f);
        Assert.Equal(-plate.Transform.Position.X, slider.Position, 2);
        Assert.NotEqual(0f, slider.Position);
        Assert.InRange(Run(s, plate, -3f), -1f - 0.12f, -1f + 0.12f);
        plate.AngularVelocity = new Vector3(1, 2, 3);
        s.Steps(5);
        Assert.True(Quaternion.Dot(plate.Transform.Rotation, Quaternion.Identity) > 0.9999f, $"turned to {plate.Transform.Rotation}");

        // New ends count from the present pose.
        slider.MaxDistance = 2f;
        Assert.InRange(Run(s, plate, -3f), -3f - 0.12f, -3f + 0.12f);
        slider.MinDistance = -1f;
        Assert.InRange(Run(s, plate, 3f), -2f - 0.12f, -2f + 0.12f);
        slider.UseLimits = false;
        Assert.True(Run(s, plate, 3f) > 0f, "held with its limits off");

        slider.Enabled = false;
        Assert.Equal(0f, slider.Position);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_slider_spring_pushes_both_bodies_apart_to_its_target_only_while_it_is_on(bool on, float apart)
    {
        using var s = new PhysicsScene();
        var other = s.Box(new Vector3(3, 5, 0), name: "Other");
        other.SleepingAllowed = false;
        var (plate, slider) = Slider(s, other);
        plate.CollisionGroup = other.CollisionGroup = 2;
        slider.Spring = new SliderSpring(200f, 30f, 1f);
        slider.UseSpring = on;

        s.Seconds(4f);

        Assert.Equal(apart, slider.Position, 1);
        Assert.Equal(3f + apart, other.Transform.Position.X - plate.Transform.Position.X, 1);
        // Equal masses share the travel.
        Assert.Equal(-apart / 2f, plate.Transform.Position.X, 1);
    }

    [Fact]
    public void A_joint_moved_to_another_body_holds_that_one_and_lets_the_first_go_for_good()
    {
        using var s = new PhysicsScene();
        var first = s.Box(new Vector3(0, 10, 0), name: "First");
        var second = s.Box(new Vector3(3, 10, 0), name: "Second");
        first.IsKinematic = second.IsKinematic = true;
        var part = s.Box(new Vector3(1.5f, 8.9f, 0), name: "Part");
        part.SleepingAllowed = false;
        var weld = part.SceneObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = first;
        s.Steps(1);
        weld.ConnectedBody = first;
        s.Steps(1);
        Assert.Equal(1, weld.Builds);

        weld.ConnectedBody = second;
        s.Steps(1);
        second.Transform.Position = new Vector3(3, 12, 0);
        s.Seconds(0.5f);

        Assert.Equal(2, weld.Builds);
        Assert.Equal(10.9f, part.Transform.Position.Y, 1);
        Assert.Empty(first.ConnectedJoints);
        Assert.Same(weld, second.ConnectedJoints.Single());
        SceneObject.Destroy(first.SceneObject);
        s.Steps(1);
        Assert.True(weld.IsAlive() && weld.IsBuilt);
    }

    [Fact]
    public void An_anchor_or_axis_changed_during_play_rebuilds_the_joint_there_in_build_order()
    {
        using var s = new PhysicsScene();
        var bar = s.Box(new Vector3(0, 4, 0), size: new Vector3(0.3f, 1f, 0.3f), name: "Bar");
        bar.SleepingAllowed = false;
        var socket = bar.SceneObject.AddComponent<BallSocketJoint>();
        socket.Anchor = new Vector3(0, 0.5f, 0);
        var wheel = s.Box(new Vector3(5, 4, 0), name: "Wheel");
        wheel.UseGravity = false;
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.Motor = new JointMotor(90f, 50f);
        hinge.UseMotor = true;
        s.Steps(1);
        var (socketBuilt, hingeBuilt) = (socket.BuiltInOrder, hinge.BuiltInOrder);

        // Pinned at its centre, the bar turns where it is instead of swinging about its top.
        socket.Anchor = Vector3.Zero;
        hinge.Axis = Vector3.UnitX;
        s.Steps(1);
        bar.Velocity = new Vector3(2, 0, 0);
        s.Seconds(1f);

        Assert.True(Vector3.Distance(new Vector3(0, 4, 0), bar.Transform.Position) < 0.05f, $"swung to {bar.Transform.Position}");
        var spin = wheel.AngularVelocity;
        Assert.True(MathF.Abs(spin.X) > 1f && MathF.Abs(spin.Z) < 0.1f, $"turns about {spin}");
        Assert.Equal((2, 2), (socket.Builds, hinge.Builds));
        Assert.True(hingeBuilt > socketBuilt && socket.BuiltInOrder > hingeBuilt && hinge.BuiltInOrder > socket.BuiltInOrder);
    }

    [Fact]
    public void A_hinge_whose_axis_has_no_length_turns_about_its_objects_x()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var wheel = s.Box(new Vector3(0, 4, 0), name: "Wheel");
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.Zero;
        hinge.Motor = new JointMotor(90f, 50f);
        hinge.UseMotor = true;

        s.Seconds(0.5f);

        var spin = wheel.AngularVelocity;
        Assert.True(MathF.Abs(spin.X) > 1f && MathF.Abs(spin.Y) + MathF.Abs(spin.Z) < 0.1f, $"turns about {spin}");
        Assert.Equal(new Vector3(0, 4, 0), wheel.Transform.Position, new Near(0.01f));
    }

    [Fact]
    public void A_resting_hinge_wakes_for_a_new_motor_or_limits_that_exclude_where_it_rests()
    {
        using var s = new PhysicsScene();
        var arm = s.Box(new Vector3(0, 4, 0), size: new Vector3(0.2f, 1f, 0.2f), name: "Arm");
        var hinge = arm.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        hinge.Axis = Vector3.UnitZ;
        s.Seconds(3f);
        Assert.True(arm.IsSleeping);

        hinge.Limits = new JointLimits(20f, 40f);
        hinge.UseLimits = true;
        s.Seconds(1f);
        Assert.InRange(MathF.Abs(hinge.Angle), 15f, 45f);

        hinge.Limits = new JointLimits(-70f, -50f);
        s.Seconds(1f);
        Assert.InRange(MathF.Abs(hinge.Angle), 45f, 75f);

        s.Seconds(3f);
        Assert.True(arm.IsSleeping);
        hinge.UseLimits = false;
        hinge.Motor = new JointMotor(180f, 100f);
        hinge.UseMotor = true;
        s.Seconds(0.5f);
        Assert.False(arm.IsSleeping);
        Assert.True(MathF.Abs(arm.AngularVelocity.Z) > 1f, $"spins at {arm.AngularVelocity}");
    }

    [Fact]
    public void A_joint_waits_for_a_connected_body_switched_off_and_one_on_its_own_body_is_refused_once()
    {
        using var s = new PhysicsScene();
        var holder = s.Box(new Vector3(0, 10, 0), name: "Holder");
        holder.IsKinematic = true;
        holder.Enabled = false;
        var part = s.Box(new Vector3(0, 8.9f, 0), name: "Part");
        var weld = part.SceneObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = holder;
        var loner = s.Box(new Vector3(5, 10, 0), name: "Loner");
        loner.SceneObject.AddComponent<FixedJoint>().ConnectedBody = loner;
        s.Seconds(0.3f);
        Assert.False(weld.IsBuilt);
        Assert.True(part.Transform.Position.Y < 8.6f, "held by a body switched off");

        holder.Enabled = true;
        s.Steps(1);
        var heldAt = part.Transform.Position.Y;
        s.Seconds(0.5f);

        Assert.True(weld.IsBuilt);
        Assert.Equal(heldAt, part.Transform.Position.Y, 1);
        Assert.Single(s.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("connects a body to itself"));
    }

    [Fact]
    public void A_rope_keeps_its_length_for_a_length_that_is_no_number_and_measures_before_its_first_step()
    {
        using var s = new PhysicsScene();
        var top = s.Box(new Vector3(0, 10, 0), name: "Top");
        top.IsKinematic = true;
        var ball = s.Ball(new Vector3(0, 7, 0), radius: 0.2f);
        var rope = ball.SceneObject.AddComponent<DistanceJoint>();
        rope.ConnectedBody = top;
        rope.ConnectedAnchor = new Vector3(1, 0, 0);
        Assert.Equal(MathF.Sqrt(10f), rope.Distance, 3);
        rope.MaxDistance = 3f;
        s.Steps(1);

        rope.MaxDistance = float.NaN;
        Assert.Equal(3f, rope.MaxDistance);
        // Hung from the holder's other side now: the ball swings under it.
        rope.ConnectedAnchor = new Vector3(-1, 0, 0);
        s.Seconds(4f);

        Assert.InRange(Vector3.Distance(ball.Transform.Position, new Vector3(-1, 10, 0)), 2.9f, 3.05f);
        Assert.InRange(rope.Distance, 2.9f, 3.05f);
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}

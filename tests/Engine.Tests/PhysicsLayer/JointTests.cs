using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class JointTests
{
    /// <summary>A kinematic anchor with a chain of unit boxes welded below it.</summary>
    static (Rigidbody anchor, Rigidbody[] links) WeldedChain(PhysicsScene s, int count)
    {
        var anchor = s.Box(new Vector3(0, 20, 0), name: "Anchor");
        anchor.IsKinematic = true;
        var links = new Rigidbody[count];
        var above = anchor;
        for (var i = 0; i < count; i++)
        {
            var link = s.Box(new Vector3(0, 19 - i, 0), name: "Link" + i);
            link.CollisionGroup = 1;
            link.SleepingAllowed = false;
            var weld = link.SceneObject.AddComponent<FixedJoint>();
            weld.ConnectedBody = above;
            links[i] = above = link;
        }
        anchor.CollisionGroup = 1;
        return (anchor, links);
    }

    [Fact]
    public void A_welded_chain_hangs_from_a_kinematic_body_for_ten_seconds()
    {
        using var s = new PhysicsScene();
        var (_, links) = WeldedChain(s, 10);

        s.Seconds(10f);

        for (var i = 0; i < links.Length; i++)
        {
            var p = links[i].Transform.Position;
            Assert.True(Vector3.Distance(p, new Vector3(0, 19 - i, 0)) < 0.05f, $"link {i} drifted to {p}");
            Assert.True(Quaternion.Dot(links[i].Transform.Rotation, Quaternion.Identity) > 0.999f, $"link {i} turned");
        }
    }

    [Fact]
    public void A_hinge_on_a_kinematic_mover_holds_a_dynamic_part_until_it_is_destroyed()
    {
        using var s = new PhysicsScene();
        var mover = s.Box(new Vector3(0, 5, 0), size: new Vector3(0.2f, 0.2f, 0.2f), name: "Mover");
        mover.IsKinematic = true;
        mover.GetComponent<BoxCollider>()!.IsTrigger = true;
        var part = s.Box(new Vector3(0, 4, 0), name: "Part");
        part.SleepingAllowed = false;
        var hinge = mover.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = part;
        s.Seconds(2f);
        Assert.True(Vector3.Distance(part.Transform.Position, new Vector3(0, 4, 0)) < 0.05f, $"the part sagged to {part.Transform.Position}");
        Assert.Equal(new Vector3(0, 5, 0), mover.Transform.Position);

        SceneObject.Destroy(hinge);
        s.Seconds(0.5f);
        Assert.True(part.Transform.Position.Y < 3.2f, "the released part falls");
    }

    [Fact]
    public void Removing_a_weld_lets_the_part_below_fall()
    {
        using var s = new PhysicsScene();
        var (_, links) = WeldedChain(s, 10);
        s.Seconds(0.5f);

        SceneObject.Destroy(links[5].Joints.Single());
        s.Seconds(1f);

        Assert.True(links[4].Transform.Position.Y > 14.9f, "the part above the cut stays");
        for (var i = 5; i < links.Length; i++)
            Assert.True(links[i].Transform.Position.Y < 19 - i - 3f, $"link {i} should fall, at {links[i].Transform.Position}");
    }

    [Fact]
    public void A_body_knows_its_joints_and_the_joints_to_it_and_they_die_with_it()
    {
        using var s = new PhysicsScene();
        var (anchor, links) = WeldedChain(s, 3);
        s.Steps(1);

        Assert.Equal(links[0].Joints.Single().ConnectedBody, anchor);
        Assert.Equal(links[1].Joints.Single(), links[0].ConnectedJoints.Single());
        Assert.True(links[1].Joints.Single().IsBuilt);

        var toMiddle = links[0].ConnectedJoints.Single();
        SceneObject.Destroy(links[0].SceneObject);
        s.Steps(1);

        Assert.False(toMiddle.IsAlive());
        Assert.Empty(links[1].Joints);
        Assert.Empty(anchor.ConnectedJoints);
    }

    /// <summary>A small ball on a rope below a kinematic body at height 10.</summary>
    static (Rigidbody top, Rigidbody ball, DistanceJoint rope) Rope(PhysicsScene s, float ballHeight, float length)
    {
        var top = s.Box(new Vector3(0, 10, 0));
        top.IsKinematic = true;
        var ball = s.Ball(new Vector3(0, ballHeight, 0), radius: 0.2f);
        var rope = ball.SceneObject.AddComponent<DistanceJoint>();
        rope.ConnectedBody = top;
        rope.MaxDistance = length;
        return (top, ball, rope);
    }

    [Fact]
    public void A_rope_holds_its_length_and_reels_in()
    {
        using var s = new PhysicsScene();
        var (top, ball, rope) = Rope(s, ballHeight: 7f, length: 3f);
        s.Seconds(2f);
        Assert.InRange(Vector3.Distance(ball.Transform.Position, top.Transform.Position), 2.95f, 3.05f);

        for (var i = 0; i < 100; i++)
        {
            rope.MaxDistance -= 0.02f;
            s.Steps(1);
        }
        s.Seconds(1f);

        Assert.InRange(Vector3.Distance(ball.Transform.Position, top.Transform.Position), 0.95f, 1.05f);
    }

    [Fact]
    public void A_slack_rope_lets_the_body_fall_to_its_length()
    {
        using var s = new PhysicsScene();
        var (_, ball, _) = Rope(s, ballHeight: 8f, length: 5f);

        s.Seconds(3f);

        Assert.InRange(10f - ball.Transform.Position.Y, 4.9f, 5.05f);
    }

    [Theory]
    [InlineData(false, 0f, 90f)]
    [InlineData(true, 45f, 45f)]
    public void A_hinge_motor_turns_the_body_up_to_its_limit(bool limited, float max, float expected)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var wheel = s.Box(new Vector3(0, 5, 0));
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.UseLimits = limited;
        hinge.Limits = new JointLimits(-max, max);
        hinge.Motor = new JointMotor(90f, 20f);
        hinge.UseMotor = true;

        s.Seconds(1f);

        Assert.InRange(MathF.Abs(hinge.Angle), expected - 6f, expected + 6f);
        Assert.True(Vector3.Distance(wheel.Transform.Position, new Vector3(0, 5, 0)) < 0.02f, "the hinge keeps its anchor");
    }

    [Fact]
    public void A_hinge_changed_during_play_takes_its_new_limits_and_motor_at_once()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var wheel = s.Box(new Vector3(0, 5, 0));
        wheel.AngularDrag = 0f;
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.Motor = new JointMotor(90f, 20f);
        hinge.UseMotor = true;
        s.Seconds(0.1f);

        hinge.Limits = new JointLimits(-20f, 20f);
        hinge.UseLimits = true;
        s.Seconds(1f);
        var held = hinge.Angle;
        Assert.InRange(MathF.Abs(held), 14f, 26f);

        hinge.Motor = new JointMotor(-90f, 20f);
        s.Seconds(1f);
        Assert.InRange(hinge.Angle * MathF.Sign(held), -26f, -14f);

        hinge.UseLimits = false;
        s.Seconds(0.5f);
        Assert.True(MathF.Abs(hinge.Angle) > 30f, $"turns on past the old limit: {hinge.Angle}");
        hinge.UseMotor = false;
        wheel.AngularVelocity = Vector3.Zero;
        var free = hinge.Angle;
        s.Seconds(0.5f);
        Assert.InRange(hinge.Angle, free - 2f, free + 2f);
    }

    [Fact]
    public void A_slider_spring_pulls_to_its_target_along_the_axis_only()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var plate = s.Box(new Vector3(0, 5, 0));
        var slider = plate.SceneObject.AddComponent<SliderJoint>();
        slider.Axis = Vector3.UnitX;
        slider.UseSpring = true;
        slider.Spring = new SliderSpring(200f, 30f, 0.5f);
        s.Steps(1);
        plate.AddForce(new Vector3(0, 3, 2), ForceMode.VelocityChange);

        s.Seconds(4f);

        Assert.InRange(MathF.Abs(slider.Position), 0.45f, 0.55f);
        var p = plate.Transform.Position;
        Assert.True(MathF.Abs(p.Y - 5f) < 0.02f && MathF.Abs(p.Z) < 0.02f, $"left the axis: {p}");
    }

    /// <summary>Capsules lying along x, each hung by a ball joint at its left end from the one before (the first from the world).</summary>
    static (Rigidbody[] links, BallSocketJoint[] joints) BallChain(PhysicsScene s, int count, float cone, JointLimits? twist = null)
    {
        var links = new Rigidbody[count];
        var joints = new BallSocketJoint[count];
        Rigidbody? before = null;
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("Link" + i);
            o.Transform.Position = new Vector3(i + 0.5f, 10f, 0f);
            o.AddComponent(new CapsuleCollider { Radius = 0.15f, Height = 1f, Direction = 0 });
            var rb = o.AddComponent<Rigidbody>();
            rb.CollisionGroup = 1;
            rb.AngularDrag = 1f;
            rb.Drag = 0.5f;
            var joint = o.AddComponent<BallSocketJoint>();
            joint.Anchor = new Vector3(-0.5f, 0f, 0f);
            joint.Axis = Vector3.UnitX;
            joint.ConeAngle = cone;
            if (twist is { } t) { joint.TwistLimits = t; joint.UseTwistLimits = true; }
            joint.ConnectedBody = before;
            links[i] = before = rb;
            joints[i] = joint;
        }
        return (links, joints);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_hanging_chain_of_capsules_stays_inside_its_cones_and_comes_to_rest(float cone)
    {
        using var s = new PhysicsScene();
        var (links, joints) = BallChain(s, 5, cone, new JointLimits(-10f, 10f));
        // A spin about the chain: the twist limit must hold it too.
        links[^1].AngularVelocity = new Vector3(8f, 0f, 0f);

        // The limits are soft: a swing may press a few degrees past them before they push back.
        var worstTilt = 0f;
        var worstTwist = 0f;
        var peakSpeed = 0f;
        for (var step = 0; step < 1000; step++)
        {
            s.Steps(1);
            foreach (var j in joints)
            {
                worstTilt = MathF.Max(worstTilt, j.Tilt);
                worstTwist = MathF.Max(worstTwist, MathF.Abs(j.Twist));
            }
            peakSpeed = MathF.Max(peakSpeed, links.Max(l => l.Velocity.Length()));
        }

        Assert.True(joints.All(j => j.IsBuilt));
        Assert.True(worstTilt < cone + 12f, $"a link tilted {worstTilt} degrees in a {cone} degree cone");
        Assert.True(worstTwist < 20f, $"a link twisted {worstTwist} degrees against a 10 degree limit");
        Assert.All(joints, j => Assert.True(j.Tilt < cone + 1.5f && MathF.Abs(j.Twist) < 11f, $"{j.Name} rests at tilt {j.Tilt}, twist {j.Twist}"));
        // The links hang, still joined end to end, and have all but stopped.
        Assert.True(Vector3.Distance(links[0].Transform.TransformPoint(new Vector3(-0.5f, 0f, 0f)), new Vector3(0f, 10f, 0f)) < 0.05f);
        for (var i = 1; i < links.Length; i++)
        {
            var end = links[i - 1].Transform.TransformPoint(new Vector3(0.5f, 0f, 0f));
            var start = links[i].Transform.TransformPoint(new Vector3(-0.5f, 0f, 0f));
            Assert.True(Vector3.Distance(end, start) < 0.05f, $"links {i - 1} and {i} came apart");
        }
        Assert.True(links[^1].Transform.Position.Y < 10f - 1f, "the chain did not sag");
        var speed = links.Max(l => l.Velocity.Length());
        Assert.True(speed < 0.3f && speed < peakSpeed / 10f, $"still moving at {speed} (peak {peakSpeed})");
    }
}

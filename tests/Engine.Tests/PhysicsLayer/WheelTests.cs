using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class WheelTests
{
    /// <summary>A 1000 kg box on four ray-cast wheels at its corners, resting on flat ground.</summary>
    static (Rigidbody body, WheelCollider[] wheels) Car(PhysicsScene s)
    {
        s.Ground();
        var body = s.Box(new Vector3(0, 1f, 0), new Vector3(2, 0.5f, 4), mass: 1000f, name: "Car");
        body.SleepingAllowed = false;
        var wheels = new List<WheelCollider>();
        foreach (var x in new[] { -0.9f, 0.9f })
            foreach (var z in new[] { -1.5f, 1.5f })
            {
                var o = new SceneObject("Wheel", body.Transform);
                o.Transform.LocalPosition = new Vector3(x, -0.25f, z);
                wheels.Add(o.AddComponent(new WheelCollider { Radius = 0.4f, SuspensionDistance = 0.3f }));
            }
        return (body, wheels.ToArray());
    }

    static void Set(WheelCollider[] wheels, float motor, float brake)
    {
        foreach (var w in wheels) { w.MotorTorque = motor; w.BrakeTorque = brake; }
    }

    [Fact]
    public void A_four_wheeled_box_drives_stops_under_the_brake_and_rests_without_creeping()
    {
        using var s = new PhysicsScene();
        var (body, wheels) = Car(s);
        s.Seconds(2f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        var rest = body.Transform.Position;
        Assert.InRange(rest.Y, 0.6f, 0.9f);

        Set(wheels, motor: 1500f, brake: 0f);
        s.Seconds(2f);
        Assert.True(body.Velocity.Z > 2f, $"drives forward: {body.Velocity}");
        Assert.True(MathF.Abs(body.Velocity.X) < 0.05f, "no side drift");
        Assert.True(wheels[0].Rpm > 10f);

        Set(wheels, motor: 0f, brake: 6000f);
        s.Seconds(3f);
        Assert.True(body.Velocity.Length() < 0.02f, $"braked to a stop: {body.Velocity}");

        Set(wheels, motor: 0f, brake: 0f);
        var stopped = body.Transform.Position;
        s.Seconds(5f);
        Assert.True(Vector3.Distance(stopped, body.Transform.Position) < 0.01f, $"crept from {stopped} to {body.Transform.Position}");
    }

    // The angle the wheel's model turns in one step, about its axle.
    static float TurnInAStep(PhysicsScene s, WheelCollider wheel)
    {
        wheel.GetWorldPose(out _, out var before);
        var axle = wheel.Transform.Rotation;
        s.Steps(1);
        wheel.GetWorldPose(out _, out var after);
        var turn = Quaternion.Inverse(wheel.Transform.Rotation) * after * Quaternion.Inverse(Quaternion.Inverse(axle) * before);
        return 2f * MathF.Asin(Math.Clamp(turn.X, -1f, 1f));
    }

    [Fact]
    public void A_rolling_wheel_turns_as_fast_as_the_ground_goes_by_spins_on_in_the_air_and_stops_under_the_brake()
    {
        using var s = new PhysicsScene();
        var (body, wheels) = Car(s);
        s.Seconds(1f);
        Set(wheels, motor: 1500f, brake: 0f);
        s.Seconds(2f);

        var speed = body.Velocity.Z;
        var perStep = speed / 0.4f * PhysicsScene.Step;
        Assert.Equal(speed / 0.4f * 30f / MathF.PI, wheels[0].Rpm, speed * 2f);
        Assert.Equal(perStep, TurnInAStep(s, wheels[0]), perStep * 0.1f);

        Set(wheels, motor: 0f, brake: 0f);
        body.Transform.Position += new Vector3(0, 3, 0);
        s.Steps(1);
        Assert.False(wheels[0].IsGrounded);
        var spinning = wheels[0].Rpm;
        Assert.True(spinning > 10f, $"spins on in the air: {spinning}");
        Assert.Equal(spinning * MathF.PI / 30f * PhysicsScene.Step, TurnInAStep(s, wheels[0]), 1e-3f);

        Set(wheels, motor: 0f, brake: 100f);
        s.Steps(1);
        Assert.Equal(0f, wheels[0].Rpm);
    }

    [Fact]
    public void The_wheel_pose_sits_on_the_suspension_and_a_wheel_in_the_air_is_not_grounded()
    {
        using var s = new PhysicsScene();
        var (body, wheels) = Car(s);
        s.Seconds(2f);

        wheels[0].GetWorldPose(out var position, out _);
        Assert.InRange(position.Y, 0.35f, 0.45f);

        body.IsKinematic = true;
        body.Transform.Position += new Vector3(0, 5, 0);
        s.Steps(1);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        wheels[0].GetWorldPose(out position, out _);
        Assert.Equal(body.Transform.TransformPoint(new Vector3(-0.9f, -0.25f, -1.5f)).Y - 0.3f, position.Y, 3);
    }
}

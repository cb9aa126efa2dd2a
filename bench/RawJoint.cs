/*
 * Builds the Jitter2 constraints that copy one engine joint and keeps them so they can be removed
 * together. Build chooses them by the joint's type and reads anchor, axis, limits and motor once,
 * so a later change to the game's joint shows only after RemoveFrom and a new Build. Anchor and
 * axis are taken in the game's world space, so both raw bodies must already stand where the game's
 * bodies do.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Bench;

/// <summary>
/// The raw Jitter2 constraints that stand for one of the game's joints between two mirrored
/// bodies: the kind the game builds for it, at the anchor and axis it has now.
/// </summary>
internal sealed class RawJoint
{
    readonly RigidBody a, b;
    readonly List<Constraint> constraints = new();

    RawJoint(RigidBody a, RigidBody b)
    {
        this.a = a;
        this.b = b;
    }

    public bool Involves(RigidBody body) => a == body || b == body;

    public void RemoveFrom(World world)
    {
        // Removing a body from the world takes its constraints along, so those already invalid are
        // skipped.
        foreach (var c in constraints)
            if (c.IsValid) world.Remove(c);
        constraints.Clear();
    }

    public static RawJoint Build(World world, Engine.Physics.Joint joint, RigidBody a, RigidBody b)
    {
        var raw = new RawJoint(a, b);
        var anchor = joint.Transform.TransformPoint(joint.Anchor).ToJ();
        var direction = joint.Transform.TransformDirection(joint.Axis);
        // An axis shorter than about 1e-6 has no dependable direction and normalising zero gives
        // NaN, so X stands in.
        var axis = (direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitX).ToJ();
        switch (joint)
        {
            case Engine.Physics.HingeJoint hinge:
                var limit = hinge.UseLimits ? AngularLimit.FromDegree(hinge.Limits.Min, hinge.Limits.Max) : AngularLimit.Full;
                var rawHinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, anchor, axis, limit, JointDrive.Motor);
                if (rawHinge.Motor is { } motor)
                {
                    // Degrees per second become radians per second: 90 gives about 1.571.
                    motor.TargetVelocity = hinge.Motor.TargetVelocity * MathF.PI / 180f;
                    // The motor constraint exists either way; zero torque leaves the hinge turning
                    // freely, and a negative force counts as zero.
                    motor.MaximumTorque = hinge.UseMotor ? MathF.Max(0f, hinge.Motor.Force) : 0f;
                }
                raw.constraints.AddRange(rawHinge.Constraints);
                break;
            case BallSocketJoint socket:
                var ball = world.CreateConstraint<BallSocket>(a, b);
                ball.Initialize(anchor);
                raw.constraints.Add(ball);
                // At 0 or below, or at 180 and above, no cone is made and the swing stays free; 45
                // allows 0 to 45 degrees.
                if (socket.ConeAngle is > 0f and < 180f)
                {
                    var cone = world.CreateConstraint<ConeLimit>(a, b);
                    cone.Initialize(axis, AngularLimit.FromDegree(0f, socket.ConeAngle));
                    raw.constraints.Add(cone);
                }
                if (socket.UseTwistLimits)
                {
                    var twist = world.CreateConstraint<TwistAngle>(a, b);
                    twist.Initialize(axis, axis, AngularLimit.FromDegree(socket.TwistLimits.Min, socket.TwistLimits.Max));
                    raw.constraints.Add(twist);
                }
                break;
            default:
                // Welds, and the kinds not mirrored one to one yet, hold as a stiff weld.
                var weld = new WeldJoint(world, a, b, anchor);
                // The engine's own weld softness, so that the raw weld gives as much under load as
                // the game's.
                weld.BallSocket.Softness = FixedJoint.LinearSoftness;
                weld.FixedAngle.Softness = FixedJoint.AngularSoftness;
                raw.constraints.AddRange(weld.Constraints);
                break;
        }
        return raw;
    }
}

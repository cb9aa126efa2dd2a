using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A spring along a slider: pulls the travel towards its target position.</summary>
public readonly record struct SliderSpring(float Stiffness, float Damper, float TargetPosition);

/// <summary>
/// Lets the connected body slide along the axis without turning, within optional travel limits,
/// with an optional spring. Travel is measured from the pose at build time.
/// </summary>
public sealed class SliderJoint : Joint
{
    RigidBody? bodyA, bodyB;
    JVector localAnchorA, localAnchorB, localAxisA;
    bool useLimits;
    float minDistance, maxDistance;

    /// <summary>Travel limits; changing them rebuilds the joint, so travel counts again from the present pose.</summary>
    public bool UseLimits { get => useLimits; set { useLimits = value; Rebuild(); } }
    public float MinDistance { get => minDistance; set { minDistance = value; Rebuild(); } }
    public float MaxDistance { get => maxDistance; set { maxDistance = value; Rebuild(); } }
    bool useSpring;
    SliderSpring spring;

    public bool UseSpring { get => useSpring; set { useSpring = value; WakeBodies(); } }
    public SliderSpring Spring { get => spring; set { spring = value; WakeBodies(); } }

    internal override bool NeedsPreStep => true;

    /// <summary>Present travel along the axis.</summary>
    public float Position => bodyA is null || bodyB is null ? 0f : Travel(out _, out _, out _);

    protected override void Create(World world, RigidBody a, RigidBody b)
    {
        var limit = useLimits ? LinearLimit.FromMinMax(minDistance, maxDistance) : LinearLimit.Full;
        Track(new PrismaticJoint(world, a, b, WorldAnchor, WorldAxis, limit, pinned: true));
        bodyA = a;
        bodyB = b;
        localAnchorA = ToLocal(a, WorldAnchor);
        localAnchorB = ToLocal(b, WorldAnchor);
        localAxisA = JVector.ConjugatedTransform(WorldAxis, a.Orientation);
    }

    protected override void OnReleased() => bodyA = bodyB = null;

    float Travel(out JVector anchorA, out JVector anchorB, out JVector axis)
    {
        anchorA = ToWorld(bodyA!, localAnchorA);
        anchorB = ToWorld(bodyB!, localAnchorB);
        axis = JVector.Transform(localAxisA, bodyA!.Orientation);
        return JVector.Dot(anchorB - anchorA, axis);
    }

    internal override void PreStep(float dt)
    {
        if (!useSpring || !IsBuilt || bodyA is null || bodyB is null) return;
        var x = Travel(out var anchorA, out var anchorB, out var axis);
        var speed = JVector.Dot(PointVelocity(bodyB, anchorB) - PointVelocity(bodyA, anchorA), axis);
        var s = spring;
        var force = -s.Stiffness * (x - s.TargetPosition) - s.Damper * speed;
        var impulse = (axis * (force * dt)).ToV();
        Body.AddForceAtPosition(-impulse, anchorA.ToV(), ForceMode.Impulse);
        ConnectedBody?.AddForceAtPosition(impulse, anchorB.ToV(), ForceMode.Impulse);
    }

    static JVector PointVelocity(RigidBody body, JVector point) =>
        body.MotionType == MotionType.Static ? JVector.Zero : body.Velocity + JVector.Cross(body.AngularVelocity, point - body.Position);
}

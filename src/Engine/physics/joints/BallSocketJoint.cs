using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// A shoulder or hip: the bodies share the anchor and turn freely about it, within a cone about
/// the axis and a twist range about it, both measured from the pose at build time.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    BallSocket? socket;
    ConeLimit? cone;
    TwistAngle? twist;
    float coneAngle;
    bool useTwistLimits;
    JointLimits twistLimits = new(-180f, 180f);

    /// <summary>Largest tilt in degrees of the connected body's axis from this body's; 0 or 180 and above: no cone.</summary>
    public float ConeAngle { get => coneAngle; set { coneAngle = float.IsFinite(value) ? value : 0f; Rebuild(); } }

    public bool UseTwistLimits { get => useTwistLimits; set { useTwistLimits = value; Rebuild(); } }

    /// <summary>Allowed twist in degrees about the axis.</summary>
    public JointLimits TwistLimits { get => twistLimits; set { twistLimits = value; Rebuild(); } }

    bool HasCone => coneAngle > 0f && coneAngle < 180f;

    /// <summary>Present tilt in degrees between the two bodies' axes.</summary>
    public float Tilt => cone?.Angle.Degree ?? 0f;

    /// <summary>Present twist in degrees about the axis, from the pose at build time.</summary>
    public float Twist => twist?.Angle.Degree ?? 0f;

    protected override void Create(World world, RigidBody a, RigidBody b)
    {
        socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(WorldAnchor);
        Track(socket);
        if (HasCone)
        {
            cone = world.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(WorldAxis, AngularLimit.FromDegree(0f, coneAngle));
            Track(cone);
        }
        if (useTwistLimits)
        {
            twist = world.CreateConstraint<TwistAngle>(a, b);
            twist.Initialize(WorldAxis, WorldAxis, AngularLimit.FromDegree(twistLimits.Min, twistLimits.Max));
            Track(twist);
        }
    }

    protected override void OnReleased()
    {
        socket = null;
        cone = null;
        twist = null;
    }
}

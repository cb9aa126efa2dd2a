using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>Target speed in degrees per second about the hinge axis and the largest torque used to reach it.</summary>
public readonly record struct JointMotor(float TargetVelocity, float Force);

/// <summary>Allowed turn in degrees from the pose at build time.</summary>
public readonly record struct JointLimits(float Min, float Max);

/// <summary>Lets the bodies turn about one axis through the anchor, optionally driven and limited.</summary>
public sealed class HingeJoint : Joint
{
    Jitter2.Dynamics.Constraints.HingeJoint? hinge;
    bool useMotor;
    bool useLimits;
    JointMotor motor;
    JointLimits limits;

    public bool UseMotor { get => useMotor; set { useMotor = value; ApplyMotor(); } }
    public JointMotor Motor { get => motor; set { motor = value; ApplyMotor(); } }
    public bool UseLimits { get => useLimits; set { useLimits = value; ApplyLimits(); } }
    public JointLimits Limits { get => limits; set { limits = value; ApplyLimits(); } }

    /// <summary>Present turn in degrees from the pose at build time.</summary>
    public float Angle => hinge?.HingeAngle.Angle.Degree ?? 0f;

    protected override void Create(World world, RigidBody a, RigidBody b)
    {
        hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, WorldAnchor, WorldAxis, LimitValue, JointDrive.Motor);
        Track(hinge);
        ApplyMotor();
    }

    protected override void OnReleased() => hinge = null;

    AngularLimit LimitValue => useLimits ? AngularLimit.FromDegree(limits.Min, limits.Max) : AngularLimit.Full;

    void ApplyMotor()
    {
        if (hinge?.Motor is not { } m) return;
        m.TargetVelocity = motor.TargetVelocity * MathF.PI / 180f;
        m.MaximumTorque = useMotor ? MathF.Max(0f, motor.Force) : 0f;
        WakeBodies();
    }

    void ApplyLimits()
    {
        if (hinge is null) return;
        hinge.HingeAngle.Limit = LimitValue;
        WakeBodies();
    }
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A wheel as a ray-cast suspension on the nearest body above it. Each step a ray goes down the
/// object's -up axis; where it meets ground a spring and damper push the body up, the motor and
/// brake act along the object's forward axis and side friction holds it sideways, all limited by
/// the suspension load. The wheel never touches its own vehicle.
/// </summary>
public sealed class WheelCollider : Component
{
    const float RollingResistance = 0.02f;
    float suspensionLength;
    float spin;
    Rigidbody? body;
    RaycastHit groundHit;
    Vector3 pendingLoad, pendingGrip, loadPoint, gripPoint;

    /// <summary>Top of the suspension in the object's local axes.</summary>
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    /// <summary>Longest travel of the suspension.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;
    /// <summary>Spring force per unit of compression.</summary>
    public float Spring { get; set; } = 35000f;
    /// <summary>Damping force per unit of compression speed.</summary>
    public float Damper { get; set; } = 4500f;
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Grip along the rolling direction, as a share of the suspension load.</summary>
    public float ForwardFriction { get; set; } = 1f;
    /// <summary>Grip across the rolling direction, as a share of the suspension load.</summary>
    public float SidewaysFriction { get; set; } = 1f;
    public int LayerMask { get; set; } = Physics.AllLayers;

    public bool IsGrounded { get; private set; }
    /// <summary>Revolutions per minute, positive when rolling forward.</summary>
    public float Rpm { get; private set; }
    /// <summary>Last suspension force.</summary>
    public float SuspensionForce { get; private set; }

    internal int WheelsOnBody;

    public Rigidbody? AttachedRigidbody => body.IsAlive() ? body : body = GetComponentInParent<Rigidbody>();

    public bool TryGetGroundHit(out RaycastHit hit)
    {
        hit = groundHit;
        return IsGrounded;
    }

    /// <summary>Where the wheel's model goes: the hub on the suspension, turned by the rolling.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(Center) - t.Up * suspensionLength;
        rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
    }

    protected override void OnEnable()
    {
        suspensionLength = SuspensionDistance;
        PhysicsWorld.Current?.AddWheel(this);
    }

    protected override void OnDisable()
    {
        IsGrounded = false;
        PhysicsWorld.Current?.RemoveWheel(this);
    }

    /// <summary>Applies the force worked out by <see cref="ComputeForce"/>: all wheels read the same velocities first.</summary>
    internal void ApplyForce(float dt)
    {
        if (pendingLoad == Vector3.Zero && pendingGrip == Vector3.Zero) return;
        if (AttachedRigidbody is { } rb)
        {
            var centre = rb.Position;
            var torque = Vector3.Cross(loadPoint - centre, pendingLoad) + Vector3.Cross(gripPoint - centre, pendingGrip);
            rb.ApplyImpulse((pendingLoad + pendingGrip) * dt, torque * dt);
        }
        pendingLoad = pendingGrip = Vector3.Zero;
    }

    internal void ComputeForce(PhysicsQueries queries, float dt)
    {
        pendingLoad = pendingGrip = Vector3.Zero;
        var rb = AttachedRigidbody;
        IsGrounded = false;
        SuspensionForce = 0f;
        if (rb?.Link is not { IsDynamic: true })
        {
            suspensionLength = SuspensionDistance;
            return;
        }
        var t = Transform;
        var up = t.Up;
        var origin = t.TransformPoint(Center);
        var radius = MathF.Max(Radius, 0.01f);
        if (!queries.Raycast(origin, -up, SuspensionDistance + radius, LayerMask, QueryTriggerInteraction.Ignore, out var hit, rb))
        {
            // In the air the wheel spins on, unless it is braked.
            suspensionLength = SuspensionDistance;
            if (BrakeTorque > 0f) Rpm = 0f;
            spin += Rpm * MathF.PI / 30f * dt;
            return;
        }

        IsGrounded = true;
        groundHit = hit;
        suspensionLength = Math.Clamp(hit.Distance - radius, 0f, SuspensionDistance);
        var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
        var pointVelocity = rb.GetPointVelocity(hit.Point) - (hit.Rigidbody?.GetPointVelocity(hit.Point) ?? Vector3.Zero);
        var closing = -Vector3.Dot(pointVelocity, up);
        var load = MathF.Max(0f, Spring * (SuspensionDistance - suspensionLength) + Damper * closing);
        SuspensionForce = load;

        var forward = t.Forward - normal * Vector3.Dot(t.Forward, normal);
        pendingLoad = up * load;
        loadPoint = hit.Point;
        if (forward.LengthSquared() > 1e-8f)
        {
            forward = Vector3.Normalize(forward);
            var side = Vector3.Normalize(Vector3.Cross(normal, forward));
            var forwardSpeed = Vector3.Dot(pointVelocity, forward);
            var sideSpeed = Vector3.Dot(pointVelocity, side);
            // The share of the body this wheel stops within one step.
            var mass = rb.Mass / Math.Max(1, WheelsOnBody);

            var sideGrip = SidewaysFriction * load;
            var sideForce = Math.Clamp(-sideSpeed * mass / dt, -sideGrip, sideGrip);

            var drive = MotorTorque / radius;
            var hold = BrakeTorque / radius + (MotorTorque == 0f ? RollingResistance * load : 0f);
            var forwardForce = drive + Math.Clamp(-forwardSpeed * mass / dt, -hold, hold);
            var grip = ForwardFriction * load;
            forwardForce = Math.Clamp(forwardForce, -grip, grip);

            pendingGrip = forward * forwardForce + side * sideForce;
            // Grip acts level with the centre of mass: a tall vehicle does not rock on its own friction.
            gripPoint = hit.Point + up * Vector3.Dot(rb.Position - hit.Point, up);
            Rpm = forwardSpeed / radius * 30f / MathF.PI;
            spin += forwardSpeed / radius * dt;
        }
    }
}

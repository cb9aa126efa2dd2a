using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A simulated body bound to its object's transform. The transform is written after every step;
/// moving the transform from code teleports the body before the next step or query.
/// Forces of the modes Force and Acceleration act during the next step, impulses and velocity
/// changes at once. Velocities are in world axes; angular velocity in radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    bool isStatic;
    bool continuous;
    bool sleepingAllowed = true;
    RigidbodyConstraints constraints;
    Vector3 pendingForce, pendingTorque, pendingAngularAcceleration;

    internal PhysicsWorld? World;
    internal BodyLink? Link;
    /// <summary>The simulation body kept while this one is switched off.</summary>
    internal BodyLink? ParkedLink;
    internal int WheelCount;
    /// <summary>The round of the physics step that last counted this body's wheels.</summary>
    internal int WheelsCounted;
    internal readonly List<Joint> OwnJoints = new();
    internal readonly List<Joint> JointsToThis = new();

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"{Name}: mass {value} ignored, it must be positive");
                return;
            }
            mass = value;
            if (Link is not null) PhysicsWorld.RefreshMass(Link);
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0f, value); ApplyDamping(); } }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0f, value); ApplyDamping(); } }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Link is not null) Link.Body.AffectedByGravity = value; }
    }

    /// <summary>Moved only by code: forces and contacts do not move it; its velocity is cleared.</summary>
    public bool IsKinematic { get => isKinematic; set { isKinematic = value; ApplyMotionType(); } }

    /// <summary>Never moves in the simulation (it may still be placed by code).</summary>
    public bool IsStatic { get => isStatic; set { isStatic = value; ApplyMotionType(); } }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (Link is not null) Link.Body.EnableCcd = value; }
    }

    /// <summary>Vehicles switch sleeping off so that a resting vehicle still reacts at once.</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set { sleepingAllowed = value; ApplySleeping(); }
    }

    /// <summary>Frozen axes; may change during play.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (Link is not null) Link.Body.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Bodies with the same non-zero group never collide (the parts of one vehicle).</summary>
    public int CollisionGroup { get; set; }

    public bool IsSleeping => Link is { } l && !l.Body.IsActive && l.IsDynamic;

    public Vector3 Velocity
    {
        get => Link?.Body.Velocity.ToV() ?? Vector3.Zero;
        set
        {
            if (!CanMove || !Finite(value, nameof(Velocity))) return;
            SetLinear(Link!.Body, value.ToJ());
        }
    }

    public Vector3 AngularVelocity
    {
        get => Link?.Body.AngularVelocity.ToV() ?? Vector3.Zero;
        set
        {
            if (!CanMove || !Finite(value, nameof(AngularVelocity))) return;
            SetAngular(Link!.Body, value.ToJ());
        }
    }

    /// <summary>The simulated position (the body's origin, which is its centre of mass); a transform moved since the last step counts.</summary>
    public Vector3 Position => Link is { } l && l.SyncedVersion == Transform.WorldVersion ? l.Body.Position.ToV() : Transform.Position;
    public Quaternion Rotation => Link is { } l && l.SyncedVersion == Transform.WorldVersion ? l.Body.Orientation.ToQ() : Transform.Rotation;

    /// <summary>Joints on this body's object.</summary>
    public IReadOnlyList<Joint> Joints => OwnJoints;
    /// <summary>Joints on other objects whose connected body is this one.</summary>
    public IReadOnlyList<Joint> ConnectedJoints => JointsToThis;

    public void WakeUp() => Link?.Body.SetActivationState(true);

    /// <summary>Velocity of a world point fixed to this body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanMove || !Finite(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: ChangeVelocity(force / mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanMove || !Finite(torque, nameof(AddTorque))) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeAngularVelocity(ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanMove || !Finite(force, nameof(AddForceAtPosition)) || !Finite(position, nameof(AddForceAtPosition))) return;
        if (mode == ForceMode.Acceleration) { force *= mass; mode = ForceMode.Force; }
        else if (mode == ForceMode.VelocityChange) { force *= mass; mode = ForceMode.Impulse; }
        var torque = Vector3.Cross(position - Position, force);
        if (mode == ForceMode.Force)
        {
            pendingForce += force;
            pendingTorque += torque;
        }
        else
        {
            ChangeVelocity(force / mass);
            ChangeAngularVelocity(ApplyInverseInertia(torque));
        }
    }

    /// <summary>
    /// A blast at a point: pushes away from the point lowered by the upward modifier, with a strength
    /// falling linearly from full at the blast to none at the radius (measured to the nearest point of
    /// the body's colliders). Nothing happens beyond the radius; a radius of 0 means no falloff.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!CanMove) return;
        var distance = NearestDistance(explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var share = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var direction = Position - from;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (explosionForce * share), mode);
    }

    float NearestDistance(Vector3 point)
    {
        var best = float.PositiveInfinity;
        if (Link is not null)
            foreach (var c in Link.Colliders)
                best = MathF.Min(best, Vector3.Distance(point, c.ClosestPoint(point)));
        return float.IsPositiveInfinity(best) ? Vector3.Distance(point, Position) : best;
    }

    // ---- plumbing ----

    bool CanMove => Link is { } l && l.IsDynamic;

    static bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Warning($"Rigidbody.{what}: non-finite value {v} ignored");
        return false;
    }

    void ChangeVelocity(Vector3 delta) => SetLinear(Link!.Body, Link.Body.Data.Velocity + delta.ToJ());
    void ChangeAngularVelocity(Vector3 delta) => SetAngular(Link!.Body, Link.Body.Data.AngularVelocity + delta.ToJ());

    // While any body of the world has continuous collision on (every vehicle part has), the
    // simulation's velocity setters refit the body's shapes in the broad phase on every call: a
    // body on four wheels was refitted eight times a step, and the step refits every moving body
    // anyway. So an awake body's velocities go straight into its data, held to its free axes as
    // the setters hold them; a sleeping one goes through the setters, which also wake it.
    static void SetLinear(RigidBody body, JVector velocity)
    {
        if (!body.IsActive) { body.Velocity = velocity; return; }
        var free = body.AllowedMotion;
        if ((free & MotionAxes.LinearX) == 0) velocity.X = 0f;
        if ((free & MotionAxes.LinearY) == 0) velocity.Y = 0f;
        if ((free & MotionAxes.LinearZ) == 0) velocity.Z = 0f;
        body.Data.Velocity = velocity;
    }

    static void SetAngular(RigidBody body, JVector velocity)
    {
        if (!body.IsActive) { body.AngularVelocity = velocity; return; }
        var free = body.AllowedMotion;
        if ((free & MotionAxes.AngularX) == 0) velocity.X = 0f;
        if ((free & MotionAxes.AngularY) == 0) velocity.Y = 0f;
        if ((free & MotionAxes.AngularZ) == 0) velocity.Z = 0f;
        body.Data.AngularVelocity = velocity;
    }

    /// <summary>World inverse inertia times a vector, from the body-space tensor and the present orientation.</summary>
    Vector3 ApplyInverseInertia(Vector3 world)
    {
        var body = Link!.Body;
        var q = Rotation.ToJ();
        var local = JVector.ConjugatedTransform(world.ToJ(), q);
        var inv = body.InverseInertia;
        var scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q).ToV();
    }

    /// <summary>A linear and an angular impulse at once (the wheels' suspension and grip).</summary>
    internal void ApplyImpulse(Vector3 impulse, Vector3 angularImpulse)
    {
        if (!CanMove) return;
        ChangeVelocity(impulse / mass);
        ChangeAngularVelocity(ApplyInverseInertia(angularImpulse));
    }

    /// <summary>Turns the forces gathered since the last step into velocity changes over dt.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (pendingForce == Vector3.Zero && pendingTorque == Vector3.Zero && pendingAngularAcceleration == Vector3.Zero) return;
        if (CanMove)
        {
            if (pendingForce != Vector3.Zero) ChangeVelocity(pendingForce * (dt / mass));
            if (pendingTorque != Vector3.Zero || pendingAngularAcceleration != Vector3.Zero)
                ChangeAngularVelocity(ApplyInverseInertia(pendingTorque) * dt + pendingAngularAcceleration * dt);
        }
        pendingForce = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>Copies every setting onto a freshly made simulation body.</summary>
    internal void ApplyAll()
    {
        var body = Link!.Body;
        body.Friction = 0.6f;
        body.SetMassInertia(mass);
        body.AffectedByGravity = useGravity;
        body.EnableCcd = continuous;
        ApplyMotionType();
        body.AllowedMotion = ToMotionAxes(constraints);
        ApplySleeping();
        ApplyDamping();
    }

    internal void ApplyDamping()
    {
        if (Link is null || World is null) return;
        var dt = World.StepLength;
        Link.Body.Damping = (PerStep(drag, dt), PerStep(angularDrag, dt));
    }

    // A per-second drag as the share of velocity lost in one step.
    static float PerStep(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);

    void ApplyMotionType()
    {
        if (Link is null) return;
        var body = Link.Body;
        var wanted = isStatic ? MotionType.Static : isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType == wanted) return;
        body.MotionType = wanted;
        if (wanted == MotionType.Kinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        if (wanted == MotionType.Dynamic) body.SetActivationState(true);
    }

    void ApplySleeping()
    {
        if (Link is null) return;
        Link.Body.DeactivationTime = sleepingAllowed ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
        if (!sleepingAllowed && Link.IsDynamic) Link.Body.SetActivationState(true);
    }

    /// <summary>The simulation's motion axes left free by the freezes.</summary>
    public static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    protected override void OnEnable() => PhysicsWorld.Current?.AddBody(this);
    protected override void OnDisable() => World?.RemoveBody(this);

    protected override void OnDestroy()
    {
        World?.ForgetParked(this);
        // A joint never outlives either of its bodies.
        foreach (var j in OwnJoints.ToArray()) SceneObject.Destroy(j);
        foreach (var j in JointsToThis.ToArray()) SceneObject.Destroy(j);
    }
}

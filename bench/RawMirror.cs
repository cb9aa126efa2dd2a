using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Vehicle;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// A raw Jitter2 world that holds what the game's physics world holds: after every game frame it
/// takes in the bodies the game added (missiles, launched parts), drops the ones it removed (dead
/// or parked parts, parked missiles) and the joints it removed, and rebuilds a body whose motion,
/// axes, layer or solid colliders changed. So both sides step the same bodies at every step. The
/// raw side's own work is one simulation step with the two drive rules applied by hand, driven
/// by the stick and steering the game's drivers read in the same frame. Trigger colliders are left
/// out: raw Jitter2 has no use for them; a body without solid colliders is kept when a joint holds
/// it (a kinematic anchor). With <see cref="FollowGame"/> every body also takes its game twin's
/// pose and velocities between steps, so the raw step starts where the game's did: what the
/// game did to its bodies outside the drive (impulses, set velocities) is in the raw step too.
/// </summary>
internal sealed class RawMirror : IDisposable
{
    sealed record Twin(RigidBody Body, (MotionType, MotionAxes, int, int, int) Fingerprint);

    readonly World world = new();
    readonly PhysicsWorld game;
    readonly Dictionary<BodyLink, Twin> twins = new();
    readonly Dictionary<Rigidbody, Twin> byComponent = new();
    readonly Dictionary<Engine.Physics.Joint, RawJoint> joints = new();
    readonly HashSet<BodyLink> seen = new();
    readonly HashSet<Engine.Physics.Joint> seenJoints = new();
    readonly VehicleMovementSystem playerDriver, enemyDriver;

    public RawMirror(PhysicsWorld game, VehicleMovementSystem playerDriver, VehicleMovementSystem enemyDriver)
    {
        this.game = game;
        this.playerDriver = playerDriver;
        this.enemyDriver = enemyDriver;
        world.SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxIterations);
        world.Gravity = game.Gravity.ToJ();
        world.BroadPhaseFilter = new PhysicsScenario.RawFilter(game.Layers.ToRows());
        Sync();
    }

    /// <summary>The stick the player's driver is held at; the raw player gets the same push.</summary>
    public float Stick { get; set; } = 1f;

    public int BodyCount => twins.Count;

    /// <summary>Each body takes its game twin's pose and velocities at every <see cref="Sync"/>.</summary>
    public bool FollowGame { get; set; }

    /// <summary>Brings the raw world to the game world's bodies and joints (outside the timing).</summary>
    public void Sync()
    {
        seen.Clear();
        foreach (var link in game.Links)
        {
            seen.Add(link);
            var fingerprint = Fingerprint(link);
            if (twins.TryGetValue(link, out var twin))
            {
                if (twin.Fingerprint == fingerprint) continue;
                Drop(link, twin);
            }
            if (Copy(link) is { } body) twins[link] = new Twin(body, fingerprint);
        }
        if (twins.Count > seen.Count)
            foreach (var link in twins.Keys.Where(l => !seen.Contains(l)).ToList()) Drop(link, twins[link]);
        byComponent.Clear();
        foreach (var (link, twin) in twins)
            if (link.Component is { } component) byComponent[component] = twin;
        SyncJoints();
        if (FollowGame) TakeGameState();
    }

    void Drop(BodyLink link, Twin twin)
    {
        foreach (var (joint, raw) in joints.Where(j => j.Value.Involves(twin.Body)).ToList())
        {
            raw.RemoveFrom(world);
            joints.Remove(joint);
        }
        world.Remove(twin.Body);
        twins.Remove(link);
    }

    void TakeGameState()
    {
        foreach (var (link, twin) in twins)
        {
            if (twin.Body.MotionType == MotionType.Static || !link.Body.IsValid) continue;
            ref readonly var source = ref link.Body.Data;
            twin.Body.Position = source.Position;
            twin.Body.Orientation = source.Orientation;
            twin.Body.Velocity = source.Velocity;
            twin.Body.AngularVelocity = source.AngularVelocity;
        }
    }

    /// <summary>Every joint the game has built between mirrored bodies gets its raw twin, and loses it with the game's.</summary>
    void SyncJoints()
    {
        seenJoints.Clear();
        foreach (var (component, twin) in byComponent)
            foreach (var joint in component.Joints)
            {
                if (!joint.IsBuilt || !joint.IsActiveAndEnabled) continue;
                RigidBody? other = joint.ConnectedBody is null ? world.NullBody
                    : byComponent.TryGetValue(joint.ConnectedBody, out var connected) ? connected.Body : null;
                if (other is null) continue;
                seenJoints.Add(joint);
                if (!joints.ContainsKey(joint)) joints[joint] = RawJoint.Build(world, joint, twin.Body, other);
            }
        if (joints.Count == seenJoints.Count) return;
        foreach (var joint in joints.Keys.Where(j => !seenJoints.Contains(j)).ToList())
        {
            joints[joint].RemoveFrom(world);
            joints.Remove(joint);
        }
    }

    static (MotionType, MotionAxes, int, int, int) Fingerprint(BodyLink link)
    {
        int count = 0, ids = 0;
        foreach (var c in link.Colliders)
            if (!c.IsTrigger && c.Shape is not null) (count, ids) = (count + 1, ids * 31 + c.Id);
        return (link.Body.MotionType, link.Body.AllowedMotion, link.Transform.SceneObject.Layer, count, ids);
    }

    RigidBody? Copy(BodyLink link)
    {
        var solid = link.Colliders.Where(c => !c.IsTrigger && c.Shape is not null).ToList();
        var source = link.Body;
        if (solid.Count == 0 && (source.MotionType == MotionType.Static || link.Component is not { } anchor || anchor.Joints.Count == 0)) return null;
        var body = world.CreateRigidBody();
        body.Position = source.Position;
        body.Orientation = source.Orientation;
        foreach (var c in solid) body.AddShape(ShapeOf(c), MassInertiaUpdateMode.Preserve);
        body.Tag = new PhysicsScenario.RawTag(link.Component?.CollisionGroup ?? 0, solid.Count > 0 ? solid[0].Layer : link.Transform.SceneObject.Layer);
        body.Friction = source.Friction;
        if (source.MotionType == MotionType.Static)
        {
            body.MotionType = MotionType.Static;
            return body;
        }
        if (solid.Count > 0) body.SetMassInertia(source.Mass);
        body.MotionType = source.MotionType;
        body.Velocity = source.Velocity;
        body.AngularVelocity = source.AngularVelocity;
        body.EnableCcd = source.EnableCcd;
        body.DeactivationTime = source.DeactivationTime;
        body.Damping = source.Damping;
        body.AllowedMotion = source.AllowedMotion;
        body.AffectedByGravity = source.AffectedByGravity;
        if (link.Component == playerDriver.bodyRB) player = body;
        if (link.Component == enemyDriver.bodyRB) enemy = body;
        return body;
    }

    RigidBody? player, enemy;

    /// <summary>The game's own shape for the collider, placed on the body as the game places it.</summary>
    static RigidBodyShape ShapeOf(Collider c)
    {
        var frame = c.Frame;
        var rotation = frame.Rotation * c.ShapeRotation;
        var inner = c.CreateShape(frame.Scale, null);
        var placed = frame.Translation.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 1f - 1e-7f;
        return placed ? new TransformedShape(inner, frame.Translation.ToJ(), JitterConvert.ToMatrix(rotation)) : inner;
    }

    /// <summary>The two drive rules on the two bodies, then one simulation step.</summary>
    public void Step(float dt)
    {
        if (player is { } p && Stick != 0f)
        {
            var push = dt * MathF.Abs(Stick) * playerDriver.force * VehicleMovementSystem.constantTimeForce * MathF.Sign(Stick);
            p.Velocity = Limit(p.Velocity + new JVector(push, -0.5f * MathF.Abs(push), 0f) * dt, playerDriver.velocityLimit);
        }
        if (enemy is { } e)
        {
            var target = new JVector(-enemyDriver.force * enemyDriver.enemyHorizontalMovement, 0f, 0f);
            var v = e.Velocity;
            e.Velocity = Limit(v + (target - v) * Math.Clamp(enemyDriver.lerpTime * dt, 0f, 1f), enemyDriver.enemyVelocityLimit);
        }
        world.Step(dt, multiThread: false);
        Guard();
    }

    /// <summary>A body that left the finite range goes back to its game twin's pose at rest, as the game's guard does.</summary>
    void Guard()
    {
        foreach (var (link, twin) in twins)
        {
            ref var d = ref twin.Body.Data;
            if (d.Position.IsFinite() && d.Orientation.IsFinite() && d.Velocity.IsFinite() && d.AngularVelocity.IsFinite()) continue;
            twin.Body.Position = link.Body.Position;
            twin.Body.Orientation = link.Body.Orientation;
            twin.Body.Velocity = JVector.Zero;
            twin.Body.AngularVelocity = JVector.Zero;
        }
    }

    static JVector Limit(JVector v, float limit)
    {
        var length = v.Length();
        return length > limit ? v * (limit / length) : v;
    }

    public void Dispose() => world.Dispose();
}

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
/// or parked parts, parked missiles), rebuilds a body whose motion, axes, layer or solid colliders
/// changed, and copies the game's joints kind for kind as they are built and removed (see
/// <see cref="RawJoints"/>). So both sides step the same bodies and joints at every step. The raw
/// side's own work is one simulation step with the two drive rules and the slider springs applied
/// by hand, driven by the stick and steering the game's drivers read in the same frame. Trigger
/// colliders are left out: raw Jitter2 has no use for them; a body with only triggers that ends a
/// joint (a harpoon's spear on its rope, a trap's kinematic anchor, a boss's carrier) is kept as a
/// body without shapes of the same mass. With <see cref="FollowGame"/> every body also takes its game twin's
/// pose and velocities between steps, so the raw step starts where the game's did: what the
/// game did to its bodies outside the drive (impulses, set velocities) is in the raw step too.
/// </summary>
internal sealed class RawMirror : IDisposable
{
    sealed record Twin(RigidBody Body, (MotionType, MotionAxes, int, int, int) Fingerprint);

    readonly World world = new();
    readonly PhysicsWorld game;
    readonly Dictionary<BodyLink, Twin> twins = new();
    readonly RawJoints joints;
    readonly Func<BodyLink, RigidBody?> twinOf;
    readonly HashSet<BodyLink> seen = new();
    readonly VehicleMovementSystem playerDriver;
    readonly VehicleMovementSystem? enemyDriver;

    /// <param name="enemyDriver">None for an enemy that does not drive (a boss carried by its clip).</param>
    public RawMirror(PhysicsWorld game, VehicleMovementSystem playerDriver, VehicleMovementSystem? enemyDriver)
    {
        this.game = game;
        this.playerDriver = playerDriver;
        this.enemyDriver = enemyDriver;
        world.SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxIterations);
        world.Gravity = game.Gravity.ToJ();
        world.BroadPhaseFilter = new PhysicsScenario.RawFilter(game.Layers.ToRows());
        joints = new RawJoints(world);
        twinOf = link => twins.TryGetValue(link, out var twin) ? twin.Body : null;
        Sync();
    }

    /// <summary>The stick the player's driver is held at; the raw player gets the same push.</summary>
    public float Stick { get; set; } = 1f;

    public int BodyCount => twins.Count;

    public int JointCount => joints.Count;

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
        joints.Sync(twins.Keys, twinOf);
        if (FollowGame) TakeGameState();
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

    /// <summary>Removing the body takes its raw joints with it; their copies are made again with the new twin.</summary>
    void Drop(BodyLink link, Twin twin)
    {
        world.Remove(twin.Body);
        twins.Remove(link);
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
        // Without solid colliders a body matters to the raw step only as the end of a joint.
        if (solid.Count == 0 && (source.MotionType == MotionType.Static || !HasJoints(link))) return null;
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
        else body.SetMassInertia(source.InverseInertia, source.Mass, setAsInverse: true);
        body.MotionType = source.MotionType;
        body.Velocity = source.Velocity;
        body.AngularVelocity = source.AngularVelocity;
        body.EnableCcd = source.EnableCcd;
        body.DeactivationTime = source.DeactivationTime;
        body.Damping = source.Damping;
        body.AllowedMotion = source.AllowedMotion;
        body.AffectedByGravity = source.AffectedByGravity;
        if (link.Component == playerDriver.bodyRB) player = body;
        if (enemyDriver is not null && link.Component == enemyDriver.bodyRB) enemy = body;
        return body;
    }

    RigidBody? player, enemy;

    static bool HasJoints(BodyLink link) => link.Component is { } rb && (rb.Joints.Count > 0 || rb.ConnectedJoints.Count > 0);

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
        if (enemy is { } e && enemyDriver is not null)
        {
            var target = new JVector(-enemyDriver.force * enemyDriver.enemyHorizontalMovement, 0f, 0f);
            var v = e.Velocity;
            e.Velocity = Limit(v + (target - v) * Math.Clamp(enemyDriver.lerpTime * dt, 0f, 1f), enemyDriver.enemyVelocityLimit);
        }
        joints.PreStep(dt);
        world.Step(dt, multiThread: false);
        Guard();
    }

    /// <summary>
    /// A body that left the finite range goes back to its game twin's pose at rest, as the game's
    /// guard does; a twin whose game body went in this frame (dropped at the next sync) to the origin.
    /// </summary>
    void Guard()
    {
        foreach (var (link, twin) in twins)
        {
            ref var d = ref twin.Body.Data;
            if (d.Position.IsFinite() && d.Orientation.IsFinite() && d.Velocity.IsFinite() && d.AngularVelocity.IsFinite()) continue;
            var source = link.Body.IsValid ? link.Body : null;
            twin.Body.Position = source?.Position ?? JVector.Zero;
            twin.Body.Orientation = source?.Orientation ?? JQuaternion.Identity;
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

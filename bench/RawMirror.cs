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
/// out: raw Jitter2 has no use for them.
/// </summary>
internal sealed class RawMirror : IDisposable
{
    sealed record Twin(RigidBody Body, (MotionType, MotionAxes, int, int, int) Fingerprint);

    readonly World world = new();
    readonly PhysicsWorld game;
    readonly Dictionary<BodyLink, Twin> twins = new();
    readonly Dictionary<(RigidBody, RigidBody), WeldJoint> welds = new();
    readonly HashSet<BodyLink> seen = new();
    readonly HashSet<(RigidBody, RigidBody)> seenWelds = new();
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
        SyncWelds();
    }

    void Drop(BodyLink link, Twin twin)
    {
        foreach (var key in welds.Keys.Where(k => k.Item1 == twin.Body || k.Item2 == twin.Body).ToList()) welds.Remove(key);
        world.Remove(twin.Body);
        twins.Remove(link);
    }

    /// <summary>Every pair the game holds a joint between gets one raw weld, and loses it with the game's.</summary>
    void SyncWelds()
    {
        seenWelds.Clear();
        foreach (var (link, twin) in twins)
            foreach (var constraint in link.Body.Constraints)
            {
                if (constraint.Body1.Tag is not BodyLink a || constraint.Body2.Tag is not BodyLink b) continue;
                if (!twins.TryGetValue(a, out var ta) || !twins.TryGetValue(b, out var tb)) continue;
                var key = (ta.Body, tb.Body);
                if (!seenWelds.Add(key) || welds.ContainsKey(key)) continue;
                var weld = new WeldJoint(world, ta.Body, tb.Body, ta.Body.Position);
                weld.BallSocket.Softness = FixedJoint.LinearSoftness;
                weld.FixedAngle.Softness = FixedJoint.AngularSoftness;
                welds[key] = weld;
            }
        if (welds.Count == seenWelds.Count) return;
        foreach (var key in welds.Keys.Where(k => !seenWelds.Contains(k)).ToList())
        {
            var weld = welds[key];
            world.Remove(weld.BallSocket);
            world.Remove(weld.FixedAngle);
            welds.Remove(key);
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
        if (solid.Count == 0) return null;
        var source = link.Body;
        var body = world.CreateRigidBody();
        body.Position = source.Position;
        body.Orientation = source.Orientation;
        foreach (var c in solid) body.AddShape(ShapeOf(c), MassInertiaUpdateMode.Preserve);
        body.Tag = new PhysicsScenario.RawTag(link.Component?.CollisionGroup ?? 0, solid[0].Layer);
        body.Friction = source.Friction;
        if (source.MotionType == MotionType.Static)
        {
            body.MotionType = MotionType.Static;
            return body;
        }
        body.SetMassInertia(source.Mass);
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

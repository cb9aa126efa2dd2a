using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// One simulated body and the scene transform it drives: a <see cref="Rigidbody"/>, or a hidden
/// static body for a collider that has no rigid body above it.
/// </summary>
internal sealed class BodyLink(RigidBody body, Transform transform, Rigidbody? component) : IPoseWatcher
{
    /// <summary>The simulation's body; a fresh simulation gives the link a new one.</summary>
    public RigidBody Body { get; set; } = body;
    public readonly Transform Transform = transform;
    public readonly Rigidbody? Component = component;
    public readonly List<Collider> Colliders = new();
    /// <summary>The shapes that weigh in the body's mass, in the order they came: its own and its triggers'.</summary>
    public readonly List<Jitter2.Collision.Shapes.RigidBodyShape> MassShapes = new();
    public long SyncedVersion = -1;

    /// <summary>Where the link stands in its world's list of links, -1 when it is in none.</summary>
    public int Index = -1;

    /// <summary>
    /// Its transform or a collider's may have moved, or a shape needs making, since the link was
    /// last brought up to date: the sync looks only at links so marked.
    /// </summary>
    public bool Moved;

    /// <summary>Who keeps the list of moved links; none while the link is in no world.</summary>
    public PhysicsWorld? World;

    public void PoseChanged() => World?.LinkMoved(this);
    public int Depth;
    public bool WantsEvents;

    /// <summary>Velocity before the last step: the speed at which contacts of that step came together.</summary>
    public Vector3 VelocityBeforeStep;

    public JVector GoodPosition;
    public JQuaternion GoodOrientation = JQuaternion.Identity;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    public void RememberGoodState()
    {
        ref var d = ref Body.Data;
        GoodPosition = d.Position;
        GoodOrientation = d.Orientation;
    }

    /// <summary>Number of ancestors: parents are written back before their children.</summary>
    public int ComputeDepth()
    {
        var depth = 0;
        for (var t = Transform.Parent; t is not null; t = t.Parent) depth++;
        return Depth = depth;
    }
}

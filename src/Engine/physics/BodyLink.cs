using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// One simulated body and the scene transform it drives: a <see cref="Rigidbody"/>, or a hidden
/// static body for a collider that has no rigid body above it.
/// </summary>
internal sealed class BodyLink(RigidBody body, Transform transform, Rigidbody? component)
{
    /// <summary>The simulation's body; a fresh simulation gives the link a new one.</summary>
    public RigidBody Body { get; set; } = body;
    public readonly Transform Transform = transform;
    public readonly Rigidbody? Component = component;
    public readonly List<Collider> Colliders = new();
    /// <summary>The shapes that weigh in the body's mass, in the order they came: its own and its triggers'.</summary>
    public readonly List<Jitter2.Collision.Shapes.RigidBodyShape> MassShapes = new();
    public long SyncedVersion = -1;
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

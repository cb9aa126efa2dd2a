using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// A rope: the anchors may come closer but never farther apart than <see cref="MaxDistance"/>,
/// which may change every step (reeling in or paying out).
/// </summary>
public sealed class DistanceJoint : Joint
{
    DistanceLimit? limit;
    float maxDistance = 1f;
    Vector3 connectedAnchor;

    /// <summary>Anchor on the connected body in its local axes (a world point when there is none).</summary>
    public Vector3 ConnectedAnchor { get => connectedAnchor; set { connectedAnchor = value; Rebuild(); } }

    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : maxDistance;
            if (limit is null) return;
            limit.TargetDistance = maxDistance;
            WakeBodies();
        }
    }

    /// <summary>Present distance between the anchors.</summary>
    public float Distance => limit?.Distance ?? Vector3.Distance(Transform.TransformPoint(Anchor), ConnectedWorldAnchor);

    Vector3 ConnectedWorldAnchor => ConnectedBody is { } c ? c.Transform.TransformPoint(connectedAnchor) : connectedAnchor;

    protected override void Create(World world, RigidBody a, RigidBody b)
    {
        limit = world.CreateConstraint<DistanceLimit>(a, b);
        // Offsets from the target distance: any amount shorter, nothing longer.
        limit.Initialize(WorldAnchor, ConnectedWorldAnchor.ToJ(), new LinearLimit(-1e6f, 0f));
        limit.TargetDistance = maxDistance;
        Track(limit);
    }

    protected override void OnReleased() => limit = null;
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Finds the trigger overlaps of a step before it runs, at the poses the step starts from (where
/// the simulation tests its own pairs). Each trigger asks the broad phase for what its box touches
/// and tests those shapes itself, so a trigger costs one query a step and nothing in the
/// simulation's pair list, contact generation or continuous collision.
/// </summary>
internal sealed class TriggerOverlaps(PhysicsWorld physics)
{
    readonly List<IDynamicTreeProxy> candidates = new();

    /// <summary>Overlaps found for the coming step, each pair once.</summary>
    public List<(Collider, Collider)> Hits { get; } = new();

    public void Find()
    {
        Hits.Clear();
        foreach (var link in physics.Links)
            foreach (var c in link.Colliders)
                if (c.IsTrigger && c.Shape is { } shape) FindFor(c, link, shape);
    }

    void FindFor(Collider trigger, BodyLink link, RigidBodyShape shape)
    {
        candidates.Clear();
        physics.Jitter.DynamicTree.Query(candidates, shape.WorldBoundingBox);
        foreach (var proxy in candidates)
        {
            if (proxy is not (IColliderShape o and RigidBodyShape otherShape) || o.Collider.Link is not { } otherLink || otherLink == link) continue;
            var other = o.Collider;
            // Two triggers: the one with the lower id reports the pair.
            if (other.IsTrigger && other.Id < trigger.Id) continue;
            if (!Tested(link.Body, otherLink.Body) || PairFilter.Unheard(trigger, other) || !physics.Filter.Meets(trigger, other)) continue;
            var a = link.Body;
            var b = otherLink.Body;
            if (NarrowPhase.Overlap(in shape, in otherShape, a.Orientation, b.Orientation, a.Position, b.Position))
                Hits.Add((trigger, other));
        }
    }

    /// <summary>
    /// The pairs the simulation itself tests (a dynamic body takes part and one of the two is awake:
    /// a sleeping body stays inside its trigger), and kinematic bodies against static and kinematic
    /// ones, which it never pairs.
    /// </summary>
    static bool Tested(RigidBody a, RigidBody b)
    {
        if (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic) return a.IsActive || b.IsActive;
        return a.MotionType == MotionType.Kinematic || b.MotionType == MotionType.Kinematic;
    }
}

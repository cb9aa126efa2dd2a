using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Decides which shape pairs meet: not two parts of one vehicle (same non-zero group) and only
/// layers that the matrix lets collide. Trigger pairs are recorded and get no contact response.
/// Runs inside the step, possibly on worker threads: it only reads scene state.
/// </summary>
internal sealed class PairFilter(LayerCollisionMatrix layers) : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly List<(Collider, Collider)> triggerHits = new();
    readonly object gate = new();
    bool threaded;

    public INarrowPhaseFilter? Inner { get; set; }

    /// <summary>Trigger overlaps found by the last step.</summary>
    public List<(Collider, Collider)> TriggerHits => triggerHits;

    public void BeginStep(bool multiThreaded)
    {
        threaded = multiThreaded;
        triggerHits.Clear();
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return Meets(a.Collider, b.Collider) && !Unheard(a.Collider, b.Collider);
    }

    /// <summary>
    /// A trigger pair whose two sides have no trigger listener: testing it every step, swept on fast
    /// bodies, would cost the most of all pairs and tell nobody anything.
    /// </summary>
    static bool Unheard(Collider a, Collider b) =>
        (a.IsTrigger || b.IsTrigger) && a.Listeners.Trigger.Count == 0 && b.Listeners.Trigger.Count == 0;

    public bool Meets(Collider a, Collider b)
    {
        var groupA = a.Link?.Component?.CollisionGroup ?? 0;
        if (groupA != 0 && groupA == (b.Link?.Component?.CollisionGroup ?? 0)) return false;
        return layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Collider.IsTrigger || b.Collider.IsTrigger))
        {
            if (penetration >= 0f) Record(a.Collider, b.Collider);
            return false;
        }
        return Inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    void Record(Collider a, Collider b)
    {
        if (!threaded) { triggerHits.Add((a, b)); return; }
        lock (gate) triggerHits.Add((a, b));
    }
}

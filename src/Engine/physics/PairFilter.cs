using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Decides which shape pairs meet: not two parts of one vehicle (same non-zero group) and only
/// layers that the matrix lets collide; <see cref="TriggerOverlaps"/> applies the same test to trigger pairs.
/// Runs inside the step, possibly on worker threads: it only reads scene state.
/// </summary>
internal sealed class PairFilter(LayerCollisionMatrix layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return Meets(a.Collider, b.Collider);
    }

    public bool Meets(Collider a, Collider b)
    {
        var groupA = a.Link?.Component?.CollisionGroup ?? 0;
        if (groupA != 0 && groupA == (b.Link?.Component?.CollisionGroup ?? 0)) return false;
        return layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer);
    }
}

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

    public bool Meets(Collider a, Collider b) => Meets(GroupOf(a), a.SceneObject.Layer, b);

    /// <summary>The same test with one side's group and layer read beforehand, for a side met many times.</summary>
    public bool Meets(int groupA, int layerA, Collider b)
    {
        if (groupA != 0 && groupA == GroupOf(b)) return false;
        return layers.Collides(layerA, b.SceneObject.Layer);
    }

    /// <summary>The vehicle a collider belongs to (0: none, meets everything its layer lets it).</summary>
    public static int GroupOf(Collider c) => c.Link?.Component?.CollisionGroup ?? 0;
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Ray casts, sphere overlaps and closest points against the simulation's shapes.</summary>
internal sealed class PhysicsQueries
{
    readonly PhysicsWorld physics;
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly DynamicTree.RayCastFilterPre pre;
    readonly DynamicTree.RayCastFilterPost post;

    // The filter of the query in progress (queries do not nest).
    int mask;
    bool hitTriggers;
    Rigidbody? ignoreBody;
    int ignoreGroup;

    public PhysicsQueries(PhysicsWorld physics)
    {
        this.physics = physics;
        pre = proxy => proxy is IColliderShape s && Accepts(s.Collider);
        // A ray that starts inside a shape does not hit it.
        post = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
    }

    void SetFilter(int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignore = null)
    {
        mask = layerMask;
        hitTriggers = triggers == QueryTriggerInteraction.Collide ||
            (triggers == QueryTriggerInteraction.UseGlobal && physics.QueriesHitTriggers);
        ignoreBody = ignore;
        ignoreGroup = ignore?.CollisionGroup ?? 0;
    }

    bool Accepts(Collider c)
    {
        if ((mask & (1 << (c.SceneObject.Layer & 31))) == 0) return false;
        if (c.IsTrigger && !hitTriggers) return false;
        if (ignoreBody is null) return true;
        var body = c.Link?.Component;
        return body != ignoreBody && (ignoreGroup == 0 || body?.CollisionGroup != ignoreGroup);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance > 0f)) return false;
        SetFilter(layerMask, triggers, ignore);
        var limit = Limit(maxDistance);
        var found = physics.Jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), limit, pre, post,
            out var proxy, out var normal, out var lambda);
        // Triggers live in a broad phase of their own: the nearer of the two hits wins.
        if (hitTriggers && physics.Triggers.Tree.RayCast(origin.ToJ(), direction.ToJ(), found ? lambda : limit, pre, post,
                out var triggerProxy, out var triggerNormal, out var triggerLambda) && (!found || triggerLambda < lambda))
            (found, proxy, normal, lambda) = (true, triggerProxy, triggerNormal, triggerLambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit(s.Collider, origin + direction * lambda, normal.ToV(), lambda);
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!Normalize(ref direction) || !(maxDistance > 0f)) return [];
        SetFilter(layerMask, triggers);
        candidates.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        physics.Jitter.DynamicTree.Query(candidates, o, d);
        if (hitTriggers) physics.Triggers.Tree.Query(candidates, o, d);
        var hits = new List<RaycastHit>();
        foreach (var proxy in candidates)
        {
            if (proxy is not (IColliderShape s and Shape shape) || !Accepts(s.Collider)) continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda)) continue;
            if (lambda <= 0f && normal.LengthSquared() == 0f) continue;
            if (lambda > maxDistance) continue;
            hits.Add(new RaycastHit(s.Collider, origin + direction * lambda, normal.ToV(), lambda));
        }
        hits.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return hits.ToArray();
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var found = new List<Collider>();
        OverlapSphere(center, radius, layerMask, triggers, found);
        return found.ToArray();
    }

    /// <summary>Adds the colliders touching or inside the sphere to the list.</summary>
    public void OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> found)
    {
        if (!(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z)) return;
        SetFilter(layerMask, triggers);
        candidates.Clear();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        physics.Jitter.DynamicTree.Query(candidates, box);
        if (hitTriggers) physics.Triggers.Tree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        foreach (var proxy in candidates)
        {
            if (proxy is not (IColliderShape s and RigidBodyShape shape) || !Accepts(s.Collider) || shape.RigidBody is null) continue;
            var orientation = shape.RigidBody.Orientation;
            var position = shape.RigidBody.Position - center.ToJ();
            if (NarrowPhase.Overlap(in sphere, in shape, in orientation, in position)) found.Add(s.Collider);
        }
    }

    public Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        if (c.Shape is not { } shape) return point;
        var support = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var at = point.ToJ();
        return shape.Distance(in support, in identity, in at, out _, out var onShape, out _, out _)
            ? onShape.ToV()
            : point;
    }

    static bool Normalize(ref Vector3 direction)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        direction /= length;
        return true;
    }

    static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
}

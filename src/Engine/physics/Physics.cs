using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Queries and settings of the running engine's physics. Every query first brings the simulation up
/// to date with transforms moved since the last step, so it sees bodies moved this frame.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    static PhysicsWorld World => PhysicsWorld.Current ?? throw new InvalidOperationException("no engine runtime is running");

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static LayerCollisionMatrix LayerMatrix => World.Layers;

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.Layers.SetCollides(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.Layers.Collides(layerA, layerB);

    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>Moves every body into a fresh simulation, so what the scene held before leaves no trace on how it steps.</summary>
    public static void StartAfresh() => World.StartAfresh();

    /// <summary>The nearest hit along the ray within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        w.SyncTransforms();
        return w.Queries.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);
    }

    /// <summary>Whether anything lies along the ray within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray within maxDistance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        w.SyncTransforms();
        return w.Queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers);
    }

    /// <summary>Colliders touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        w.SyncTransforms();
        return w.Queries.OverlapSphere(center, radius, layerMask, triggers);
    }

    /// <summary>Colliders touching or inside the sphere, added to the caller's list (no array made).</summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        w.SyncTransforms();
        w.Queries.OverlapSphere(center, radius, layerMask, triggers, results);
    }
}

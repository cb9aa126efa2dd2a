using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Trigger shapes and their overlaps. The simulation never holds a trigger: a part's trigger
/// would ride its body through continuous collision and the broad phase's pairs every step only
/// to be thrown away. Triggers sit instead on carriers in a world of their own that is never
/// stepped, each carrier at its owner's pose; before each step every trigger asks both broad phases
/// for what its box touches and tests those shapes itself, at the poses the step starts from.
/// </summary>
internal sealed class TriggerOverlaps : IDisposable
{
    readonly PhysicsWorld physics;
    readonly World carriers = new();
    readonly Dictionary<BodyLink, RigidBody> carrierOf = new();
    readonly List<(BodyLink Owner, RigidBody Carrier)> followed = new();
    bool moved;

    public TriggerOverlaps(PhysicsWorld physics)
    {
        this.physics = physics;
        // The carriers' world never steps, so the pairs its tree would track as carriers move go unused.
        carriers.DynamicTree.Filter = static (_, _) => false;
    }

    /// <summary>Overlaps found for the coming step, each pair once.</summary>
    public List<(Collider, Collider)> Hits { get; } = new();

    /// <summary>The broad phase of the triggers, for queries that see them.</summary>
    public DynamicTree Tree => carriers.DynamicTree;

    public void Add(BodyLink owner, RigidBodyShape shape)
    {
        if (!carrierOf.TryGetValue(owner, out var carrier))
        {
            carrier = carriers.CreateRigidBody();
            carrier.MotionType = MotionType.Static;
            carrierOf.Add(owner, carrier);
            followed.Add((owner, carrier));
        }
        Follow(owner, carrier);
        carrier.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    public void Remove(BodyLink owner, RigidBodyShape shape)
    {
        if (!carrierOf.TryGetValue(owner, out var carrier)) return;
        carrier.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (carrier.Shapes.Count > 0) return;
        carriers.Remove(carrier);
        carrierOf.Remove(owner);
        followed.Remove((owner, carrier));
    }

    /// <summary>The owners moved (a step, a teleport): the carriers follow at the next <see cref="FollowOwners"/>.</summary>
    public void OwnersMoved() => moved = true;

    /// <summary>Puts every carrier at its owner's pose and its shapes' boxes in the broad phase.</summary>
    public void FollowOwners()
    {
        if (!moved) return;
        moved = false;
        foreach (var (owner, carrier) in followed) Follow(owner, carrier);
    }

    void Follow(BodyLink owner, RigidBody carrier)
    {
        ref var from = ref owner.Body.Data;
        ref var to = ref carrier.Data;
        if (to.Position == from.Position && to.Orientation == from.Orientation && carrier.Shapes.Count > 0) return;
        to.Position = from.Position;
        to.Orientation = from.Orientation;
        var tree = carriers.DynamicTree;
        foreach (var shape in carrier.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
        }
    }

    public void Find()
    {
        Hits.Clear();
        FollowOwners();
        // A trigger nobody listens to meets only listened shapes; mostly the simulation holds none.
        var solidsHeard = physics.Events.HeardSolids > 0;
        var solids = physics.Jitter.DynamicTree;
        var triggers = carriers.DynamicTree;
        foreach (var (owner, carrier) in followed)
        {
            var shapes = carrier.Shapes;
            for (var i = 0; i < shapes.Count; i++)
            {
                var shape = shapes[i];
                if (shape is not IColliderShape { Collider: var trigger }) continue;
                var meeting = new Meeting(this, trigger, owner, shape);
                if (solidsHeard || meeting.TriggerHeard) solids.Query(ref meeting, shape.WorldBoundingBox);
                triggers.Query(ref meeting, shape.WorldBoundingBox);
            }
        }
    }

    /// <summary>
    /// One trigger's test of each shape a tree query meets, in the order the tree meets them. What
    /// the tests ask of the trigger's side is read once, not for every shape met.
    /// </summary>
    readonly struct Meeting : ISink<IDynamicTreeProxy>
    {
        readonly TriggerOverlaps overlaps;
        readonly Collider trigger;
        readonly BodyLink link;
        readonly RigidBodyShape shape;
        readonly RigidBody body;
        readonly int group;
        readonly int layer;
        public readonly bool TriggerHeard;

        public Meeting(TriggerOverlaps overlaps, Collider trigger, BodyLink link, RigidBodyShape shape)
        {
            (this.overlaps, this.trigger, this.link, this.shape) = (overlaps, trigger, link, shape);
            body = link.Body;
            group = PairFilter.GroupOf(trigger);
            layer = trigger.SceneObject.Layer;
            TriggerHeard = trigger.Listeners.Trigger.Count > 0;
        }

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is not (IColliderShape o and RigidBodyShape otherShape) || o.Collider.Link is not { } otherLink || otherLink == link) return;
            var other = o.Collider;
            // Two triggers: the one with the lower id reports the pair.
            if (other.IsTrigger && other.Id < trigger.Id) return;
            if (!Tested(body, otherLink.Body) || (!TriggerHeard && other.Listeners.Trigger.Count == 0)) return;
            if (!overlaps.physics.Filter.Meets(group, layer, other)) return;
            var a = shape.RigidBody!;
            var b = otherShape.RigidBody!;
            if (NarrowPhase.Overlap(in shape, in otherShape, a.Orientation, b.Orientation, a.Position, b.Position))
                overlaps.Hits.Add((trigger, other));
        }
    }

    /// <summary>
    /// The pairs the simulation tests among its own shapes (a dynamic body takes part and one of the
    /// two is awake: a sleeping body stays inside its trigger), and kinematic bodies against static
    /// and kinematic ones, which it never pairs.
    /// </summary>
    static bool Tested(RigidBody a, RigidBody b)
    {
        if (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic) return a.IsActive || b.IsActive;
        return a.MotionType == MotionType.Kinematic || b.MotionType == MotionType.Kinematic;
    }

    public void Dispose() => carriers.Dispose();
}

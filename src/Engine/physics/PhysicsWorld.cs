using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics module. Each fixed step: push teleported bodies and changed shapes to the
/// simulation, apply gathered forces, wheels and joint springs, step the simulation, reset any body
/// that went non-finite or ran away, write poses back to the transforms, then deliver contact and
/// trigger callbacks (after the step, so a callback may destroy bodies).
/// One per runtime: get it with <see cref="For"/> or <see cref="Current"/>, which add it when missing.
/// </summary>
public sealed class PhysicsWorld : IEngineModule
{
    World world = null!;
    readonly List<BodyLink> links = new();
    // The links marked moved since the last sync, in no order until it sorts them.
    readonly List<BodyLink> moved = new();
    readonly List<Collider> pendingColliders = new();
    // In the order they were marked: a set's order would follow the slots earlier joints freed,
    // and the order joints are built in is the order the solver meets them.
    readonly List<Joint> pendingJoints = new();
    readonly List<Joint> steppedJoints = new();
    readonly List<WheelCollider> wheels = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();

    /// <summary>
    /// Solver passes a step. Welded chains of vehicle parts sag or fold with fewer; a vehicle's tail
    /// whipping in a crash into a wall is what sets the number.
    /// </summary>
    public const int SolverIterations = 12, RelaxIterations = 4;

    public PhysicsWorld()
    {
        Filter = new PairFilter(Layers);
        Renew();
        Queries = new PhysicsQueries(this);
    }

    /// <summary>
    /// A fresh simulation. Its tables (tree nodes, candidate pairs, contact slots) keep the shape
    /// the last bodies left them in, and that shape decides the order contacts are solved in; so a
    /// world emptied by a scene unload starts afresh, and a scene played again repeats exactly.
    /// </summary>
    void Renew()
    {
        var gravity = world?.Gravity;
        world?.Dispose();
        Triggers?.Dispose();
        (world, Triggers) = NewSimulation(gravity);
        Events = new ContactEvents(this);
        holdsBodies = false;
    }

    (World, TriggerOverlaps) NewSimulation(JVector? gravity)
    {
        var fresh = new World();
        fresh.SolverIterations = (SolverIterations, RelaxIterations);
        fresh.SolveMode = solveMode;
        if (gravity is { } g) fresh.Gravity = g;
        fresh.BroadPhaseFilter = Filter;
        return (fresh, new TriggerOverlaps(this));
    }

    /// <summary>
    /// Moves every body, shape and joint into a fresh simulation, in the scene's order, keeping their
    /// poses, velocities and contact events. The simulation's tables keep traces of every body that
    /// came and went before, and those decide the order contacts are solved in; from here on the
    /// same scene steps the same way whatever it held before.
    /// </summary>
    public void StartAfresh()
    {
        if (ShutDown) return;
        SyncTransforms();
        foreach (var link in links)
            if (link.Component is { } rb)
                foreach (var joint in rb.OwnJoints)
                    if (joint.IsBuilt) { joint.Release(); MarkJointDirty(joint); }
        InSceneOrder();
        var (oldWorld, oldTriggers) = (world, Triggers);
        (world, Triggers) = NewSimulation(oldWorld.Gravity);
        foreach (var link in links) MoveToFreshBody(link);
        oldWorld.Dispose();
        oldTriggers.Dispose();
    }

    // The order bodies joined and joints were made in follows how the scene was built (a saved
    // vehicle loads in another order than one placed by hand); the scene's own order does not:
    // bodies first, then static colliders, and joints by their bodies.
    void InSceneOrder()
    {
        var rank = new Dictionary<Transform, int>();
        foreach (var rb in SceneObject.FindAll<Rigidbody>(includeInactive: true)) rank.TryAdd(rb.Transform, rank.Count);
        foreach (var c in SceneObject.FindAll<Collider>(includeInactive: true)) rank.TryAdd(c.Transform, rank.Count);
        var bodies = links.OrderBy(l => rank.TryGetValue(l.Transform, out var r) ? r : int.MaxValue).ToList();
        links.Clear();
        links.AddRange(bodies);
        linksInOrder = false;
        Renumber(0);

        var place = new Dictionary<Joint, int>();
        foreach (var link in links)
            if (link.Component is { } rb)
                foreach (var joint in rb.OwnJoints) place.TryAdd(joint, place.Count);
        var joints = pendingJoints.OrderBy(j => place.TryGetValue(j, out var p) ? p : int.MaxValue).ToList();
        pendingJoints.Clear();
        pendingJoints.AddRange(joints);
    }

    void MoveToFreshBody(BodyLink link)
    {
        var from = link.Body;
        var body = world.CreateRigidBody();
        body.Tag = link;
        body.Position = from.Position;
        body.Orientation = from.Orientation;
        link.Body = body;
        if (link.Component is { } rb) rb.ApplyAll();
        else
        {
            body.MotionType = MotionType.Static;
            body.Friction = from.Friction;
        }
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = from.Velocity;
            body.AngularVelocity = from.AngularVelocity;
            if (!from.IsActive) body.SetActivationState(false);
        }
        link.MassShapes.Clear();
        LinkMoved(link);
        foreach (var c in link.Colliders)
        {
            if (c.Shape is null) continue;
            shapeOwners.Remove(c.Shape.ShapeId);
            c.Shape = null;
            c.ShapeDirty = true;
            BuildShape(c);
        }
    }

    bool holdsBodies;

    /// <summary>Before a body joins: a world that held bodies and has been emptied since starts afresh.</summary>
    void RenewWhenEmptied()
    {
        if (links.Count == 0 && holdsBodies) Renew();
        holdsBodies = true;
    }

    /// <summary>The module of the running engine, added on first use.</summary>
    public static PhysicsWorld? Current => EngineRuntime.Current is { } rt ? For(rt) : null;

    public static PhysicsWorld For(EngineRuntime runtime) =>
        runtime.GetModule<PhysicsWorld>() ?? runtime.AddModule(new PhysicsWorld());

    public LayerCollisionMatrix Layers { get; } = new();

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Whether queries see triggers when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    SolveMode solveMode = SolveMode.Deterministic;

    /// <summary>
    /// Contacts and joints solved in an order set by when their bodies and joints were made. The
    /// regular solver meets them in the order of the broad phase's pair table, which is hashed
    /// with the runtime's per-process seed, so the same seeded fight would play out differently in
    /// every process. Switched off only to measure what it costs.
    /// </summary>
    public bool Deterministic
    {
        get => solveMode == SolveMode.Deterministic;
        set
        {
            solveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
            world.SolveMode = solveMode;
        }
    }

    /// <summary>Steps on Jitter's worker threads; off by default for repeatable results.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>A body faster than this (units per second) or farther from the origin is reset.</summary>
    public float RunawaySpeed { get; set; } = 1e4f;
    public float RunawayDistance { get; set; } = 1e5f;

    /// <summary>Length of the last step; drag is converted to per-step damping with it.</summary>
    public float StepLength { get; private set; } = 0.02f;
    public long StepCount { get; private set; }

    internal World Jitter => world;

    /// <summary>
    /// Called just before the simulation steps, every force of the step applied: where a
    /// side-by-side measurement takes the world's state.
    /// </summary>
    internal Action? SimulationStepping;

    /// <summary>Called just after the simulation stepped, before anything in the frame moves a body again.</summary>
    internal Action? SimulationStepped;
    internal PairFilter Filter { get; }
    internal ContactEvents Events { get; private set; } = null!;
    internal PhysicsQueries Queries { get; }
    internal TriggerOverlaps Triggers { get; private set; } = null!;
    // The list itself, not an interface: a foreach over an interface boxes its enumerator every step.
    internal List<BodyLink> Links => links;

    internal Collider? OwnerOfShape(ulong shapeId) => shapeOwners.GetValueOrDefault(shapeId);

    // ---- the step ----

    public void FixedStep(float dt)
    {
        if (dt <= 0f || ShutDown) return;
        try { Step(dt); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            // A failing step costs one step of motion, never the frame.
            Log.Error($"Physics step failed: {e}");
        }
    }

    void Step(float dt)
    {
        if (MathF.Abs(dt - StepLength) > 1e-7f)
        {
            StepLength = dt;
            foreach (var l in links) l.Component?.ApplyDamping();
        }
        SyncTransforms();
        // The velocity each body meets the step with, taken in the same pass; only wheels and joint
        // springs change a body's velocity after it, and their bodies take it again below.
        foreach (var l in links)
        {
            l.Component?.ApplyPendingForces(dt);
            NoteVelocity(l);
        }
        if (wheels.Count > 0) StepWheels(dt);
        foreach (var j in steppedJoints) j.PreStep(dt);
        foreach (var j in steppedJoints)
        {
            if (j.Body.Link is { } a) NoteVelocity(a);
            if (j.ConnectedBody?.Link is { } b) NoteVelocity(b);
        }
        Events.RefreshListeners();
        Triggers.Find();
        SimulationStepping?.Invoke();
        world.Step(dt, MultiThreaded);
        StepCount++;
        SimulationStepped?.Invoke();

        GuardAndWriteBack();
        Triggers.OwnersMoved();
        Events.AfterStep();
    }

    static void NoteVelocity(BodyLink link)
    {
        ref var d = ref link.Body.Data;
        link.VelocityBeforeStep = d.MotionType == MotionType.Static ? Vector3.Zero : d.Velocity.ToV();
    }

    /// <summary>Brings the simulation up to date with the scene: new colliders, joints, moved transforms.</summary>
    public void SyncTransforms()
    {
        if (ShutDown) return;
        if (pendingColliders.Count > 0) AttachPendingColliders();
        if (moved.Count > 0) SyncMoved();
        if (pendingJoints.Count > 0) BuildPendingJoints();
        Triggers.FollowOwners();
    }

    /// <summary>
    /// Brings the links marked moved up to date, in the links' order (the order shapes are refitted
    /// and bodies placed in is the order the broad phase meets them). Every other link's transform
    /// and colliders stand as they were synced or written back: a walk over them would find nothing.
    /// </summary>
    void SyncMoved()
    {
        var queue = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(moved);
        for (var i = 1; i < queue.Length; i++)
        {
            var item = queue[i];
            var j = i - 1;
            while (j >= 0 && queue[j].Index > item.Index) { queue[j + 1] = queue[j]; j--; }
            queue[j + 1] = item;
        }
        foreach (var link in queue)
        {
            if (!link.Moved || link.Index < 0) continue;
            link.Moved = false;
            SyncLink(link);
        }
        moved.Clear();
    }

    void SyncLink(BodyLink link)
    {
        var t = link.Transform;
        if (t.WorldVersion != link.SyncedVersion)
        {
            PushPose(link);
            link.SyncedVersion = t.WorldVersion;
        }
        var refitted = false;
        foreach (var c in link.Colliders)
        {
            if (c.Placed.WorldVersion == c.SyncedVersion && !c.ShapeDirty) continue;
            refitted |= BuildShape(c, massAfterwards: true);
            c.SyncedVersion = c.Placed.WorldVersion;
        }
        // Once for the body, not once for each of its colliders a clip moved: the sums come from its shapes as they end.
        if (refitted) RefreshMass(link);
    }

    // The write-back visits every link in order and queues those left moved as it goes; a link it
    // already passed that moves again (a collider under a later body) is queued at once.
    bool writingBack;
    int writingAt;

    /// <summary>A link's transform or one of its colliders' moved, or a shape of it needs making.</summary>
    internal void LinkMoved(BodyLink link)
    {
        if (link.Moved) return;
        link.Moved = true;
        if (!writingBack || link.Index < writingAt) moved.Add(link);
    }

    /// <summary>Each link's place in the list, from the given one on, after links came, went or were sorted.</summary>
    void Renumber(int from)
    {
        for (var i = from; i < links.Count; i++) links[i].Index = i;
    }

    void PushPose(BodyLink link)
    {
        var body = link.Body;
        var position = link.Transform.Position;
        var rotation = link.Transform.Rotation;
        if (Vector3.DistanceSquared(position, body.Position.ToV()) < 1e-12f &&
            MathF.Abs(Quaternion.Dot(rotation, body.Orientation.ToQ())) > 1f - 1e-9f) return;
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        link.RememberGoodState();
        Triggers.OwnersMoved();
    }

    /// <summary>
    /// Resets every body that left the valid range, then writes the poses back to the transforms,
    /// in one pass over the bodies: a body's guard reads and resets only its own state.
    /// </summary>
    void GuardAndWriteBack()
    {
        if (!linksInOrder || orderedHierarchy != Transform.HierarchyVersion) InDepthOrder();
        var maxSpeed2 = RunawaySpeed * RunawaySpeed;
        var maxDistance2 = RunawayDistance * RunawayDistance;

        // Every link still marked is queued again below, in the links' order.
        moved.Clear();
        writingBack = true;
        try
        {
            // Parents come first, so once a link is written nothing after it moves it or its colliders:
            // its versions are noted at once, while its transforms are still at hand.
            for (var i = 0; i < links.Count; i++)
            {
                var link = links[i];
                writingAt = i;
                // The body's state read in place, once: the simulation keeps it in one block.
                ref var d = ref link.Body.Data;
                var motion = d.MotionType;
                if (link.Component is not null)
                {
                    if (motion != MotionType.Static) Guard(link, ref d, maxSpeed2, maxDistance2);
                    // Only dynamic bodies are moved by the simulation; kinematic ones follow their transforms.
                    if (motion == MotionType.Dynamic && d.IsActive)
                        link.Transform.SetWorldPoseFromSimulation(d.Position.ToV(), d.Orientation.ToQ());
                }
                // Unmarked, its versions are the ones noted last (sleeping, static, or a kinematic body left alone).
                if (!link.Moved) continue;
                // A kinematic body under a body that just moved has moved with it: the next sync pushes it.
                var noted = link.Component is null || motion != MotionType.Kinematic;
                if (noted) link.SyncedVersion = link.Transform.WorldVersion;
                foreach (var c in link.Colliders)
                    if (!c.ShapeDirty) c.SyncedVersion = c.Placed.WorldVersion;
                    else noted = false;
                if (noted) link.Moved = false;
                else moved.Add(link);
            }
        }
        finally { writingBack = false; }
    }

    static void Guard(BodyLink link, ref RigidBodyData d, float maxSpeed2, float maxDistance2)
    {
        var sound = d.Position.IsFinite() && d.Orientation.IsFinite() && d.Velocity.IsFinite() && d.AngularVelocity.IsFinite()
            && d.Velocity.LengthSquared() <= maxSpeed2 && d.Position.LengthSquared() <= maxDistance2;
        if (sound)
        {
            (link.GoodPosition, link.GoodOrientation) = (d.Position, d.Orientation);
            return;
        }
        Log.Error($"Physics: {link.Transform.SceneObject.Path} left the valid range (position {d.Position}, velocity {d.Velocity}); reset to its last good pose");
        link.Body.Position = link.GoodPosition;
        link.Body.Orientation = link.GoodOrientation;
        link.Body.Velocity = JVector.Zero;
        link.Body.AngularVelocity = JVector.Zero;
    }

    // Set when the links' order was last checked, and no body came or went since; while no parent
    // changed either, every depth and the order stand.
    bool linksInOrder;
    int orderedHierarchy;

    // Parents first: a child's local pose is computed against its parent's new pose.
    void InDepthOrder()
    {
        orderedHierarchy = Transform.HierarchyVersion;
        linksInOrder = true;
        var sorted = true;
        for (var i = 0; i < links.Count; i++)
        {
            links[i].ComputeDepth();
            if (i > 0 && links[i].Depth < links[i - 1].Depth) sorted = false;
        }
        if (!sorted)
        {
            SortByDepth();
            Renumber(0);
        }
    }

    void SortByDepth()
    {
        for (var i = 1; i < links.Count; i++)
        {
            var item = links[i];
            var j = i - 1;
            while (j >= 0 && links[j].Depth > item.Depth) { links[j + 1] = links[j]; j--; }
            links[j + 1] = item;
        }
    }

    // ---- bodies ----

    bool ShutDown => world.IsDisposed;

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Link is not null || ShutDown) return;
        RenewWhenEmptied();
        var link = Unpark(rb);
        var body = link?.Body ?? world.CreateRigidBody();
        link ??= new BodyLink(body, rb.Transform, rb);
        body.Tag = link;
        rb.World = this;
        rb.Link = link;
        link.World = this;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.ApplyAll();
        body.SetActivationState(true);
        link.VelocityBeforeStep = Vector3.Zero;
        link.SyncedVersion = rb.Transform.WorldVersion;
        link.RememberGoodState();
        Join(link);

        // Colliders below that so far belonged to a parent body or stood static now move with this one.
        rb.SceneObject.GetComponentsInChildren(detaching);
        foreach (var c in detaching)
        {
            if (c.World != this || c.Link is null || FindBody(c) != rb) continue;
            DetachCollider(c);
            pendingColliders.Add(c);
        }
        detaching.Clear();
        foreach (var j in rb.OwnJoints) MarkJointDirty(j);
        foreach (var j in rb.JointsToThis) MarkJointDirty(j);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Link is not { } link || ShutDown) return;
        foreach (var j in rb.OwnJoints) { j.Release(); MarkJointDirty(j); }
        foreach (var j in rb.JointsToThis) { j.Release(); MarkJointDirty(j); }
        detaching.AddRange(link.Colliders);
        foreach (var c in detaching)
        {
            DetachCollider(c);
            if (c.IsActiveAndEnabled) pendingColliders.Add(c);
        }
        detaching.Clear();
        Leave(link);
        rb.Link = null;
        if (Park(link)) rb.ParkedLink = link;
        else world.Remove(link.Body);
    }

    readonly List<Collider> detaching = new();

    /// <summary>
    /// A body switched off keeps its simulation body, without shapes and held still, and its
    /// colliders keep theirs: pooled missiles and effects go off and on all fight, and a fresh body
    /// and shape at each launch was most of what a fight step allocated. The parked body stays
    /// awake (kinematic, never sleeping), so at its next launch it is tested and moved in the very
    /// next step, as a fresh body is; a woken one would miss that step's contacts.
    /// </summary>
    bool Park(BodyLink link)
    {
        var body = link.Body;
        // Joined to others yet (a connection the simulation has not split): the old way.
        if (body.Island.Bodies.Count != 1) return false;
        body.EnableCcd = false;
        body.MotionType = MotionType.Kinematic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.DeactivationTime = TimeSpan.FromDays(3650);
        return true;
    }

    /// <summary>The body's parked link, when it still belongs to this simulation.</summary>
    BodyLink? Unpark(Rigidbody rb)
    {
        var parked = rb.ParkedLink;
        rb.ParkedLink = null;
        return parked is not null && parked.Body.World == world && parked.Body.IsValid ? parked : null;
    }

    /// <summary>A destroyed body's parked simulation body leaves the simulation.</summary>
    internal void ForgetParked(Rigidbody rb)
    {
        if (Unpark(rb) is { } parked && !ShutDown) world.Remove(parked.Body);
    }

    void RemoveLink(BodyLink link)
    {
        Leave(link);
        world.Remove(link.Body);
    }

    /// <summary>The link joins the list last, watching its transform, and is synced at the next sync.</summary>
    void Join(BodyLink link)
    {
        link.Index = links.Count;
        links.Add(link);
        linksInOrder = false;
        Events.CollidersChanged();
        link.Transform.Watch(link);
        link.Moved = false;
        LinkMoved(link);
    }

    void Leave(BodyLink link)
    {
        var at = links.IndexOf(link);
        if (at >= 0)
        {
            links.RemoveAt(at);
            Renumber(at);
        }
        linksInOrder = false;
        Events.CollidersChanged();
        link.Transform.Unwatch(link);
        link.Index = -1;
        link.Moved = false;
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (ShutDown) return;
        c.World = this;
        if (c.Link is null && !pendingColliders.Contains(c)) pendingColliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        pendingColliders.Remove(c);
        if (ShutDown) return;
        if (c.Link is not null) DetachCollider(c);
    }

    internal void OnTriggerSwitched(Collider c)
    {
        // The shape moves between the simulation and the triggers' world now: a new trigger's
        // contacts go with it, so it pushes nothing in the next step.
        if (c.Link is null || c.Shape is null) return;
        c.ShapeDirty = true;
        BuildShape(c);
        Events.Forget(c);
    }

    void AttachPendingColliders()
    {
        var batch = pendingColliders.ToArray();
        pendingColliders.Clear();
        foreach (var c in batch)
        {
            if (!c.IsActiveAndEnabled || c.Link is not null) continue;
            var rb = FindBody(c);
            var link = rb?.Link ?? CreateStaticLink(c);
            c.Link = link;
            link.Colliders.Add(c);
            Events.CollidersChanged();
            c.Placed.Watch(c);
            LinkMoved(link);
            BuildShape(c);
            c.SyncedVersion = c.Transform.WorldVersion;
        }
    }

    BodyLink CreateStaticLink(Collider c)
    {
        RenewWhenEmptied();
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = 0.6f;
        body.Position = c.Transform.Position.ToJ();
        body.Orientation = c.Transform.Rotation.ToJ();
        var link = new BodyLink(body, c.Transform, null) { SyncedVersion = c.Transform.WorldVersion, World = this };
        body.Tag = link;
        link.RememberGoodState();
        Join(link);
        return link;
    }

    /// <summary>The nearest enabled body on the collider's object or its parents.</summary>
    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var comp in t.SceneObject.Components)
                if (comp is Rigidbody { Link: not null } rb && !rb.IsDestroyed) return rb;
        return null;
    }

    void DetachCollider(Collider c)
    {
        var link = c.Link!;
        if (c.Shape is not null)
        {
            Unplace(link, c.Shape);
            c.Spare = c.Shape;
            c.Shape = null;
        }
        link.Colliders.Remove(c);
        c.Link = null;
        c.Placed.Unwatch(c);
        LinkMoved(link);
        Events.CollidersChanged();
        Events.Forget(c);
        if (link.Component is null && link.Colliders.Count == 0) RemoveLink(link);
        else RefreshMass(link);
    }

    /// <summary>(Re)builds the collider's shape when its size, centre or place on the body changed.</summary>
    /// <summary>Fits or makes the collider's shape; true when it refitted one and left the body's mass to the caller.</summary>
    bool BuildShape(Collider c, bool massAfterwards = false)
    {
        var link = c.Link!;
        var frame = FrameOf(link.Transform, c);
        if (c.Shape is not null && !c.ShapeDirty && frame.Near(c.Frame)) return false;
        var rotation = frame.Rotation * c.ShapeRotation;
        var offset = frame.Translation.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 1f - 1e-7f;
        // A collider that a clip moves or a shrink scales on an awake body keeps its shape: its pairs,
        // contacts and trigger overlaps stay, and a fresh shape every step would be garbage.
        if (c.Shape is { } built && !c.ShapeDirty && link.Body.IsActive && Refit(c, built, frame, rotation, offset))
        {
            c.Frame = frame;
            TellBroadPhase(built, link.Body);
            if (massAfterwards) return true;
            RefreshMass(link);
            return false;
        }
        if (c.Shape is not null)
        {
            Unplace(link, c.Shape);
            c.Shape = null;
        }
        var spare = c.Spare is { } kept && !c.ShapeDirty && Refit(c, kept, frame, rotation, offset) ? kept : null;
        c.Spare = null;
        c.ShapeDirty = false;
        c.Frame = frame;
        Jitter2.Collision.Shapes.RigidBodyShape shape;
        try
        {
            shape = spare ?? (offset
                ? new OwnedTransformed(c, c.CreateShape(frame.Scale, null), frame.Translation.ToJ(), JitterConvert.ToMatrix(rotation))
                : c.CreateShape(frame.Scale, c));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"Physics: {c.SceneObject.Path} {c.GetType().Name} has no valid shape ({e.Message}); it is left out");
            c.Shape = null;
            Events.CollidersChanged();
            return false;
        }
        c.Shape = shape;
        Events.CollidersChanged();
        shapeOwners[shape.ShapeId] = c;
        link.MassShapes.Add(shape);
        if (c.IsTrigger) Triggers.Add(link, shape);
        else link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        RefreshMass(link);
        return false;
    }

    /// <summary>Fits a built shape to the collider's new place and size on its body; false when it must be made anew.</summary>
    static bool Refit(Collider c, Jitter2.Collision.Shapes.RigidBodyShape shape, in ShapeFrame frame, Quaternion rotation, bool offset)
    {
        if (!float.IsFinite(frame.Scale.X + frame.Scale.Y + frame.Scale.Z + frame.Translation.X + frame.Translation.Y + frame.Translation.Z)) return false;
        if (shape is OwnedTransformed placed)
        {
            if (!offset || !c.Resize(placed.OriginalShape, frame.Scale)) return false;
            placed.Translation = frame.Translation.ToJ();
            placed.Transformation = JitterConvert.ToMatrix(rotation);
            return true;
        }
        return !offset && c.Resize(shape, frame.Scale);
    }

    void Unplace(BodyLink link, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        shapeOwners.Remove(shape.ShapeId);
        link.MassShapes.Remove(shape);
        if (shape.RigidBody == link.Body) link.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        else Triggers.Remove(link, shape);
    }

    /// <summary>
    /// The broad phase is told at once when a refitted shape (a clip swinging a hammer head, a
    /// shrinking part) left its box, as a new shape would be, so a pair it moved into is tested in
    /// this step, not the next; one still inside waits for the step's own refit, as placing it anew
    /// every step churns the pair table.
    /// </summary>
    void TellBroadPhase(Jitter2.Collision.Shapes.RigidBodyShape shape, RigidBody owner)
    {
        var tree = shape.RigidBody == owner ? world.DynamicTree : Triggers.Tree;
        var node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
        if (!tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
    }

    static ShapeFrame FrameOf(Transform body, Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var inverse = Quaternion.Inverse(body.Rotation);
        var rotation = Quaternion.Normalize(inverse * t.Rotation);
        var world = t.Position + Vector3.Transform(c.Center * scale, t.Rotation);
        var translation = Vector3.Transform(world - body.Position, inverse);
        return new ShapeFrame(translation, rotation, scale);
    }

    internal static void RefreshMass(BodyLink link)
    {
        if (link.Component is not { } rb) return;
        try
        {
            if (link.Body.Shapes.Count == link.MassShapes.Count) link.Body.SetMassInertia(rb.Mass);
            else SetMassWithTriggers(link, rb.Mass);
        }
        catch (InvalidOperationException e) { Log.Warning($"Physics: {rb.SceneObject.Path} mass kept: {e.Message}"); }
    }

    /// <summary>
    /// The mass and inertia the simulation would give the body if it held its triggers too, as it
    /// once did: the same sums in the same order, so a body weighs as it always has.
    /// </summary>
    static void SetMassWithTriggers(BodyLink link, float mass)
    {
        var inertia = JSymmetricMatrix.Zero;
        var sum = 0f;
        foreach (var shape in link.MassShapes)
        {
            shape.CalculateMassInertia(out var own, out _, out var shapeMass);
            inertia += own;
            sum += shapeMass;
        }
        if (!JSymmetricMatrix.Inverse(in inertia, out var inverse))
            throw new InvalidOperationException("the inertia of its shapes is not invertible");
        var inverseMass = 1f / sum;
        link.Body.SetMassInertia(JSymmetricMatrix.Multiply(in inverse, 1f / (inverseMass * mass)), 1f / mass, setAsInverse: true);
    }

    // ---- joints and wheels ----

    internal void MarkJointDirty(Joint j)
    {
        if (j.IsActiveAndEnabled && !pendingJoints.Contains(j)) pendingJoints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        pendingJoints.Remove(j);
        steppedJoints.Remove(j);
        if (!ShutDown) j.Release();
    }

    void BuildPendingJoints()
    {
        foreach (var j in pendingJoints.ToArray())
        {
            if (!j.IsActiveAndEnabled) { pendingJoints.Remove(j); continue; }
            if (!j.TryBuild(world)) continue;
            pendingJoints.Remove(j);
            if (j.NeedsPreStep && !steppedJoints.Contains(j)) steppedJoints.Add(j);
        }
    }

    int wheelRound;

    void StepWheels(float dt)
    {
        // Each body's wheels counted afresh in one pass: a body first met in this count starts from none.
        wheelRound++;
        foreach (var w in wheels)
            if (w.AttachedRigidbody is { } rb)
            {
                if (rb.WheelsCounted != wheelRound) (rb.WheelsCounted, rb.WheelCount) = (wheelRound, 0);
                rb.WheelCount++;
            }
        foreach (var w in wheels)
        {
            w.WheelsOnBody = w.AttachedRigidbody?.WheelCount ?? 1;
            w.ComputeForce(Queries, dt);
        }
        // A body's velocity is taken again after each of its wheels: the last take follows its last wheel.
        foreach (var w in wheels)
        {
            w.ApplyForce(dt);
            if (w.AttachedRigidbody?.Link is { } link) NoteVelocity(link);
        }
    }

    internal void AddWheel(WheelCollider w) { if (!wheels.Contains(w)) wheels.Add(w); }
    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);

    /// <summary>Ends the simulation; bodies and colliders that go away afterwards need no clean-up.</summary>
    public void Shutdown()
    {
        world.Dispose();
        Triggers.Dispose();
    }
}

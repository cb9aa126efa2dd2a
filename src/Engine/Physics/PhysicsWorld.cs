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
    readonly List<Collider> pendingColliders = new();
    readonly HashSet<Joint> pendingJoints = new();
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
        world = new World();
        Triggers = new TriggerOverlaps(this);
        world.SolverIterations = (SolverIterations, RelaxIterations);
        if (gravity is { } g) world.Gravity = g;
        world.BroadPhaseFilter = Filter;
        Events = new ContactEvents(this);
        holdsBodies = false;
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

    /// <summary>Steps on Jitter's worker threads; off by default for repeatable results.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>A body faster than this (units per second) or farther from the origin is reset.</summary>
    public float RunawaySpeed { get; set; } = 1e4f;
    public float RunawayDistance { get; set; } = 1e5f;

    /// <summary>Length of the last step; drag is converted to per-step damping with it.</summary>
    public float StepLength { get; private set; } = 0.02f;
    public long StepCount { get; private set; }

    internal World Jitter => world;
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
        foreach (var l in links) l.Component?.ApplyPendingForces(dt);
        if (wheels.Count > 0) StepWheels(dt);
        foreach (var j in steppedJoints) j.PreStep(dt);

        foreach (var l in links)
            l.VelocityBeforeStep = l.Body.MotionType == MotionType.Static ? Vector3.Zero : l.Body.Velocity.ToV();
        Events.RefreshListeners();
        Triggers.Find();
        world.Step(dt, MultiThreaded);
        StepCount++;

        GuardBodies();
        WriteBack();
        Triggers.OwnersMoved();
        Events.AfterStep();
    }

    /// <summary>Brings the simulation up to date with the scene: new colliders, joints, moved transforms.</summary>
    public void SyncTransforms()
    {
        if (ShutDown) return;
        if (pendingColliders.Count > 0) AttachPendingColliders();
        foreach (var link in links)
        {
            var t = link.Transform;
            if (t.WorldVersion != link.SyncedVersion)
            {
                PushPose(link);
                link.SyncedVersion = t.WorldVersion;
            }
            foreach (var c in link.Colliders)
            {
                if (c.Transform.WorldVersion == c.SyncedVersion && !c.ShapeDirty) continue;
                BuildShape(c);
                c.SyncedVersion = c.Transform.WorldVersion;
            }
        }
        if (pendingJoints.Count > 0) BuildPendingJoints();
        Triggers.FollowOwners();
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

    void GuardBodies()
    {
        var maxSpeed2 = RunawaySpeed * RunawaySpeed;
        var maxDistance2 = RunawayDistance * RunawayDistance;
        foreach (var link in links)
        {
            if (link.Component is null || link.Body.MotionType == MotionType.Static) continue;
            ref var d = ref link.Body.Data;
            var sound = d.Position.IsFinite() && d.Orientation.IsFinite() && d.Velocity.IsFinite() && d.AngularVelocity.IsFinite()
                && d.Velocity.LengthSquared() <= maxSpeed2 && d.Position.LengthSquared() <= maxDistance2;
            if (sound)
            {
                link.RememberGoodState();
                continue;
            }
            Log.Error($"Physics: {link.Transform.SceneObject.Path} left the valid range (position {d.Position}, velocity {d.Velocity}); reset to its last good pose");
            link.Body.Position = link.GoodPosition;
            link.Body.Orientation = link.GoodOrientation;
            link.Body.Velocity = JVector.Zero;
            link.Body.AngularVelocity = JVector.Zero;
        }
    }

    void WriteBack()
    {
        // Parents first: a child's local pose is computed against its parent's new pose.
        var sorted = true;
        for (var i = 0; i < links.Count; i++)
        {
            links[i].ComputeDepth();
            if (i > 0 && links[i].Depth < links[i - 1].Depth) sorted = false;
        }
        if (!sorted) SortByDepth();

        // Only dynamic bodies are moved by the simulation; kinematic ones follow their transforms.
        foreach (var link in links)
        {
            if (link.Component is null || !link.IsDynamic || !link.Body.IsActive) continue;
            link.Transform.SetWorldPoseFromSimulation(link.Body.Position.ToV(), link.Body.Orientation.ToQ());
        }
        foreach (var link in links)
        {
            // A kinematic body under a body that just moved has moved with it: the next sync pushes it.
            if (link.Component is null || link.Body.MotionType != MotionType.Kinematic) link.SyncedVersion = link.Transform.WorldVersion;
            foreach (var c in link.Colliders)
                if (!c.ShapeDirty) c.SyncedVersion = c.Transform.WorldVersion;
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
        var body = world.CreateRigidBody();
        var link = new BodyLink(body, rb.Transform, rb);
        body.Tag = link;
        rb.World = this;
        rb.Link = link;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.ApplyAll();
        link.SyncedVersion = rb.Transform.WorldVersion;
        link.RememberGoodState();
        links.Add(link);

        // Colliders below that so far belonged to a parent body or stood static now move with this one.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.World != this || c.Link is null || FindBody(c) != rb) continue;
            DetachCollider(c);
            pendingColliders.Add(c);
        }
        foreach (var j in rb.OwnJoints) MarkJointDirty(j);
        foreach (var j in rb.JointsToThis) MarkJointDirty(j);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Link is not { } link || ShutDown) return;
        foreach (var j in rb.OwnJoints) { j.Release(); MarkJointDirty(j); }
        foreach (var j in rb.JointsToThis) { j.Release(); MarkJointDirty(j); }
        foreach (var c in link.Colliders.ToArray())
        {
            DetachCollider(c);
            if (c.IsActiveAndEnabled) pendingColliders.Add(c);
        }
        RemoveLink(link);
        rb.Link = null;
    }

    void RemoveLink(BodyLink link)
    {
        links.Remove(link);
        world.Remove(link.Body);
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
            c.ShapeDirty = true;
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
        var link = new BodyLink(body, c.Transform, null) { SyncedVersion = c.Transform.WorldVersion };
        body.Tag = link;
        link.RememberGoodState();
        links.Add(link);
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
            c.Shape = null;
        }
        link.Colliders.Remove(c);
        c.Link = null;
        Events.Forget(c);
        if (link.Component is null && link.Colliders.Count == 0) RemoveLink(link);
        else RefreshMass(link);
    }

    /// <summary>(Re)builds the collider's shape when its size, centre or place on the body changed.</summary>
    void BuildShape(Collider c)
    {
        var link = c.Link!;
        var frame = FrameOf(link.Transform, c);
        if (c.Shape is not null && !c.ShapeDirty && frame.Near(c.Frame)) return;
        var rotation = frame.Rotation * c.ShapeRotation;
        if (c.Shape is OwnedTransformed placed && !c.ShapeDirty && frame.SameScale(c.Frame) && link.Body.IsActive)
        {
            c.Frame = frame;
            MoveInPlace(placed, link.Body, frame.Translation, rotation);
            RefreshMass(link);
            return;
        }
        c.ShapeDirty = false;
        c.Frame = frame;
        if (c.Shape is not null) Unplace(link, c.Shape);
        var offset = frame.Translation.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 1f - 1e-7f;
        Jitter2.Collision.Shapes.RigidBodyShape shape;
        try
        {
            shape = offset
                ? new OwnedTransformed(c, c.CreateShape(frame.Scale, null), frame.Translation.ToJ(), JitterConvert.ToMatrix(rotation))
                : c.CreateShape(frame.Scale, c);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"Physics: {c.SceneObject.Path} {c.GetType().Name} has no valid shape ({e.Message}); it is left out");
            c.Shape = null;
            return;
        }
        c.Shape = shape;
        shapeOwners[shape.ShapeId] = c;
        link.MassShapes.Add(shape);
        if (c.IsTrigger) Triggers.Add(link, shape);
        else link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        RefreshMass(link);
    }

    void Unplace(BodyLink link, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        shapeOwners.Remove(shape.ShapeId);
        link.MassShapes.Remove(shape);
        if (shape.RigidBody == link.Body) link.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        else Triggers.Remove(link, shape);
    }

    /// <summary>
    /// Moves a shape on its body (a clip swinging a hammer head or a scoop) without a new shape: its
    /// pairs, contacts and trigger overlaps stay. The broad phase is told at once when the shape left
    /// its box, as a new shape would be, so a pair it moved into is tested in this step, not the next.
    /// </summary>
    void MoveInPlace(OwnedTransformed shape, RigidBody owner, Vector3 translation, Quaternion rotation)
    {
        shape.Translation = translation.ToJ();
        shape.Transformation = JitterConvert.ToMatrix(rotation);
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
        if (j.IsActiveAndEnabled) pendingJoints.Add(j);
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

    void StepWheels(float dt)
    {
        foreach (var w in wheels) if (w.AttachedRigidbody is { } rb) rb.WheelCount = 0;
        foreach (var w in wheels) if (w.AttachedRigidbody is { } rb) rb.WheelCount++;
        foreach (var w in wheels)
        {
            w.WheelsOnBody = w.AttachedRigidbody?.WheelCount ?? 1;
            w.ComputeForce(Queries, dt);
        }
        foreach (var w in wheels) w.ApplyForce(dt);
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

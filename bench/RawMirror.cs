using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// A raw Jitter2 world stepped in lock-step with the game's. Just before every game step (every
/// force of that step applied: drivers, wheels, self-righting, blasts, springs) it takes in the
/// bodies the game added, drops the ones it removed, rebuilds a body whose motion, axes or solid
/// colliders changed, refits a shape a clip moved or a shrink scaled, copies the game's joints kind
/// for kind with their motor targets, limits and lengths as they stand (see <see cref="RawJoints"/>),
/// and gives every body its game twin's pose, velocities and pending force and torque. So the raw
/// step starts from the very state the game's starts from, and its own work is the simulation step
/// alone. Trigger colliders are left out (the game keeps them out of its simulation too); a body
/// with only triggers that ends a joint is kept without shapes. Each shape carries its collider's
/// layer, as the game filters each shape by its own. <see cref="Compare"/> reads the two worlds
/// after both stepped.
/// </summary>
internal sealed class RawMirror : IDisposable
{
    sealed record Twin(RigidBody Body, (MotionType, MotionAxes, int, int) Fingerprint, List<(Collider Collider, RigidBodyShape Shape)> Shapes)
    {
        /// <summary>The game's shape each of <see cref="Shapes"/> copies.</summary>
        public RigidBodyShape[] GameShapes { get; } = Shapes.Select(s => s.Collider.Shape!).ToArray();

        public ShapeFrame[] Frames { get; } = Shapes.Select(s => s.Collider.Frame).ToArray();

        /// <summary>Where the game's body stood just after the game's step, before the frame moved it again.</summary>
        public JVector GameAfterStep;
    }

    readonly World world = new();
    readonly PhysicsWorld game;
    readonly Dictionary<BodyLink, Twin> twins = new();
    readonly RawJoints joints;
    readonly Func<BodyLink, RigidBody?> twinOf;
    readonly HashSet<BodyLink> seen = new();
    readonly List<BodyLink> gone = new();
    readonly List<(BodyLink Link, (MotionType, MotionAxes, int, int) Fingerprint)> fresh = new();
    // Shapes of dropped twins whose game shapes stand, for the twins made again in the same sync.
    readonly Dictionary<RigidBodyShape, (RigidBodyShape Shape, ShapeFrame Frame)> spare = new();
    readonly Dictionary<RigidBodyShape, RigidBodyShape> made = new();
    readonly List<Collider> toMake = new();
    readonly Action take, stepped;
    int gameContacts;
    readonly uint[] layerRows = new uint[LayerCollisionMatrix.LayerCount];

    public RawMirror(PhysicsWorld game)
    {
        this.game = game;
        world.SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxIterations);
        FollowSolveMode();
        world.BroadPhaseFilter = new PhysicsScenario.RawFilter(layerRows);
        joints = new RawJoints(world);
        twinOf = link => twins.TryGetValue(link, out var twin) ? twin.Body : null;
        (take, stepped) = (Take, Stepped);
        if (InstructionZones.On)
        {
            var (takeHere, steppedHere) = (take, stepped);
            (take, stepped) = (() => InstructionZones.StateTaking(takeHere), () => InstructionZones.StateTaking(steppedHere));
        }
        game.SimulationStepping += take;
        game.SimulationStepped += stepped;
    }

    public int BodyCount => twins.Count;

    public int JointCount => joints.Count;

    /// <summary>
    /// The clock the state taking is timed on: the meter's, so its cost comes off the game's figure.
    /// (A wall clock here would take preemptions under load off a processor-time figure; a
    /// processor-time read costs a system call, of which about one a hook stays in the game's figure;
    /// <see cref="TakeHooks"/> counts them for the meter to take off.)
    /// </summary>
    public Func<long> Clock { get; set; } = System.Diagnostics.Stopwatch.GetTimestamp;

    /// <summary>Ticks of <see cref="Clock"/> and managed bytes the last state taking cost inside the game's frame: the game's figures leave them out.</summary>
    public long TakeTicks { get; private set; }
    public long TakeBytes { get; private set; }

    /// <summary>How many timed hooks ran inside the game's frame: each leaves about one clock read in the game's figure.</summary>
    public int TakeHooks { get; private set; }

    /// <summary>Whether the raw world took the game's state since its last step.</summary>
    public bool Taken { get; private set; }

    void Take()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Clock();
        // The game sets its layer matrix up as the fight starts.
        for (var layer = 0; layer < layerRows.Length; layer++) layerRows[layer] = unchecked((uint)game.Layers.MaskFor(layer));
        FollowSolveMode();
        Sync();
        TakeState();
        // With every twin at its game pose, so a joint holds the bodies as the game's joint does.
        joints.Sync(twins.Keys, twinOf);
        Taken = true;
        TakeHooks++;
        TakeTicks += Clock() - t0;
        TakeBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>The game's solve mode, so both sides sort (or leave unsorted) the same contacts.</summary>
    void FollowSolveMode()
    {
        var mode = game.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        if (world.SolveMode != mode) world.SolveMode = mode;
    }

    /// <summary>What the game's step made, read before the rest of the frame (contact callbacks, parked missiles) moves bodies again.</summary>
    void Stepped()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Clock();
        foreach (var (link, twin) in twins)
            if (link.Body.IsValid) twin.GameAfterStep = link.Body.Position;
        gameContacts = game.Jitter.RawData.Contacts.Length;
        TakeHooks++;
        TakeTicks += Clock() - t0;
        TakeBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>The costs of state taking since the last call, and zero from here.</summary>
    public (long Ticks, long Bytes, int Hooks) TakeCosts()
    {
        var costs = (TakeTicks, TakeBytes, TakeHooks);
        TakeTicks = TakeBytes = 0;
        TakeHooks = 0;
        return costs;
    }

    /// <summary>
    /// Twins for the bodies the game added or changed, made in the order the game made theirs. The
    /// deterministic solver orders contacts by their shapes' ids and every id comes from one
    /// counter, so shapes made in the game's order stand in the game's order; a twin made again
    /// keeps the shapes of its game shapes that stand.
    /// </summary>
    void Sync()
    {
        seen.Clear();
        foreach (var link in game.Links)
        {
            seen.Add(link);
            var fingerprint = Fingerprint(link);
            if (twins.TryGetValue(link, out var twin))
            {
                if (twin.Fingerprint == fingerprint)
                {
                    Refit(link, twin);
                    continue;
                }
                Drop(link, twin, keepShapes: true);
            }
            fresh.Add((link, fingerprint));
        }
        gone.Clear();
        foreach (var link in twins.Keys)
            if (!seen.Contains(link)) gone.Add(link);
        foreach (var link in gone) Drop(link, twins[link], keepShapes: false);
        if (fresh.Count == 0) return;

        foreach (var (link, _) in fresh)
            foreach (var c in link.Colliders)
                if (Solid(c) && !Reused(c)) toMake.Add(c);
        toMake.Sort((a, b) => a.Shape!.ShapeId.CompareTo(b.Shape!.ShapeId));
        foreach (var c in toMake) made[c.Shape!] = RawShapes.Of(c);
        fresh.Sort((a, b) => a.Link.Body.RigidBodyId.CompareTo(b.Link.Body.RigidBodyId));
        foreach (var (link, fingerprint) in fresh)
            if (Copy(link, fingerprint) is { } copy) twins[link] = copy;
        fresh.Clear();
        toMake.Clear();
        made.Clear();
        spare.Clear();
    }

    /// <summary>Whether a dropped twin's shape still fits the collider's game shape; it is taken for the new twin then.</summary>
    bool Reused(Collider c)
    {
        if (!spare.Remove(c.Shape!, out var kept) || !kept.Frame.Near(c.Frame)) return false;
        made[c.Shape!] = kept.Shape;
        return true;
    }

    void TakeState()
    {
        foreach (var (link, twin) in twins)
        {
            var body = twin.Body;
            if (body.MotionType == MotionType.Static || !link.Body.IsValid) continue;
            var source = link.Body;
            FollowSettings(source, body);
            if (body.Tag is PhysicsScenario.RawTag tag) tag.Group = link.Component?.CollisionGroup ?? 0;
            // Awake while the game's body is; once the game's sleeps, asleep by its own still time.
            // (A driven vehicle's island naps for single steps in the game; the raw one must not nap
            // on its own clock, and the contacts compared are all of them, asleep or awake.)
            var deactivation = source.IsActive ? Never : source.DeactivationTime;
            if (body.DeactivationTime != deactivation) body.DeactivationTime = deactivation;
            if (source.IsActive && !body.IsActive) body.SetActivationState(true);
            SleepTime(body) = SleepTime(source);
            ref readonly var from = ref source.Data;
            ref var to = ref body.Data;
            var moved = (to.Position - from.Position).LengthSquared() > 1e-6f;
            to.Position = from.Position;
            to.Orientation = from.Orientation;
            to.Velocity = from.Velocity;
            to.AngularVelocity = from.AngularVelocity;
            to.InverseInertiaWorld = from.InverseInertiaWorld;
            body.Force = source.Force;
            body.Torque = source.Torque;
            // A body the game teleported: its shapes' boxes move with it, as the game's did.
            if (moved) body.Position = from.Position;
        }
    }

    static readonly TimeSpan Never = TimeSpan.FromDays(3650);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalSleepTime")]
    static extern ref float SleepTime(RigidBody body);

    /// <summary>Settings the game changes on a living body (sleeping allowed at the fight's start, drag, gravity on a launch).</summary>
    static void FollowSettings(RigidBody source, RigidBody body)
    {
        if (body.DeactivationThreshold != source.DeactivationThreshold) body.DeactivationThreshold = source.DeactivationThreshold;
        if (body.Damping != source.Damping) body.Damping = source.Damping;
        if (body.Friction != source.Friction) body.Friction = source.Friction;
        if (body.Restitution != source.Restitution) body.Restitution = source.Restitution;
        if (body.AffectedByGravity != source.AffectedByGravity) body.AffectedByGravity = source.AffectedByGravity;
        if (body.EnableCcd != source.EnableCcd) body.EnableCcd = source.EnableCcd;
        if (body.EnableGyroscopicForces != source.EnableGyroscopicForces) body.EnableGyroscopicForces = source.EnableGyroscopicForces;
    }

    /// <summary>Removing the body takes its raw joints with it; their copies are made again with the new twin.</summary>
    void Drop(BodyLink link, Twin twin, bool keepShapes)
    {
        if (keepShapes)
            for (var i = 0; i < twin.Shapes.Count; i++)
            {
                var shape = twin.Shapes[i].Shape;
                twin.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                spare[twin.GameShapes[i]] = (shape, twin.Frames[i]);
            }
        world.Remove(twin.Body);
        twins.Remove(link);
    }

    static bool Solid(Collider c) => !c.IsTrigger && c.Shape is not null;

    static (MotionType, MotionAxes, int, int) Fingerprint(BodyLink link)
    {
        int count = 0, ids = 17;
        foreach (var c in link.Colliders)
            if (Solid(c)) (count, ids) = (count + 1, (ids * 31 + (int)c.Shape!.ShapeId) * 31 + c.Layer + (c.Shape is TransformedShape ? 7 : 0));
        return (link.Body.MotionType, link.Body.AllowedMotion, count, ids);
    }

    Twin? Copy(BodyLink link, (MotionType, MotionAxes, int, int) fingerprint)
    {
        var solid = link.Colliders.Where(Solid).ToList();
        var source = link.Body;
        // Without solid colliders a body matters to the raw step only as the end of a joint.
        if (solid.Count == 0 && (source.MotionType == MotionType.Static || !HasJoints(link))) return null;
        var body = world.CreateRigidBody();
        body.Position = source.Position;
        body.Orientation = source.Orientation;
        var shapes = solid.Select(c => (c, made[c.Shape!])).ToList();
        foreach (var (_, shape) in shapes) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Tag = new PhysicsScenario.RawTag(link.Component?.CollisionGroup ?? 0, link.Transform.SceneObject.Layer);
        body.Friction = source.Friction;
        body.Restitution = source.Restitution;
        if (source.MotionType == MotionType.Static)
        {
            body.MotionType = MotionType.Static;
            return new Twin(body, fingerprint, shapes);
        }
        body.SetMassInertia(source.InverseInertia, 1f / source.Mass, setAsInverse: true);
        body.MotionType = source.MotionType;
        body.Velocity = source.Velocity;
        body.AngularVelocity = source.AngularVelocity;
        body.AllowedMotion = source.AllowedMotion;
        FollowSettings(source, body);
        return new Twin(body, fingerprint, shapes);
    }

    /// <summary>Shapes a clip moved or a shrink scaled on their body are refitted in place, as the game's are.</summary>
    void Refit(BodyLink link, Twin twin)
    {
        var refitted = false;
        for (var i = 0; i < twin.Shapes.Count; i++)
        {
            var (collider, shape) = twin.Shapes[i];
            var frame = collider.Frame;
            if (frame.Near(twin.Frames[i])) continue;
            twin.Frames[i] = frame;
            refitted = true;
            if (shape is RawPlaced placed)
            {
                collider.Resize(placed.OriginalShape, frame.Scale);
                placed.Translation = frame.Translation.ToJ();
                placed.Transformation = JitterConvert.ToMatrix(frame.Rotation * collider.ShapeRotation);
            }
            else collider.Resize(shape, frame.Scale);
            var node = ((IDynamicTreeProxy)shape).NodePtr;
            if (!world.DynamicTree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) world.DynamicTree.Update(shape);
        }
        if (refitted && twin.Body.MotionType != MotionType.Static && link.Body.Mass > 0f)
            twin.Body.SetMassInertia(link.Body.InverseInertia, 1f / link.Body.Mass, setAsInverse: true);
    }

    static bool HasJoints(BodyLink link) => link.Component is { } rb && (rb.Joints.Count > 0 || rb.ConnectedJoints.Count > 0);

    /// <summary>The mean distance between a moving body and its twin.</summary>
    double MeanDistance()
    {
        double sum = 0;
        var count = 0;
        foreach (var (link, twin) in twins)
        {
            if (twin.Body.MotionType != MotionType.Dynamic || !link.Body.IsValid) continue;
            sum += (twin.GameAfterStep - twin.Body.Position).Length();
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }

    /// <summary>One simulation step from the state the game's step started from, then the comparison.</summary>
    public void Step(float dt)
    {
        world.Step(dt, multiThread: false);
        Guard();
    }

    /// <summary>The two worlds after both stepped: the mean body-to-twin distance and the contacts each side holds.</summary>
    public (double Distance, int GameContacts, int RawContacts) Compare()
    {
        Taken = false;
        return (MeanDistance(), gameContacts, world.RawData.Contacts.Length);
    }

    /// <summary>A body that left the finite range goes back to its game twin's pose at rest; the next state taking sets it anyway.</summary>
    void Guard()
    {
        foreach (var (link, twin) in twins)
        {
            ref var d = ref twin.Body.Data;
            if (d.Position.IsFinite() && d.Orientation.IsFinite() && d.Velocity.IsFinite() && d.AngularVelocity.IsFinite()) continue;
            var source = link.Body.IsValid ? link.Body : null;
            twin.Body.Position = source?.Position ?? JVector.Zero;
            twin.Body.Orientation = source?.Orientation ?? JQuaternion.Identity;
            twin.Body.Velocity = JVector.Zero;
            twin.Body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Stops following the game: from here on the game's steps run alone.</summary>
    public void Stop()
    {
        game.SimulationStepping -= take;
        game.SimulationStepped -= stepped;
    }

    public void Dispose()
    {
        Stop();
        world.Dispose();
    }
}

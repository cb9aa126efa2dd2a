/*
 * Times the engine's PhysicsWorld against a bare Jitter2 World on the same two-vehicle collision
 * and prints both for four vehicle sizes, under the deterministic and the regular solver, and for
 * one size multi-threaded. Run asks Compare for one StepMeter a round. Compare builds both worlds,
 * then for each step copies the state across with Take, times FixedStep and RawStep, and feeds the
 * meter's lock-step check. Engine and raw bodies are paired by list index alone, so both builders
 * must go through the sides and Layout's cells in the same order. A change to masses, welds,
 * wheels or layers on one side needs the same change on the other.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// Two vehicles of welded box parts on four ray-cast wheels each, driving into each other on a
/// ground plane, stepped 1,000 times at 0.02 s: the engine's physics module beside raw Jitter2
/// with the same bodies, welds, pair filter, solver settings and a ray-cast wheel of its own that
/// works as the engine's does (spring, damper, motor, side grip, rolling resistance). The two step
/// in lock-step: before every step each raw body takes its engine twin's pose and velocities, so
/// both step the same state, and the bench checks that they stay together.
/// </summary>
public sealed class PhysicsScenario : IBenchScenario
{
    /// <summary>
    /// Both worlds step by this, and the raw wheels also use it to turn forces into impulses.
    /// </summary>
    const float Dt = 0.02f;
    const int Steps = 1000;
    /// <summary>
    /// Stepped in lock-step like the rest but left out of the meter, so a round runs 1,100 steps
    /// and times 1,000.
    /// </summary>
    const int WarmSteps = 100;
    const int Rounds = 5;
    /// <summary>
    /// At full compression a wheel's spring gives 200,000 × 0.3 = 60,000, and the motor pushes with
    /// 3,000 / 0.4 = 7,500 at the rim.
    /// </summary>
    const float Spring = 200_000f, Damper = 20_000f, Motor = 3_000f, WheelRadius = 0.4f, Travel = 0.3f, RollingResistance = 0.02f;

    public string Name => "physics";

    public void Run(TextWriter output)
    {
        output.WriteLine($"2 vehicles + 4 wheels each, {Steps} steps, one core, {Rounds} rounds interleaved across the sizes, raw in lock-step:");
        var sizes = new[] { 10, 30, 60, 120 };
        var rounds = sizes.ToDictionary(p => p, _ => new List<StepMeter>());
        var threaded = new List<StepMeter>();
        var regular = sizes.ToDictionary(p => p, _ => new List<StepMeter>());
        WarmUp.Run(() => Compare(10, multiThreaded: false));
        // Each round goes through all the sizes and both solvers before the next begins, so a slow
        // spell of the machine spreads over the figures instead of falling on one size.
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var parts in sizes)
            {
                rounds[parts].Add(Compare(parts, multiThreaded: false));
                regular[parts].Add(Compare(parts, multiThreaded: false, deterministic: false));
            }
            threaded.Add(Compare(30, multiThreaded: true));
        }
        foreach (var parts in sizes)
        {
            // The shared figures call the engine's side "game"; no game code runs here, so the
            // label is swapped for the module's.
            output.WriteLine("  " + RoundFigures.Figures($"{parts} parts a vehicle", rounds[parts]).Replace("game ", "engine module "));
            output.WriteLine("    " + RoundFigures.LockStep(rounds[parts]));
        }
        output.WriteLine("  " + RoundFigures.Figures("30 parts a vehicle, multi-threaded", threaded).Replace("game ", "engine module "));
        // The same world, drive and steps in either mode: the difference is the deterministic solver's own.
        foreach (var parts in sizes)
        {
            static double Median(IEnumerable<double> v) => RoundFigures.Median(v);
            // Ratio of the two medians less one: 1.2 ms deterministic against 1.0 ms regular gives
            // 0.2, printed as +20 %.
            double Cost(Func<StepMeter, double> ms) => Median(rounds[parts].Select(ms)) / Median(regular[parts].Select(ms)) - 1;
            output.WriteLine("  " + RoundFigures.Figures($"{parts} parts a vehicle, regular solver", regular[parts]).Replace("game ", "engine module ") +
                $"; the deterministic solver costs the module's step {Cost(m => m.GameMs) * 100:+0;-0} % and raw Jitter2's {Cost(m => m.RawMs) * 100:+0;-0} %");
        }
    }

    /// <summary>One round: both worlds built alike, warmed, then stepped in lock-step.</summary>
    static StepMeter Compare(int parts, bool multiThreaded, bool deterministic = true)
    {
        using var runtime = new EngineRuntime();
        var physics = PhysicsWorld.For(runtime);
        physics.MultiThreaded = multiThreaded;
        physics.Deterministic = deterministic;
        // The vehicles stand on layers 8 and 9 (8 + side), which must collide or they would drive
        // through each other.
        physics.Layers.SetCollides(8, 9, true);
        var ground = new SceneObject("Ground");
        // The box is one unit high, so its top lies at y = 0, as the raw ground's does.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 40) });
        var engineBodies = new List<Rigidbody>();
        for (var side = 0; side < 2; side++) BuildWrappedVehicle(side, parts, engineBodies);

        using var world = new World { SolveMode = physics.Deterministic ? SolveMode.Deterministic : SolveMode.Regular };
        var raw = BuildRaw(world, parts);
        // Comes before the loop below and the first Take, which both reach the engine's Jitter2
        // bodies through Link.
        physics.SyncTransforms();
        for (var i = 0; i < engineBodies.Count; i++)
        {
            // The twin's own damping, CCD flag and friction replace those BuildRawVehicle set, so
            // these three follow the engine's values.
            var from = engineBodies[i].Link!.Body;
            (raw.Bodies[i].Damping, raw.Bodies[i].EnableCcd, raw.Bodies[i].Friction) = (from.Damping, from.EnableCcd, from.Friction);
        }
        var meter = StepMeter.OnThreadTime();
        for (var i = 0; i < WarmSteps + Steps; i++)
        {
            // Taken before the first clock reading, so the copying counts for neither side.
            Take(engineBodies, raw.Bodies);
            var t0 = meter.Now();
            physics.FixedStep(Dt);
            var t1 = meter.Now();
            // Starts from the state the engine's step started from, not from its result, as Take
            // ran before both.
            RawStep(world, raw.Wheels, multiThreaded);
            var t2 = meter.Now();
            if (i < WarmSteps) continue;
            // Only times are measured here; the memory figures are passed as zero.
            meter.Add(t1 - t0, t2 - t1, 0, default);
            meter.Check.Add(MeanDistance(engineBodies, raw.Bodies), physics.Jitter.RawData.ActiveContacts.Length, world.RawData.ActiveContacts.Length);
        }
        return meter;
    }

    /// <summary>Each raw body takes its engine twin's state, untimed.</summary>
    static void Take(List<Rigidbody> engine, List<RigidBody> raw)
    {
        // Velocities are copied along with the poses, and the world inverse inertia too, as it
        // depends on the orientation and RawStep uses it before the world steps.
        for (var i = 0; i < engine.Count; i++)
        {
            ref readonly var from = ref engine[i].Link!.Body.Data;
            ref var to = ref raw[i].Data;
            to.Position = from.Position;
            to.Orientation = from.Orientation;
            to.Velocity = from.Velocity;
            to.AngularVelocity = from.AngularVelocity;
            to.InverseInertiaWorld = from.InverseInertiaWorld;
        }
    }

    static double MeanDistance(List<Rigidbody> engine, List<RigidBody> raw)
    {
        double sum = 0;
        // Measured after both have stepped, so it is the drift of a single step; the next Take
        // wipes it out. The list must not be empty, or the mean is 0 / 0.
        for (var i = 0; i < engine.Count; i++) sum += (engine[i].Link!.Body.Position - raw[i].Position).Length();
        return sum / engine.Count;
    }

    /// <summary>Column and row of each part: a block three parts high, filled from the bottom.</summary>
    static List<(int col, int row)> Layout(int parts)
    {
        // Thirds rounded up: 10 parts give 4 columns, filled as rows of 4, 4 and 2; 120 give 40
        // columns, all full.
        var cols = (parts + 2) / 3;
        var cells = new List<(int, int)>();
        for (var row = 0; row < 3 && cells.Count < parts; row++)
            for (var col = 0; col < cols && cells.Count < parts; col++)
                cells.Add((col, row));
        return cells;
    }

    /// <summary>
    /// The two leftmost and two rightmost columns. Four different ones need at least 4 columns,
    /// that is 10 parts; with 3 columns the middle one comes twice and the vehicle gets three
    /// wheels.
    /// </summary>
    static int[] WheelColumns(int parts)
    {
        var cols = (parts + 2) / 3;
        return [0, 1, cols - 2, cols - 1];
    }

    /// <summary>
    /// Centre of the leftmost column. For 10 parts side 0 starts at -6 and ends at -3, while side 1
    /// starts at 2, so the nearest centres are 5 units apart at every size.
    /// </summary>
    static float StartX(int side, int parts) => side == 0 ? -2f - (parts + 2) / 3 : 2f;

    // ---- the engine's module ----

    static void BuildWrappedVehicle(int side, int parts, List<Rigidbody> bodies)
    {
        var root = new SceneObject("Vehicle" + side);
        var x0 = StartX(side, parts);
        var grid = new Dictionary<(int, int), Rigidbody>();
        var wheelColumns = WheelColumns(parts);
        foreach (var (col, row) in Layout(parts))
        {
            var part = new SceneObject($"Part{col}.{row}", root.Transform) { Layer = 8 + side };
            part.Transform.Position = new Vector3(x0 + col, 1.2f + row, 0);
            part.AddComponent(new BoxCollider());
            var rb = part.AddComponent<Rigidbody>();
            // The grid is still empty for the first cell, bottom left, which makes that part the
            // heavy one.
            rb.Mass = grid.Count == 0 ? 1000f : 500f;
            // Parts of one vehicle share a non-zero group, matched by the raw tag's group, which
            // the raw filter uses to keep neighbours from colliding.
            rb.CollisionGroup = side + 1;
            rb.SleepingAllowed = false;
            rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
            bodies.Add(rb);
            // Layout goes row by row from the left, so the left and lower neighbours are already
            // in the grid when they exist. A 10-part vehicle gets 13 welds.
            if (grid.TryGetValue((col - 1, row), out var left)) part.AddComponent<FixedJoint>().ConnectedBody = left;
            if (grid.TryGetValue((col, row - 1), out var below)) part.AddComponent<FixedJoint>().ConnectedBody = below;
            grid[(col, row)] = rb;
            if (row == 0 && wheelColumns.Contains(col))
            {
                var wheel = new SceneObject("Wheel", part.Transform);
                wheel.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
                // Turns the wheel's Z axis to +X for side 0 and to -X for side 1, so the vehicles
                // drive at each other; the raw wheels carry this as Direction.
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side == 0 ? MathF.PI / 2 : -MathF.PI / 2);
                wheel.AddComponent(new WheelCollider
                {
                    Radius = WheelRadius, SuspensionDistance = Travel, Spring = Spring, Damper = Damper, MotorTorque = Motor,
                });
            }
        }
    }

    // ---- raw Jitter2 ----

    /// <summary>What the raw worlds keep on each body for their pair filter: vehicle group (a launched missile takes its gun's) and layer.</summary>
    internal sealed class RawTag(int group, int layer)
    {
        public int Group = group;
        public readonly int Layer = layer;
    }

    /// <summary>The raw worlds' pair filter: the same group and layer rules as the engine's, each shape by its own layer when it carries one.</summary>
    internal sealed class RawFilter(uint[] layerRows) : IBroadPhaseFilter
    {
        /// <summary>
        /// Proxies that are not tagged body shapes pass. Group 0, the ground's, is never filtered
        /// by group. Only the first shape's row is looked up, so the rows must be symmetric for the
        /// pair's order not to matter, and layers must index them: 0 to 31 with the 32 rows
        /// BuildRaw gives.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody.Tag is not RawTag ta || b.RigidBody.Tag is not RawTag tb) return true;
            if (ta.Group != 0 && ta.Group == tb.Group) return false;
            return ((layerRows[LayerOf(a, ta)] >> LayerOf(b, tb)) & 1) != 0;
        }

        static int LayerOf(RigidBodyShape shape, RawTag tag) => shape is IRawLayered layered ? layered.Layer : tag.Layer;
    }

    /// <summary>Gives a raw weld the stiffness the engine's welds have.</summary>
    static void Weld(WeldJoint weld)
    {
        // The softness comes from the engine's constants; with other values the welds would yield
        // differently and the twins would part.
        weld.BallSocket.Softness = FixedJoint.LinearSoftness;
        weld.FixedAngle.Softness = FixedJoint.AngularSoftness;
    }

    /// <summary>
    /// Offset is in the body's own axes; Direction is 1 or -1 along the body's X axis.
    /// </summary>
    sealed record RawWheel(RigidBody Body, JVector Offset, float Direction);

    sealed record RawVehicles(List<RigidBody> Bodies, List<RawWheel> Wheels);

    static RawVehicles BuildRaw(World world, int parts)
    {
        world.SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxIterations);
        // Every layer meets every other here, so only the groups keep pairs apart.
        world.BroadPhaseFilter = new RawFilter(Enumerable.Repeat(uint.MaxValue, 32).ToArray());
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(400, 1, 40));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        ground.Tag = new RawTag(0, 0);
        var raw = new RawVehicles(new(), new());
        for (var side = 0; side < 2; side++) BuildRawVehicle(world, side, parts, raw);
        return raw;
    }

    static void BuildRawVehicle(World world, int side, int parts, RawVehicles raw)
    {
        var x0 = StartX(side, parts);
        var grid = new Dictionary<(int, int), RigidBody>();
        var wheelColumns = WheelColumns(parts);
        foreach (var (col, row) in Layout(parts))
        {
            var body = world.CreateRigidBody();
            // The shape is added without touching the mass, and SetMassInertia below then works
            // out the inertia from it for the given mass, so the shape has to come first.
            body.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            body.Position = new JVector(x0 + col, 1.2f + row, 0);
            body.SetMassInertia(grid.Count == 0 ? 1000f : 500f);
            body.Friction = 0.6f;
            // A rate of 0.05 a second as the share lost in one step: 0.001 / 1.001, about
            // 0.000999, on rotation only.
            body.Damping = (0f, 0.05f * Dt / (1f + 0.05f * Dt));
            // Ten years of rest before a body may sleep, which matches SleepingAllowed = false on
            // the engine's side.
            body.DeactivationTime = TimeSpan.FromDays(3650);
            body.AllowedMotion = MotionAxes.PlaneXY;
            body.Tag = new RawTag(side + 1, 8 + side);
            body.EnableCcd = true;
            // The weld holds the pose the two bodies have now, so the position must be set before
            // this.
            if (grid.TryGetValue((col - 1, row), out var left)) Weld(new WeldJoint(world, body, left, body.Position));
            if (grid.TryGetValue((col, row - 1), out var below)) Weld(new WeldJoint(world, body, below, body.Position));
            grid[(col, row)] = body;
            raw.Bodies.Add(body);
            if (row == 0 && wheelColumns.Contains(col)) raw.Wheels.Add(new RawWheel(body, new JVector(0, -0.4f, 0), side == 0 ? 1f : -1f));
        }
    }

    /// <summary>
    /// Each wheel's force from a ray down, worked out as the engine's wheel does (spring and damper
    /// on the compression, the motor along the rolling direction, side grip and rolling resistance
    /// within the load, one wheel a body), all read before any is applied; then one simulation step.
    /// </summary>
    static void RawStep(World world, List<RawWheel> wheels, bool multiThreaded)
    {
        // One entry a wheel, eight for the two vehicles, which is small enough for the stack.
        Span<(JVector Linear, JVector Angular)> impulses = stackalloc (JVector, JVector)[wheels.Count];
        for (var i = 0; i < wheels.Count; i++) impulses[i] = WheelImpulse(world, wheels[i]);
        for (var i = 0; i < wheels.Count; i++)
        {
            var body = wheels[i].Body;
            ref var d = ref body.Data;
            var v = d.Velocity + impulses[i].Linear * (1f / body.Mass);
            var w = d.AngularVelocity + JVector.Transform(impulses[i].Angular, d.InverseInertiaWorld);
            // Held to the plane, as the engine holds a velocity it sets.
            d.Velocity = new JVector(v.X, v.Y, 0f);
            d.AngularVelocity = new JVector(0f, 0f, w.Z);
        }
        // The wheels' impulses are already in the velocities, so the solver sees them in this same
        // step.
        world.Step(Dt, multiThreaded);
    }

    /// <summary>
    /// Returns world-space impulses for one step, the angular one about the body's centre; both are
    /// zero when the ray hits nothing.
    /// </summary>
    static (JVector Linear, JVector Angular) WheelImpulse(World world, RawWheel w)
    {
        var body = w.Body;
        var group = ((RawTag)body.Tag!).Group;
        var up = JVector.Transform(JVector.UnitY, body.Orientation);
        var origin = JVector.Transform(w.Offset, body.Orientation) + body.Position;
        // The ray skips the wheel's own vehicle but can hit the other one as well as the ground.
        // It reaches 0.7 units, and at the start it runs from y = 0.8 to 0.1, so the vehicles drop
        // a little before the wheels bear.
        var hit = world.DynamicTree.RayCast(origin, -up, Travel + WheelRadius,
            proxy => proxy is RigidBodyShape s && (s.RigidBody.Tag as RawTag)?.Group != group, null,
            out var proxy, out var normal, out var distance);
        if (!hit) return default;
        // A hit at 0.6 leaves a length of 0.2, a compression of 0.1 and a spring force of 20,000.
        // Hits nearer than the radius count as full compression.
        var length = Math.Clamp(distance - WheelRadius, 0f, Travel);
        var point = origin - up * distance;
        // A hit without a usable normal takes the body's up, as the forward and side axes are
        // built from it.
        if (normal.LengthSquared() <= 0.5f) normal = up;
        var pointVelocity = body.Velocity + JVector.Cross(body.AngularVelocity, point - body.Position);
        // A sinking point adds to the load and a rising one takes from it; the floor at zero keeps
        // the suspension from pulling the body down.
        var load = MathF.Max(0f, Spring * (Travel - length) - Damper * JVector.Dot(pointVelocity, up));
        var heading = JVector.Transform(JVector.UnitX, body.Orientation) * w.Direction;
        var forward = heading - normal * JVector.Dot(heading, normal);
        var loadImpulse = up * load * Dt;
        var angular = JVector.Cross(point - body.Position, up * load) * Dt;
        // The heading runs straight into the surface, so there is no rolling direction to
        // normalise and only the suspension acts.
        if (forward.LengthSquared() <= 1e-8f) return (loadImpulse, angular);
        forward = JVector.Normalize(forward);
        var side = JVector.Normalize(JVector.Cross(normal, forward));
        var mass = body.Mass;
        var sideGrip = load;
        // The force that would stop the sideways slip in one step, limited to the load: 500 of
        // mass slipping at 0.1 asks for 500 × 0.1 / 0.02 = 2,500.
        var sideForce = Math.Clamp(-JVector.Dot(pointVelocity, side) * mass / Dt, -sideGrip, sideGrip);
        var hold = Motor == 0f ? RollingResistance * load : 0f;
        // With the motor on, hold is 0 and the inner clamp gives nothing, which leaves 7,500
        // limited by the load: a load of 5,000 passes on only 5,000.
        var forwardForce = Math.Clamp(Motor / WheelRadius + Math.Clamp(-JVector.Dot(pointVelocity, forward) * mass / Dt, -hold, hold), -load, load);
        var grip = forward * forwardForce + side * sideForce;
        // The contact point is raised along up to the level of the body's centre, so the grip does
        // not pitch the body. With the wheel straight below the centre the lever arm comes to
        // zero.
        var gripPoint = point + up * JVector.Dot(body.Position - point, up);
        return (loadImpulse + grip * Dt, angular + JVector.Cross(gripPoint - body.Position, grip) * Dt);
    }
}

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
/// with the same bodies, welds, pair filter, solver settings and a ray-cast suspension of its own.
/// </summary>
public sealed class PhysicsScenario : IBenchScenario
{
    const float Dt = 0.02f;
    const int Steps = 1000;
    const int WarmSteps = 100;
    const int Rounds = 5;
    const float Spring = 200_000f, Damper = 20_000f, Motor = 3_000f, WheelRadius = 0.4f, Travel = 0.3f;

    public string Name => "physics";

    public void Run(TextWriter output)
    {
        Compare(10, multiThreaded: false);
        var (wrapped, raw) = Compare(30, multiThreaded: false);
        output.WriteLine($"2 vehicles x 30 parts + 4 wheels, {Steps} steps: wrapper {wrapped:F3} ms/step, raw Jitter2 {raw:F3} ms/step, ratio {wrapped / raw:F3}");
        var (wrappedMt, rawMt) = Compare(30, multiThreaded: true);
        output.WriteLine($"same, multi-threaded: wrapper {wrappedMt:F3} ms/step, raw Jitter2 {rawMt:F3} ms/step");
        foreach (var parts in new[] { 10, 30, 60, 120 })
        {
            var (w, r) = Compare(parts, multiThreaded: false);
            output.WriteLine($"{parts,4} parts a vehicle: wrapper {w:F3} ms/step, raw {r:F3} ms/step, ratio {w / r:F3}");
        }
    }

    /// <summary>Best of a few interleaved rounds, in milliseconds per step.</summary>
    static (double wrapped, double raw) Compare(int parts, bool multiThreaded)
    {
        var bestWrapped = double.MaxValue;
        var bestRaw = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            bestWrapped = Math.Min(bestWrapped, TimeWrapped(parts, multiThreaded));
            bestRaw = Math.Min(bestRaw, TimeRaw(parts, multiThreaded));
        }
        return (bestWrapped, bestRaw);
    }

    /// <summary>Column and row of each part: a block three parts high, filled from the bottom.</summary>
    static List<(int col, int row)> Layout(int parts)
    {
        var cols = (parts + 2) / 3;
        var cells = new List<(int, int)>();
        for (var row = 0; row < 3 && cells.Count < parts; row++)
            for (var col = 0; col < cols && cells.Count < parts; col++)
                cells.Add((col, row));
        return cells;
    }

    static int[] WheelColumns(int parts)
    {
        var cols = (parts + 2) / 3;
        return [0, 1, cols - 2, cols - 1];
    }

    static float StartX(int side, int parts) => side == 0 ? -2f - (parts + 2) / 3 : 2f;

    // ---- the engine's module ----

    static double TimeWrapped(int parts, bool multiThreaded)
    {
        using var runtime = new EngineRuntime();
        var physics = PhysicsWorld.For(runtime);
        physics.MultiThreaded = multiThreaded;
        physics.Layers.SetCollides(8, 9, true);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 40) });
        for (var side = 0; side < 2; side++) BuildWrappedVehicle(side, parts);

        for (var i = 0; i < WarmSteps; i++) physics.FixedStep(Dt);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Steps; i++) physics.FixedStep(Dt);
        return watch.Elapsed.TotalMilliseconds / Steps;
    }

    static void BuildWrappedVehicle(int side, int parts)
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
            rb.Mass = grid.Count == 0 ? 1000f : 500f;
            rb.CollisionGroup = side + 1;
            rb.SleepingAllowed = false;
            rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
            if (grid.TryGetValue((col - 1, row), out var left)) part.AddComponent<FixedJoint>().ConnectedBody = left;
            if (grid.TryGetValue((col, row - 1), out var below)) part.AddComponent<FixedJoint>().ConnectedBody = below;
            grid[(col, row)] = rb;
            if (row == 0 && wheelColumns.Contains(col))
            {
                var wheel = new SceneObject("Wheel", part.Transform);
                wheel.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side == 0 ? MathF.PI / 2 : -MathF.PI / 2);
                wheel.AddComponent(new WheelCollider
                {
                    Radius = WheelRadius, SuspensionDistance = Travel, Spring = Spring, Damper = Damper, MotorTorque = Motor,
                });
            }
        }
    }

    // ---- raw Jitter2 ----

    /// <summary>What the raw worlds keep on each body for their pair filter: vehicle group and layer.</summary>
    internal sealed class RawTag(int group, int layer)
    {
        public readonly int Group = group;
        public readonly int Layer = layer;
    }

    /// <summary>The raw worlds' pair filter: the same group and layer rules as the engine's.</summary>
    internal sealed class RawFilter(uint[] layerRows) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody.Tag is not RawTag ta || b.RigidBody.Tag is not RawTag tb) return true;
            if (ta.Group != 0 && ta.Group == tb.Group) return false;
            return ((layerRows[ta.Layer] >> tb.Layer) & 1) != 0;
        }
    }

    /// <summary>Gives a raw weld the stiffness the engine's welds have.</summary>
    static void Weld(WeldJoint weld)
    {
        weld.BallSocket.Softness = FixedJoint.LinearSoftness;
        weld.FixedAngle.Softness = FixedJoint.AngularSoftness;
    }

    sealed record RawWheel(RigidBody Body, JVector Offset, float Direction);

    static double TimeRaw(int parts, bool multiThreaded)
    {
        using var world = new World();
        world.SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxIterations);
        world.BroadPhaseFilter = new RawFilter(Enumerable.Repeat(uint.MaxValue, 32).ToArray());
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(400, 1, 40));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        ground.Tag = new RawTag(0, 0);
        var wheels = new List<RawWheel>();
        for (var side = 0; side < 2; side++) BuildRawVehicle(world, side, parts, wheels);

        for (var i = 0; i < WarmSteps; i++) RawStep(world, wheels, multiThreaded);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Steps; i++) RawStep(world, wheels, multiThreaded);
        return watch.Elapsed.TotalMilliseconds / Steps;
    }

    static void BuildRawVehicle(World world, int side, int parts, List<RawWheel> wheels)
    {
        var x0 = StartX(side, parts);
        var grid = new Dictionary<(int, int), RigidBody>();
        var wheelColumns = WheelColumns(parts);
        foreach (var (col, row) in Layout(parts))
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            body.Position = new JVector(x0 + col, 1.2f + row, 0);
            body.SetMassInertia(grid.Count == 0 ? 1000f : 500f);
            body.Friction = 0.6f;
            body.Damping = (0f, 0.05f * Dt / (1f + 0.05f * Dt));
            body.DeactivationTime = TimeSpan.FromDays(3650);
            body.AllowedMotion = MotionAxes.PlaneXY;
            body.Tag = new RawTag(side + 1, 8 + side);
            if (grid.TryGetValue((col - 1, row), out var left)) Weld(new WeldJoint(world, body, left, body.Position));
            if (grid.TryGetValue((col, row - 1), out var below)) Weld(new WeldJoint(world, body, below, body.Position));
            grid[(col, row)] = body;
            if (row == 0 && wheelColumns.Contains(col)) wheels.Add(new RawWheel(body, new JVector(0, -0.4f, 0), side == 0 ? 1f : -1f));
        }
    }

    /// <summary>Spring, damper and drive of each wheel from a ray down, then one simulation step.</summary>
    static void RawStep(World world, List<RawWheel> wheels, bool multiThreaded)
    {
        foreach (var w in wheels)
        {
            var body = w.Body;
            var group = ((RawTag)body.Tag!).Group;
            var origin = JVector.Transform(w.Offset, body.Orientation) + body.Position;
            var down = -JVector.Transform(JVector.UnitY, body.Orientation);
            var hit = world.DynamicTree.RayCast(origin, down, Travel + WheelRadius,
                proxy => proxy is RigidBodyShape s && (s.RigidBody.Tag as RawTag)?.Group != group, null,
                out _, out _, out var distance);
            if (!hit) continue;
            var compression = Travel - Math.Clamp(distance - WheelRadius, 0f, Travel);
            var point = origin + down * distance;
            var pointVelocity = body.Velocity + JVector.Cross(body.AngularVelocity, point - body.Position);
            var load = MathF.Max(0f, Spring * compression - Damper * JVector.Dot(pointVelocity, down * -1f));
            var forward = JVector.Transform(JVector.UnitX, body.Orientation) * w.Direction;
            var impulse = (-down * load + forward * MathF.Min(Motor / WheelRadius, load)) * Dt;
            body.ApplyImpulse(impulse, point);
        }
        world.Step(Dt, multiThreaded);
    }
}

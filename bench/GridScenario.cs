using System.Diagnostics;
using System.Numerics;
using Engine;
using GridBrawl.Vehicle;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// The drop of a part on the build grid: the connection-seeking turn search of a spear that meets
/// nothing (all three extra quarter turns tried, each with the fit test and the connector rays),
/// on a 6×6 grid whose lower half holds blocks. Beside it, the same connector rays cast into a raw
/// Jitter2 world holding the same boxes: the grid's cost over the ray casts underneath it.
/// </summary>
public sealed class GridScenario : IBenchScenario
{
    const int Searches = 20_000;
    const int Rounds = 5;

    public string Name => "grid";

    public void Run(TextWriter output)
    {
        using var runtime = new EngineRuntime();
        var grid = new SceneObject("Grid").AddComponent(new GridSystem { Width = 6, Height = 6 });
        grid.grid = new GridBrawl.Vehicle.Grid(6, 6, 1f, Vector3.Zero);
        var boxes = new List<Vector3>();
        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 3; y++)
            {
                var block = PartCatalogue.Default.Create(ItemTypeEnum.Block)!;
                var point = new Vector3(x + 0.5f, y + 0.5f, 0f);
                block.SetGridWorldPoint(point);
                grid.grid.UpdateGridData(point, new GridData(block));
                boxes.Add(point);
            }
        var spear = PartCatalogue.Default.Create(ItemTypeEnum.Spear)!;
        spear.SetGridWorldPoint(new Vector3(2.5f, 4.5f, 0f));
        spear.SetColliderEnable(false);
        int answer = 0;
        void Search() => spear.RotateForJoints(k => answer = k);

        // The rays of the four poses the search tries, as the search casts them.
        var rays = new List<(Vector3 Origin, Vector3 Direction)>();
        var start = spear.Transform.Rotation;
        for (int k = 0; k < 4; k++)
        {
            foreach (var point in spear.ConnectionPoints)
            {
                var forward = point.Transform.Forward;
                rays.Add((point.Transform.Position - forward * ConnectionProbe.RayBackOffset, forward));
            }
            spear.Transform.EulerAngles += spear.RotateValue;
        }
        spear.Transform.Rotation = start;

        var world = new World();
        foreach (var box in boxes)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(0.96f, 0.96f, 0.8f));
            body.Position = new JVector(box.X, box.Y, box.Z);
            body.MotionType = MotionType.Static;
        }
        world.Step(0.02f, false);
        int hits = 0;
        void RawRays()
        {
            foreach (var (origin, direction) in rays)
                if (world.DynamicTree.RayCast(new JVector(origin.X, origin.Y, origin.Z), new JVector(direction.X, direction.Y, direction.Z),
                        ConnectionProbe.RayLength, null, null, out _, out _, out _)) hits++;
        }

        void EngineRays()
        {
            foreach (var (origin, direction) in rays)
                if (Engine.Physics.Physics.Raycast(origin, direction, out _, ConnectionProbe.RayLength)) hits++;
        }

        double ours = double.MaxValue, engineRays = double.MaxValue, raw = double.MaxValue;
        for (int round = 0; round < Rounds; round++)
        {
            ours = Math.Min(ours, Time(Search));
            engineRays = Math.Min(engineRays, Time(EngineRays));
            raw = Math.Min(raw, Time(RawRays));
        }
        output.WriteLine($"turn search of a spear meeting nothing ({rays.Count} rays, answer {answer}): {ours * 1000:F2} µs; " +
            $"the same rays through the engine's ray cast {engineRays * 1000:F2} µs, in raw Jitter2 {raw * 1000:F2} µs (hits {hits}); " +
            $"search / raw {ours / raw:F2}");
    }

    static double Time(Action action)
    {
        for (int i = 0; i < Searches / 10; i++) action();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Searches; i++) action();
        return watch.Elapsed.TotalMilliseconds / Searches;
    }
}

using System.Numerics;
using Engine.Physics;
using Jitter2.LinearMath;

namespace Engine.Tests.PhysicsLayer;

/// <summary>The world's own bookkeeping as a scene sees it: fresh starts, emptied worlds, the step and its guard.</summary>
public class WorldTests
{
    const int PileSize = 8;

    /// <summary>
    /// A pile of boxes falling onto each other and a welded chain, over a floor. In order, every
    /// body joins as its object is made and the floor comes last; out of order, the floor comes first
    /// and other bodies come and go on it, then the objects are made and their bodies and welds join
    /// last to first.
    /// </summary>
    static List<Rigidbody> BuildPile(PhysicsScene s, bool outOfOrder)
    {
        if (outOfOrder)
        {
            s.Ground();
            var debris = Enumerable.Range(0, 5).Select(i => s.Ball(new Vector3(i * 0.7f - 1.5f, 2f + i, 0.3f * i))).ToList();
            s.Steps(30);
            foreach (var d in debris) SceneObject.Destroy(d.SceneObject);
            s.Steps(1);
        }

        var random = new Random(11);
        var objects = new List<SceneObject>();
        for (var i = 0; i < PileSize; i++)
            objects.Add(Shaped(new Vector3(random.NextSingle() * 1.5f, 1f + i * 1.2f, random.NextSingle() * 1.5f)));
        for (var i = 0; i < 4; i++) objects.Add(Shaped(new Vector3(5f + i, 1f + i * 0.1f, 0)));

        var bodies = new Rigidbody[objects.Count];
        var joinOrder = Enumerable.Range(0, objects.Count).ToList();
        if (outOfOrder) joinOrder.Reverse();
        foreach (var i in joinOrder) bodies[i] = objects[i].AddComponent<Rigidbody>();
        var welds = new[] { PileSize, PileSize + 1, PileSize + 2 };
        foreach (var w in outOfOrder ? welds.Reverse() : welds)
            bodies[w + 1].SceneObject.AddComponent<FixedJoint>().ConnectedBody = bodies[w];
        bodies[PileSize].AddTorque(new Vector3(0, 0, 20), ForceMode.Impulse);
        bodies[PileSize + 3].AddTorque(new Vector3(5, 0, -20), ForceMode.Impulse);
        if (!outOfOrder) s.Ground();
        return bodies.ToList();

        static SceneObject Shaped(Vector3 at)
        {
            var o = new SceneObject("Piece");
            o.Transform.Position = at;
            o.AddComponent(new BoxCollider());
            return o;
        }
    }

    static List<Vector3> Poses(IEnumerable<Rigidbody> bodies) =>
        bodies.SelectMany(b => new[] { b.Transform.Position, new Vector3(b.Transform.Rotation.X, b.Transform.Rotation.Y, b.Transform.Rotation.Z), b.Velocity }).ToList();

    [Fact]
    public void A_scene_built_out_of_order_steps_as_one_built_in_order_once_started_afresh()
    {
        using var inOrder = new PhysicsScene();
        var expected = BuildPile(inOrder, outOfOrder: false);
        inOrder.Steps(120);

        using var s = new PhysicsScene();
        var bodies = BuildPile(s, outOfOrder: true);
        s.World.StartAfresh();
        s.Steps(120);

        Assert.Equal(Poses(expected), Poses(bodies));
    }

    [Fact]
    public void A_world_emptied_and_filled_again_steps_as_a_fresh_one()
    {
        using var fresh = new PhysicsScene();
        fresh.World.Deterministic = false;
        var expected = BuildPile(fresh, outOfOrder: false);
        fresh.Steps(120);

        using var s = new PhysicsScene();
        Assert.True(s.World.Deterministic);
        s.World.Deterministic = false;
        Assert.False(s.World.Deterministic);
        s.Ground();
        var random = new Random(5);
        var balls = Enumerable.Range(0, 20).Select(i => s.Ball(new Vector3(random.NextSingle() * 3, 1 + i * 0.5f, random.NextSingle() * 3), radius: 0.3f)).ToList();
        s.Steps(40);
        foreach (var b in balls.OrderBy(_ => random.Next())) SceneObject.Destroy(b.SceneObject);
        s.Steps(1);
        foreach (var o in SceneObject.FindAll<Collider>()) SceneObject.Destroy(o.SceneObject);
        s.Steps(1);
        Assert.Empty(s.World.Links);
        var again = BuildPile(s, outOfOrder: false);
        s.Steps(120);

        Assert.Equal(Poses(expected), Poses(again));
    }

    [Fact]
    public void A_weld_and_a_static_floor_carry_over_a_fresh_start()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var resting = s.Box(new Vector3(-4, 0.5f, 0), name: "Resting");
        var a = s.Box(new Vector3(0, 3, 0), name: "A");
        var b = s.Box(new Vector3(1, 3, 0), name: "B");
        b.SceneObject.AddComponent<FixedJoint>().ConnectedBody = a;
        a.UseGravity = b.UseGravity = false;
        s.Seconds(1f);

        s.World.StartAfresh();
        a.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        s.Seconds(1f);

        // The welded partner went along, and the floor still holds the resting box up.
        Assert.True(b.Transform.Position.Z > 1f, $"B stayed at {b.Transform.Position}");
        Assert.Equal(1f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 2);
        Assert.Equal(0.5f, resting.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_step_of_no_length_changes_nothing_and_every_step_counts_once_with_its_forces_applied_before_it()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(new Vector3(0, 5, 0));
        s.Steps(1);
        var (count, at) = (s.World.StepCount, box.Transform.Position);
        box.Velocity = new Vector3(1, 0, 0);

        s.World.FixedStep(0f);
        s.World.FixedStep(-0.02f);
        Assert.Equal((count, at), (s.World.StepCount, box.Transform.Position));

        var seen = new List<(string, float)>();
        s.World.SimulationStepping = () => seen.Add(("stepping", MathF.Round(box.Link!.Body.Velocity.X, 4)));
        s.World.SimulationStepped = () => seen.Add(("stepped", MathF.Round(box.Link!.Body.Velocity.X, 4)));
        box.AddForce(new Vector3(50, 0, 0));
        s.Steps(3);

        Assert.Equal(count + 3, s.World.StepCount);
        Assert.Equal([("stepping", 2f), ("stepped", 2f), ("stepping", 2f), ("stepped", 2f), ("stepping", 2f), ("stepped", 2f)], seen);
    }

    [Fact]
    public void Drag_holds_its_rate_per_second_when_the_step_length_changes()
    {
        float SpeedAfterASecond(float step)
        {
            using var s = new PhysicsScene();
            s.World.Gravity = Vector3.Zero;
            s.Runtime.Clock.FixedDeltaTime = step;
            var box = s.Box(new Vector3(0, 5, 0));
            box.Drag = 1f;
            box.AngularDrag = 0f;
            s.Runtime.RunFrames(1, PhysicsScene.Step);
            box.Velocity = new Vector3(10, 0, 0);
            s.Runtime.RunFrames((int)MathF.Round(1f / step), step);
            return box.Velocity.X;
        }

        var atTheDefault = SpeedAfterASecond(PhysicsScene.Step);
        Assert.InRange(atTheDefault, 3.6f, 3.8f);
        Assert.Equal(atTheDefault, SpeedAfterASecond(0.005f), 1);
    }

    /// <summary>What a broken solve can leave in a body, and whether the guard resets it.</summary>
    public static TheoryData<string, bool> BodyStates => new()
    {
        { "position", true },
        { "orientation", true },
        { "velocity", true },
        { "spin", true },
        { "faster than the runaway speed", true },
        { "farther than the runaway distance", true },
        { "at the runaway speed", false },
        { "at the runaway distance", false },
    };

    [Theory]
    [MemberData(nameof(BodyStates))]
    public void A_body_left_broken_by_a_step_is_reset_to_its_last_good_pose_with_an_error(string state, bool reset)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        s.World.RunawaySpeed = 100f;
        s.World.RunawayDistance = 50f;
        var box = s.Box(new Vector3(0, 5, 0), name: "Broken");
        box.AngularDrag = 0f;
        s.Steps(1);
        box.Velocity = new Vector3(1, 0, 0);
        s.Steps(2);
        var good = box.Transform.Position;
        ref var d = ref box.Link!.Body.Data;
        const float nan = float.NaN;
        switch (state)
        {
            case "position": d.Position = new JVector(0, nan, 0); break;
            case "orientation": d.Orientation = new JQuaternion(nan, 0, 0, 1); break;
            case "velocity": d.Velocity = new JVector(0, 0, nan); break;
            case "spin": d.AngularVelocity = new JVector(nan, 0, 0); break;
            case "faster than the runaway speed": d.Velocity = new JVector(100.01f, 0, 0); break;
            case "farther than the runaway distance": d.Position = new JVector(0, 50.1f, 0); break;
            case "at the runaway speed": d.Velocity = new JVector(0, 0, 100f); d.Position = new JVector(0, 5, -1f); break;
            case "at the runaway distance": d.Position = new JVector(0, 50f, 0); d.Velocity = JVector.Zero; break;
        }

        s.Steps(1);

        var errors = s.Log.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Broken"));
        Assert.Equal(reset ? 1 : 0, errors);
        if (reset)
        {
            Assert.Equal(good, box.Transform.Position);
            Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
            Assert.Equal((Vector3.Zero, Vector3.Zero), (box.Velocity, box.AngularVelocity));
            // The reset pose is good: a later step keeps it.
            s.Steps(1);
            Assert.Equal(good, box.Transform.Position);
        }
        else Assert.NotEqual(good, box.Transform.Position);
    }

    [Fact]
    public void Bodies_nested_three_deep_each_move_as_the_simulation_moves_them_whatever_order_they_joined_in()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var top = Shaped("Top", new Vector3(0, 5, 0), null);
        var middle = Shaped("Middle", new Vector3(3, 5, 0), top.Transform);
        var bottom = Shaped("Bottom", new Vector3(6, 5, 0), middle.Transform);
        var bodies = new[] { bottom, middle, top }.Select(o => o.AddComponent<Rigidbody>()).Reverse().ToArray();
        var velocities = new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1) };
        for (var i = 0; i < 3; i++) bodies[i].Velocity = velocities[i];

        s.Seconds(1f);
        Assert.Equal([new Vector3(1, 5, 0), new Vector3(3, 6, 0), new Vector3(6, 5, 1)], Rounded(bodies));

        // Switched off and on, the middle body joins again after the one below it.
        bodies[1].Enabled = false;
        bodies[1].Enabled = true;
        bodies[1].Velocity = velocities[1];
        s.Seconds(1f);
        Assert.Equal([new Vector3(2, 5, 0), new Vector3(3, 7, 0), new Vector3(6, 5, 2)], Rounded(bodies));
        Assert.DoesNotContain(s.Log, e => e.Level == LogLevel.Error);

        static SceneObject Shaped(string name, Vector3 at, Transform? parent)
        {
            var o = new SceneObject(name, parent);
            o.Transform.Position = at;
            o.AddComponent(new BoxCollider());
            return o;
        }

        static Vector3[] Rounded(IEnumerable<Rigidbody> bodies) => bodies.Select(b => b.Transform.Position)
            .Select(p => new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3))).ToArray();
    }
}

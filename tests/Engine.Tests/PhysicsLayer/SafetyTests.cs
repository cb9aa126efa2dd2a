using System.Numerics;
using Engine.Physics;
using Jitter2.LinearMath;

namespace Engine.Tests.PhysicsLayer;

public class SafetyTests
{
    [Fact]
    public void A_non_finite_body_is_logged_and_reset_to_its_last_good_pose()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0), name: "Broken");
        var other = s.Box(new Vector3(3, 0.5f, 0));
        s.Seconds(1f);
        var good = box.Transform.Position;

        box.Link!.Body.Data.Velocity = new JVector(float.NaN, 0, 0);
        s.Steps(1);

        Assert.Contains(s.Log, e => e.Level == LogLevel.Error && e.Message.Contains("Broken"));
        Assert.True(Vector3.Distance(good, box.Transform.Position) < 0.01f, $"reset to {box.Transform.Position}");
        Assert.Equal(Vector3.Zero, box.Velocity);
        s.Seconds(1f);
        Assert.True(float.IsFinite(other.Transform.Position.X) && float.IsFinite(box.Transform.Position.Y));
    }

    [Fact]
    public void A_runaway_body_is_stopped_and_non_finite_input_is_refused()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(new Vector3(0, 5, 0));
        s.Steps(1);

        box.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        box.AddForce(new Vector3(float.NaN, 0, 0));
        s.Steps(1);
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Equal(2, s.Log.Count(e => e.Level == LogLevel.Warning));

        box.Velocity = new Vector3(5e4f, 0, 0);
        s.Steps(1);
        Assert.Equal(new Vector3(0, 5, 0), box.Transform.Position);
        Assert.Equal(Vector3.Zero, box.Velocity);
    }

    [Fact]
    public void A_scene_reload_leaves_nothing_of_the_old_scene_in_the_simulation()
    {
        using var s = new PhysicsScene();
        Rigidbody? last = null;
        s.Runtime.Scenes.Register("Arena", 0, _ =>
        {
            s.Ground();
            var a = s.Box(new Vector3(0, 2, 0));
            var b = s.Box(new Vector3(1, 2, 0));
            b.SceneObject.AddComponent<FixedJoint>().ConnectedBody = a;
            var wheel = new SceneObject("Wheel", a.Transform);
            wheel.AddComponent(new WheelCollider());
            last = b;
        });
        s.Runtime.Scenes.LoadSceneNow("Arena");
        s.Seconds(0.5f);
        var first = last;

        s.Runtime.Scenes.ReloadActiveScene();
        s.Seconds(0.5f);

        Assert.False(first.IsAlive());
        Assert.True(last.IsAlive() && last != first);
        Assert.Equal(3, s.World.Links.Count);
        Assert.DoesNotContain(s.Log, e => e.Level == LogLevel.Error);
    }

    /// <summary>A pile of boxes, a welded pair and a car on wheels: the poses after 150 steps.</summary>
    static List<Vector3> RunScene()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var random = new Random(7);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
            bodies.Add(s.Box(new Vector3(random.NextSingle() * 2, 1 + i * 1.1f, random.NextSingle() * 2)));
        var a = s.Box(new Vector3(5, 3, 0));
        var b = s.Box(new Vector3(6, 3, 0));
        b.SceneObject.AddComponent<FixedJoint>().ConnectedBody = a;
        b.AddTorque(new Vector3(0, 0, 30), ForceMode.Impulse);
        bodies.Add(a);
        bodies.Add(b);
        s.Steps(150);
        return bodies.SelectMany(r => new[] { r.Transform.Position, r.Velocity }).ToList();
    }

    [Fact]
    public void The_same_scene_stepped_twice_gives_the_same_poses()
    {
        var first = RunScene();
        var second = RunScene();

        Assert.Equal(first, second);
    }
}

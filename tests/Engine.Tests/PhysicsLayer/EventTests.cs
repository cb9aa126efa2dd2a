using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class EventTests
{
    /// <summary>Writes every callback it gets as "Enter:Other" and so on.</summary>
    sealed class Recorder : Component, ITriggerListener, ICollisionListener
    {
        public readonly List<string> Calls = new();
        public readonly List<Collision> Collisions = new();
        public Action<Collision>? OnEnter;

        public void OnTriggerEnter(Collider other) => Calls.Add("Enter:" + other.Name);
        public void OnTriggerStay(Collider other) => Calls.Add("Stay:" + other.Name);
        public void OnTriggerExit(Collider other) => Calls.Add("Exit:" + other.Name);

        public void OnCollisionEnter(Collision c)
        {
            Calls.Add("CollisionEnter:" + c.Collider.Name);
            Collisions.Add(c);
            OnEnter?.Invoke(c);
        }

        public void OnCollisionStay(Collision c) => Calls.Add("CollisionStay:" + c.Collider.Name);
        public void OnCollisionExit(Collision c) => Calls.Add("CollisionExit:" + c.Collider.Name);

        public IEnumerable<string> Distinct() => Calls.Select(c => c.Split(':')[0])
            .Aggregate(new List<string>(), (list, c) => { if (list.Count == 0 || list[^1] != c) list.Add(c); return list; });
    }

    static (Recorder zone, Recorder ball, Rigidbody body) BallThroughZone(PhysicsScene s)
    {
        s.World.Gravity = Vector3.Zero;
        var zone = new SceneObject("Zone");
        zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var zoneRecorder = zone.AddComponent<Recorder>();
        var ball = s.Ball(new Vector3(-4, 0, 0), radius: 0.3f);
        ball.SceneObject.Name = "Ball";
        var ballRecorder = ball.SceneObject.AddComponent<Recorder>();
        ball.Velocity = new Vector3(5, 0, 0);
        return (zoneRecorder, ballRecorder, ball);
    }

    [Fact]
    public void A_body_crossing_a_trigger_gets_enter_stay_and_exit_on_both_sides()
    {
        using var s = new PhysicsScene();
        var (zone, ball, body) = BallThroughZone(s);
        s.Steps(1);
        body.Velocity = new Vector3(5, 0, 0);

        s.Seconds(2f);

        Assert.Equal(["Enter", "Stay", "Exit"], zone.Distinct());
        Assert.Equal(["Enter", "Stay", "Exit"], ball.Distinct());
        Assert.All(zone.Calls, c => Assert.EndsWith(":Ball", c));
        Assert.All(ball.Calls, c => Assert.EndsWith(":Zone", c));
        // 2.6 units of overlap at 5 units a second: about 26 steps inside.
        Assert.InRange(zone.Calls.Count(c => c.StartsWith("Stay")), 20, 30);
        Assert.Equal(5f, body.Velocity.X, 3);
    }

    [Fact]
    public void A_listener_added_while_a_trigger_overlaps_a_body_hears_enter_in_the_next_step()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var zone = new SceneObject("Zone");
        zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var ball = s.Ball(Vector3.Zero, radius: 0.3f);
        ball.SceneObject.Name = "Ball";
        s.Steps(3);

        var late = ball.SceneObject.AddComponent<Recorder>();
        s.Steps(2);
        var onZone = zone.AddComponent<Recorder>();
        s.Steps(1);

        Assert.Equal(["Enter:Zone", "Stay:Zone", "Stay:Zone"], late.Calls);
        Assert.Equal(["Stay:Ball"], onZone.Calls);
    }

    /// <summary>
    /// A trigger that nobody listens to is still heard by a solid that does, whether the listener
    /// sits on the solid's own object or on its body's object above it.
    /// </summary>
    [Theory]
    [InlineData("collider")]
    [InlineData("body")]
    public void A_solid_listening_on_its_object_or_its_body_hears_a_trigger_nobody_else_listens_to(string listenerOn)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var zone = new SceneObject("Zone");
        zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(-4, 0, 0);
        var body = cart.AddComponent<Rigidbody>();
        var wheel = new SceneObject("Wheel", cart.Transform);
        wheel.AddComponent(new SphereCollider { Radius = 0.3f });
        var heard = (listenerOn == "body" ? cart : wheel).AddComponent<Recorder>();
        s.Steps(1);
        body.Velocity = new Vector3(5, 0, 0);

        s.Seconds(2f);

        Assert.Equal(["Enter", "Stay", "Exit"], heard.Distinct());
        Assert.All(heard.Calls, c => Assert.EndsWith(":Zone", c));
    }

    [Fact]
    public void A_listener_added_on_the_body_during_play_hears_a_hit_as_the_colliders_own_does_each_once()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(2, 0, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 4, 4) });
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(-2, 0, 0);
        var body = cart.AddComponent<Rigidbody>();
        var wheel = new SceneObject("Wheel", cart.Transform);
        wheel.AddComponent(new SphereCollider { Radius = 0.3f });
        var onWheel = wheel.AddComponent<Recorder>();
        s.Steps(2);

        var onCart = cart.AddComponent<Recorder>();
        body.Velocity = new Vector3(5, 0, 0);
        s.Seconds(1f);

        Assert.Equal(["CollisionEnter:Wall"], onWheel.Calls.Where(c => c.StartsWith("CollisionEnter")));
        Assert.Equal(["CollisionEnter:Wall"], onCart.Calls.Where(c => c.StartsWith("CollisionEnter")));
    }

    /// <summary>A box target at x = 3 and, without gravity, an arm body at the origin with a trigger head above it.</summary>
    static (Rigidbody Arm, SceneObject Head) ArmAndTarget(PhysicsScene s, float targetSize, float headRadius)
    {
        s.World.Gravity = Vector3.Zero;
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, 0, 0);
        target.AddComponent(new BoxCollider { Size = new Vector3(targetSize) });
        var arm = s.Box(Vector3.Zero, name: "Arm");
        var head = new SceneObject("Head", arm.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        head.AddComponent(new SphereCollider { Radius = headRadius, IsTrigger = true });
        return (arm, head);
    }

    [Fact]
    public void A_bodys_object_hears_the_trigger_of_a_child_collider_that_moves_with_it()
    {
        using var s = new PhysicsScene();
        var (arm, head) = ArmAndTarget(s, targetSize: 1f, headRadius: 0.3f);
        var onBody = arm.SceneObject.AddComponent<Recorder>();
        var onHead = head.AddComponent<Recorder>();
        s.Steps(2);
        Assert.Empty(onBody.Calls);

        // Swing the head down onto the target, as an animation would.
        head.Transform.LocalPosition = new Vector3(3, 0, 0);
        s.Steps(2);

        Assert.Equal(["Enter:Target", "Stay:Target"], onBody.Calls);
        Assert.Equal(onBody.Calls, onHead.Calls);
        Assert.Equal(Vector3.Zero, arm.Transform.Position);
    }

    [Fact]
    public void A_child_trigger_swept_by_hand_through_a_target_keeps_its_overlap_from_enter_to_exit()
    {
        using var s = new PhysicsScene();
        var (_, head) = ArmAndTarget(s, targetSize: 2f, headRadius: 0.2f);
        var onHead = head.AddComponent<Recorder>();
        s.Steps(2);

        // A little further each step, as a clip swings it: in, across the target, out and back in.
        foreach (var x in new[] { 2.5f, 2.8f, 3.1f, 3.4f, 3.7f, 6f, 3f })
        {
            head.Transform.LocalPosition = new Vector3(x, 0, 0);
            s.Steps(1);
        }

        Assert.Equal(["Enter:Target", "Stay:Target", "Stay:Target", "Stay:Target", "Stay:Target", "Exit:Target", "Enter:Target"], onHead.Calls);
    }

    /// <summary>A ball rolls through a trigger box whose object is static, kinematic or a dynamic body at rest.</summary>
    [Theory]
    [InlineData("static")]
    [InlineData("kinematic")]
    [InlineData("dynamic")]
    public void A_ball_crossing_a_trigger_hears_enter_stay_and_exit_whatever_body_the_trigger_is_on(string owner)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var zone = new SceneObject("Zone");
        zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        if (owner != "static") zone.AddComponent<Rigidbody>().IsKinematic = owner == "kinematic";
        var onZone = zone.AddComponent<Recorder>();
        var ball = s.Ball(new Vector3(-4, 0, 0), radius: 0.3f);
        ball.SceneObject.Name = "Ball";
        var onBall = ball.SceneObject.AddComponent<Recorder>();
        s.Steps(1);
        ball.Velocity = new Vector3(5, 0, 0);

        s.Seconds(2f);

        Assert.Equal(["Enter", "Stay", "Exit"], onZone.Distinct());
        Assert.Equal(["Enter", "Stay", "Exit"], onBall.Distinct());
        Assert.InRange(onZone.Calls.Count(c => c.StartsWith("Stay")), 20, 30);
        Assert.Equal(Vector3.Zero, zone.Transform.Position);
        Assert.Equal(5f, ball.Velocity.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_body_moved_through_a_static_collider_meets_the_trigger(bool kinematicIsTrigger)
    {
        using var s = new PhysicsScene();
        var zone = new SceneObject("Zone");
        zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = !kinematicIsTrigger });
        var zoneRecorder = zone.AddComponent<Recorder>();
        var mover = s.Box(new Vector3(-4, 0, 0), name: "Mover");
        mover.IsKinematic = true;
        mover.GetComponent<BoxCollider>()!.IsTrigger = kinematicIsTrigger;
        var moverRecorder = mover.SceneObject.AddComponent<Recorder>();

        foreach (var x in new[] { -4f, -0.5f, 0f, 0.5f, 4f, 4f })
        {
            mover.Transform.Position = new Vector3(x, 0, 0);
            s.Steps(1);
        }

        Assert.Equal(["Enter:Mover", "Stay:Mover", "Stay:Mover", "Exit:Mover"], zoneRecorder.Calls);
        Assert.Equal(["Enter:Zone", "Stay:Zone", "Stay:Zone", "Exit:Zone"], moverRecorder.Calls);
    }

    [Fact]
    public void A_kinematic_trigger_moved_by_its_transform_onto_a_dynamic_body_raises_entries()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var target = s.Box(new Vector3(0, 0.5f, 0), name: "Target");
        var rocket = s.Box(new Vector3(0, 10, 0), size: new Vector3(0.4f, 1f, 0.4f), name: "Rocket");
        rocket.IsKinematic = true;
        rocket.GetComponent<BoxCollider>()!.IsTrigger = true;
        var onRocket = rocket.SceneObject.AddComponent<Recorder>();
        s.Steps(2);

        foreach (var y in new[] { 7f, 4f, 1.2f })
        {
            rocket.Transform.Position = new Vector3(0, y, 0);
            s.Steps(1);
        }

        Assert.Contains("Enter:Target", onRocket.Calls);
        Assert.DoesNotContain("Enter:Ground", onRocket.Calls);
    }

    [Fact]
    public void A_collider_switched_to_trigger_during_play_lets_a_body_fall_through()
    {
        using var s = new PhysicsScene();
        var floor = s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0));
        s.Seconds(1f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        floor.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Seconds(1f);

        Assert.True(box.Transform.Position.Y < -2f, $"falls through, at {box.Transform.Position}");
    }

    [Fact]
    public void A_collider_switched_from_trigger_to_solid_pushes_out_a_body_it_held()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var zone = new SceneObject("Zone");
        var box = zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var ball = s.Ball(new Vector3(0.9f, 0, 0), radius: 0.3f);
        s.Steps(5);
        Assert.Equal(0.9f, ball.Transform.Position.X, 4);

        box.IsTrigger = false;
        s.Steps(10);

        Assert.True(ball.Transform.Position.X > 1.1f, $"pushed out of the solid box, at {ball.Transform.Position}");
    }

    [Fact]
    public void Collision_enter_gives_contact_points_that_stay_valid_after_the_step()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var ball = s.Ball(new Vector3(0, 2, 0));
        var recorder = ball.SceneObject.AddComponent<Recorder>();
        s.Seconds(1.5f);

        var hit = Assert.Single(recorder.Collisions);
        var kept = hit.Contacts.ToArray();
        // Much more contact churn so the simulation's arbiters are reused.
        for (var i = 0; i < 5; i++) s.Ball(new Vector3(3 + i, 1 + i, 0));
        s.Seconds(2f);

        Assert.Equal(kept, hit.Contacts);
        Assert.NotEmpty(kept);
        Assert.Equal(kept[^1], hit.GetContact(hit.ContactCount - 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => hit.GetContact(hit.ContactCount));
        Assert.All(kept, c =>
        {
            Assert.InRange(c.Point.Y, -0.2f, 0.05f);
            Assert.True(c.Normal.Y > 0.99f, $"normal from the ground to the ball: {c.Normal}");
            Assert.Equal(ground.GetComponent<BoxCollider>(), c.OtherCollider);
        });
        Assert.Equal(ground, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
        Assert.True(hit.RelativeVelocity.Y < -3f, $"the ball came down: {hit.RelativeVelocity}");
        Assert.Contains(recorder.Calls, c => c.StartsWith("CollisionStay"));
    }

    /// <summary>Reads every contact point it is handed, as the game's listeners do.</summary>
    sealed class PointReader : Component, ICollisionListener
    {
        public int Stays;
        public float Lowest = float.MaxValue;

        public void OnCollisionStay(Collision c)
        {
            Stays++;
            for (var i = 0; i < c.ContactCount; i++) Lowest = MathF.Min(Lowest, c.GetContact(i).Point.Y);
        }
    }

    [Fact]
    public void A_contact_heard_every_step_costs_no_garbage()
    {
        // A fight hears contacts in most steps; a copy made for each one was most of what its steps allocated.
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0), size: new Vector3(2, 1, 2));
        var reader = box.SceneObject.AddComponent<PointReader>();
        ground.AddComponent<PointReader>();
        s.Steps(20);

        // The steady state is a window of steps that allocates nothing. The runtime bills a one-off
        // to the thread now and then (a method's tier-up landing late on a loaded machine: 1,056
        // bytes over 50 steps once), which dirties one window; garbage made every step dirties all.
        var windows = new List<long>();
        do
        {
            var stays = reader.Stays;
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Steps(50);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(50, reader.Stays - stays);
        }
        while (windows[^1] > 0 && windows.Count < 4);

        Assert.InRange(reader.Lowest, -0.05f, 0.05f);
        Assert.True(windows[^1] == 0, $"every window of 50 steps allocated: {string.Join(", ", windows)} bytes");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fast_body_hitting_a_wall_gets_collision_enter_with_or_without_continuous_collision(bool continuous)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(5, 0, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 4, 4) });
        var ball = s.Ball(Vector3.Zero, radius: 0.2f);
        ball.ContinuousCollision = continuous;
        var recorder = ball.SceneObject.AddComponent<Recorder>();
        s.Steps(1);
        ball.Velocity = new Vector3(40, 0, 0);

        s.Seconds(0.5f);

        Assert.Equal("CollisionEnter:Wall", recorder.Calls.FirstOrDefault());
        Assert.NotEmpty(recorder.Collisions[0].Contacts);
        Assert.True(ball.Transform.Position.X < 4.5f, "stopped at the wall, not through it");
    }

    [Fact]
    public void A_callback_may_destroy_bodies_and_exceptions_are_logged_not_thrown()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var a = s.Ball(new Vector3(0, 1, 0));
        var b = s.Ball(new Vector3(3, 1, 0));
        var recorderA = a.SceneObject.AddComponent<Recorder>();
        var recorderB = b.SceneObject.AddComponent<Recorder>();
        recorderA.OnEnter = c => SceneObject.Destroy(a.SceneObject);
        recorderB.OnEnter = c => throw new InvalidOperationException("boom");

        s.Seconds(1.5f);

        Assert.False(a.IsAlive());
        Assert.Single(recorderA.Collisions);
        Assert.Contains(s.Log, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        Assert.InRange(b.Transform.Position.Y, 0.4f, 0.6f);
    }
}

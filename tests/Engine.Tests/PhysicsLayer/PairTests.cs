using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>Contact pairs as listeners hear them when several bodies share a floor, a body has several colliders, or a collider leaves.</summary>
public class PairTests
{
    /// <summary>Writes "Enter:Other" and so on for every collision callback.</summary>
    sealed class Hearing : Component, ICollisionListener
    {
        public readonly List<string> Calls = new();
        public readonly List<Collision> Exits = new();
        public readonly List<Collision> Enters = new();

        public void OnCollisionEnter(Collision c) { Calls.Add($"Enter:{c.Collider.Name}"); Enters.Add(c); }
        public int Stays;
        public void OnCollisionStay(Collision c) => Stays++;
        public void OnCollisionExit(Collision c) { Calls.Add($"Exit:{c.Collider.Name}"); Exits.Add(c); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bodies_landing_on_one_floor_each_hear_their_own_enter_and_exit(bool floorFirst)
    {
        using var s = new PhysicsScene();
        var floor = floorFirst ? s.Ground() : null;
        var balls = Enumerable.Range(0, 3).Select(i => s.Ball(new Vector3(i * 2f, 1f + i, 0))).ToArray();
        floor ??= s.Ground();
        var floorHears = floor.AddComponent<Hearing>();
        var hearings = balls.Select((b, i) => { b.SceneObject.Name = "Ball" + i; return b.SceneObject.AddComponent<Hearing>(); }).ToArray();

        s.Seconds(2f);
        foreach (var b in balls) b.Velocity = new Vector3(0, 8, 0);
        s.Seconds(0.3f);

        Assert.All(hearings, h => Assert.Equal(["Enter:Ground", "Exit:Ground"], h.Calls));
        Assert.Equal(["Ball0", "Ball1", "Ball2"], floorHears.Calls.Where(c => c.StartsWith("Enter")).Select(c => c[6..]).Order());
        Assert.Equal(3, floorHears.Calls.Count(c => c.StartsWith("Exit")));
        // Each side sees the contact from its own side: the normal points towards itself.
        for (var i = 0; i < balls.Length; i++)
        {
            var own = Assert.Single(hearings[i].Enters);
            var seenByFloor = floorHears.Enters.Single(c => c.Collider.Name == "Ball" + i);
            Assert.All(own.Contacts, p =>
            {
                Assert.True(p.Normal.Y > 0.99f, $"ball {i}: {p.Normal}");
                Assert.True(Vector2.Distance(new Vector2(i * 2f, 0), new Vector2(p.Point.X, p.Point.Z)) < 0.01f, $"ball {i} touches at {p.Point}");
                Assert.InRange(p.Point.Y, -0.1f, 0.05f);
                Assert.InRange(p.Separation, -0.1f, 0.01f);
            });
            Assert.All(seenByFloor.Contacts, p => Assert.True(p.Normal.Y < -0.99f, $"floor under ball {i}: {p.Normal}"));
            Assert.Equal(own.ContactCount, seenByFloor.ContactCount);
        }
    }

    [Fact]
    public void A_collision_exit_tells_the_speed_the_two_bodies_came_apart_at()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var left = s.Ball(new Vector3(-0.49f, 0, 0));
        var right = s.Ball(new Vector3(0.49f, 0, 0));
        left.SceneObject.Name = "Left";
        right.SceneObject.Name = "Right";
        var hears = left.SceneObject.AddComponent<Hearing>();
        s.Steps(1);
        left.Velocity = new Vector3(-2, 0, 0);
        right.Velocity = new Vector3(3, 0, 0);

        s.Steps(5);

        var exit = Assert.Single(hears.Exits);
        Assert.Equal(-5f, exit.RelativeVelocity.X, 2);
    }

    [Fact]
    public void A_body_of_two_colliders_hears_the_landing_of_each()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(0, 1, 0);
        var rb = body.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var foot = new SceneObject(x < 0 ? "Left" : "Right", body.Transform);
            foot.Transform.LocalPosition = new Vector3(x, 0, 0);
            foot.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        }
        var hears = body.AddComponent<Hearing>();

        s.Seconds(1.5f);

        Assert.Equal(["Enter:Ground", "Enter:Ground"], hears.Calls);
        Assert.Equal(["Left", "Right"], hears.Enters.Select(c => c.ThisCollider.Name).Order());
    }

    [Fact]
    public void A_collider_switched_off_while_touching_leaves_without_an_exit_and_enters_again_when_back()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0));
        box.SleepingAllowed = false;
        var hears = box.SceneObject.AddComponent<Hearing>();
        var other = s.Box(new Vector3(3, 0.5f, 0), name: "Other");
        other.SleepingAllowed = false;
        var otherHears = other.SceneObject.AddComponent<Hearing>();
        var floorHears = SceneObject.FindAll<BoxCollider>().Single(c => c.Name == "Ground").SceneObject.AddComponent<Hearing>();
        s.Seconds(0.5f);
        Assert.Equal(["Enter:Ground"], hears.Calls);

        var collider = box.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        box.UseGravity = false;
        s.Seconds(0.5f);
        Assert.Equal(["Enter:Ground"], hears.Calls);
        Assert.Equal(["Enter:Box", "Enter:Other"], floorHears.Calls.Order());

        box.UseGravity = true;
        collider.Enabled = true;
        s.Seconds(0.5f);
        Assert.Equal(["Enter:Ground", "Enter:Ground"], hears.Calls);
        Assert.Equal(["Enter:Box", "Enter:Box", "Enter:Other"], floorHears.Calls.Order());
        // The other box's touch went on all along.
        Assert.Equal(["Enter:Ground"], otherHears.Calls);
    }

    /// <summary>Writes "Enter:Other" and so on for every trigger callback but the stays.</summary>
    sealed class TriggerHearing : Component, ITriggerListener
    {
        public readonly List<string> Calls = new();
        public void OnTriggerEnter(Collider other) => Calls.Add($"Enter:{other.Name}");
        public void OnTriggerExit(Collider other) => Calls.Add($"Exit:{other.Name}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bodies_crossing_one_trigger_each_hear_their_own_enter_and_exit(bool zoneFirst)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        SceneObject Zone()
        {
            var zone = new SceneObject("Zone");
            zone.AddComponent(new BoxCollider { Size = new Vector3(2, 8, 2), IsTrigger = true });
            return zone;
        }
        var zone = zoneFirst ? Zone() : null;
        var balls = Enumerable.Range(0, 3).Select(i => s.Ball(new Vector3(-3f - i, i * 2f - 2f, 0), radius: 0.3f)).ToArray();
        zone ??= Zone();
        var zoneHears = zone.AddComponent<TriggerHearing>();
        var hearings = balls.Select((b, i) => { b.SceneObject.Name = "Ball" + i; return b.SceneObject.AddComponent<TriggerHearing>(); }).ToArray();
        s.Steps(1);
        foreach (var b in balls) b.Velocity = new Vector3(5, 0, 0);

        s.Seconds(2.5f);

        Assert.All(hearings, h => Assert.Equal(["Enter:Zone", "Exit:Zone"], h.Calls));
        Assert.Equal(["Enter:Ball0", "Enter:Ball1", "Enter:Ball2", "Exit:Ball0", "Exit:Ball1", "Exit:Ball2"], zoneHears.Calls);
    }

    [Fact]
    public void A_box_landing_flat_touches_at_its_corners_and_the_calls_are_counted()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 1, 0), size: new Vector3(2, 0.5f, 2));
        var hears = box.SceneObject.AddComponent<Hearing>();

        s.Seconds(1.5f);

        var landing = Assert.Single(hears.Enters);
        Assert.True(landing.ContactCount >= 2, $"{landing.ContactCount} contact points");
        Assert.Equal(landing.ContactCount, landing.Contacts.Select(c => c.Point).Distinct().Count());
        // Every call made: the landing, and a stay for each step since.
        Assert.Equal(s.World.Events.CollisionCallbacks, (long)(hears.Calls.Count + hears.Stays));
        Assert.True(s.World.Events.CollisionCallbacks > 10);
    }
}

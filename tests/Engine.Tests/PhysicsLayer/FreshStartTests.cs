using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

public class FreshStartTests
{
    sealed class Counter : Component, ITriggerListener
    {
        public int Enters, Exits;
        public void OnTriggerEnter(Collider other) { if (other.Name == "Ball") Enters++; }
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) { if (other.Name == "Ball") Exits++; }
    }

    [Fact]
    public void Starting_afresh_keeps_motion_welds_triggers_and_their_contacts()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 0f);
        zone.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f), IsTrigger = true });
        var counter = zone.AddComponent<Counter>();
        var ball = s.Ball(new Vector3(-3f, 0f, 0f), radius: 0.3f);
        var partner = s.Box(new Vector3(-3f, 2f, 0f), name: "Partner");
        ball.CollisionGroup = partner.CollisionGroup = 3;
        ball.SceneObject.AddComponent<FixedJoint>().ConnectedBody = partner;
        // A trigger on the moving body weighs in its mass.
        var sensor = new SceneObject("Sensor", ball.Transform);
        sensor.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        s.Steps(1);
        foreach (var b in new[] { ball, partner }) b.Velocity = new Vector3(4f, 0f, 0f);
        s.Seconds(0.5f);
        Assert.Equal((1, 0), (counter.Enters, counter.Exits));
        var (at, velocity) = (ball.Transform.Position, ball.Velocity);

        s.World.StartAfresh();
        s.Steps(10);

        Assert.Equal(velocity, ball.Velocity);
        Assert.Equal(at.X + 0.8f, ball.Transform.Position.X, 3);
        Assert.Equal(2f, Vector3.Distance(ball.Transform.Position, partner.Transform.Position), 2);
        Assert.Equal((1, 0), (counter.Enters, counter.Exits));
        s.Seconds(1f);
        Assert.Equal((1, 1), (counter.Enters, counter.Exits));
    }
}


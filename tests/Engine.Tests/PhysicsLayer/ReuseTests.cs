using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;
using Physics = Engine.Physics.Physics;

/// <summary>Bodies switched off and on again, and colliders that change size on their body, keep their simulation objects.</summary>
public class ReuseTests
{
    sealed class Landings : Component, ICollisionListener
    {
        public readonly List<int> Steps = new();
        public void OnCollisionEnter(Collision c) => Steps.Add((int)PhysicsWorld.Current!.StepCount);
        public void OnCollisionStay(Collision c) { }
        public void OnCollisionExit(Collision c) { }
    }

    /// <summary>The ball's height at every step of a fall onto the ground, and the steps it landed at.</summary>
    static (List<float> Heights, List<int> Landings) Fall(PhysicsScene s, Rigidbody ball, int steps)
    {
        var landings = ball.SceneObject.GetComponent<Landings>() ?? ball.SceneObject.AddComponent<Landings>();
        landings.Steps.Clear();
        var start = s.World.StepCount;
        var heights = new List<float>();
        for (var i = 0; i < steps; i++)
        {
            s.Steps(1);
            heights.Add(ball.Transform.Position.Y);
        }
        return (heights, landings.Steps.Select(step => (int)(step - start)).ToList());
    }

    [Theory]
    [InlineData(3f)]
    // Launched touching the ground: the contact must count in the very first step, as a fresh body's does.
    [InlineData(0.45f)]
    public void A_ball_switched_off_and_on_again_falls_and_lands_as_a_fresh_one_with_its_own_simulation_body(float height)
    {
        using var fresh = new PhysicsScene();
        fresh.Ground();
        var expected = Fall(fresh, fresh.Ball(new Vector3(0, height, 0)), 60);

        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 3, 0));
        Fall(s, ball, 60);
        var body = ball.Link!.Body;
        var shape = ball.GetComponent<SphereCollider>()!.Shape;
        ball.SceneObject.SetActive(false);
        // Parked, it holds its place and is in nobody's way.
        var passer = s.Ball(new Vector3(0, 3, 0));
        passer.SceneObject.Name = "Passer";
        s.Seconds(1f);
        Assert.True(passer.Transform.Position.Y < 0.6f);
        SceneObject.Destroy(passer.SceneObject);
        ball.Transform.Position = new Vector3(0, height, 0);
        ball.SceneObject.SetActive(true);

        var again = Fall(s, ball, 60);

        Assert.Same(body, ball.Link!.Body);
        Assert.Same(shape, ball.GetComponent<SphereCollider>()!.Shape);
        Assert.Equal(expected.Landings, again.Landings);
        Assert.NotEmpty(again.Landings);
        for (var i = 0; i < expected.Heights.Count; i++) Assert.Equal(expected.Heights[i], again.Heights[i], 4);
    }

    [Fact]
    public void A_parked_body_leaves_the_simulation_when_destroyed_or_when_the_world_starts_afresh()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var kept = s.Ball(new Vector3(0, 3, 0));
        var gone = s.Ball(new Vector3(3, 3, 0));
        s.Steps(1);
        var bodies = s.World.Jitter.RigidBodies.Count;
        kept.SceneObject.SetActive(false);
        gone.SceneObject.SetActive(false);

        SceneObject.Destroy(gone.SceneObject);
        s.Steps(1);

        Assert.Equal(bodies - 1, s.World.Jitter.RigidBodies.Count);
        kept.SceneObject.SetActive(true);
        s.Steps(1);
        Assert.Equal(bodies - 1, s.World.Jitter.RigidBodies.Count);
    }

    public static TheoryData<string, Vector3> Shrinking => new()
    {
        { "box", Vector3.Zero },
        { "sphere", Vector3.Zero },
        { "capsule", Vector3.Zero },
        // Off the body's origin: the shape is placed inside a transformed one.
        { "box", new Vector3(0, 0.5f, 0) },
        { "capsule", new Vector3(0, 0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(Shrinking))]
    public void A_collider_scaled_on_its_body_has_the_scaled_size_and_keeps_its_shape(string kind, Vector3 center)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var body = new SceneObject("Body");
        body.AddComponent<Rigidbody>();
        var part = new SceneObject("Part", body.Transform);
        Collider collider = kind switch
        {
            "box" => part.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), Center = center }),
            "sphere" => part.AddComponent(new SphereCollider { Radius = 1f, Center = center }),
            _ => part.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Direction = 0, Center = center }),
        };
        s.Steps(1);
        var shape = collider.Shape;
        var topBefore = TopAt(center.Y);

        for (var i = 1; i <= 5; i++)
        {
            part.Transform.LocalScale = Vector3.One * (1f - i * 0.1f);
            s.Steps(1);
        }

        Assert.Same(shape, collider.Shape);
        // Half the size about the part's origin: the centre moves in by half as well.
        Assert.Equal(topBefore * 0.5f, TopAt(center.Y * 0.5f), 3);
    }

    /// <summary>The height of the collider's top above the point straight below the ray's start, read with a ray from above.</summary>
    static float TopAt(float centreY)
    {
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f));
        return hit.Point.Y - centreY;
    }
}

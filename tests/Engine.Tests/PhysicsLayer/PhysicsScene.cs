using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>A fresh engine with physics and helpers that make the small scenes the tests need.</summary>
sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;
    public readonly EngineRuntime Runtime = new();
    public readonly PhysicsWorld World;
    public readonly List<LogEntry> Log = new();
    readonly IDisposable sink;

    public PhysicsScene()
    {
        World = PhysicsWorld.For(Runtime);
        sink = Engine.Log.AddSink(Log.Add);
    }

    /// <summary>Runs whole physics steps (one per frame).</summary>
    public void Steps(int count) => Runtime.RunFrames(count, Step);
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public SceneObject Ground(float top = 0f, int layer = 0)
    {
        var o = new SceneObject("Ground") { Layer = layer, Tag = "Ground" };
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        o.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        return o;
    }

    public Rigidbody Box(Vector3 position, Vector3? size = null, float mass = 1f, int layer = 0, Transform? parent = null, string name = "Box")
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var o = new SceneObject("Ball") { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent(new SphereCollider { Radius = radius });
        return o.AddComponent<Rigidbody>();
    }

    public void Dispose()
    {
        sink.Dispose();
        Runtime.Dispose();
    }
}

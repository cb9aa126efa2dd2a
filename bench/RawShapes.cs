using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>A raw shape that carries its collider's layer, so the raw pair filter reads each shape's own layer as the game's does.</summary>
internal interface IRawLayered
{
    int Layer { get; }
}

internal sealed class RawBox(JVector size, int layer) : BoxShape(size), IRawLayered
{
    public int Layer { get; } = layer;
}

internal sealed class RawSphere(float radius, int layer) : SphereShape(radius), IRawLayered
{
    public int Layer { get; } = layer;
}

internal sealed class RawCapsule(float radius, float length, int layer) : CapsuleShape(radius, length), IRawLayered
{
    public int Layer { get; } = layer;
}

internal sealed class RawHull(JVector[] vertices, int layer) : PointCloudShape(vertices), IRawLayered
{
    public int Layer { get; } = layer;
}

internal sealed class RawPlaced(RigidBodyShape inner, JVector translation, JMatrix rotation, int layer)
    : TransformedShape(inner, translation, rotation), IRawLayered
{
    public int Layer { get; } = layer;
}

/// <summary>The raw copy of a game collider's shape, placed on its body as the game places it.</summary>
internal static class RawShapes
{
    public static RigidBodyShape Of(Collider c)
    {
        var frame = c.Frame;
        var rotation = frame.Rotation * c.ShapeRotation;
        var placed = frame.Translation.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 1f - 1e-7f;
        var inner = c.CreateShape(frame.Scale, null);
        if (placed) return new RawPlaced(inner, frame.Translation.ToJ(), JitterConvert.ToMatrix(rotation), c.Layer);
        return inner switch
        {
            BoxShape box => new RawBox(box.Size, c.Layer),
            SphereShape sphere => new RawSphere(sphere.Radius, c.Layer),
            CapsuleShape capsule => new RawCapsule(capsule.Radius, capsule.Length, c.Layer),
            _ when c is ConvexCollider hull => new RawHull(hull.Points.Select(p => (p * frame.Scale).ToJ()).ToArray(), c.Layer),
            _ => throw new NotSupportedException($"the raw mirror has no copy of a {inner.GetType().Name}"),
        };
    }
}

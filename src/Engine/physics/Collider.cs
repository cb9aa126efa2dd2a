using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/>
/// on its object or a parent; without one it is a static collider. Tag and layer are those of its
/// own object. Disabling it removes it from the simulation; <see cref="IsTrigger"/> may switch in play.
/// </summary>
public abstract class Collider : Component, IPoseWatcher
{
    static int nextId;
    Vector3 center;
    bool isTrigger;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? World;
    internal BodyLink? Link;
    internal RigidBodyShape? Shape;
    /// <summary>The shape taken off with the collider, kept for when it joins a body again.</summary>
    internal RigidBodyShape? Spare;
    internal long SyncedVersion = -1;
    internal bool ShapeDirty = true;
    Transform? placed;
    internal ShapeFrame Frame;
    internal readonly ListenerSet Listeners = new();

    /// <summary>Offset of the shape in the object's local axes.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeDirty(); }
    }

    /// <summary>A trigger reports overlaps and takes no contact response.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.OnTriggerSwitched(this);
        }
    }

    /// <summary>
    /// The body this collider moves with, or none for a static collider. A collider that is not in
    /// the simulation yet (switched off, or on an inactive object) answers the body it will join.
    /// </summary>
    public Rigidbody? AttachedRigidbody => Link is { } link ? link.Component : NearestBody();

    Rigidbody? NearestBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody>() is { IsDestroyed: false } body) return body;
        return null;
    }

    public int Layer => SceneObject.Layer;

    /// <summary>Its own transform, held: the physics reads the version of every collider's each step.</summary>
    internal Transform Placed => placed ??= Transform;

    /// <summary>The point of this collider nearest to the position (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (World is null) return position;
        World.SyncTransforms();
        return World.Queries.ClosestPoint(this, position);
    }

    /// <summary>Builds the shape around the collider's local origin with the given world scale.</summary>
    /// <param name="owner">Set when the shape itself goes into the simulation and must know its collider.</param>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, Collider? owner);

    /// <summary>Gives a shape this collider made the size for the world scale; false when it cannot be resized.</summary>
    internal virtual bool Resize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Turn of the shape inside the collider's axes (a capsule along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        SyncedVersion = -1;
        if (Link is { } link) World?.LinkMoved(link);
    }

    protected override void OnEnable() => PhysicsWorld.Current?.AddCollider(this);
    protected override void OnDisable() => World?.RemoveCollider(this);

    void IPoseWatcher.PoseChanged()
    {
        if (Link is { } link) World?.LinkMoved(link);
    }

    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
    internal static Vector3 Positive(Vector3 v) => new(Positive(v.X), Positive(v.Y), Positive(v.Z));
}

/// <summary>Where a collider's shape sits in its body's frame, to tell when it must be rebuilt.</summary>
internal readonly record struct ShapeFrame(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    public bool Near(in ShapeFrame other) =>
        Vector3.DistanceSquared(Translation, other.Translation) < 1e-10f &&
        MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-7f &&
        SameScale(other);

    public bool SameScale(in ShapeFrame other) => Vector3.DistanceSquared(Scale, other.Scale) < 1e-10f;
}

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full extents in the object's local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Collider? owner)
    {
        var s = Extents(scale);
        return owner is null ? new BoxShape(s) : new OwnedBox(owner, s);
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        box.Size = Extents(scale);
        return true;
    }

    JVector Extents(Vector3 scale) => Positive(size * scale).ToJ();
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Collider? owner)
    {
        var r = ScaledRadius(scale);
        return owner is null ? new SphereShape(r) : new OwnedSphere(owner, r);
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    float ScaledRadius(Vector3 scale) => Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
}

public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeDirty(); }
    }

    /// <summary>Full height including both caps.</summary>
    public float Height
    {
        get => height;
        set { height = value; MarkShapeDirty(); }
    }

    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set { direction = Math.Clamp(value, 0, 2); MarkShapeDirty(); }
    }

    internal override Quaternion ShapeRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale, Collider? owner)
    {
        var (r, length) = Dimensions(scale);
        return owner is null ? new CapsuleShape(r, length) : new OwnedCapsule(owner, r, length);
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        (capsule.Radius, capsule.Length) = Dimensions(scale);
        return true;
    }

    (float Radius, float Length) Dimensions(Vector3 scale)
    {
        var a = MathF.Abs(scale.X); var b = MathF.Abs(scale.Y); var c = MathF.Abs(scale.Z);
        var (along, across) = direction switch { 0 => (a, MathF.Max(b, c)), 2 => (c, MathF.Max(a, b)), _ => (b, MathF.Max(a, c)) };
        var r = Positive(radius * across);
        return (r, MathF.Max(0f, height * along - 2f * r));
    }
}

/// <summary>The convex hull of a point cloud given in the object's local axes.</summary>
public sealed class ConvexCollider : Collider
{
    Vector3[] points = DefaultPoints();

    public IReadOnlyList<Vector3> Points
    {
        get => points;
        set
        {
            if (value.Count < 4)
            {
                Log.Warning($"{Name}: a convex collider needs at least 4 points, got {value.Count}; kept the old hull");
                return;
            }
            points = value.ToArray();
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Collider? owner)
    {
        var scaled = points.Select(p => (p * scale).ToJ()).ToArray();
        return owner is null ? new PointCloudShape(scaled) : new OwnedHull(owner, scaled);
    }

    static Vector3[] DefaultPoints()
    {
        var list = new List<Vector3>();
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    list.Add(new Vector3(x, y, z));
        return list.ToArray();
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object in the game's left-handed world (x right, y up,
/// z away from the build camera). World values are cached and refreshed on read after any change
/// to this transform or an ancestor, so a change is visible to the very next call.
/// Euler angles are degrees applied z first, then x, then y, and read back in 0..360.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    bool worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    internal Snapshot<Transform> ChildrenSnapshot() => new(children);
    public int ChildCount => children.Count;
    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>Grows whenever the world pose may have changed (own or an ancestor's change).</summary>
    public int WorldVersion
    {
        get
        {
            // Marks this node and its ancestors: a version handed out must grow with the next change.
            for (var t = this; t is not null && !t.versionTaken; t = t.Parent)
            {
                t.versionTaken = true;
                t.Stirred();
            }
            return worldVersion;
        }
    }

    int worldVersion;
    /// <summary>This node's version, or one below it, was read since this node was last marked dirty.</summary>
    bool versionTaken;

    /// <summary>
    /// The first of the children refreshed or with a version read since this node last marked them,
    /// chained through <see cref="nextStirred"/>: the only ones a change here walks into. Every other
    /// child is still dirty with no version read, and so is everything below it. The pose write-back
    /// moves every part each step, and touching each of a part's models (most never looked at) was
    /// most of its time. A chain through the children themselves allocates nothing.
    /// </summary>
    Transform? firstStirred;
    Transform? nextStirred;
    /// <summary>This node is in its parent's chain of stirred children.</summary>
    bool stirred;

    /// <summary>Told when the world pose may have changed after its version was read: the physics' bodies and colliders.</summary>
    List<IPoseWatcher>? watchers;

    internal void Watch(IPoseWatcher watcher)
    {
        watchers ??= new List<IPoseWatcher>(1);
        if (!watchers.Contains(watcher)) watchers.Add(watcher);
    }

    internal void Unwatch(IPoseWatcher watcher) => watchers?.Remove(watcher);

    static int hierarchyVersion;

    /// <summary>Grows whenever a transform anywhere changes its parent: depths in a hierarchy counted since still hold.</summary>
    internal static int HierarchyVersion => Volatile.Read(ref hierarchyVersion);

    /// <summary>Raised after this transform's world pose was changed by a setter (not by an ancestor).</summary>
    public event Action? Moved;

    /// <summary>Raised when the parent changes, with the worldPositionStays flag, just before Moved.</summary>
    public event Action<bool>? ParentChanged;

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        set
        {
            if (Parent is null) { SceneObject.Scene?.SetRootIndex(SceneObject, value); return; }
            var list = Parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    // ---- world pose ----

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale as the product of the chain's scales (no shear).</summary>
    public Vector3 LossyScale { get { Refresh(); return worldScale; } }

    /// <summary>Sets world position and rotation in one change.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null) { localPosition = position; localRotation = Quaternion.Normalize(rotation); }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        Changed();
    }

    /// <summary>Written by the physics after a step: no Moved event, so it is not read back as a teleport.</summary>
    internal void SetWorldPoseFromSimulation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null) { localPosition = position; localRotation = rotation; }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Inverse(Parent.Rotation) * rotation;
        }
        MarkDirty();
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(SafeDivide(v.X, worldScale.X), SafeDivide(v.Y, worldScale.Y), SafeDivide(v.Z, worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Scales too: a vector in local space to world space.</summary>
    public Vector3 TransformVector(Vector3 local) { Refresh(); return Vector3.Transform(local * worldScale, worldRotation); }

    /// <summary>Turns so that forward points at the target with up as close to the given up as it can.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(forward, worldUp ?? Vector3.UnitY);
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = EulerMath.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = delta * Rotation;
        else LocalRotation = localRotation * delta;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>A rotation whose forward is the direction and whose up leans to the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Up is parallel to forward: pick any perpendicular.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // ---- hierarchy ----

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"{SceneObject.Name} cannot be parented under its own descendant");
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        LeaveParent();
        Parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SceneObject.MoveToScene(newParent.SceneObject.Scene);
        }
        else SceneObject.Scene?.AddRoot(SceneObject);

        if (worldPositionStays)
        {
            if (newParent is null) { localPosition = position; localRotation = rotation; localScale = scale; }
            else
            {
                localPosition = newParent.InverseTransformPoint(position);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rotation);
                var ps = newParent.LossyScale;
                localScale = new Vector3(SafeDivide(scale.X, ps.X), SafeDivide(scale.Y, ps.Y), SafeDivide(scale.Z, ps.Z));
            }
        }
        ParentChanged?.Invoke(worldPositionStays);
        Changed();
        SceneObject.OnHierarchyActiveMayHaveChanged(wasActive);
    }

    internal void DetachForDestroy()
    {
        LeaveParent();
        Parent = null;
    }

    void LeaveParent()
    {
        Interlocked.Increment(ref hierarchyVersion);
        if (Parent is null)
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
            return;
        }
        Parent.children.Remove(this);
        if (stirred) Parent.Unchain(this);
    }

    void Unchain(Transform child)
    {
        if (firstStirred == child) firstStirred = child.nextStirred;
        else
        {
            var before = firstStirred!;
            while (before.nextStirred != child) before = before.nextStirred!;
            before.nextStirred = child.nextStirred;
        }
        child.nextStirred = null;
        child.stirred = false;
    }

    void Changed()
    {
        MarkDirty();
        Moved?.Invoke();
    }

    void MarkDirty()
    {
        // Still dirty and no version read since: everything below is dirty with unread versions too
        // (a refresh below would have cleaned this node, a read would have marked it), so the walk
        // stops here. The pose write-back moves every part each step; this keeps it from walking all
        // of a part's models again and again.
        if (worldDirty && !versionTaken) return;
        worldDirty = true;
        worldVersion++;
        versionTaken = false;
        if (watchers is { } told)
            for (var i = 0; i < told.Count; i++) told[i].PoseChanged();
        var child = firstStirred;
        firstStirred = null;
        while (child is not null)
        {
            var next = child.nextStirred;
            child.nextStirred = null;
            child.stirred = false;
            child.MarkDirty();
            child = next;
        }
    }

    // Left the dirty, unread state: the parent's next change must walk in here.
    void Stirred()
    {
        if (stirred || Parent is null) return;
        stirred = true;
        nextStirred = Parent.firstStirred;
        Parent.firstStirred = this;
    }

    void Refresh()
    {
        if (!worldDirty) return;
        if (Parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            worldPosition = Parent.TransformPoint(localPosition);
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
            worldScale = Parent.LossyScale * localScale;
        }
        worldDirty = false;
        Stirred();
    }

    static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? 0f : value / by;
}

/// <summary>Told by a transform whose version it read that its world pose may have changed.</summary>
internal interface IPoseWatcher
{
    void PoseChanged();
}

/// <summary>The one Euler convention: degrees, applied z, then x, then y; read back in 0..360.</summary>
public static class EulerMath
{
    const float Deg = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg, degrees.X * Deg, degrees.Z * Deg);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m12 = 2f * (y * z - w * x);
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            ex = MathF.Asin(sinX);
            float m20 = 2f * (x * z - w * y);
            float m00 = 1f - 2f * (y * y + z * z);
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        else
        {
            float m02 = 2f * (x * z + w * y);
            float m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z);
            float m11 = 1f - 2f * (x * x + z * z);
            ex = MathF.Asin(sinX);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        return new Vector3(Wrap360(ex / Deg), Wrap360(ey / Deg), Wrap360(ez / Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360), with values a hair under 360 read as 0.</summary>
    public static float Wrap360(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a > 359.9995f) a = 0f;
        return a;
    }

    /// <summary>The signed difference of two angles in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = Wrap360(to - from);
        return d > 180f ? d - 360f : d;
    }
}

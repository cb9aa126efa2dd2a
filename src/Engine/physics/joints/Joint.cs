using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A constraint between this object's body and a connected body (none: the world). It is built in
/// the next step or query after both bodies are simulated, holding the pose they have then, and is
/// removed when it is disabled or destroyed or either body goes away.
/// </summary>
public abstract class Joint : Component
{
    readonly List<Jitter2.Dynamics.Constraints.Constraint> constraints = new();
    Rigidbody? connected;
    Vector3 anchor;
    Vector3 axis = Vector3.UnitX;

    /// <summary>The body on this joint's object (added when missing).</summary>
    public Rigidbody Body { get; private set; } = null!;

    public Rigidbody? ConnectedBody
    {
        get => connected;
        set
        {
            if (connected == value) return;
            connected?.JointsToThis.Remove(this);
            connected = value;
            connected?.JointsToThis.Add(this);
            Rebuild();
        }
    }

    /// <summary>Anchor point in this object's local axes; a change rebuilds the joint at the present pose.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; Rebuild(); } }

    /// <summary>Axis in this object's local axes (hinge axis, slider direction); a change rebuilds the joint.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }

    /// <summary>True once the constraint is in the simulation.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>How often the constraint was built: a copy of the joint elsewhere tells a rebuild by it.</summary>
    internal int Builds { get; private set; }

    static long buildsSoFar;

    /// <summary>
    /// When its last build was, among every joint's: the deterministic solver meets constraints in
    /// the order they were made, so a copy of the joints elsewhere is made in this order.
    /// </summary>
    internal long BuiltInOrder { get; private set; }

    internal virtual bool NeedsPreStep => false;

    protected override void Awake()
    {
        Body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        Body.OwnJoints.Add(this);
    }

    protected override void OnEnable() => PhysicsWorld.Current?.MarkJointDirty(this);
    protected override void OnDisable() => PhysicsWorld.Current?.RemoveJoint(this);

    protected override void OnDestroy()
    {
        Body.OwnJoints.Remove(this);
        connected?.JointsToThis.Remove(this);
    }

    /// <summary>Rebuilds the constraint from the present poses (after a change of anchor, axis or bodies).</summary>
    protected void Rebuild()
    {
        if (!IsActiveAndEnabled) return;
        var world = PhysicsWorld.Current;
        if (world is null) return;
        Release();
        world.MarkJointDirty(this);
    }

    internal bool TryBuild(World world)
    {
        if (IsBuilt) return true;
        var a = Body.Link?.Body;
        var b = connected is null ? world.NullBody : connected.Link?.Body;
        if (a is null || b is null || connected?.IsDestroyed == true) return false;
        if (a == b)
        {
            Log.Warning($"{SceneObject.Path}: {GetType().Name} connects a body to itself; ignored");
            return true;
        }
        try { Create(world, a, b); }
        catch (ArgumentException e)
        {
            Log.Error($"{SceneObject.Path}: {GetType().Name} could not be built: {e.Message}");
            return true;
        }
        IsBuilt = true;
        Builds++;
        BuiltInOrder = ++buildsSoFar;
        return true;
    }

    internal void Release()
    {
        if (!IsBuilt) return;
        IsBuilt = false;
        foreach (var c in constraints)
            if (c.IsValid) c.Body1.World.Remove(c);
        constraints.Clear();
        OnReleased();
    }

    /// <summary>Creates the simulation constraints between a (this body) and b (connected body or the world); each is passed to Track.</summary>
    protected abstract void Create(World world, RigidBody a, RigidBody b);

    /// <summary>Called after the constraints were removed: forget references to them.</summary>
    protected abstract void OnReleased();

    protected void Track(Jitter2.Dynamics.Constraints.Joint joint)
    {
        foreach (var c in joint.Constraints) constraints.Add(c);
    }

    protected void Track(Jitter2.Dynamics.Constraints.Constraint constraint) => constraints.Add(constraint);

    internal virtual void PreStep(float dt) { }

    /// <summary>A sleeping body does not notice a changed drive or length by itself.</summary>
    protected void WakeBodies()
    {
        Body?.WakeUp();
        connected?.WakeUp();
    }

    protected JVector WorldAnchor => Transform.TransformPoint(anchor).ToJ();

    protected JVector WorldAxis
    {
        get
        {
            var a = Transform.TransformDirection(axis);
            return (a.LengthSquared() > 1e-12f ? Vector3.Normalize(a) : Vector3.UnitX).ToJ();
        }
    }

    /// <summary>A point given in a body's local axes, from its simulated pose.</summary>
    protected static JVector ToLocal(RigidBody body, JVector world) =>
        JVector.ConjugatedTransform(world - body.Position, body.Orientation);

    protected static JVector ToWorld(RigidBody body, JVector local) =>
        JVector.Transform(local, body.Orientation) + body.Position;
}

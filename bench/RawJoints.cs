using System.Numerics;
using Engine.Physics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using EngineHinge = Engine.Physics.HingeJoint;
using Joint = Engine.Physics.Joint;
using RawHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Bench;

/// <summary>The raw bodies a joint holds together, with the game's bodies they mirror and the game joint's build.</summary>
internal readonly record struct JointEnds(RigidBody A, RigidBody B, BodyLink GameA, BodyLink? GameB, int Builds);

/// <summary>
/// The raw world's copies of the game's joints, kind for kind: welds, hinges with their motor and
/// limits, sliders with their limits and spring, distance limits with their changing length, and
/// ball sockets with their cone and twist. Forces the game's joints add by hand (slider springs)
/// are in the bodies' velocities the raw world takes before each step. A copy is made once the game has built its joint between
/// bodies that both have raw twins, follows what the game changes at run time (motor, length),
/// and goes when the game's joint goes, is rebuilt, or either twin is rebuilt. Anchors and axes
/// keep the place they have on the game's bodies.
/// </summary>
internal sealed class RawJoints(World world)
{
    readonly Dictionary<Joint, RawJoint> copies = new();
    readonly HashSet<Joint> seen = new();
    readonly List<Joint> gone = new();
    readonly List<(Joint Joint, JointEnds Ends)> fresh = new();

    public int Count => copies.Count;

    /// <summary>Brings the copies to the joints on the bodies of <paramref name="links"/> (outside the timing).</summary>
    public void Sync(IEnumerable<BodyLink> links, Func<BodyLink, RigidBody?> twinOf)
    {
        seen.Clear();
        foreach (var link in links)
        {
            if (link.Component is not { } body) continue;
            foreach (var joint in body.OwnJoints)
            {
                if (!joint.IsBuilt || EndsOf(joint, twinOf) is not { } ends) continue;
                seen.Add(joint);
                if (copies.TryGetValue(joint, out var copy))
                {
                    if (copy.Ends == ends)
                    {
                        copy.Follow();
                        continue;
                    }
                    Remove(joint, copy);
                }
                fresh.Add((joint, ends));
            }
        }
        // In the order the game built them: the deterministic solver meets constraints in the order they were made.
        if (fresh.Count > 0)
        {
            fresh.Sort((x, y) => x.Joint.BuiltInOrder.CompareTo(y.Joint.BuiltInOrder));
            foreach (var (joint, ends) in fresh) Add(joint, RawJoint.Of(world, joint, ends));
            fresh.Clear();
        }
        if (copies.Count == seen.Count) return;
        gone.Clear();
        foreach (var joint in copies.Keys)
            if (!seen.Contains(joint)) gone.Add(joint);
        foreach (var joint in gone) Remove(joint, copies[joint]);
    }

    void Add(Joint joint, RawJoint copy) => copies[joint] = copy;

    void Remove(Joint joint, RawJoint copy)
    {
        copy.Remove(world);
        copies.Remove(joint);
    }

    JointEnds? EndsOf(Joint joint, Func<BodyLink, RigidBody?> twinOf)
    {
        if (joint.Body.Link is not { } gameA || twinOf(gameA) is not { } a) return null;
        if (joint.ConnectedBody is null) return new JointEnds(a, world.NullBody, gameA, null, joint.Builds);
        if (joint.ConnectedBody.Link is not { } gameB || twinOf(gameB) is not { } b) return null;
        return new JointEnds(a, b, gameA, gameB, joint.Builds);
    }
}

/// <summary>One game joint's constraints in the raw world.</summary>
internal abstract class RawJoint(JointEnds ends)
{
    readonly List<Constraint> constraints = new();

    public JointEnds Ends { get; } = ends;

    public static RawJoint Of(World world, Joint joint, JointEnds ends) => joint switch
    {
        FixedJoint => new RawWeld(world, joint, ends),
        EngineHinge hinge => new RawHinge(world, hinge, ends),
        SliderJoint slider => new RawSlider(world, slider, ends),
        DistanceJoint rope => new RawDistance(world, rope, ends),
        BallSocketJoint socket => new RawBallSocket(world, socket, ends),
        _ => throw new NotSupportedException($"the raw mirror has no copy of a {joint.GetType().Name}"),
    };

    /// <summary>Takes over the settings the game may change between steps.</summary>
    public virtual void Follow() { }

    /// <summary>Drops the constraints; those of a removed body are gone already.</summary>
    public void Remove(World world)
    {
        foreach (var c in constraints)
            if (c.IsValid) world.Remove(c);
        constraints.Clear();
    }

    protected void Track(Jitter2.Dynamics.Constraints.Joint joint)
    {
        foreach (var c in joint.Constraints) constraints.Add(c);
    }

    protected void Track(Constraint constraint) => constraints.Add(constraint);

    /// <summary>The joint's anchor, where it sits on the game's first body, on the raw first body.</summary>
    protected JVector AnchorOf(Joint joint) => OnA(joint.Transform.TransformPoint(joint.Anchor));

    /// <summary>The joint's axis, turned with the game's first body, on the raw first body.</summary>
    protected JVector AxisOf(Joint joint)
    {
        var axis = joint.Transform.TransformDirection(joint.Axis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var local = JVector.ConjugatedTransform(axis.ToJ(), Ends.GameA.Body.Orientation);
        return JVector.Transform(local, Ends.A.Orientation);
    }

    protected JVector OnA(Vector3 gameWorld) => Carry(Ends.GameA.Body, Ends.A, gameWorld);

    protected JVector OnB(Vector3 gameWorld) => Ends.GameB is { } b ? Carry(b.Body, Ends.B, gameWorld) : gameWorld.ToJ();

    static JVector Carry(RigidBody game, RigidBody raw, Vector3 gameWorld)
    {
        var local = JVector.ConjugatedTransform(gameWorld.ToJ() - game.Position, game.Orientation);
        return JVector.Transform(local, raw.Orientation) + raw.Position;
    }
}

internal sealed class RawWeld : RawJoint
{
    public RawWeld(World world, Joint joint, JointEnds ends) : base(ends)
    {
        var weld = new WeldJoint(world, ends.A, ends.B, AnchorOf(joint));
        weld.BallSocket.Softness = FixedJoint.LinearSoftness;
        weld.FixedAngle.Softness = FixedJoint.AngularSoftness;
        Track(weld);
    }
}

internal sealed class RawHinge : RawJoint
{
    readonly EngineHinge source;
    readonly RawHingeJoint hinge;

    public RawHinge(World world, EngineHinge source, JointEnds ends) : base(ends)
    {
        this.source = source;
        hinge = new RawHingeJoint(world, ends.A, ends.B, AnchorOf(source), AxisOf(source), AngularLimit.Full, JointDrive.Motor);
        Track(hinge);
        Follow();
    }

    public override void Follow()
    {
        if (hinge.Motor is { } motor)
        {
            motor.TargetVelocity = source.Motor.TargetVelocity * MathF.PI / 180f;
            motor.MaximumTorque = source.UseMotor ? MathF.Max(0f, source.Motor.Force) : 0f;
        }
        hinge.HingeAngle.Limit = source.UseLimits ? AngularLimit.FromDegree(source.Limits.Min, source.Limits.Max) : AngularLimit.Full;
    }
}

/// <summary>A slider; its spring is the game's impulse, taken in with the bodies' velocities before each step.</summary>
internal sealed class RawSlider : RawJoint
{
    public RawSlider(World world, SliderJoint source, JointEnds ends) : base(ends)
    {
        var limit = source.UseLimits ? LinearLimit.FromMinMax(source.MinDistance, source.MaxDistance) : LinearLimit.Full;
        Track(new PrismaticJoint(world, ends.A, ends.B, AnchorOf(source), AxisOf(source), limit, pinned: true));
    }
}

internal sealed class RawDistance : RawJoint
{
    readonly DistanceJoint source;
    readonly DistanceLimit limit;

    public RawDistance(World world, DistanceJoint source, JointEnds ends) : base(ends)
    {
        this.source = source;
        var connected = source.ConnectedBody is { } c ? c.Transform.TransformPoint(source.ConnectedAnchor) : source.ConnectedAnchor;
        limit = world.CreateConstraint<DistanceLimit>(ends.A, ends.B);
        limit.Initialize(AnchorOf(source), OnB(connected), new LinearLimit(-1e6f, 0f));
        Track(limit);
        Follow();
    }

    public override void Follow() => limit.TargetDistance = source.MaxDistance;
}

internal sealed class RawBallSocket : RawJoint
{
    public RawBallSocket(World world, BallSocketJoint source, JointEnds ends) : base(ends)
    {
        var socket = world.CreateConstraint<BallSocket>(ends.A, ends.B);
        socket.Initialize(AnchorOf(source));
        Track(socket);
        var axis = AxisOf(source);
        if (source.ConeAngle is > 0f and < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(ends.A, ends.B);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, source.ConeAngle));
            Track(cone);
        }
        if (source.UseTwistLimits)
        {
            var twist = world.CreateConstraint<TwistAngle>(ends.A, ends.B);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(source.TwistLimits.Min, source.TwistLimits.Max));
            Track(twist);
        }
    }
}

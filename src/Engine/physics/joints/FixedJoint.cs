using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>Welds two bodies in the relative pose they have when the joint is built.</summary>
public sealed class FixedJoint : Joint
{
    // The simulation's default softness lets a weld under a vehicle's drive force give by a third
    // of a unit; this small a softness keeps the welds stiff yet the solver well conditioned.
    public const float LinearSoftness = 1e-7f;
    public const float AngularSoftness = 1e-6f;

    protected override void Create(World world, RigidBody a, RigidBody b)
    {
        var weld = new WeldJoint(world, a, b, WorldAnchor);
        weld.BallSocket.Softness = LinearSoftness;
        weld.FixedAngle.Softness = AngularSoftness;
        Track(weld);
    }

    protected override void OnReleased() { }
}

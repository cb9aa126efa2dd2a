using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>Welds two bodies in the relative pose they have when the joint is built.</summary>
public sealed class FixedJoint : Joint
{
    protected override void Create(World world, RigidBody a, RigidBody b) => Track(new WeldJoint(world, a, b, WorldAnchor));

    protected override void OnReleased() { }
}

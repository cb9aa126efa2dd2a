using Engine;
using Engine.Physics;

namespace GridBrawl.Vehicle;

/// <summary>Names the hinge a saw disc spins on.</summary>
public sealed class CircularRawJointController : Component
{
    public HingeJoint? joint;
}

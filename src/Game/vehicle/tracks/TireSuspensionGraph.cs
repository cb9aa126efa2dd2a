using System.Numerics;
using Engine;

namespace GridBrawl.Vehicle;

/// <summary>Keeps a suspension graphic at a fixed offset from its wheel, in their parent's space.</summary>
public sealed class TireSuspensionGraph : Component
{
    public SceneObject? Tire;
    public SceneObject? Suspension;
    public Vector3 Offset;

    protected override void FixedUpdate()
    {
        if (!Tire.IsAlive() || !Suspension.IsAlive()) return;
        Suspension!.Transform.LocalPosition = Tire!.Transform.LocalPosition + Offset;
    }
}

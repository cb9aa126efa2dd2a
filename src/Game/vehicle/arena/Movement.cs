using System.Numerics;
using Engine;

namespace GridBrawl.Vehicle;

/// <summary>Moves its object at a constant velocity (units a second).</summary>
public sealed class Movement : Component
{
    public Vector3 movementVector;

    protected override void Update() => Transform.Position += movementVector * Time.DeltaTime;
}

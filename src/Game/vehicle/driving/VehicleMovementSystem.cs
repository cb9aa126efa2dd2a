using Engine;
using Engine.Physics;
using Engine.UI;

namespace GridBrawl.Vehicle;

/// <summary>The driving component on a vehicle's body part. Holds the driving settings; the driving itself is added with the arena.</summary>
public class VehicleMovementSystem : Component
{
    public float force;
    public float velocityLimit;
    public Rigidbody? bodyRB;
    public Joystick? joystick;
    /// <summary>Drive by pushing the body's own rigid body.</summary>
    public bool UseBodyRBForce;
    public bool isEnemy;
    public bool isBonus;
}

namespace GridBrawl.Vehicle;

/// <summary>
/// Names of the children that behaviour looks up inside a part's level model (or, for the body
/// physics, on the part itself). Muzzles and emitters fire along their right (+x) axis.
/// </summary>
public static class RigNames
{
    public const string ConnectionPoints = "Connection Points";
    public const string BodyPhysics = "Body Physics";
    public const string Seat = "Seat";
    public const string NoConnection = "No Connection";

    public const string Turret = "Turret";
    public const string Muzzle = "Muzzle";
    public const string Barrels = "Barrels";
    public const string Tracer = "Tracer";
    public const string Emitter = "Emitter";
    public const string ShotgunBase = "Shotgun Base";
    public static string RecoilPipe(int index) => $"Recoil Pipe {index}";
    public const string CartridgeSlot = "Cartridge Slot";
    public const string RotatablePiece = "Rotatable Piece";
    public const string InsidePiece = "Inside Piece";
    public const string Coil = "Coil";
    public const string BallPoint = "Ball Point";
    public const string Rail = "Rail";
    public const string RocketPoint = "Rocket Point";
    public const string HarpoonCapsule = "Harpoon Capsule";
    public const string SawPivot = "Saw Pivot";
    public const string SawGraphic = "Saw Graphic";
    /// <summary>The saw's damage trigger, tagged "Circul".</summary>
    public const string Circul = "Circul";
    public const string Arm = "Arm";
    public const string Housing = "Housing";
    public const string Cutter = "Cutter";
    public const string Nozzle = "Nozzle";
    /// <summary>The fire gun's solid collider, tagged "Firegun Pipe"; the fight set-up switches the pick off.</summary>
    public const string PipeCollider = "Pipe Collider";
    /// <summary>The excavator's cab collider, tagged "Excavator" like the scoop.</summary>
    public const string Cab = "Cab";
    public const string Flame = "Flame";
    public const string Shaft = "Shaft";
    public const string ArrowPhysics = "Arrow Physics";
    public const string Head = "Head";
    public const string HammerTrigger = "Hammer Trigger";
    public const string Plate = "Plate";
    public const string ShieldHitCollider = "Shield Hit Collider";
    public const string ShieldBack = "Shield Back";
    public const string Scoop = "Scoop";
    public const string NosPoint = "Nos Point";
    public const string Wheel = "Wheel";
    public const string WheelCollider = "Wheel Collider";
    public const string TireHit = "Tire Hit";
    public const string TrackTire = "Track Tire";
}

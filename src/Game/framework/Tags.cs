namespace Tamberlin;

/// <summary>Collider tag texts by which weapons, traps and the grid recognise what they touch.</summary>
public static class Tags
{
    public const string ItemTag = "Item";
    public const string CirculTag = "Circul";
    public const string TireHitColliderTag = "Tire Hit";
    public const string ExcavatorTag = "Excavator";
    public const string GroundTag = "Ground";
    public const string StickCollider = "Stick Collider";
    public const string FiregunPipeTag = "Firegun Pipe";
    public const string SpearPhysicsTag = "Spear Arrow Physics";
    public const string ThornTag = "Thorn";
}

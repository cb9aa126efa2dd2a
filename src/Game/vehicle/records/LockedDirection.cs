using System.Numerics;

namespace GridBrawl.Vehicle;

/// <summary>One extra cell of a multi-cell part, authored in the part's template.</summary>
public class LockedDirection
{
    public string name = "Locked Direction";
    /// <summary>Offset from the anchor point, in cells, for the part in its unrotated pose.</summary>
    public Vector3 Value;
    /// <summary>Result of the last fit test or occupancy pass for this cell.</summary>
    public bool IsPointOutOfGrid;
    public GridSlot? gridSLot;
    public bool IsCatchedByStaticGrid;

    public LockedDirection() { }

    public LockedDirection(Vector3 value) => Value = value;
}

using System.Numerics;

namespace GridBrawl.Vehicle;

/// <summary>Turns a multi-cell part's extra cells with the part's quarter-turn rotation.</summary>
public static class CellOffsets
{
    /// <summary>Two directions or grid points count as equal below this distance.</summary>
    public const float Tolerance = 1e-5f;

    public static bool NearlyEqual(Vector3 a, Vector3 b) => (a - b).Length() < Tolerance;

    /// <summary>
    /// The offset of an extra cell for a part whose local +y points along <paramref name="up"/>.
    /// A part tilted off the four axes keeps its unrotated offset, z included.
    /// </summary>
    public static Vector3 ForUp(Vector3 up, Vector3 value)
    {
        if (NearlyEqual(up, Vector3.UnitY)) return new Vector3(value.X, value.Y, 0f);
        if (NearlyEqual(up, Vector3.UnitX)) return new Vector3(value.Y, -value.X, 0f);
        if (NearlyEqual(up, -Vector3.UnitY)) return new Vector3(-value.X, -value.Y, 0f);
        if (NearlyEqual(up, -Vector3.UnitX)) return new Vector3(-value.Y, value.X, 0f);
        return value;
    }

    /// <summary>The world point of one extra cell of a part (its anchor point plus the turned offset).</summary>
    public static Vector3 CellPoint(GameItem item, LockedDirection block) =>
        item.GridPoint + ForUp(item.Transform.Up, block.Value);
}

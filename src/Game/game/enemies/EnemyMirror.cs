using System.Numerics;

namespace GridBrawl.Game;

/// <summary>
/// Turns an enemy part record, laid out facing +x like a player build, into its pose facing the
/// player: the cell mirrored in x and the part turned half round about y. The physics has no
/// negative scale, so the mirror lives in these poses; only the part's looks are flipped in depth
/// (<see cref="ModelScale"/>) so their painted face still looks at the camera.
/// </summary>
public static class EnemyMirror
{
    /// <summary>The depth flip of a mirrored part's level models.</summary>
    public static readonly Vector3 ModelScale = new(1f, 1f, -1f);

    public static Vector3 Position(Vector3 gridPoint) => new(-gridPoint.X, gridPoint.Y, gridPoint.Z);

    /// <summary>Euler angles (degrees): half a turn about y on top of the record's own turn about z.</summary>
    public static Vector3 Euler(Vector3 recordEuler) => new(recordEuler.X, recordEuler.Y + 180f, recordEuler.Z);
}

using System.Numerics;
using Engine;

namespace GridBrawl.Hazards;

/// <summary>The hazards of the arena: the trap manager and the two thorn walls, the left one the timer wall.</summary>
public sealed record ArenaHazardObjects(TrapManager Traps, IReadOnlyList<ThornController> ThornWalls);

/// <summary>Adds the trap manager with its trap holder, and the thorn walls to the game scene.</summary>
public static class ArenaHazards
{
    /// <summary>
    /// Trap points on the arena floor, clear of both start footprints and the thorn walls for a
    /// trap up to 3.4 wide: the player's vehicle reaches up to ten cells right of its start at
    /// x = -12, the widest enemy from 5 to 13.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> TrapPoints =
    [
        new(-17.3f, 0f, 0f), new(-13.8f, 0f, 0f), new(-0.2f, 0f, 0f), new(3.2f, 0f, 0f), new(15.5f, 0f, 0f),
    ];

    public static ArenaHazardObjects Build(SceneObject place)
    {
        var (left, right) = ThornWalls.Build(place);
        var holder = new SceneObject("Traps", place.Transform);
        holder.SetActive(false);
        var traps = new SceneObject("Trap Manager").AddComponent(new TrapManager
        {
            trapPrefabs = TrapTemplates.All(),
            TrapHolder = holder,
            trapInstancePoints = TrapPoints.ToList(),
            ThornWalls = [left, right],
        });
        return new ArenaHazardObjects(traps, [left, right]);
    }
}

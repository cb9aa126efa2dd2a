using System.Numerics;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>One enemy asset. Only the first record is used.</summary>
public partial class EnemyScriptable
{
    public List<EnemyData> Enemies = new();
}

public class EnemyData
{
    public string Name = "Level 0";
    public int ID;
    /// <summary>The name shown to the player.</summary>
    public string EnemyName = "Master";
    /// <summary>Name of the boss template built whole; none for part-built enemies.</summary>
    public string? EnemyPrefab;
    public EnemyPrefabData PrefabData = new();
    /// <summary>Asset path of the enemy's picture for the quest screens; none when it has no picture.</summary>
    public string? EnemySprite;
    public bool IsBossLevel;
    public bool IsBonusLevel;

    /// <summary>
    /// Why no vehicle can be built from the record (no parts list, an empty or unknown entry, a
    /// number that is not finite, no body), or none when it can be.
    /// </summary>
    public string? BuildProblem()
    {
        if (PrefabData?.EnemyGameItems is not { Count: > 0 } items) return "it lists no parts";
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } item) return $"part {i} is empty";
            if (!Enum.IsDefined(item.ItemType)) return $"part {i} is of no known kind ({(int)item.ItemType})";
            if (!IsFinite(item.GridPoint) || !IsFinite(item.LocalEulerRotation)) return $"part {i} has a position or turn that is not a finite number";
        }
        if (!items.Any(item => item.ItemType == ItemTypeEnum.Body)) return "it has no body";
        return null;
    }

    /// <summary>The most parts a vehicle can hold: one a cell of the largest build grid, ten by eight.</summary>
    public const int MaxParts = 10 * 8;

    /// <summary>
    /// Cuts a parts list longer than any grid holds to its first parts, the body kept, with a log
    /// line; thousands of stacked parts would keep the level from starting. Answers whether it cut.
    /// </summary>
    public bool CutToLargestGrid(string source)
    {
        if (PrefabData?.EnemyGameItems is not { Count: > MaxParts } items) return false;
        var kept = items.Take(MaxParts).ToList();
        if (!kept.Any(p => p?.ItemType == ItemTypeEnum.Body) && items.FirstOrDefault(p => p?.ItemType == ItemTypeEnum.Body) is { } body) kept[^1] = body;
        Engine.Log.Warning($"Enemy {source} lists {items.Count} parts, more than a grid of {MaxParts} cells holds; the first {MaxParts} are built");
        PrefabData.EnemyGameItems = kept;
        return true;
    }

    static bool IsFinite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The smallest enemy the game can build: a body alone, for when no record can be.</summary>
    public static EnemyData Smallest() => new()
    {
        Name = "Stand-in",
        ID = 1,
        PrefabData = new EnemyPrefabData
        {
            EnemyGameItems = [new EnemyGameItemData { ItemType = ItemTypeEnum.Body, GridPoint = new System.Numerics.Vector3(0.5f, 1.5f, 0f) }],
        },
    };
}

/// <summary>The enemy vehicle as data.</summary>
public class EnemyPrefabData
{
    public Vector3 StartPoint;
    public Vector3 LocalEulerRot;
    public Vector3 LocalScale = Vector3.One;
    public List<EnemyGameItemData> EnemyGameItems = new();
}

/// <summary>One part of an enemy vehicle, in the enemy's own grid, facing +x like a player build.</summary>
public class EnemyGameItemData
{
    public ItemTypeEnum ItemType;
    public ItemLevelType LevelType;
    /// <summary>The part's anchor cell centre, as <see cref="GameItem.GridPoint"/>.</summary>
    public Vector3 GridPoint;
    public Vector3 LocalEulerRotation;
    public Vector3 LocalScale = Vector3.One;

    public PartPlacement Placement => new(ItemType, GridPoint, LocalEulerRotation.Z);
}

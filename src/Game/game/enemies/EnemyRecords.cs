using System.Numerics;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>One enemy asset. Only the first record is used.</summary>
public class EnemyScriptable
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

using System.Numerics;

namespace GridBrawl.Vehicle;

/// <summary>One part of a saved grid.</summary>
public class GridItemData
{
    public ItemTypeEnum ItemType;
    /// <summary>Level when saved; a restore takes the level from the panel record instead.</summary>
    public ItemLevelType LevelType;
    /// <summary>Anchor point in world coordinates.</summary>
    public Vector3 GridPoint;
    public Quaternion Rotation;
    /// <summary>World position of the part's panel slot, where it flies back to.</summary>
    public Vector3 StartPoint;
    public int UIIndex;

    public GridItemData Copy() => (GridItemData)MemberwiseClone();
}

/// <summary>The contents of one saved grid, one entry per part, the body included.</summary>
public class GameItemsGridData
{
    public bool HasData;
    public List<GridItemData> Data = new();

    public GameItemsGridData() { }

    public GameItemsGridData(bool hasData) => HasData = hasData;
}

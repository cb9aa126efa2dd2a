using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>The factory panel records: one per part kind in kind order, the bonus box excepted.</summary>
public static class PanelDefaults
{
    const int StartingCopies = 3;
    const int StartingBlocks = 10;
    const int FirstUpgradeCoin = 250;

    /// <summary>Kinds whose button is open from the first level.</summary>
    static readonly ItemTypeEnum[] OpenAtStart = [ItemTypeEnum.Body, ItemTypeEnum.Tire, ItemTypeEnum.Gun];

    public static List<GamePanelButtonData> Create()
    {
        var records = new List<GamePanelButtonData>();
        foreach (var kind in Enum.GetValues<ItemTypeEnum>())
        {
            if (kind == ItemTypeEnum.BonusBox) continue;
            int copies = kind == ItemTypeEnum.Block ? StartingBlocks : StartingCopies;
            records.Add(Record(kind, ItemLevelType.Plastic, copies, copies) with { IsActiveOnPanel = OpenAtStart.Contains(kind) });
        }
        return records;
    }

    /// <summary>An open record of the kind with one advertisement for each reward and the first upgrade price.</summary>
    public static GamePanelButtonData Record(ItemTypeEnum kind, ItemLevelType level, int current, int max) => new()
    {
        Name = kind.ToString(),
        IsActiveOnPanel = true,
        Type = kind,
        LevelType = level,
        MaxItemsCount = max,
        CurrentItemsCount = current,
        MoreItemCount = 1,
        MaxAdCount = 1,
        MaxLifetimeUpgradeAdCount = 1,
        LifetimeUpgradeCoin = FirstUpgradeCoin,
    };

    /// <summary>Kinds with no weapon behaviour of their own.</summary>
    public static bool CheckIfSimpleItem(ItemTypeEnum kind) => kind is ItemTypeEnum.Body or ItemTypeEnum.Tire
        or ItemTypeEnum.Block or ItemTypeEnum.Shield or ItemTypeEnum.Excavator or ItemTypeEnum.Tire2
        or ItemTypeEnum.Shield2 or ItemTypeEnum.Nos;
}

using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>
/// The factory panel records, one per part kind, the bonus box excepted. The start kit comes first
/// (the block, the tires and the short saw the tutorial builds with); the rest follow in kind
/// order, closed until the new-part bar or a daily quest opens them.
/// </summary>
public static class PanelDefaults
{
    const int StartingCopies = 3;
    const int StartingBlocks = 10;
    const int FirstUpgradeCoin = 250;

    /// <summary>Kinds open from the first level, in strip order. The first two stay open for good, so a newly
    /// unlocked kind moved to index 2 is the newest.</summary>
    public static readonly ItemTypeEnum[] StartKit = [ItemTypeEnum.Block, ItemTypeEnum.Tire, ItemTypeEnum.ShortCircularSaw];

    public static List<GamePanelButtonData> Create()
    {
        var records = new List<GamePanelButtonData>();
        foreach (var kind in StartKit.Concat(Enum.GetValues<ItemTypeEnum>().Except(StartKit)))
        {
            if (kind == ItemTypeEnum.BonusBox) continue;
            int copies = kind == ItemTypeEnum.Block ? StartingBlocks : StartingCopies;
            records.Add(Record(kind, ItemLevelType.Plastic, copies, copies) with { IsActiveOnPanel = StartKit.Contains(kind) });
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

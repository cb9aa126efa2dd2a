using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The save record and the level database of a player who reached a level, rebuilt from a save
/// record and the map template: the developer level picker's rules, kept apart from its files.
/// </summary>
public static class LevelJump
{
    public const int MaxLevel = 70;
    const int OpenLifetimeUpgradeCoin = 250;

    /// <summary>The kinds open on the strip after a jump, in strip order, with their copies.</summary>
    public static readonly IReadOnlyList<(ItemTypeEnum kind, int copies)> OpenKinds =
    [
        (ItemTypeEnum.Block, 8),
        (ItemTypeEnum.Tire, 2),
        (ItemTypeEnum.ShortCircularSaw, 1),
        (ItemTypeEnum.Shotgun, 1),
        (ItemTypeEnum.Blazer, 1),
        (ItemTypeEnum.ArtilleryGun, 1),
        (ItemTypeEnum.Track, 1),
        (ItemTypeEnum.TeslaGun, 1),
        (ItemTypeEnum.Hammer, 1),
        (ItemTypeEnum.Harpoon, 1),
    ];

    /// <summary>Chapters left behind by a player standing on the level: the game recycles one on reaching each level 10k + 2.</summary>
    public static int ChaptersToRecycle(int levelNo) => Math.Max(0, (levelNo - 2) / 10);

    /// <summary>
    /// The save record as the level's: level number, no enemy upgrades drawn, no saved grid, the
    /// jump's strip, and the first entries of the unlock order owned and marked. Answers the index of
    /// the last owned entry, or none when the order has no entry.
    /// </summary>
    public static int? ResetGameData(JsonData record, int levelNo, IReadOnlyList<GamePanelButtonData> defaultPanel)
    {
        if (record.CurrentLevelData is { } level) level.LevelNO = levelNo;
        else record.CurrentLevelData = new LevelData(levelNo, levelNo, 0);
        record.EnemyTempData.Items.Clear();
        record.EnemyTempData.HasData = false;
        record.GridSize = new GridSizeData(false);
        record.GridData = new GameItemsGridData(false);
        // The permanent levels and the saved offers belong to the run left behind.
        record.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(false);
        record.UpgradedButtonsData = new UpgradeManagerVAR2.UpgradedButtons();

        if (record.Details is not { Count: > 0 }) record.Details = UnlockOrder.Create();
        var owned = record.Details.Take(levelNo).ToList();

        var panel = PanelFor(defaultPanel);
        for (int i = 0; i < panel.Count; i++)
            if (owned.Any(d => d.ItemType == panel[i].Type))
                panel[i] = panel[i] with { IsActiveOnPanel = true, HasNotificationIcon = true };
        record.Panel = new PanelJsonData(panel);
        // The order's marks follow the new strip: the bar never fills toward a part the strip has,
        // and after a jump down it offers again the parts the strip no longer has.
        foreach (var entry in record.Details)
            entry.IsUnlocked = panel.Any(r => r.Type == entry.ItemType && r.IsActiveOnPanel);
        return owned.Count > 0 ? owned.Count - 1 : null;
    }

    /// <summary>The jump's panel records: the open kinds of the table, then every other kind of the default list, closed.</summary>
    public static List<GamePanelButtonData> PanelFor(IReadOnlyList<GamePanelButtonData> defaultPanel)
    {
        var records = OpenKinds.Select(k => Record(k.kind, k.copies, active: true)).ToList();
        foreach (var other in defaultPanel)
            if (OpenKinds.All(k => k.kind != other.Type))
                records.Add(Record(other.Type, other.Type == ItemTypeEnum.Tire2 ? 2 : 1, active: false));
        return records;
    }

    static GamePanelButtonData Record(ItemTypeEnum kind, int copies, bool active) => new()
    {
        Name = kind.ToString(),
        Type = kind,
        IsActiveOnPanel = active,
        LevelType = ItemLevelType.Plastic,
        MaxItemsCount = copies,
        CurrentItemsCount = copies,
        MoreItemCount = 1,
        MaxAdCount = 1,
        MaxLifetimeUpgradeAdCount = 1,
        LifetimeUpgradeCoin = OpenLifetimeUpgradeCoin,
    };

    /// <summary>
    /// The map template with the chapters a player on the level has left behind recycled, as the game
    /// does; with new special levels as play gives them, or (the developer picker's jump) none.
    /// </summary>
    public static LevelScriptableData CalculateChapterData(LevelScriptableData template, int levelNo, bool withSpecialLevels = false)
    {
        var database = new LevelDatabase(new LevelScriptableData());
        database.ResetFrom(template);
        for (int k = 1; k <= ChaptersToRecycle(levelNo); k++)
            database.RecycleFrontChapter(k * 10 + 2, withSpecialLevels);
        return database.Data;
    }
}

/*
 * Builds a list of panel records with starting values and adjusts it in bulk. SetupButtonsData
 * discards the list and fills it again from the part kinds; the other instance tools hand a change
 * to Rewrite, which runs it over the records in place, so their order and number stay the same. On
 * an empty list those tools change nothing, so the list has to be filled first.
 */
using Engine;
using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>
/// An authored list of panel records with the developer tools that set its starting values; each tool
/// rewrites every record of the list and keeps the fields it does not name.
/// </summary>
public sealed class PanelScriptable
{
    const int StartingCopies = 3;
    const int StartingBlocks = 10;
    const int FirstUpgradeCoin = 250;
    const int OpenKinds = 3;

    public List<GamePanelButtonData> PanelButtonsData = new();

    /// <summary>One record per kind in kind order (no bonus box): the first three open, 10 blocks and 3 of everything else.</summary>
    public void SetupButtonsData()
    {
        PanelButtonsData.Clear();
        var kinds = Enum.GetValues<ItemTypeEnum>();
        // The index counts enum values, not added records, so a skipped BonusBox still uses up a
        // position when compared with OpenKinds.
        for (var i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            if (kind == ItemTypeEnum.BonusBox) continue;
            var copies = kind == ItemTypeEnum.Block ? StartingBlocks : StartingCopies;
            // Fields not named here start at zero or false: more-item count, advertisement limits
            // and upgrade price stay 0 until SetMoreCounts, SetMaxAdCounts and
            // SetMaxLifetimeUpgradeAdCounts run.
            PanelButtonsData.Add(new GamePanelButtonData
            {
                Name = kind.ToString(),
                IsActiveOnPanel = i < OpenKinds,
                Type = kind,
                LevelType = ItemLevelType.Plastic,
                MaxItemsCount = copies,
                CurrentItemsCount = copies,
            });
        }
    }

    public void SetAllMaxCountsTo1() => Rewrite(r => r with { MaxItemsCount = 1 });

    /// <summary>
    /// Body is switched off here, even if it was on before.
    /// </summary>
    public void EnableAllItems() => Rewrite(r => r with { IsActiveOnPanel = r.Type != ItemTypeEnum.Body });

    public void DeactivateAllItems() => Rewrite(r => r with { IsActiveOnPanel = false });

    /// <summary>
    /// Order matters with SetAllMaxCountsTo1: after setup, a block record goes from 10 of 10 to 10
    /// of 1, and this then makes it 1 of 1.
    /// </summary>
    public void SetCurrentCountAsMaxCount() => Rewrite(r => r with { CurrentItemsCount = r.MaxItemsCount });

    public void SetMoreCounts() => Rewrite(r => r with { MoreItemCount = 1 });

    public void SetMaxAdCounts() => Rewrite(r => r with { CurrentAdCount = 0, MaxAdCount = 1 });

    public void SetMaxLifetimeUpgradeAdCounts() =>
        Rewrite(r => r with { CurrentLifetimeUpgradeAdCount = 0, MaxLifetimeUpgradeAdCount = 1, LifetimeUpgradeCoin = FirstUpgradeCoin });

    public void SetAllItemsLevelTypeToPLASTIC() => SetAllLevels(ItemLevelType.Plastic, "ALL ITEMS LEVEL TYPE CHANGED to PLASTIC");

    public void SetAllItemsLevelTypeToIRON() => SetAllLevels(ItemLevelType.Iron, "ALL ITEMS LEVEL TYPE CHANGED to IRON");

    public void SetAllItemsLevelTypeToGOLD() => SetAllLevels(ItemLevelType.Gold, "ALL ITEMS LEVEL TYPE CHANGED to GOLD");

    public void SetAllItemsLevelTypeToDIAMOND() => SetAllLevels(ItemLevelType.Diamond, "所有项目级别类型更改为钻石");

    public static bool CheckIfSimpleItem(ItemTypeEnum kind) => PanelDefaults.CheckIfSimpleItem(kind);

    void SetAllLevels(ItemLevelType level, string done)
    {
        // With no records it returns before logging, so the message appears only after a rewrite.
        if (PanelButtonsData.Count == 0) return;
        Rewrite(r => r with { LevelType = level });
        Log.Error(done);
    }

    void Rewrite(Func<GamePanelButtonData, GamePanelButtonData> change)
    {
        // Records are structs, so the indexer yields a copy and the change reaches the list only
        // by being assigned back.
        for (var i = 0; i < PanelButtonsData.Count; i++) PanelButtonsData[i] = change(PanelButtonsData[i]);
    }
}

using Engine;
using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>
/// The three panel lists (factory defaults, the campaign's current list and the daily quest's copy)
/// and every read and write of a record by part kind. Reads answer copies; a change is written back
/// at the record's index and reaches the save record through <see cref="SaveDataIntoJsonFile"/>.
/// </summary>
public class PanelRecords
{
    /// <summary>More buttons than fit on one page let the parts panel scroll sideways.</summary>
    public const int ButtonsPerPage = 6;

    readonly IPanelHost host;
    readonly List<GamePanelButtonData> defaults;
    readonly List<GamePanelButtonData> current = new();
    readonly List<GamePanelButtonData> quest = new();

    public PanelRecords(IPanelHost host, IEnumerable<GamePanelButtonData>? defaultRecords = null)
    {
        this.host = host;
        defaults = (defaultRecords ?? PanelDefaults.Create()).ToList();
    }

    /// <summary>Raised by <see cref="LoadData"/>: whether the parts panel scrolls sideways.</summary>
    public event Action<bool>? SideScrollChanged;

    /// <summary>Raised with the kind after its record was written back, so the views that show it read it again.</summary>
    public event Action<ItemTypeEnum>? RecordChanged;

    public IReadOnlyList<GamePanelButtonData> Current => current;
    public IReadOnlyList<GamePanelButtonData> Quest => quest;

    bool IsTutorial => host.LevelNumber == 0;

    List<GamePanelButtonData> ListFor(bool forceToUncheckBattleQuest) =>
        forceToUncheckBattleQuest || host.IsEnemyCreateScene || !host.IsQuestBuildScreenOpen ? current : quest;

    /// <summary>Rebuilds the current list from the save record, or from the defaults when nothing was saved.</summary>
    public void LoadData()
    {
        current.Clear();
        var saved = host.Panel;
        // A hand-edited or torn save may hold a null list; it reads as no saved records.
        if (saved is { HasData: true, Data: not null }) current.AddRange(saved.Data);
        else
        {
            current.AddRange(defaults);
            if (IsTutorial) ApplyTutorialCounts();
        }
        SideScrollChanged?.Invoke(current.Count(r => r.IsActiveOnPanel || r.IsPremiumButton) > ButtonsPerPage);
    }

    void ApplyTutorialCounts()
    {
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            int copies = r.Type == ItemTypeEnum.Tire ? 2 : 1;
            r.MaxItemsCount = copies;
            r.CurrentItemsCount = copies;
            r.MoreItemCount = 0;
            current[i] = r;
        }
    }

    /// <summary>The buttons of the parts panel: active or premium records, in panel order.</summary>
    public List<GamePanelButtonData> GetPanelButtonsData() =>
        current.Where(r => r.IsActiveOnPanel || r.IsPremiumButton).ToList();

    public List<GamePanelButtonData> GetBattleQuestPanelButtonsData() =>
        quest.Where(r => r.IsActiveOnPanel && !r.IsPremiumButton).ToList();

    public List<GamePanelButtonData> GetDefaultButtonItemsData() => defaults.ToList();

    /// <summary>A copy of the kind's record; the all-zero record when the kind has none.</summary>
    public GamePanelButtonData GetButtonData(ItemTypeEnum itemType, bool forceToUncheckBattleQuest)
    {
        var list = ListFor(forceToUncheckBattleQuest);
        int index = list.FindIndex(r => r.Type == itemType);
        return index < 0 ? default : list[index];
    }

    /// <summary>The index of the kind's record, or -1.</summary>
    public int GetIndexOfButtonData(ItemTypeEnum itemType, bool forceToUncheckBattleQuest) =>
        ListFor(forceToUncheckBattleQuest).FindIndex(r => r.Type == itemType);

    /// <summary>Replaces the record at the index; an index outside the list changes nothing.</summary>
    public void SetPanelButtonData(GamePanelButtonData data, int index, bool forceToUncheckBattleQuest)
    {
        var list = ListFor(forceToUncheckBattleQuest);
        if (index < 0 || index >= list.Count) return;
        list[index] = data;
        RecordChanged?.Invoke(data.Type);
    }

    public void InsertButtonData(int index, GamePanelButtonData data) =>
        current.Insert(Math.Clamp(index, 0, current.Count), data);

    /// <summary>Removes the first record equal to the given one.</summary>
    public bool RemoveButtonData(GamePanelButtonData data) => current.Remove(data);

    public void ChangeButtonIndexTo(int newIndex, GamePanelButtonData buttonData)
    {
        current.Remove(buttonData);
        InsertButtonData(newIndex, buttonData);
    }

    /// <summary>
    /// Opens a kind on the panel with the new-part mark and moves it behind the first two regular
    /// buttons (and behind a premium trial record). A kind still lent as a premium trial comes with
    /// its factory copies. A kind with no record changes nothing. Not saved.
    /// </summary>
    public void UnlockNewItem(ItemTypeEnum itemType)
    {
        int index = current.FindIndex(r => r.Type == itemType);
        if (index < 0) return;
        var r = current[index];
        if (r.IsPremiumButton)
        {
            r = WithFactoryCopies(r);
            r.CurrentItemsCount = r.MaxItemsCount;
        }
        r.IsActiveOnPanel = true;
        r.HasNotificationIcon = true;
        r.IsPremiumButton = false;
        current[index] = r;
        ChangeButtonIndexTo(current.Any(x => x.IsPremiumButton) ? 3 : 2, r);
    }

    /// <summary>
    /// Puts every owned copy back on the panel and rewrites the campaign save; nothing at the tutorial.
    /// Copies standing on the given saved grid stay there: only the rest go back on the panel.
    /// </summary>
    public void ResetButtonsData(IEnumerable<GridItemData>? standing = null)
    {
        if (IsTutorial) return;
        var onGrid = (standing ?? []).Where(e => e.ItemType != ItemTypeEnum.Body).GroupBy(e => e.ItemType).ToDictionary(g => g.Key, g => g.Count());
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            r.CurrentItemsCount = Math.Max(0, r.MaxItemsCount - onGrid.GetValueOrDefault(r.Type));
            current[i] = r;
        }
        host.Panel = new PanelJsonData(current);
    }

    /// <summary>The daily reset: premium trial records close, lose their flag and get their factory copies back.</summary>
    public void DisableAllPremiumButtons()
    {
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r.IsPremiumButton) r = WithFactoryCopies(r) with { IsActiveOnPanel = false };
            r.IsPremiumButton = false;
            current[i] = r;
        }
        SaveDataIntoJsonFile(true);
    }

    /// <summary>Copies a list into the in-memory save record; tutorial counts are never saved.</summary>
    public void SaveDataIntoJsonFile(bool forceToUncheckBattleQuest)
    {
        if (IsTutorial) return;
        if (host.IsQuestBuildScreenOpen && !forceToUncheckBattleQuest) host.BattleQuestPanel = new PanelJsonData(quest);
        else host.Panel = new PanelJsonData(current);
    }

    /// <summary>
    /// The record with the copies its kind has from the factory: a premium trial lends one, and the
    /// kind must not keep that one when the trial ends or the kind is won.
    /// </summary>
    public GamePanelButtonData WithFactoryCopies(GamePanelButtonData r) =>
        defaults.FindIndex(d => d.Type == r.Type) is var i and >= 0 ? r with { MaxItemsCount = defaults[i].MaxItemsCount } : r;

    /// <summary>
    /// The premium trial reward: the kind becomes usable with one copy, its premium flag kept,
    /// written at the kind's own index of the campaign list and saved. False when the kind has no record.
    /// </summary>
    public bool UnlockPremiumTrial(ItemTypeEnum itemType)
    {
        int index = GetIndexOfButtonData(itemType, true);
        if (index < 0) return false;
        var r = GetButtonData(itemType, true);
        r.IsActiveOnPanel = true;
        r.MaxItemsCount = 1;
        r.CurrentItemsCount = 1;
        SetPanelButtonData(r, index, true);
        SaveDataIntoJsonFile(true);
        return true;
    }

    /// <summary>
    /// The rows of the upgrade panel: tires, blocks and short saws whatever their state, then the
    /// unlocked kinds in unlock order, then the late kinds that are on the panel. A kind may be listed twice.
    /// </summary>
    public List<GamePanelButtonData> GetPanelWithDefaultOrderButtonsData(IEnumerable<ItemTypeEnum> unlockOrder)
    {
        var rows = current.Where(r => r.Type is ItemTypeEnum.Tire or ItemTypeEnum.Block or ItemTypeEnum.ShortCircularSaw).ToList();
        foreach (var kind in unlockOrder)
        {
            int index = current.FindIndex(r => r.Type == kind && r.IsActiveOnPanel);
            if (index >= 0) rows.Add(current[index]);
        }
        rows.AddRange(GetPanelButtonsData().Where(r => r.Type is ItemTypeEnum.TeslaGun or ItemTypeEnum.Track or ItemTypeEnum.Shotgun or ItemTypeEnum.Blazer));
        return rows;
    }

    /// <summary>
    /// The quest build screen opens: the day's saved quest list, with kinds unlocked in the campaign
    /// since then made available; or, at the first opening of the day, a refilled copy of the
    /// campaign list (the premium trial as a kind not owned) plus the copies of the parts standing
    /// on the grid (the quest's preset vehicle).
    /// </summary>
    public void LoadBattleQuestPanelData(IEnumerable<GameItem> partsOnGrid)
    {
        quest.Clear();
        var saved = host.BattleQuestPanel;
        if (saved is { HasData: true, Data: not null })
        {
            Log.Info("<color=yellow>BattleQuestPanel has data!</color>");
            for (int i = 0; i < saved.Data.Count; i++)
            {
                var r = saved.Data[i];
                var campaign = GetButtonData(r.Type, true);
                if (campaign.IsActiveOnPanel && !campaign.IsPremiumButton && !r.IsActiveOnPanel)
                {
                    r.IsActiveOnPanel = true;
                    saved.Data[i] = r;
                }
                quest.Add(r);
            }
        }
        else
        {
            Log.Info("<color=green>BattleQuestPanel has NOT!!! data!</color>");
            quest.AddRange(current.Select(WithoutTrial));
            Log.Info("<color=green>Buttons Data added to Battle Quest!</color>");
            for (int i = 0; i < quest.Count; i++) quest[i] = quest[i] with { CurrentItemsCount = quest[i].MaxItemsCount };
            Log.Info("<color=orange>Battle quest Buttons Setup Progress...\nSpecial Items Setup...</color>");
            foreach (var part in partsOnGrid)
                if (part.IsAlive() && part.Type != ItemTypeEnum.Body) AddPresetCopy(part.Type);
            Log.Info("<color=green>Special Items Setup Success!</color>");
            host.BattleQuestPanel = new PanelJsonData(quest);
        }
        Log.Info("<color=orange>Load Special Items Level...</color>");
        LoadBattleQuestPanelItemsLevel();
    }

    // The premium trial is an offer of the campaign strip: in the quest its kind is an ordinary kind
    // the player does not have, so a preset part of that kind gets a button to come back to.
    static GamePanelButtonData WithoutTrial(GamePanelButtonData r) =>
        r.IsPremiumButton ? r with { IsPremiumButton = false, IsActiveOnPanel = false, MaxItemsCount = 0, CurrentItemsCount = 0 } : r;

    void AddPresetCopy(ItemTypeEnum kind)
    {
        int index = quest.FindIndex(r => r.Type == kind);
        if (index < 0) return;
        var r = quest[index];
        if (r.IsActiveOnPanel) r.MaxItemsCount++;
        else
        {
            r.IsActiveOnPanel = true;
            r.HasNotificationIcon = false;
            r.MaxItemsCount = 1;
            r.CurrentItemsCount = 0;
        }
        quest[index] = r;
    }

    /// <summary>The day's levels: kept and raised to any permanent level reached since, or taken from the quest list.</summary>
    public void LoadBattleQuestPanelItemsLevel()
    {
        var day = host.TempUpgradeBattleQuestPanelData;
        if (day is { HasData: true, UpgradedItems: not null })
        {
            foreach (var entry in day.UpgradedItems)
            {
                var campaign = GetButtonData(entry.ItemTypeEnum, true);
                if (campaign.LevelType > entry.LevelTypeEnum) entry.LevelTypeEnum = campaign.LevelType;
            }
        }
        else host.TempUpgradeBattleQuestPanelData = DayLevels(r => r.LevelType);
        UpdateBattleQuestPanelItemsLevel();
    }

    /// <summary>Writes the day's levels into the quest list and onto the player's parts in the scene.</summary>
    public void UpdateBattleQuestPanelItemsLevel()
    {
        var day = host.TempUpgradeBattleQuestPanelData;
        if (day is { HasData: true, UpgradedItems: not null })
            foreach (var entry in day.UpgradedItems)
            {
                int index = quest.FindIndex(r => r.Type == entry.ItemTypeEnum);
                if (index >= 0) quest[index] = quest[index] with { LevelType = entry.LevelTypeEnum };
            }
        foreach (var part in SceneObject.FindAll<GameItem>().Where(p => p.PlayerTYPE == PlayerType.Player))
        {
            int index = quest.FindIndex(r => r.Type == part.Type);
            part.ItemLevelTYPE = index >= 0 ? quest[index].LevelType : ItemLevelType.Plastic;
        }
        Log.Info("<color=green>Special Items Level Load Success!</color>");
    }

    /// <summary>The quest's upgrade reward: every kind one level up for the day, Diamond staying Diamond.</summary>
    public void UpgradeBattleQuestPanelItemsLevel()
    {
        host.TempUpgradeBattleQuestPanelData = DayLevels(r => (ItemLevelType)Math.Min((int)r.LevelType + 1, (int)ItemLevelType.Diamond));
        UpdateBattleQuestPanelItemsLevel();
    }

    UpgradeManagerVAR2.UpgradeData DayLevels(Func<GamePanelButtonData, ItemLevelType> level)
    {
        var day = new UpgradeManagerVAR2.UpgradeData(true);
        foreach (var r in quest)
            day.UpgradedItems.Add(new UpgradeManagerVAR2.ItemUpgradeData { ItemTypeEnum = r.Type, LevelTypeEnum = level(r) });
        return day;
    }

    public static GamePanelButtonData GameItemConvertToButtonData(GameItem part, int current, int max, bool notification) =>
        PanelDefaults.Record(part.Type, part.ItemLevelTYPE, current, max) with { HasNotificationIcon = notification };
}

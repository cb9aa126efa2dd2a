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
        if (saved is { HasData: true }) current.AddRange(saved.Data);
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
        if (index >= 0 && index < list.Count) list[index] = data;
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
    /// buttons (and behind a premium trial record). A kind with no record changes nothing. Not saved.
    /// </summary>
    public void UnlockNewItem(ItemTypeEnum itemType)
    {
        int index = current.FindIndex(r => r.Type == itemType);
        if (index < 0) return;
        var r = current[index];
        r.IsActiveOnPanel = true;
        r.HasNotificationIcon = true;
        r.IsPremiumButton = false;
        current[index] = r;
        ChangeButtonIndexTo(current.Any(x => x.IsPremiumButton) ? 3 : 2, r);
    }

    /// <summary>Puts every owned copy back on the panel and rewrites the campaign save; nothing at the tutorial.</summary>
    public void ResetButtonsData()
    {
        if (IsTutorial) return;
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            r.CurrentItemsCount = r.MaxItemsCount;
            current[i] = r;
        }
        host.Panel = new PanelJsonData(current);
    }

    /// <summary>The daily reset: premium trial records close and lose their flag.</summary>
    public void DisableAllPremiumButtons()
    {
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r.IsPremiumButton) r.IsActiveOnPanel = false;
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

    public static GamePanelButtonData GameItemConvertToButtonData(GameItem part, int current, int max, bool notification) => new()
    {
        Name = part.Type.ToString(),
        IsActiveOnPanel = true,
        HasNotificationIcon = notification,
        Type = part.Type,
        LevelType = part.ItemLevelTYPE,
        MaxItemsCount = max,
        CurrentItemsCount = current,
        MoreItemCount = 1,
        MaxAdCount = 1,
        MaxLifetimeUpgradeAdCount = 1,
        LifetimeUpgradeCoin = 250,
    };
}

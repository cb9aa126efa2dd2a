using Engine;
using Engine.Animation;
using GridBrawl.Game;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The permanent part levels: kept in the save record and in this scene's list, handed to the
/// player's parts and the panel records. Also runs the start-of-level offers: up to three kinds
/// below the level's cap, the newest kind first, saved with the level number so a retry shows the same ones.
/// </summary>
public partial class UpgradeManagerVAR2 : Singleton<UpgradeManagerVAR2>
{
    public const string TriggerIdlePanel = "Idle Panel";
    public const string TriggerClosedIdle = "Closed Idle";
    public const string TriggerOffersUp = "IdleUPGRADEVAR2";

    /// <summary>The levels in force in this scene, one entry per kind.</summary>
    public List<ItemUpgradeData> CurrentUpgradedItemsData = AllKindsAtPlastic();
    /// <summary>The three offer buttons; the saved choice names them by object name.</summary>
    public List<UIGameItem> UpgradeButtons = new();
    public SceneObject? ThereIsNoUpgradeButton;
    /// <summary>The bottom area of the build screen, switched by the offers' triggers.</summary>
    public Animator? BottomUIAnimCTRL;
    public ItemLevelType maxLeveltype;
    public bool isUpgradePanel1Active;
    public int allUpgradeButtonsCount;

    /// <summary>Raised when the offers leave the build screen to the strip and its buttons.</summary>
    public event Action? OffersClosed;
    /// <summary>Raised when offers were put on the panel (chosen or restored), so the view lays out the cards it shows.</summary>
    public event Action? OffersShown;

    static JsonData Data => JsonDataSaveLoadManager.GameData ??= new JsonData();
    static int LevelNo => GameManager.CurrentLevel?.LevelNO ?? 0;
    static PanelRecords? Records => PanelDataManager.Instance?.Records;

    public static List<ItemUpgradeData> AllKindsAtPlastic() =>
        Enum.GetValues<ItemTypeEnum>().Select(k => new ItemUpgradeData { ItemTypeEnum = k, LevelTypeEnum = ItemLevelType.Plastic }).ToList();

    // ---- levels ----

    /// <summary>The saved levels into this scene's list; a saved kind without an entry is skipped.</summary>
    public void LoadData()
    {
        if (LevelNo == 0) return;
        var saved = Data.LifetimeUpgradedItemsData;
        if (!saved.HasData) return;
        foreach (var entry in saved.UpgradedItems)
        {
            var current = CurrentUpgradedItemsData.Find(e => e.ItemTypeEnum == entry.ItemTypeEnum);
            if (current is not null) current.LevelTypeEnum = entry.LevelTypeEnum;
        }
    }

    public ItemLevelType LevelOf(ItemTypeEnum kind) =>
        CurrentUpgradedItemsData.Find(e => e.ItemTypeEnum == kind)?.LevelTypeEnum ?? ItemLevelType.Plastic;

    /// <summary>The levels onto the player's parts in the scene and the records of the shown strip buttons. Nothing is saved.</summary>
    public void SetupItemsOnScene()
    {
        foreach (var part in SceneObject.FindAll<GameItem>())
            if (part.PlayerTYPE == PlayerType.Player && !part.DontDestroy) part.ItemLevelTYPE = LevelOf(part.Type);
        if (ItemsPanel.Instance is not { } panel) return;
        foreach (var button in panel.UISelectionItems.Take(panel.ShownButtons))
        {
            var r = button.Data;
            r.LevelType = LevelOf(button.CurrentItemType);
            button.Data = r;
        }
    }

    /// <summary>Stores a kind's new level and reloads the scene's list.</summary>
    public void UpgradeLifetimeItem(ItemTypeEnum itemType, ItemLevelType nextLevel)
    {
        if (!Data.LifetimeUpgradedItemsData.HasData) Data.LifetimeUpgradedItemsData = new UpgradeData(true);
        var items = Data.LifetimeUpgradedItemsData.UpgradedItems;
        var entry = items.Find(e => e.ItemTypeEnum == itemType);
        if (entry is not null) entry.LevelTypeEnum = nextLevel;
        else items.Add(new ItemUpgradeData { ItemTypeEnum = itemType, LevelTypeEnum = nextLevel });
        LoadData();
    }

    /// <summary>
    /// The permanent upgrade step of a panel record, shared by the upgrade faces and the upgrade
    /// panel: the new level is stored, the record takes the next price and advertisement count.
    /// False at Diamond, where nothing changes.
    /// </summary>
    public static bool ApplyUpgradeStep(ref GamePanelButtonData record)
    {
        if (!PanelUpgrade.TryStep(ref record)) return false;
        Instance?.UpgradeLifetimeItem(record.Type, record.LevelType);
        return true;
    }

    /// <summary>Every player part of the kind plays its upgrade effect.</summary>
    public static void PlayUpgradeEffects(ItemTypeEnum kind)
    {
        foreach (var part in SceneObject.FindAll<GameItem>())
            if (part.PlayerTYPE == PlayerType.Player && !part.DontDestroy && part.Type == kind && part.fx_ItemUpgrade is { } fx)
            {
                fx.SceneObject.SetActive(true);
                fx.Play();
            }
    }

    // ---- offers ----

    /// <summary>The level cap of the offers; 0 in a second play-through up to level 10, standing for Diamond.</summary>
    public ItemLevelType GetMaxLevelType()
    {
        var n = LevelNo;
        if (n >= 11) return ItemLevelType.Diamond;
        if (GameManager.IsNewGameUnlocked) return ItemLevelType.Plastic;
        return n <= 5 ? ItemLevelType.Iron : ItemLevelType.Gold;
    }

    // Cap 0 stands for Diamond.
    bool IsBelowCap(ItemLevelType level) => maxLeveltype == ItemLevelType.Plastic ? level != ItemLevelType.Diamond : level < maxLeveltype;

    bool HasReachedCap(ItemLevelType level) => !IsBelowCap(level);

    public static GamePanelButtonData GetOrderedNoneDiamondItem(List<GamePanelButtonData> records) =>
        records.OrderBy(r => r.LevelType).FirstOrDefault();

    /// <summary>Chooses and shows the offers of this level, or restores the ones saved for it.</summary>
    public void SetUpgradeItems(List<GamePanelButtonData> records)
    {
        records = records.Where(r => !r.IsPremiumButton && r.Type != ItemTypeEnum.Body).ToList();
        maxLeveltype = GetMaxLevelType();
        var saved = Data.UpgradedButtonsData;
        if (saved.LevelNo == LevelNo && saved.Buttons is { } savedButtons)
        {
            if (RestoreOffers(savedButtons)) return;
        }
        else if (ChooseOffers(records)) return;
        TryShowOtherBuildTutorials();
    }

    bool RestoreOffers(List<UpgradeButtonData> saved)
    {
        Trigger(TriggerClosedIdle);
        isUpgradePanel1Active = true;
        var shown = 0;
        foreach (var button in UpgradeButtons)
        {
            button.SceneObject.SetActive(false);
            var entry = saved.Find(e => e.ButtonName == button.SceneObject.Name);
            if (entry is null) continue;
            var record = Records?.GetButtonData(entry.ItemType, true) ?? default;
            if (!IsBelowCap(record.LevelType)) continue;
            ShowOffer(button, record);
            shown++;
        }
        if (shown > 0)
        {
            OffersShown?.Invoke();
            return true;
        }
        Trigger(TriggerClosedIdle);
        isUpgradePanel1Active = false;
        return false;
    }

    bool ChooseOffers(List<GamePanelButtonData> records)
    {
        var candidates = records.Where(r => IsBelowCap(r.LevelType)).OrderBy(r => r.LevelType).ToList();
        var choice = new UpgradedButtons { LevelNo = LevelNo, Buttons = new List<UpgradeButtonData>() };
        Data.UpgradedButtonsData = choice;
        foreach (var button in UpgradeButtons) button.SceneObject.SetActive(false);
        if (candidates.Count == 0)
        {
            ThereIsNoUpgradeButton?.SetActive(true);
            isUpgradePanel1Active = false;
            Trigger(TriggerClosedIdle);
            return false;
        }
        ThereIsNoUpgradeButton?.SetActive(false);
        isUpgradePanel1Active = true;
        Trigger(TriggerOffersUp);
        var count = Math.Min(candidates.Count, UpgradeButtons.Count);
        for (int d = 0; d < count; d++)
        {
            // The newest kind stands at index 2, behind the first two regular buttons.
            var offer = d == 0 && records.Count >= 3 && candidates.Contains(records[2]) ? records[2] : GetOrderedNoneDiamondItem(candidates);
            candidates.Remove(offer);
            ShowOffer(UpgradeButtons[d], offer);
            choice.Buttons.Add(new UpgradeButtonData { ButtonName = UpgradeButtons[d].SceneObject.Name, ItemType = offer.Type });
        }
        OffersShown?.Invoke();
        return true;
    }

    static void ShowOffer(UIGameItem button, GamePanelButtonData record)
    {
        button.SceneObject.SetActive(true);
        button.SetupICON(record.Type, record.LevelType).SetData().OpenLifetimeUpgradePanel(true);
    }

    public void ActivateUpgradePanel() => isUpgradePanel1Active = true;

    /// <summary>The offers close once every shown one has reached the cap.</summary>
    public void CheckCloseThePanel1ByDiamondItems()
    {
        if (!isUpgradePanel1Active) return;
        allUpgradeButtonsCount = Data.UpgradedButtonsData.Buttons?.Count ?? 0;
        var shown = UpgradeButtons.Where(b => b.SceneObject.ActiveSelf).ToList();
        var finished = shown.Count(b => HasReachedCap(b.Data.LevelType));
        if (shown.Count > 0 && finished < shown.Count)
        {
            Trigger(TriggerIdlePanel);
            return;
        }
        Trigger(TriggerClosedIdle);
        isUpgradePanel1Active = false;
        GameManager.Instance?.TryShowLevel3Tutorial();
        TryShowOtherBuildTutorials();
        OffersClosed?.Invoke();
    }

    /// <summary>The offers' no-thanks button.</summary>
    public void NoThanksButtonClicked()
    {
        GameManager.Instance?.TryShowLevel3Tutorial();
        TryShowOtherBuildTutorials();
        Trigger(TriggerClosedIdle);
        isUpgradePanel1Active = false;
        OffersClosed?.Invoke();
    }

    static void TryShowOtherBuildTutorials()
    {
        GameManager.Instance?.TryShowGridSizeIncreaseTutorial();
        TutorialController.TryShowPanelScrollTutorial();
    }

    void Trigger(string name) => BottomUIAnimCTRL?.SetTrigger(name);
}

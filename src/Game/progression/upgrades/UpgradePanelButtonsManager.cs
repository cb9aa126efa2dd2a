using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The upgrade panel of the build screen: a row per owned part kind with the next permanent level
/// for coins or advertisements, new kinds marked until the panel was closed once in this scene.
/// </summary>
public sealed class UpgradePanelButtonsManager : Singleton<UpgradePanelButtonsManager>, IUpgradePanelAdHandler
{
    const float ScrollToNewRowDelay = 0.5f;

    public StripPages? pageSize;
    public List<PanelUpgradeItem> panelUpgradeItems = new();
    /// <summary>Makes one more row on a page.</summary>
    public Func<RectTransform, PanelUpgradeItem>? RowMaker;
    /// <summary>The upgrade button's new-part mark.</summary>
    public SceneObject? NotifyIconOfUpgradePanelButton;
    public SceneObject? Panel;
    public Button? CloseButton;
    /// <summary>The kind whose row asked for the advertisement being watched, or none.</summary>
    public ItemTypeEnum? rewardedItemType;
    public bool isNotificationHasShown;
    /// <summary>The short saw row's button the upgrade tutorial taps: buy, or the advertisement when the coins are short.</summary>
    public Button? TutorialShortSawButton;
    public RectTransform? TutorialShortSawTarget => TutorialShortSawButton?.GetComponent<Engine.UI.RectTransform>();

    int shownRows;
    int? pendingPage;
    RoutineHandle? upgradeVisual;

    static PanelRecords? Records => PanelDataManager.Instance?.Records;

    public IReadOnlyList<PanelUpgradeItem> ShownRows => panelUpgradeItems.Take(shownRows).ToList();

    PanelRecords? watchedRecords;

    protected override void Awake()
    {
        base.Awake();
        AdRewardHandlers.UpgradePanel = this;
    }

    protected override void Start()
    {
        watchedRecords = Records;
        if (watchedRecords is not null) watchedRecords.RecordChanged += OnRecordChanged;
    }

    protected override void OnDestroy()
    {
        if (watchedRecords is not null) watchedRecords.RecordChanged -= OnRecordChanged;
        base.OnDestroy();
    }

    List<GamePanelButtonData> RowRecords() =>
        Records?.GetPanelWithDefaultOrderButtonsData((NewDetailController.Instance?.detailItems ?? UnlockOrder.Create()).Select(d => d.ItemType)) ?? new();

    public void UpdateUI() => SetupUpgradeButtonsUI(RowRecords());

    public void SetupUpgradeButtonsUI(List<GamePanelButtonData> buttonsData)
    {
        PanelUpgradeItem? newRow = null;
        var rowIndex = 0;
        foreach (var record in buttonsData)
        {
            if (record.IsPremiumButton) continue;
            var row = Row(rowIndex++);
            if (IsNew(record)) newRow = row;
            SetupRow(row, record);
        }
        for (int i = rowIndex; i < panelUpgradeItems.Count; i++) panelUpgradeItems[i].SceneObject.SetActive(false);
        shownRows = rowIndex;
        pageSize?.SetContentSizeByButtonsCount(buttonsData.Count);
        ShowBadge(buttonsData);
        if (newRow is not null)
        {
            var pageName = newRow.Transform.Parent?.SceneObject.Name;
            GameManager.StartCallEventCoroutine(ScrollToNewRowDelay, () => GoToPage(pageName));
        }
    }

    bool IsNew(GamePanelButtonData record) => !isNotificationHasShown && record.HasNotificationIcon;

    // The upgrade button's badge promises something to buy: a new row whose next level the level played allows.
    void ShowBadge(IEnumerable<GamePanelButtonData> records) =>
        NotifyIconOfUpgradePanelButton?.SetActive(records.Any(r => !r.IsPremiumButton && IsNew(r) && CanRaise(r)));

    /// <summary>One row as its record stands: levels, bar, price, the button the balance and the level allow, its mark.</summary>
    void SetupRow(PanelUpgradeItem row, GamePanelButtonData record)
    {
        var kind = record.Type;
        row.SetupItemAndLevelType(kind, record.LevelType)
            .UpdateLevelsUI()
            .SetSliderProgress()
            .UpdateUITexts(record.LifetimeUpgradeCoin.ToString(CultureInfo.InvariantCulture),
                string.Format(CultureInfo.InvariantCulture, "免费 {0}/{1}", record.CurrentLifetimeUpgradeAdCount, record.MaxLifetimeUpgradeAdCount))
            .SetActivateAdRewardButton(GameManager.Coin < record.LifetimeUpgradeCoin)
            .SetButtonsEvent(() => RowBuyClicked(row), () => RowAdClicked(row))
            .SetNotificationIcon(IsNew(record));
        row.SceneObject.SetActive(true);
        if (kind == ItemTypeEnum.ShortCircularSaw)
            TutorialShortSawButton = row.State == PanelUpgradeItem.PanelGMOActiveItemState.AdRewardButton ? row.GetAdRewardButton : row.GetBuyButton;
    }

    // A level bought elsewhere (an offer, a strip face) shows on its row at once.
    void OnRecordChanged(ItemTypeEnum kind)
    {
        if (Records is not { } records) return;
        var record = records.GetButtonData(kind, true);
        if (record.IsNull()) return;
        foreach (var row in ShownRows)
            if (row.Type == kind) SetupRow(row, record);
        ShowBadge(RowRecords());
    }

    PanelUpgradeItem Row(int index)
    {
        while (panelUpgradeItems.Count <= index)
        {
            var page = pageSize?.PageFor(panelUpgradeItems.Count);
            if (page is null || RowMaker is null) throw new InvalidOperationException("The upgrade panel has no page or row maker for more rows");
            panelUpgradeItems.Add(RowMaker(page));
        }
        return panelUpgradeItems[index];
    }

    void GoToPage(string? pageName)
    {
        if (pageSize?.Snap is not { } snap) return;
        var index = pageSize.allPages.FindIndex(p => p.SceneObject.Name == pageName);
        if (index < 0) return;
        // A hidden panel cannot page: it opens on the new row instead.
        if (snap.IsActiveAndEnabled) snap.GoToPage(index);
        else pendingPage = index;
    }

    public int CurrentPage => pageSize?.Snap?.TargetPage ?? 0;

    // A row's kind is read when pressed; what it may buy is the record's, never the row's.
    void RowBuyClicked(PanelUpgradeItem row)
    {
        BuyButtonClicked(row.Type);
        VibrateButton();
    }

    void RowAdClicked(PanelUpgradeItem row)
    {
        if (Records?.GetButtonData(row.Type, true) is { } r && CanRaise(r)) rewardedItemType = row.Type;
        VibrateButton();
    }

    /// <summary>The record has a next level, and the level played lets it be bought.</summary>
    static bool CanRaise(GamePanelButtonData r) =>
        !r.IsNull() && r.LevelType < ItemLevelType.Diamond
        && PanelUpgradeItem.OpensAtLevel(GameManager.CurrentLevel?.LevelNO ?? 0, GameManager.IsNewGameUnlocked, r.LevelType) is null;

    static void VibrateButton() => TambVibrationManager.Instance?.VibrateButton();

    /// <summary>Buys the kind's next level; nothing when the balance is short or the kind is at Diamond.</summary>
    public void BuyButtonClicked(ItemTypeEnum kind)
    {
        if (Records is not { } records || GameManager.Instance is not { } game) return;
        var r = records.GetButtonData(kind, true);
        if (!CanRaise(r)) return;
        var price = r.LifetimeUpgradeCoin;
        if (!game.WithdrawCoin(price)) return;
        UpgradeItemToNextLevel(ref r);
        AnalyticsManager.instance?.SendUpgrade(kind.ToString(), r.LevelType.ToString(), ChangeCondition.buy);
        AnalyticsManager.instance?.SendTransaction(TransactionType.buy, kind.ToString(), "lifetime_upgrade", -price);
        WriteBack(records, r);
    }

    /// <summary>One upgrade advertisement watched, for the row whose button asked for it.</summary>
    public void AdCompleted()
    {
        if (rewardedItemType is not { } kind || Records is not { } records)
        {
            Log.Warning("Upgrade-panel advertisement reward without a row that asked for it; dropped");
            return;
        }
        rewardedItemType = null;
        var r = records.GetButtonData(kind, true);
        if (!CanRaise(r)) return;
        r.CurrentLifetimeUpgradeAdCount++;
        if (r.CurrentLifetimeUpgradeAdCount >= r.MaxLifetimeUpgradeAdCount)
        {
            UpgradeItemToNextLevel(ref r);
            AnalyticsManager.instance?.SendUpgrade(kind.ToString(), r.LevelType.ToString(), ChangeCondition.ad_watch);
            AnalyticsManager.instance?.SendTransaction(TransactionType.ad_watch, kind.ToString(), "lifetime_upgrade", 0);
        }
        WriteBack(records, r);
    }

    void WriteBack(PanelRecords records, GamePanelButtonData r)
    {
        records.SetPanelButtonData(r, records.GetIndexOfButtonData(r.Type, true), true);
        UpdateJsonFile();
        JsonDataSaveLoadManager.FlushAll();
        UpdateUI();
    }

    public static void UpdateJsonFile() => Records?.SaveDataIntoJsonFile(true);

    void UpgradeItemToNextLevel(ref GamePanelButtonData r)
    {
        var old = r.LevelType;
        UpgradeManagerVAR2.ApplyUpgradeStep(ref r);
        UpgradeManagerVAR2.Instance?.SetupItemsOnScene();
        UIItemUpgradeAnimation.Instance?.SetupPanels(r.Type, old);
        StopRoutine(upgradeVisual);
        upgradeVisual = StartRoutine(UpgradeVisual(r.Type));
    }

    IEnumerator UpgradeVisual(ItemTypeEnum kind)
    {
        UIItemUpgradeAnimation.Instance?.SetActivateAnimationPanel();
        yield return UIItemUpgradeAnimation.WaitForCompletion();
        UpgradeManagerVAR2.PlayUpgradeEffects(kind);
    }

    public void OpenPanel()
    {
        // Levels and coins change on other screens while the panel is away.
        UpdateUI();
        Panel?.SetActive(true);
        GameManager.Instance?.SetGridLive(false);
        if (pendingPage is { } page) pageSize?.Snap?.GoToPage(page, immediate: true);
        pendingPage = null;
    }

    public void ClosePanel()
    {
        Panel?.SetActive(false);
        GameManager.Instance?.SetGridLive(true);
        isNotificationHasShown = true;
        NotifyIconOfUpgradePanelButton?.SetActive(false);
        foreach (var row in panelUpgradeItems) row.SetNotificationIcon(false);
    }
}

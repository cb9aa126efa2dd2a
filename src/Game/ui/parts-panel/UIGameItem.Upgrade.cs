using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>The upgrade face: the kind's next permanent level for coins or rewarded advertisements.</summary>
public sealed partial class UIGameItem
{
    public SceneObject? panel_LifetimeUpgrades;
    public Button? btn_LifetimeUpgradeBuy, btn_LifetimeUpgradeVideoAd;
    public Label? lifetimeUpgradeBuyText, lifetimeUpgradeAdText, nextLevelText;
    public SceneObject? panel_upgradeToInfo, panel_upgradedInfo;
    public SceneObject? Panel_Unlocked;
    public Label? unlockedText;
    public UIParticleBurst? fx_UIUpgrade;
    public Color nameTextUpgradeColor = Color.FromHex("#FFE07A");

    PanelRecords? watchedRecords;

    protected override void Start()
    {
        if (isUnusable) return;
        if (!GameManager.IsEnemyCreate && !IsLifetimeEnable) OpenLifetimeUpgradePanel(false);
        if (GameManager.Instance is { } game) game.OnCoinChangedEvent += UpdateLifetimeUpgradeUI;
        watchedRecords = Records;
        if (watchedRecords is not null) watchedRecords.RecordChanged += OnRecordChanged;
    }

    protected override void OnDestroy()
    {
        if (GameManager.Instance is { } game) game.OnCoinChangedEvent -= UpdateLifetimeUpgradeUI;
        if (watchedRecords is not null) watchedRecords.RecordChanged -= OnRecordChanged;
    }

    // A level bought on another screen changes the strip's icon, or the price and the next level this face sells.
    void OnRecordChanged(ItemTypeEnum kind)
    {
        if (kind != CurrentItemType) return;
        if (!(IsLifetimeEnable || IsLifetimeFaceOpen))
        {
            UpdateUI();
            return;
        }
        UpdateLifetimeUpgradeUI(GameManager.Coin);
        SetLifetimeUpgradeText(Data.LevelType);
        SetLifetimeUpgradeInfoTextsPanels();
    }

    /// <summary>The upgrade sub-panel (true) or the plain face (false).</summary>
    public UIGameItem OpenLifetimeUpgradePanel(bool open)
    {
        panel_LifetimeUpgrades?.SetActive(open);
        Panel_Unlocked?.SetActive(false);
        if (open) UpdateLifetimeUpgradeUI(GameManager.Coin);
        UpdateUI();
        return this;
    }

    bool IsLifetimeFaceOpen => panel_LifetimeUpgrades?.ActiveSelf == true;

    void UpdateLifetimeFace()
    {
        var r = Data;
        Interactable = false;
        Show(bg_Disabled, false);
        Show(bg_Orange, false);
        Show(bg_Blue, true);
        countTEXT?.SceneObject.SetActive(false);
        notificationText?.SceneObject.SetActive(false);
        if (nameText is not null) nameText.Color = nameTextUpgradeColor;
        level = NextLevel(r.LevelType);
        if (icon is not null) icon.Sprite = PartIcons.GetSpriteByItemType(CurrentItemType, level);
        if (icon is not null) icon.Color = IconTint * itemImageEnableColor;
        UpdateLifetimeUpgradeUI(GameManager.Coin);
        SetLifetimeUpgradeInfoTextsPanels();
    }

    static ItemLevelType NextLevel(ItemLevelType level) => level >= ItemLevelType.Diamond ? ItemLevelType.Diamond : level + 1;

    /// <summary>The next level's name on the face.</summary>
    public void SetLifetimeUpgradeText(ItemLevelType shownLevel)
    {
        if (nextLevelText is null || shownLevel == ItemLevelType.Diamond) return;
        nextLevelText.Text = NextLevel(shownLevel).ToString();
    }

    public void SetLifetimeUpgradeInfoTextsPanels()
    {
        var atTop = Data.LevelType == ItemLevelType.Diamond;
        panel_upgradeToInfo?.SetActive(!atTop);
        panel_upgradedInfo?.SetActive(atTop);
    }

    /// <summary>The buy button when the balance covers the price, else the advertisement button; both hidden at Diamond.</summary>
    public void UpdateLifetimeUpgradeUI(int coin)
    {
        if (GameManager.Instance is { IsFightLive: true } or { IsGameCompleted: true } or { IsGameOver: true }) return;
        var r = Data;
        var atTop = r.LevelType == ItemLevelType.Diamond;
        btn_LifetimeUpgradeBuy?.SceneObject.SetActive(!atTop && coin >= r.LifetimeUpgradeCoin);
        btn_LifetimeUpgradeVideoAd?.SceneObject.SetActive(!atTop && coin < r.LifetimeUpgradeCoin);
        if (lifetimeUpgradeBuyText is not null) lifetimeUpgradeBuyText.Text = r.LifetimeUpgradeCoin.ToString(CultureInfo.InvariantCulture);
        if (lifetimeUpgradeAdText is not null)
            lifetimeUpgradeAdText.Text = string.Format(CultureInfo.InvariantCulture, "免费 {0}/{1}", r.CurrentLifetimeUpgradeAdCount, r.MaxLifetimeUpgradeAdCount);
    }

    public void LifetimeUpgradeBuyButtonClicked()
    {
        var r = Data;
        if (r.LevelType >= ItemLevelType.Diamond || GameManager.Instance is not { } game) return;
        if (!game.WithdrawCoin(r.LifetimeUpgradeCoin)) return;
        var newLevel = UpgradeItemToNextLevel();
        AnalyticsManager.instance?.SendUpgrade(ItemTypeName, newLevel.ToString(), ChangeCondition.buy);
        AnalyticsManager.instance?.SendTransaction(TransactionType.buy, ItemTypeName, "lifetime_upgrade", -r.LifetimeUpgradeCoin);
        UpdateLifetimeUpgradeUI(GameManager.Coin);
        KeepOnDisk();
    }

    /// <summary>One upgrade advertisement watched; the last one needed raises the level.</summary>
    public void LifetimeUpgradeAdCompleted()
    {
        var r = Data;
        if (r.LevelType >= ItemLevelType.Diamond) return;
        r.CurrentLifetimeUpgradeAdCount++;
        Data = r;
        if (r.CurrentLifetimeUpgradeAdCount >= r.MaxLifetimeUpgradeAdCount)
        {
            var newLevel = UpgradeItemToNextLevel();
            AnalyticsManager.instance?.SendUpgrade(ItemTypeName, newLevel.ToString(), ChangeCondition.ad_watch);
            AnalyticsManager.instance?.SendTransaction(TransactionType.ad_watch, ItemTypeName, "lifetime_upgrade", 0);
        }
        UpdateLifetimeUpgradeUI(GameManager.Coin);
        KeepOnDisk();
    }

    /// <summary>The permanent upgrade step on this button's kind, then the showcase; answers the new level.</summary>
    ItemLevelType UpgradeItemToNextLevel()
    {
        var r = Data;
        var old = r.LevelType;
        UpgradeManagerVAR2.ApplyUpgradeStep(ref r);
        Data = r;
        UIItemUpgradeAnimation.Instance?.SetupPanels(CurrentItemType, old);
        panel_LifetimeUpgrades?.SetActive(false);
        Panel_Unlocked?.SetActive(true);
        if (unlockedText is not null) unlockedText.Text = r.LevelType.ToString();
        StartRoutine(UpgradeVisual());
        return r.LevelType;
    }

    IEnumerator UpgradeVisual()
    {
        UIItemUpgradeAnimation.Instance?.SetActivateAnimationPanel();
        yield return UIItemUpgradeAnimation.WaitForCompletion();
        fx_UIUpgrade?.Play();
        UpgradeManagerVAR2.Instance?.SetupItemsOnScene();
        UpgradeManagerVAR2.PlayUpgradeEffects(CurrentItemType);
        SetLifetimeUpgradeInfoTextsPanels();
        UpgradeManagerVAR2.Instance?.CheckCloseThePanel1ByDiamondItems();
    }
}

using Engine;
using Engine.Animation;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;
using Tamberlin;

namespace GridBrawl.UI;

/// <summary>
/// Owns every screen of the game scene and the twelve HUD buttons that move between them. Screens
/// are objects switched on and off; buttons and some panels move through their animators, all
/// driven by <see cref="SwitchButtonAnimationState"/>. One scene life: every flag starts false.
/// A screen that is not built in this game (its field stays none) is skipped, and the HUD button
/// that would open it stays hidden.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>, IHud, IAdErrorScreen
{
    public const string buttonTriggerOpen = HudAnimations.Open;
    public const string buttonTriggerClose = HudAnimations.Close;
    public const string buttonIdleClose = HudAnimations.IdleClose;
    public const string buttonIdleOpen = HudAnimations.IdleOpen;
    const float FlowDelay = 0.5f;
    const float BannerDelay = 0.5f;

    // ---- rate-us and error panels ----
    public SceneObject? Panel_RateUs;
    public Animator? RateAnim;
    public List<SceneObject> RateStars = new();
    public SceneObject? errorMenu;
    /// <summary>The error panel's card, which grows in when the panel shows.</summary>
    public TambUIScaleAnimation? ErrorCard;

    /// <summary>The HUD's canvas (its scale turns canvas units into pixels).</summary>
    public Canvas? HudCanvas;

    // ---- build-camera anchors ----
    public RectTransform? TutorialOffsetPointOnUI;
    public RectTransform? CameraOffsetPointOnUI;
    /// <summary>Where the top of the build screens rests (buttons and captions): the grid stays under those above its columns.</summary>
    public readonly List<RectTransform> GridTopCovers = new();
    /// <summary>Where the quest grid's lower edge sits: above the quest build screen's versus row.</summary>
    public RectTransform? QuestOffsetPointOnUI;
    /// <summary>The quest build screen's area above the build buttons, rising with them.</summary>
    public RectTransform? QuestLowerArea;

    // ---- fight button ----
    public List<Button> FightButtons = new();
    public List<Label> FightButtonTextList = new();
    public string fightButtonActiveText = "战斗!";
    public string fightButtonDisableText = "打造你的战车";

    // ---- parts panel ----
    public SceneObject? itemsPanel;
    public ScrollView? itemsPanelScrollRect;

    // ---- screens ----
    public SceneObject? tutorialMenu, gameMenu, gameOverMenu, gameCompletedMenu, developerOptionsMenu, mapMenu, battleQuestGameOver;
    bool gridLiveBehindDeveloperOptions;
    public SceneObject? panel_MainBuilding, panel_BattleQuestBuilding, panel_Shop, panel_Settings, Panel_Upgrade1;
    public InputBlocker? panelLocker;

    // ---- build screen extras ----
    public Button? UpgradeItemsCloseButton;
    public SceneObject? NotifyIconOfUpgradePanelButton;
    public Animator? BottomUIAnimCTRL;
    public SceneObject? NewGameButton;
    public Button? GridUpgradeButton;
    public Toggle? MonitorFPSToggle;

    // ---- win menus ----
    public Label? gameCompletedMenuCoinText;
    /// <summary>The coin line of the win menu, shown only over a sub-menu that pays coins.</summary>
    public SceneObject? gameCompletedMenuCoins;
    public SceneObject? menu_Speedometr, menu_LifetimeUpgrade, menu_NewDetail, menu_RewardedShopItems, menu_FreeShopItem;
    public SceneObject? panel_ShopItemDetail, freeShopItem_Characters, freeShopItem_PanelICons;
    public Image? freeShopItem_BodyImage;
    public Animator? anim_Speedometr, anim_LifetimeUpgrade, anim_RewardedShopItems, anim_FreeShopItem;
    public RewardedButtonCTRL? rewardedButton_shopReward;

    // ---- HUD buttons ----
    public Button? btn_Settings, btn_OpenBattle, btn_BackToMap, btn_NewGame, btn_ReturnBuilds, btn_ReturnBuildsBattleQuest;
    public Button? btn_Upgrade, btn_UpgradeBattleQuest, btn_Fight, btn_FightBattleQuest, btn_OpenGridMenu, btn_OpenShop;
    public Animator? anim_SettingButton, anim_OpenBattleButton, anim_BackToMapButton, anim_ReturnBuildsButton, anim_ReturnBuildsBattleQuestButton;
    public Animator? anim_UpgradeButton, anim_UpgradeBattleQuestButton, anim_FightButton, anim_FightBattleQuestButton, anim_OpenGridMenuButton, anim_OpenShopButton;

    // ---- shop tabs ----
    public Button? btn_ShopItemSelection_Pilots, btn_ShopItemSelection_Skins;

    // ---- panel animators ----
    public Animator? anim_MainBuildingPanel, anim_BattleQuestBuilding, anim_ShopPanel, anim_SettingsPanel, anim_ItemsPanel, anim_BattleQuestMap;

    // ---- labels the level load writes ----
    public List<Label> levelNoTexts = new();
    public List<Label> MonsterNameTexts = new();

    // ---- flags of this scene life ----
    public bool is3UpgradeItemPanelOpened;
    public bool starButtonIsClicked;
    public bool is_NewDetail, is_BonusLevel, is_BossLevel, is_FreeShopItem, is_RewardShopItem;
    public bool isUpgradePanelAnimationWork;
    public RoutineHandle? mapMenuCoroutine;

    // A flow with a delayed step runs once: its pressed button waits until the flow ends.
    bool isFlowRunning;

    public Animator? Anim_LifetimeUpgrade => anim_LifetimeUpgrade;
    public Button? Button_OpenGridMenu => btn_OpenGridMenu;
    public Button? Button_ReturnGridItems => btn_ReturnBuilds;
    public Button? Button_UpgradeItemsOpen => btn_Upgrade;
    public Button? Button_OpenBattleQuest => btn_OpenBattle;
    public Button? Button_BattleItemsUpgrade => btn_UpgradeBattleQuest;
    public Button? Button_ShopOpen => btn_OpenShop;
    public Button? Button_ShopPilots => btn_ShopItemSelection_Pilots;
    public Button? Button_ShopSkins => btn_ShopItemSelection_Skins;
    public SceneObject? Items_Panel => itemsPanel;
    public SceneObject? Panel_BattleQuestBuilding => panel_BattleQuestBuilding;
    public SceneObject? Panel_Shop => panel_Shop;

    static GameManager? Game => GameManager.Instance;
    static GameLinks? Links => Game?.Links;
    static int LevelNO => GameManager.CurrentLevel?.LevelNO ?? 0;

    /// <summary>The shop or the settings panel is up: the grid picks up no part.</summary>
    public bool IsAnyPanelOpen => IsShown(panel_Shop) || IsShown(panel_Settings);

    static bool IsShown(SceneObject? screen) => screen.IsAlive() && screen!.ActiveSelf;

    protected override void Start()
    {
        SetActiveAllButtons(false);
        if (!GameManager.IsEnemyCreate) GameManager.StartCallEventCoroutine(BannerDelay, TryShowBanner);
    }

    // ---- the animation switch ----

    /// <summary>
    /// The one switch of buttons and panels: the two idle flags always, then the open and the close
    /// trigger as asked. A trigger left over from an earlier call is dropped first, so an element
    /// never replays a move it was asked for before.
    /// </summary>
    public static void SwitchButtonAnimationState(Animator? target, bool isTriggerClose, bool isTriggerOpen, bool isIdleClose, bool isIdleOpen)
    {
        if (!target.IsAlive()) return;
        target!.ResetTrigger(buttonTriggerOpen);
        target.ResetTrigger(buttonTriggerClose);
        target.SetBool(buttonIdleOpen, isIdleOpen);
        target.SetBool(buttonIdleClose, isIdleClose);
        if (isTriggerOpen) target.SetTrigger(buttonTriggerOpen);
        if (isTriggerClose) target.SetTrigger(buttonTriggerClose);
    }

    static void Trigger(Animator? target, string trigger)
    {
        if (target.IsAlive()) target!.SetTrigger(trigger);
    }

    static void SetShown(SceneObject? screen, bool shown)
    {
        if (screen.IsAlive()) screen!.SetActive(shown);
    }

    // ---- set-up ----

    /// <summary>First step of a level load: the buttons shown, then the level's button set.</summary>
    public void Setup()
    {
        SetActiveAllButtons(true);
        if (QuestStatus.IsQuestEnable)
        {
            SwitchButtonAnimationState(anim_BattleQuestBuilding, false, false, true, false);
            ApplyRow(HudRows.SetupQuest);
        }
        else EnableMainButtons();
    }

    // ---- screens ----

    public void CloseAllMenus()
    {
        foreach (var screen in new[]
                 {
                     itemsPanel, panel_MainBuilding, panel_BattleQuestBuilding, tutorialMenu, panel_Shop, gameMenu, gameOverMenu,
                     gameCompletedMenu, developerOptionsMenu, panel_Settings, mapMenu, battleQuestGameOver,
                 })
            SetShown(screen, false);
    }

    public void ShowMapMenu()
    {
        CloseAllMenus();
        SetShown(mapMenu, true);
        Game?.SetGridLive(false);
    }

    public void OpenTutorialMenu()
    {
        CloseAllMenus();
        SetShown(tutorialMenu, true);
        SetShown(itemsPanel, true);
        SetShown(panel_MainBuilding, true);
    }

    /// <summary>Only closes the other screens: the build screen's own parts come with the flows.</summary>
    public void OpenGridMenu() => CloseAllMenus();

    public void OpenGameMenu()
    {
        CloseAllMenus();
        SetShown(gameMenu, true);
        SetShown(panel_MainBuilding, false);
        SetShown(panel_BattleQuestBuilding, false);
        var isQuest = QuestStatus.IsQuestEnable;
        GameManager.StartCallEventCoroutine(0.7f, () =>
        {
            if (TambCanvasPanelController.Instance is not { } panels) return;
            if (isQuest) panels.DeleteUnusedPanelsBattleMenu();
            else panels.DeleteUnusedPanelsGameMenu();
        });
    }

    public void OpenGameOverMenu()
    {
        CloseAllMenus();
        SetShown(gameOverMenu, true);
        Trigger(gameOverMenu?.GetComponent<Animator>(), HudAnimations.GameOver);
    }

    public void OpenBattleQuestGameOverMenu()
    {
        CloseAllMenus();
        SetShown(battleQuestGameOver, true);
        var trigger = Links?.Quest.BattleCount != 0 ? HudAnimations.RestoreBattle : HudAnimations.SimpleGameOver;
        Trigger(battleQuestGameOver?.GetComponent<Animator>(), trigger);
    }

    public void OpenGameCompletedMenu()
    {
        CloseAllMenus();
        SetShown(gameCompletedMenu, true);
    }

    /// <summary>
    /// Over the screen it was opened from, which stays behind its dim (the map, or the build screen
    /// with its buttons at rest) and is where its way back leads.
    /// </summary>
    public void OpenDeveloperOptionsMenu()
    {
        if (!developerOptionsMenu.IsAlive()) return;
        gridLiveBehindDeveloperOptions = Game?.IsGridLive ?? false;
        Game?.SetGridLive(false);
        SetShown(developerOptionsMenu, true);
    }

    public void CloseDeveloperOptionsMenu()
    {
        if (!IsShown(developerOptionsMenu)) return;
        SetShown(developerOptionsMenu, false);
        Game?.SetGridLive(gridLiveBehindDeveloperOptions);
    }

    public void OpenShopPanel()
    {
        if (!panel_Shop.IsAlive()) return;
        SetShown(panel_Shop, true);
        Links?.Shop.CheckForAvailablePriceForNotify();
    }

    public void CloseShopPanel()
    {
        SwitchButtonAnimationState(anim_ShopPanel, true, false, false, false);
        Links?.Shop.TryDisableNotify();
    }

    public void ShopMenuBackBTNClicked()
    {
        CloseAllMenus();
        Game?.SetGridLive(true);
    }

    public void OpenSettingsPanel()
    {
        SetShown(panel_Settings, true);
        Game?.SetGridLive(false);
    }

    public void CloseSettingsPanel()
    {
        if (!IsShown(panel_Settings)) return;
        SwitchButtonAnimationState(anim_SettingsPanel, true, false, false, false);
        Game?.SetGridLive(true);
    }

    public void ShowErrorMenu()
    {
        SetShown(errorMenu, true);
        ErrorCard?.DOOpenScale();
        Game?.SetGridLive(false);
    }

    public void CloseErrorMenu()
    {
        SetShown(errorMenu, false);
        Game?.SetGridLive(true);
    }

    // ---- level labels and build-screen parts ----

    public void SetLevelLabels(string text, string enemyName)
    {
        foreach (var label in levelNoTexts) label.Text = text;
        foreach (var label in MonsterNameTexts) label.Text = enemyName;
    }

    public void SetNewGameButtonVisible(bool visible) => SetShown(NewGameButton, visible);

    /// <summary>The level-2 tutorial's buttons: the fight buttons and the upgrade button, with the strip at rest.</summary>
    public void ShowUpgradeTutorialButtons()
    {
        Trigger(BottomUIAnimCTRL, HudAnimations.IdlePanel);
        foreach (var button in FightButtons) button.SceneObject.SetActive(true);
        if (IsUpgradePanelBuilt) SetShown(btn_Upgrade?.SceneObject, true);
    }

    public void PlayIdlePanel() => Trigger(BottomUIAnimCTRL, HudAnimations.IdlePanel);

    public void HideUpgradeOffers() => SetShown(Panel_Upgrade1, false);

    /// <summary>The offers closed: the strip and the build buttons take the bottom area, unless the build phase is over.</summary>
    public void CloseOfferPanel()
    {
        SetShown(Panel_Upgrade1, false);
        if (Game is not { IsFightLive: false, IsFightStartWaiting: false, IsGameCompleted: false, IsGameOver: false }) return;
        Trigger(BottomUIAnimCTRL, HudAnimations.ClosedIdle);
        EnableGridMenuButtons();
        SetShown(itemsPanel, true);
    }

    public void SetFightButton(bool enable)
    {
        if (GameManager.IsEnemyCreate)
        {
            fightButtonActiveText = "Create New Enemy";
            fightButtonDisableText = "Build Your Enemy";
        }
        foreach (var button in FightButtons) button.Interactable = enable;
        foreach (var label in FightButtonTextList) label.Text = enable ? fightButtonActiveText : fightButtonDisableText;
        foreach (var button in FightButtons) InkCaption(button);
    }

    /// <summary>A fight button joins the set the grid's checks switch: disabled until the vehicle holds together, its face dimmed.</summary>
    public void AddFightButton(Button button, Label label)
    {
        DimWhenDisabled(button);
        button.Interactable = false;
        FightButtons.Add(button);
        FightButtonTextList.Add(label);
        InkCaption(button);
    }

    /// <summary>A disabled face dims but stays opaque, so its caption stands on it and not on the scene behind.</summary>
    public static void DimWhenDisabled(Button button)
    {
        button.DisabledColor = new Engine.Rendering.Color(0.55f, 0.55f, 0.55f, 1f);
        InkCaption(button);
    }

    // The caption's ink follows the face as drawn: dark on a lit face, white on a dimmed one.
    static void InkCaption(Button button)
    {
        if (button.TargetGraphic is { } face && button.GetComponentInChildren<Label>() is { } label) label.Color = UiParts.InkOn(face.DrawColor);
    }

    public void SetReturnButtons(bool enable)
    {
        foreach (var button in new[] { btn_ReturnBuilds, btn_ReturnBuildsBattleQuest })
        {
            if (button is null) continue;
            button.Interactable = enable;
            InkCaption(button);
        }
    }

    public void SetItemPanelScrollRect(bool isActive)
    {
        if (itemsPanelScrollRect is not null) itemsPanelScrollRect.Horizontal = isActive;
    }

    public void PanelScroll(float endValue, float duration)
    {
        if (itemsPanelScrollRect is not { } scroll) return;
        Engine.Tweening.Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, endValue, duration, scroll);
    }

    public void PanelScrollToEndPosition() => PanelScroll(0f, 0.5f);

    public void OnPlayerSkinScrollSelectionChanged(int selectionIndex)
    {
        if (btn_ShopItemSelection_Pilots is not null) btn_ShopItemSelection_Pilots.Interactable = selectionIndex != 0;
        if (btn_ShopItemSelection_Skins is not null) btn_ShopItemSelection_Skins.Interactable = selectionIndex == 0;
    }

    // ---- advertisements ----

    public void TryShowInterstetial() => ZestrelAdManager.instance?.TryShowInterstitialNow();

    public void TryShowBanner() => ZestrelAdManager.instance?.TryShowBannerNow();
}

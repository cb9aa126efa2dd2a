using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;
using Tamberlin;
using static GridBrawl.UI.HudSwitch;

namespace GridBrawl.UI;

/// <summary>
/// What moves between the game scene's screens: the screens' controllers, each holding its screen;
/// the HUD buttons and the flows they start; opening and closing whole screens; the HUD canvas with
/// the tutorial menu and the cover over open panels; and what stands over any screen (the developer
/// options, the coin counter, the rate-us and error panels). A screen this game did not build has no
/// controller, and the HUD buttons that would open it stay hidden. One scene life: every flag starts false.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>, IHud, IAdErrorScreen
{
    /// <summary>The wait between a flow's two steps.</summary>
    public const float FlowDelay = 0.5f;
    const float BannerDelay = 0.5f;

    HudCanvasParts? canvas;
    DeveloperOptionsParts? developerOptions;
    AdErrorPanelParts? errorPanel;
    bool gridLiveBehindDeveloperOptions;

    public SettingsController? Settings { get; private set; }
    public MapScreenController? Map { get; private set; }
    public BuildScreenController? Build { get; private set; }
    public FightScreenController? Fight { get; private set; }
    public WinMenusController? WinMenus { get; private set; }
    public ShopScreenController? Shop { get; private set; }
    public QuestScreenController? Quest { get; private set; }

    /// <summary>The HUD's canvas (its scale turns canvas units into pixels).</summary>
    public Canvas? HudCanvas => canvas?.Canvas;
    /// <summary>The tutorial level's own screen.</summary>
    public SceneObject? TutorialMenu => canvas?.TutorialMenu;
    public SceneObject? DeveloperOptionsMenu => developerOptions?.Menu;
    public SceneObject? ErrorMenu => errorPanel?.Panel;

    internal static GameManager? Game => GameManager.Instance;
    internal static int LevelNO => GameManager.CurrentLevel?.LevelNO ?? 0;

    /// <summary>The shop or the settings panel is up: the grid picks up no part.</summary>
    public bool IsAnyPanelOpen => (Shop?.IsOpen ?? false) || (Settings?.IsOpen ?? false);

    protected override void Start()
    {
        SetActiveAllButtons(false);
        if (!GameManager.IsEnemyCreate) GameManager.StartCallEventCoroutine(BannerDelay, TryShowBanner);
    }

    /// <summary>First step of a level load: the buttons shown, then the level's button set.</summary>
    public void Setup()
    {
        SetActiveAllButtons(true);
        if (QuestStatus.IsQuestEnable)
        {
            SwitchButtonAnimationState(Quest?.Parts.Build.PanelAnimator, false, false, true, false);
            ApplyRow(HudRows.SetupQuest);
        }
        else EnableMainButtons();
    }

    // ---- whole screens ----

    public void CloseAllMenus()
    {
        foreach (var screen in new[]
                 {
                     Build?.Strip?.Strip, Build?.Parts.Panel, Quest?.Parts.Build.Panel, TutorialMenu, Shop?.Parts.Panel, Fight?.Parts.Menu,
                     Fight?.GameOver.Menu, WinMenus?.Parts.Menu, DeveloperOptionsMenu, Settings?.Parts.Panel, Map?.Parts.Menu, Quest?.Parts.GameOver,
                 })
            SetShown(screen, false);
    }

    public void ShowMapMenu() => Map?.Show();

    public void OpenTutorialMenu()
    {
        CloseAllMenus();
        SetShown(TutorialMenu, true);
        Build?.SetStripShown(true);
        Build?.SetShown(true);
    }

    public void Open_Idle_GridMenu() => Build?.OpenIdle();

    public void OpenGameMenu() => Fight?.Open();

    public void OpenGameOverMenu() => Fight?.OpenGameOver();

    public void OpenBattleQuestGameOverMenu() => Quest?.OpenGameOver();

    public void OpenGameCompletedMenu() => WinMenus?.Open();

    /// <summary>The fight button was pressed: the build HUD leaves (nothing on the tutorial level).</summary>
    public void PlayGameMenuAnimation()
    {
        if (LevelNO == 0) return;
        ApplyRow(QuestStatus.IsQuestEnable ? HudRows.FightQuest : HudRows.FightCampaign);
    }

    /// <summary>
    /// Over the screen it was opened from, which stays behind its dim (the map, or the build screen
    /// with its buttons at rest) and is where its way back leads.
    /// </summary>
    public void OpenDeveloperOptionsMenu()
    {
        if (!DeveloperOptionsMenu.IsAlive()) return;
        gridLiveBehindDeveloperOptions = Game?.IsGridLive ?? false;
        Game?.SetGridLive(false);
        SetShown(DeveloperOptionsMenu, true);
    }

    public void CloseDeveloperOptionsMenu()
    {
        if (!IsShown(DeveloperOptionsMenu)) return;
        SetShown(DeveloperOptionsMenu, false);
        Game?.SetGridLive(gridLiveBehindDeveloperOptions);
    }

    public void ShowErrorMenu()
    {
        SetShown(ErrorMenu, true);
        errorPanel?.Card.DOOpenScale();
        Game?.SetGridLive(false);
    }

    public void CloseErrorMenu()
    {
        SetShown(ErrorMenu, false);
        Game?.SetGridLive(true);
    }

    // ---- what the level road asks of the screens ----

    /// <summary>The level's caption and the enemy's name, on the build, fight and quest build screens.</summary>
    public void SetLevelLabels(string text, string enemyName)
    {
        foreach (var label in LevelLabels) label.Text = text;
        foreach (var label in EnemyNameLabels) label.Text = enemyName;
    }

    public IEnumerable<Label> LevelLabels =>
        (Build?.LevelLabels ?? []).Concat(Fight?.LevelLabels ?? []).Concat(Quest?.LevelLabels ?? []);

    public IEnumerable<Label> EnemyNameLabels =>
        (Build?.EnemyNameLabels ?? []).Concat(Fight?.EnemyNameLabels ?? []).Concat(Quest?.EnemyNameLabels ?? []);

    public void SetNewGameButtonVisible(bool visible) => Map?.SetNewGameButtonVisible(visible);

    public void ShowUpgradeTutorialButtons() => Build?.ShowUpgradeTutorialButtons();

    public void PlayIdlePanel() => Build?.PlayIdlePanel();

    public void HideUpgradeOffers() => Build?.HideUpgradeOffers();

    public void SetFightButton(bool enable) => Build?.SetFightButton(enable);

    public void SetReturnButtons(bool enable) => Build?.SetReturnButtons(enable);

    public void SetGameCompletedMenuCoinText(int coin) => WinMenus?.SetCoinText(coin);

    public void PlayGameCompletedAnim(CompletedMenuPrizes prizes) => WinMenus?.Play(prizes);

    public void SpeedometrNoThanksButtonClicked() => WinMenus?.SpeedometrNoThanksButtonClicked();

    public void CloseMoneyBagMenu() => WinMenus?.CloseMoneyBagMenu();

    public void OpenMapMenu() => WinMenus?.OpenMapMenu();

    // ---- advertisements ----

    public static void TryShowInterstetial() => ZestrelAdManager.instance?.TryShowInterstitialNow();

    public void TryShowBanner() => ZestrelAdManager.instance?.TryShowBannerNow();
}

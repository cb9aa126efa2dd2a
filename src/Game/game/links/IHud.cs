using Engine;

namespace GridBrawl.Game;

/// <summary>The prize decisions of a campaign win, handed to the completed menu.</summary>
public readonly record struct CompletedMenuPrizes(bool isDetail, bool isBonusLevel, bool isBossLevel, bool isFreeShopItem, bool isRewardShopItem, int levelNo);

/// <summary>What the level road needs of the screens and HUD.</summary>
public interface IHud
{
    void Setup();
    void ShowMapMenu();
    void OpenTutorialMenu();
    /// <summary>The build screen again after a retry.</summary>
    void Open_Idle_GridMenu();
    void SetCoinText();
    void PlayCoinTextSetAnimation(int coin);
    void PlayBattleQuestCoinAnimation(int coin);
    void SetLevelLabels(string text, string enemyName);
    void SetNewGameButtonVisible(bool visible);
    void ShowUpgradeTutorialButtons();
    /// <summary>The bottom bar at rest, without the upgrade panel.</summary>
    void PlayIdlePanel();
    /// <summary>Hides the start-of-level upgrade offers.</summary>
    void HideUpgradeOffers();
    void PlayGameMenuAnimation();
    void OpenGameMenu();
    void SetGameCompletedMenuCoinText(int coin);
    void CloseAllMenus();
    void OpenGameCompletedMenu();
    void PlayGameCompletedAnim(CompletedMenuPrizes prizes);
    void OpenGameOverMenu();
    void OpenBattleQuestGameOverMenu();
    /// <summary>Leaves the completed menu after a claim.</summary>
    void SpeedometrNoThanksButtonClicked();
    /// <summary>Leaves the win menus back to the map (a scene reload).</summary>
    void OpenMapMenu();
    /// <summary>A panel over the build screen (shop, settings) keeps the grid from picking parts.</summary>
    bool IsAnyPanelOpen { get; }
    /// <summary>The buttons that send parts back to the panel.</summary>
    void SetReturnButtons(bool enable);
    void SetFightButton(bool enable);
}

/// <summary>The screens the stand-in HUD can show.</summary>
public enum HudScreen { None, Map, Build, Fight, Completed, NewDetail, GameOver }

// Stand-in: replaced by the screens and HUD (UIManager).
/// <summary>Keeps which screen is up and the label texts, so a plain view can draw them.</summary>
public sealed class HudStandIn : IHud
{
    public HudScreen Screen { get; private set; }
    public string LevelLabel { get; private set; } = "";
    public string EnemyName { get; private set; } = "";
    public int CompletedMenuCoin { get; private set; }
    public bool NewGameButtonVisible { get; private set; }
    public CompletedMenuPrizes Prizes { get; private set; }
    public bool IsFightButtonEnabled { get; private set; }
    public bool AreReturnButtonsEnabled { get; private set; }
    public event Action? Changed;

    public bool IsAnyPanelOpen => false;

    public void SetReturnButtons(bool enable)
    {
        AreReturnButtonsEnabled = enable;
        Changed?.Invoke();
    }

    public void SetFightButton(bool enable)
    {
        IsFightButtonEnabled = enable;
        Changed?.Invoke();
    }

    /// <summary>A new level: the fight and return buttons wait for the grid to count its parts.</summary>
    public void Setup()
    {
        IsFightButtonEnabled = AreReturnButtonsEnabled = false;
        Show(HudScreen.None);
    }
    public void ShowMapMenu()
    {
        GameManager.Instance?.SetGridLive(false);
        Show(HudScreen.Map);
    }

    /// <summary>The start-of-level offer panel, shown on the first build-screen opening of a load from level 3.</summary>
    public SceneObject? OfferPanel;
    bool isOfferPanelShown;

    /// <summary>The map's play button: the build screen takes input.</summary>
    public void OpenBuildScreen()
    {
        GameManager.Instance?.SetGridLive(true);
        Show(HudScreen.Build);
        if (isOfferPanelShown || (GameManager.CurrentLevel?.LevelNO ?? 0) < (GameManager.Instance?.MiniUpgradePanelOpenLevel ?? 3)) return;
        isOfferPanelShown = true;
        if (GridBrawl.Progression.UpgradeManagerVAR2.Instance is not { } offers) return;
        OfferPanel?.SetActive(true);
        offers.ActivateUpgradePanel();
        GameManager.StartCallEventCoroutine(WaitForEndOfFrame.Instance, offers.CheckCloseThePanel1ByDiamondItems);
    }

    /// <summary>The offers closed: the strip and the build buttons come back.</summary>
    public void OffersClosed() => OfferPanel?.SetActive(false);

    public void OpenTutorialMenu() => Show(HudScreen.Build);
    public void Open_Idle_GridMenu() => OpenBuildScreen();
    public void SetCoinText() => Changed?.Invoke();
    public void PlayCoinTextSetAnimation(int coin) => Changed?.Invoke();
    public void PlayBattleQuestCoinAnimation(int coin) => Changed?.Invoke();

    public void SetLevelLabels(string text, string enemyName)
    {
        (LevelLabel, EnemyName) = (text, enemyName);
        Changed?.Invoke();
    }

    public void SetNewGameButtonVisible(bool visible) => NewGameButtonVisible = visible;
    public void ShowUpgradeTutorialButtons() { }
    public void PlayIdlePanel() { }
    public void HideUpgradeOffers() { }
    public void PlayGameMenuAnimation() { }
    public void OpenGameMenu() => Show(HudScreen.Fight);

    public void SetGameCompletedMenuCoinText(int coin)
    {
        CompletedMenuCoin = coin;
        Changed?.Invoke();
    }

    public void CloseAllMenus() => Show(HudScreen.None);
    public void OpenGameCompletedMenu() => Show(HudScreen.Completed);
    public void PlayGameCompletedAnim(CompletedMenuPrizes prizes) => Prizes = prizes;
    public void OpenGameOverMenu() => Show(HudScreen.GameOver);
    public void OpenBattleQuestGameOverMenu() => Show(HudScreen.GameOver);
    /// <summary>After the claim: a won new-part share shows its bar, else back to the map.</summary>
    public void SpeedometrNoThanksButtonClicked()
    {
        if (!Prizes.isDetail)
        {
            OpenMapMenu();
            return;
        }
        Show(HudScreen.NewDetail);
        GridBrawl.Progression.PrizeManager.Instance?.PlayUnlockItemFillAnimation();
    }

    /// <summary>Back to the map: after the tutorial a plain reload, else behind the cover.</summary>
    public void OpenMapMenu()
    {
        if (GameManager.Instance is not { } game) return;
        if (GameManager.CurrentLevel?.LevelNO == 1) game.NextBTNClicked();
        else game.ReloadSceneWithSceneTransition();
    }

    void Show(HudScreen screen)
    {
        Screen = screen;
        Log.Info($"HUD stand-in shows {screen}");
        Changed?.Invoke();
    }
}

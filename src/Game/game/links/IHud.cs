namespace GridBrawl.Game;

/// <summary>The prize decisions of a campaign win, handed to the completed menu.</summary>
public readonly record struct CompletedMenuPrizes(bool isDetail, bool isBonusLevel, bool isBossLevel, bool isFreeShopItem, bool isRewardShopItem, int levelNo)
{
    /// <summary>The plain win menu comes up (with its plain, multiplied or tutorial claim); the free-item, reward and money-bag menus offer no plain claim.</summary>
    public bool OffersPlainClaim => !isFreeShopItem && !isBonusLevel && !isBossLevel;
}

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
    /// <summary>The bonus and boss win menu goes away once its money bag has paid.</summary>
    void CloseMoneyBagMenu();
    /// <summary>Leaves the win menus back to the map (a scene reload).</summary>
    void OpenMapMenu();
    /// <summary>A panel over the build screen (shop, settings) keeps the grid from picking parts.</summary>
    bool IsAnyPanelOpen { get; }
    /// <summary>The buttons that send parts back to the panel.</summary>
    void SetReturnButtons(bool enable);
    void SetFightButton(bool enable);
}

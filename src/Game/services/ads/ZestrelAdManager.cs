using System.Collections;
using Engine;
using GridBrawl.Game;
using Tamberlin;

namespace GridBrawl.Services;

/// <summary>
/// The one road of advertisements: when interstitials may come, the banner, and the dispatch of a
/// rewarded advertisement's reward to the subsystem that asked for it. Kept across scene loads.
/// </summary>
public sealed class ZestrelAdManager : Singleton<ZestrelAdManager>
{
    public static ZestrelAdManager? instance => Instance;

    public float InterstitialCoolDown = 30f;
    public bool InterstitialCoolDownEnded = true;
    public int CurrentRewardID = -1;
    public SceneObject? CurrentRewardReceiverGO;
    public bool BannerIsActive = true;
    public int BannerHeight;
    public string gameSceneName = "Game";
    public float buildSceneInterstitialCoolDown = 40f;
    public int buildSceneInterstitialLevelNo = 2;
    /// <summary>Screen density for the banner height; desktop screens report none, so the phone baseline.</summary>
    public float ScreenDpi = 160f;

    bool isBuilderMenuInterstitialShowing;
    bool isRewardedShowing;
    RoutineHandle? coolDownRoutine;
    RoutineHandle? builderLoopRoutine;
    IAdPackage? package;
    EngineRuntime? runtime;

    /// <summary>The advertising package; setting it moves the notifications over.</summary>
    public IAdPackage? Package
    {
        get => package;
        set
        {
            if (ReferenceEquals(package, value)) return;
            Unsubscribe();
            package = value;
            if (hasStarted) Subscribe();
        }
    }

    bool hasStarted;

    /// <summary>A rewarded advertisement was asked for and has not been resolved yet.</summary>
    public bool IsRewardedShowing => isRewardedShowing;

    public bool IsRewardedReady => package?.IsRewardedReady ?? false;

    static int LevelNo => JsonDataSaveLoadManager.GameData?.CurrentLevelData?.LevelNO ?? 0;

    protected override void Awake()
    {
        IsDontDestroyOnLoad = true;
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        BannerHeight = CalculateBannerHeight(ScreenDpi, Engine.Rendering.Screen.Height);
    }

    protected override void Start()
    {
        hasStarted = true;
        // No advertising network on the desktop: the simulated advertisements stand in.
        package ??= new SimulatedAdPackage();
        Subscribe();
        runtime = EngineRuntime.Current;
        if (runtime is not null)
        {
            runtime.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
            // Made inside the game scene (a developer start), the loop would otherwise wait for the next load.
            if (runtime.Scenes.ActiveScene.Name == gameSceneName) RestartBuilderInterstitialLoop();
        }
        Log.Info("TAMB_INTERSTITIAL | Start called !");
        Log.Warning("TAMB| zestrel Ad SDK delegated!");
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (runtime is not null) runtime.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
    }

    void Subscribe()
    {
        if (package is null) return;
        package.RewardedFailedToDisplay += OnRewardedAdFailedToDisplay;
        package.RewardedClosed += OnRewardedAdClosed;
        package.RewardedRewardReceived += OnRewardedAdReceivedRewardEvent;
        package.InterstitialFailedToLoad += OnInterstitialFailedToLoad;
        package.InterstitialFailedToDisplay += OnInterstitialFailedToDisplay;
        package.InterstitialDisplayed += OnInterstitialDisplayed;
    }

    void Unsubscribe()
    {
        if (package is null) return;
        package.RewardedFailedToDisplay -= OnRewardedAdFailedToDisplay;
        package.RewardedClosed -= OnRewardedAdClosed;
        package.RewardedRewardReceived -= OnRewardedAdReceivedRewardEvent;
        package.InterstitialFailedToLoad -= OnInterstitialFailedToLoad;
        package.InterstitialFailedToDisplay -= OnInterstitialFailedToDisplay;
        package.InterstitialDisplayed -= OnInterstitialDisplayed;
    }

    // ---- banner ----

    /// <summary>90 dp on tall screens, else 50 dp, in pixels; the density step rounds halves to even.</summary>
    public static int CalculateBannerHeight(float dpi, int screenHeightPixels)
    {
        int s = (int)Math.Round(dpi / 160f, MidpointRounding.ToEven);
        return screenHeightPixels > 720 * s ? 90 * s : 50 * s;
    }

    /// <summary>
    /// The banner's height for the window as it is now, kept in <see cref="BannerHeight"/>: a desktop
    /// window dragged across the tall-screen step takes the reserve of its new height.
    /// </summary>
    public int FitBannerHeightToScreen() => BannerHeight = CalculateBannerHeight(ScreenDpi, Engine.Rendering.Screen.Height);

    public void TryShowBannerNow()
    {
        if (LevelNo > 0) package?.ShowBanner();
        else Log.Info("TAMB| No banner on Tutorial level");
    }

    // ---- rewarded ----

    /// <summary>Asks for a rewarded advertisement; refused (false) while another one is being shown.</summary>
    public bool TryShowRewardedVideoNow(SceneObject? receiver, AdRewardType type, int id)
    {
        if (isRewardedShowing)
        {
            Log.Warning($"TAMB| Rewarded ad already showing; request for {type} refused");
            return false;
        }
        if (package is null)
        {
            Log.Warning($"TAMB| No ad package; request for {type} refused");
            return false;
        }
        CurrentRewardReceiverGO = receiver;
        CurrentRewardID = id;
        isRewardedShowing = true;
        Log.Warning($"Try call rewarded ad with type: {type}");
        package.ShowRewarded(type);
        return true;
    }

    /// <summary>Stores the receiver without showing anything (the developer switch grants rewards itself).</summary>
    public void SetRewardReceiver(SceneObject? receiver, int id)
    {
        CurrentRewardReceiverGO = receiver;
        CurrentRewardID = id;
    }

    /// <summary>The reward dispatch: restarts the interstitial waits and hands the reward to its subsystem.</summary>
    public void OnRewardedAdReceivedRewardEvent(AdRewardType type)
    {
        Log.Info("TAMB| Rewarded ad received reward. " + type);
        RestartBuilderInterstitialLoop();
        StartInterstitialCoolDown();
        try
        {
            Dispatch(type, CurrentRewardReceiverGO.IsAlive() ? CurrentRewardReceiverGO : null);
        }
        finally
        {
            ClearRequest();
        }
    }

    static void Dispatch(AdRewardType type, SceneObject? receiver)
    {
        var analytics = AnalyticsManager.instance;
        var offers = AdOfferManager.Instance;
        switch (type)
        {
            case AdRewardType.UpgradeV2_Lifetime:
                receiver?.GetComponent<IUpgradeButtonAdReceiver>()?.AdCompleted();
                break;
            case AdRewardType.ClaimMultiplier:
                receiver?.GetComponent<ICoinClaimAdReceiver>()?.ClaimCoinNowRewardAdReceiver();
                break;
            case AdRewardType.ClaimMoneyBag:
                if (receiver?.GetComponent<ICoinClaimAdReceiver>() is not { } claims) break;
                claims.MoneyBagRewardAdReceiver();
                analytics?.SendTransaction(TransactionType.game_reward, "money_bag", type.ToString(), 500);
                break;
            case AdRewardType.BuilderGetMore:
                if (receiver?.GetComponent<IPartButtonAdReceiver>() is not { } button) break;
                button.MoreItemAdRewardReceiver();
                analytics?.SendTransaction(TransactionType.ad_watch, button.ItemTypeName, type.ToString(), 0);
                offers?.Reset_ItemsMenu_AdOffer();
                break;
            case >= AdRewardType.Pilot_0 and <= AdRewardType.Skin_5:
            case AdRewardType.BonusReward_Skin_2:
            case AdRewardType.BonusReward_Skin_4:
            case AdRewardType.BonusReward_Pilot_2:
                if (receiver?.GetComponent<IShopAdReceiver>() is not { } shop) break;
                shop.RewardedAdCompleted(type);
                offers?.Reset_ShopMenu_AdOffer();
                break;
            case AdRewardType.Grid_Upgrade:
                AdRewardHandlers.GridUpgrade?.AdCompleted(false);
                break;
            case AdRewardType.Lifetime_Upgrade:
                if (receiver?.GetComponent<IPartButtonAdReceiver>() is { } upgraded) upgraded.LifetimeUpgradeAdCompleted();
                else AdRewardHandlers.UpgradePanel?.AdCompleted();
                offers?.Reset_UpgradeMenu_AdOffer();
                break;
            case AdRewardType.Percentage_GetNow:
                if (AdRewardHandlers.NewPartPrize is not { } prize) break;
                prize.AdCompleted();
                analytics?.SendTransaction(TransactionType.game_reward, prize.GetCurrentDetailName(), type.ToString(), 0);
                break;
            case AdRewardType.BattleDetailGetMore:
                AdRewardHandlers.BattleQuest?.OnGetmoreAdCompleted();
                break;
            case AdRewardType.BattleQuestTryAgain:
                AdRewardHandlers.BattleQuest?.BattleLost_AdCompleted();
                break;
            case AdRewardType.BattleQuestPanelUpgrade:
                AdRewardHandlers.BattleQuest?.Upgrade_AdCompleted();
                break;
            case AdRewardType.TryBattleQuestPremiumItem:
                receiver?.GetComponent<IPartButtonAdReceiver>()?.Premium_TryItemAdCompleted();
                break;
        }
    }

    void OnRewardedAdClosed(AdRewardType type)
    {
        Log.Info("TAMB| Rewarded ad was closed. Load next reward ad");
        // The package reports a watched advertisement's reward first: a close ends the request at once.
        if (type == AdRewardType.ClaimMultiplier && CurrentRewardReceiverGO.IsAlive())
            CurrentRewardReceiverGO!.GetComponent<ICoinClaimAdReceiver>()?.ClaimCoinNowRewardAdContinueMultiplier();
        ClearRequest();
    }

    void OnRewardedAdFailedToDisplay(string error)
    {
        Log.Warning("TAMB| Rewarded ad failed to display with error code: " + error);
        AdRewardHandlers.ErrorScreen?.ShowErrorMenu();
        ClearRequest();
    }

    void ClearRequest()
    {
        CurrentRewardReceiverGO = null;
        CurrentRewardID = -1;
        isRewardedShowing = false;
    }

    // ---- interstitials ----

    /// <summary>The after-fight interstitial: from level 2, once the pause after the last one is over.</summary>
    public void TryShowInterstitialNow()
    {
        isBuilderMenuInterstitialShowing = false;
        if (LevelNo < 2)
        {
            Log.Info("TAMB| No interstitial on Tutorial level");
            return;
        }
        if (!InterstitialCoolDownEnded)
        {
            Log.Info("TAMB| Interstitial time is not came. Cooldown is: " + InterstitialCoolDown);
            return;
        }
        package?.ShowInterstitial(QuestStatus.IsQuestEnable ? InterstitialTypes.BattleWinScreen : InterstitialTypes.WinScreen);
    }

    public void StartInterstitialCoolDown()
    {
        InterstitialCoolDownEnded = false;
        StopRoutine(coolDownRoutine);
        coolDownRoutine = StartRoutine(CoolDown());
    }

    IEnumerator CoolDown()
    {
        Log.Info("TAMB| Interstitial cooldown started");
        yield return new WaitForSecondsRealtime(InterstitialCoolDown);
        InterstitialCoolDownEnded = true;
        Log.Info("TAMB| Interstitial cooldown ended");
    }

    void OnInterstitialDisplayed()
    {
        Log.Info("TAMB| Interstitial ad was displayed");
        // A builder interstitial does not hold back the after-fight one.
        if (!isBuilderMenuInterstitialShowing) StartInterstitialCoolDown();
        else isBuilderMenuInterstitialShowing = false;
    }

    void OnInterstitialFailedToDisplay(string error)
    {
        Log.Info("TAMB| Interstitial failed to display with error code: " + error);
        isBuilderMenuInterstitialShowing = false;
    }

    void OnInterstitialFailedToLoad(string error) =>
        Log.Info("TAMB| Interstitial failed to load with error code: " + error);

    void OnActiveSceneChanged(Scene previous, Scene next)
    {
        EndRequestOfOldScene();
        if (next.Name == gameSceneName) RestartBuilderInterstitialLoop();
    }

    // The receiver and the advertisement's panel went with the old scene: no reward comes, and
    // without this every later request would be refused.
    void EndRequestOfOldScene()
    {
        if (!isRewardedShowing) return;
        Log.Warning("TAMB| The scene changed during a rewarded ad; the request ends without a reward");
        ClearRequest();
    }

    void RestartBuilderInterstitialLoop()
    {
        StopRoutine(builderLoopRoutine);
        builderLoopRoutine = StartRoutine(BuilderInterstitialLoop());
    }

    /// <summary>
    /// A finger is on the screen (its release frame included), a key came this frame, or a lesson
    /// waits for the player's press: what the player aims at now is what stands there now.
    /// </summary>
    static bool IsPlayerMidInput =>
        Engine.Input.PointerInput.Current is { } pointer && (pointer.Phase != Engine.Input.TouchPhase.None || pointer.Keystrokes.Count > 0)
        || GameManager.Instance is { IsLessonWaitingForPress: true };

    /// <summary>While the player builds (no fight, no result), an interstitial every 41 s of game time from level 2.</summary>
    IEnumerator BuilderInterstitialLoop()
    {
        isBuilderMenuInterstitialShowing = false;
        while (true)
        {
            // The flag stays up until the package reports this interstitial, however late that comes.
            yield return new WaitForSeconds(1f);
            if (LevelNo < buildSceneInterstitialLevelNo) yield break;
            yield return new WaitForSeconds(buildSceneInterstitialCoolDown);
            // A due interstitial waits for a quiet frame and for a lesson's press: it must swallow neither.
            yield return new WaitUntil(() => !IsPlayerMidInput);
            var game = GameManager.Instance;
            if (game is not null && !game.IsFightLive && !game.IsFightStartWaiting && !game.IsGameOver && !game.IsGameCompleted)
            {
                isBuilderMenuInterstitialShowing = true;
                package?.ShowInterstitial(InterstitialTypes.BuilderMenu);
            }
        }
    }
}

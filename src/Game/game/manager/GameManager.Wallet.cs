using Engine;
using Engine.Storage;
using GridBrawl.Services;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>The coin wallet, the claims of a won level and every way back by a scene reload.</summary>
public sealed partial class GameManager : ICoinClaimAdReceiver
{
    public const string NewGameFirstTimeKey = "NEW_GAME_FIRST_TIME";
    const int MoneyBagMultiplier = 5;
    const float NewGameLoadDelay = 0.5f;

    public delegate void OnCoin(int coin);

    /// <summary>Raised with the new balance after every change.</summary>
    public event OnCoin? OnCoinChangedEvent;

    public int rewardCoin = 100;
    public int GetRewardCoin => rewardCoin;
    /// <summary>What the money bag of a bonus or boss win pays.</summary>
    public int MoneyBagCoin => MoneyBagMultiplier * rewardCoin;

    // A won level is paid once whichever claim the player takes; the money bag is its own reward.
    bool isWinCoinClaimed;
    bool isMoneyBagClaimed;
    bool isReloadUnderWay;

    static CoinData Wallet => JsonDataSaveLoadManager.GameData!.CoinData;

    public static int Coin => JsonDataSaveLoadManager.GameData?.CoinData.Coin ?? 0;

    public void AddCoin(int coin, bool isBattleQuest)
    {
        Wallet.Coin = CoinData.Sum(Wallet.Coin, coin);
        if (isBattleQuest) Links.Hud.PlayBattleQuestCoinAnimation(coin);
        else Links.Hud.PlayCoinTextSetAnimation(coin);
        OnCoinChangedEvent?.Invoke(Wallet.Coin);
        PlaySound(SoundType.CoinAdd);
        if (!IsFightLive && !IsGameOver && !IsGameCompleted) Links.Shop.CheckForAvailablePriceForNotify();
    }

    /// <summary>Spends coins; refuses (false, nothing changed, no event) when the balance is short.</summary>
    public bool WithdrawCoin(int coin)
    {
        if (Wallet.Coin < coin) return false;
        Wallet.Coin -= coin;
        OnCoinChangedEvent?.Invoke(Wallet.Coin);
        Links.Hud.SetCoinText();
        if (!IsFightLive) Links.Shop.CheckForAvailablePriceForNotify();
        return true;
    }

    // ---- claims ----

    public void ClaimRewardButtonClicked()
    {
        if (!TryTakeWinCoins()) return;
        PayWinCoins(rewardCoin);
        AnalyticsManager.instance?.SendTransaction(TransactionType.game_reward, "currency", "no_ad", rewardCoin);
        Links.Hud.SpeedometrNoThanksButtonClicked();
    }

    /// <summary>The reward of the multiplier advertisement: the needle's value times the level's coins.</summary>
    public void ClaimCoinNowRewardAdReceiver()
    {
        if (!TryTakeWinCoins()) return;
        var coin = MultipliedCoin();
        Links.Hud.SetGameCompletedMenuCoinText(coin);
        PayWinCoins(coin);
        Links.Hud.SpeedometrNoThanksButtonClicked();
        AnalyticsManager.instance?.SendTransaction(TransactionType.game_reward, "currency", "with_ad", coin);
    }

    public void ClaimCoinNowRewardAdStopMultiplier() => Links.Needle.StopAnimation();

    public void ClaimCoinNowRewardAdContinueMultiplier() => Links.Needle.PlayAnimation();

    /// <summary>The tutorial's claim: the multiplied coins without an advertisement.</summary>
    public void ClaimCoinNowTutorialReceiver()
    {
        if (!TryTakeWinCoins()) return;
        ClaimCoinNowRewardAdStopMultiplier();
        var coin = MultipliedCoin();
        Links.Hud.SetGameCompletedMenuCoinText(coin);
        PayWinCoins(coin);
        Links.Hud.OpenMapMenu();
        AnalyticsManager.instance?.SendTransaction(TransactionType.game_reward, "currency_tutorial", "no_ad", coin);
    }

    public void MoneyBagRewardAdReceiver()
    {
        if (isMoneyBagClaimed) return;
        isMoneyBagClaimed = true;
        PayWinCoins(MoneyBagCoin);
        Links.Hud.CloseMoneyBagMenu();
        Links.Hud.OpenMapMenu();
    }

    public void GameCompletedBonusNoThanksButtonClicked()
    {
        Log.Info("GameCompletedBonusNoThanksButtonClicked");
        Links.Hud.OpenMapMenu();
    }

    int MultipliedCoin() => (int)(Links.Needle.MultiplierValue * rewardCoin);

    // The claim and the cleared pending claim reach the disk together: a kill now neither loses it nor pays it again.
    void PayWinCoins(int coin)
    {
        AddCoin(coin, false);
        JsonDataSaveLoadManager.FlushAll();
    }

    bool TryTakeWinCoins()
    {
        if (isWinCoinClaimed || !IsGameCompleted) return false;
        isWinCoinClaimed = true;
        Wallet.UnclaimedWinCoin = 0;
        return true;
    }

    /// <summary>Until a claim is taken, the win's plain claim waits in the record (written with the level's advance).</summary>
    void KeepClaimPending()
    {
        if (!isWinCoinClaimed) Wallet.UnclaimedWinCoin = rewardCoin;
    }

    /// <summary>A claim left unpaid by a kill, or by a scene left without claiming, is paid at the next start.</summary>
    static void PayClaimLeftOver()
    {
        if (JsonDataSaveLoadManager.GameData?.CoinData is not { UnclaimedWinCoin: > 0 } wallet) return;
        Log.Warning($"Paying {wallet.UnclaimedWinCoin} coins of a won level that were never claimed");
        wallet.Coin = CoinData.Sum(wallet.Coin, wallet.UnclaimedWinCoin);
        wallet.UnclaimedWinCoin = 0;
        JsonDataSaveLoadManager.FlushAll();
    }

    // ---- reloads ----

    public void NextBTNClicked() => ReloadScene();

    public void ReloadBTNClicked() => ReloadSceneWithSceneTransition();

    /// <summary>Covers the screen, then reloads; the new scene fades the cover out.</summary>
    public void ReloadSceneWithSceneTransition()
    {
        // A second press while the cover comes in would start the load twice.
        if (isReloadUnderWay) return;
        isReloadUnderWay = true;
        IsDisableSceneTransition = true;
        if (TambSceneTransition.Instance is { } cover) cover.ComeOut(ReloadSceneAsync);
        else ReloadSceneAsync();
    }

    public void ReloadScene()
    {
        JsonDataSaveLoadManager.FlushAll();
        EngineRuntime.Current?.Scenes.ReloadActiveScene();
    }

    public void ReloadSceneAsync()
    {
        JsonDataSaveLoadManager.FlushAll();
        if (EngineRuntime.Current is { } runtime) runtime.Scenes.LoadSceneAsync(runtime.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Retry after a loss: straight back to the build screen behind the cover (plainly on the tutorial).</summary>
    public void TryAgainButtonClicked()
    {
        IsFightLive = false;
        if (CurrentLevel is null || LevelNO == 0)
        {
            ReloadScene();
            return;
        }
        MarkRetry();
        ReloadSceneWithSceneTransition();
    }

    // The reloaded scene goes back to the quest panel in a daily quest, else straight to the build screen.
    void MarkRetry()
    {
        if (QuestStatus.IsQuestEnable) Links.Quest.MarkSceneReload();
        else isReloadButtonClicked = true;
    }

    /// <summary>Restart during a fight; reported as a manual restart. After the fight's end, or a first press, it does nothing.</summary>
    public void ReloadBTNOnGameButtonClicked()
    {
        if (!TryReportLevelEnd()) return;
        IsFightLive = false;
        var health = GetAllItemsHealth(false);
        LogLevelEnd("MANUAL_RESTART", LevelNO.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AnalyticsManager.instance?.SendLevelEnd(LevelFinishedResult.manual_restart, beginTime, "restart", health, QuestStatus.IsQuestEnable);
        if (CurrentLevel is not null && LevelNO != 0)
        {
            MarkRetry();
            ReloadSceneWithSceneTransition();
        }
        else ReloadScene();
    }

    /// <summary>Starts the second play-through: the loading scene resets the progress on its start.</summary>
    public void NewGameButtonClicked()
    {
        KeyValueStore.Shared.SetInt(NewGameKey, FlagSet);
        KeyValueStore.Shared.SetInt(NewGameFirstTimeKey, FlagSet);
        // The keys that ask for the reset reach the disk before the map starts again, so a kill
        // in between never leaves a far level on the first chapters.
        JsonDataSaveLoadManager.SaveKeyValueStore();
        Links.Map.SetupNewGame();
        StartCallEventCoroutine(NewGameLoadDelay, () =>
        {
            JsonDataSaveLoadManager.FlushAll();
            EngineRuntime.Current?.Scenes.LoadScene(JsonDataSaveLoadManager.LoadingSceneName);
        });
    }
}

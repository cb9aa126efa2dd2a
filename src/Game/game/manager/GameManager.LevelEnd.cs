using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.Rendering;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>The end of a fight: one win or one loss, its report, the prizes and the map's advance.</summary>
public sealed partial class GameManager
{
    const float WinParticlesDelay = 1f;
    const float CompletedMenuDelay = 0.5f;
    const float GameOverMenuDelay = 1f;

    /// <summary>Cause of the blow that destroyed the player's body, for the level-end report.</summary>
    public string ReasonOfPlayerDieAnalytics = "";

    int startPlayerHP, start_player_body_HP, startEnemyHP, start_enemy_body_HP;

    /// <summary>Played one second after a win.</summary>
    public List<ParticleSystem> WinParticles = new();

    // One fight reports one end: its win, its loss or a restart during it.
    bool isLevelEndReported;

    /// <summary>Marks the fight's end as reported; false when it already was.</summary>
    bool TryReportLevelEnd()
    {
        if (isLevelEndReported) return false;
        isLevelEndReported = true;
        StopFightWatches();
        return true;
    }

    /// <summary>The enemy's body died. A second call, or one after a loss or a restart, does nothing.</summary>
    public void GameCompleted()
    {
        if (!TryReportLevelEnd()) return;
        IsFightLive = false;
        IsGameCompleted = true;
        PlaySound(SoundType.GameCompleted);
        var data = JsonDataSaveLoadManager.GameData!;
        var isQuest = QuestStatus.IsQuestEnable;
        if (!isQuest)
        {
            Links.Enemy.DeleteRandomCharacterData();
            // Every campaign level starts from the body alone on the scene's grid size.
            data.GridSize = new GridSizeData(false);
            data.GridData = new GameItemsGridData(false);
        }
        Links.Hud.SetGameCompletedMenuCoinText(rewardCoin);
        Links.Hud.CloseAllMenus();
        Links.AutoBalance.OnGameWinEvent();
        Vibrate(HapticType.Success);
        LogLevelEnd("WIN", LevelNO == 0 ? "教程" : LevelNO.ToString(CultureInfo.InvariantCulture));
        AnalyticsManager.instance?.SendLevelEnd(LevelFinishedResult.win, beginTime, "", GetAllItemsHealth(false), isQuest);
        // A quest battle's win menu is the plain claim; a campaign win's depends on its prizes.
        var offersPlainClaim = true;
        if (isQuest) Links.Quest.OnBattleWin();
        else
        {
            offersPlainClaim = OpenUIMenu().OffersPlainClaim;
            if (LevelNO > 0) SetMapAnimShow(true);
            Links.Map.UnlockTheNextLevel();
        }
        DisableAllStickCollidersOfBody();
        AnalyticsManager.instance?.SendTransaction(TransactionType.game_reward, "currency", "fight_coins", GetLevelEndCoin());
        // Only a menu with the plain claim owes it; the others pay what they offer, or nothing.
        if (offersPlainClaim) KeepClaimPending();
        // A kill of the process must lose neither the won level (or quest battle) nor its claim.
        JsonDataSaveLoadManager.FlushAll();
    }

    /// <summary>The player's body died. A second call, or one after a win or a restart, does nothing.</summary>
    public void GameOver()
    {
        if (!TryReportLevelEnd()) return;
        IsFightLive = false;
        IsGameOver = true;
        Vibrate(HapticType.Failure);
        PlaySound(SoundType.GameOver);
        Links.AutoBalance.OnGameOverEvent();
        FightPerspectiveCamera?.Transform.KillTweens(complete: true);
        // The body's own death shake has just begun: the loss's longer one takes its place.
        CameraShake(1f, 2f, 2f, overRunning: true);
        var isQuest = QuestStatus.IsQuestEnable;
        StartCallEventCoroutine(GameOverMenuDelay, isQuest ? Links.Hud.OpenBattleQuestGameOverMenu : Links.Hud.OpenGameOverMenu);
        LogLevelEnd("LOSE", LevelNO.ToString(CultureInfo.InvariantCulture));
        AnalyticsManager.instance?.SendLevelEnd(LevelFinishedResult.lose, beginTime, ReasonOfPlayerDieAnalytics, GetAllItemsHealth(false), isQuest);
        DisableAllStickCollidersOfBody();
        Log.Info("Level End Coin: " + GetLevelEndCoin().ToString(CultureInfo.InvariantCulture));
        if (isQuest) Links.Quest.OnBattleLose();
        JsonDataSaveLoadManager.FlushAll();
    }

    void LogLevelEnd(string result, string level) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "TAMB_EVENT | LEVEL_END RESULT: {0} --> Level_NUMBER: {1} | Grid_TIME : {2} | Fight_TIME : {3}",
            result, level, beginTime, Time.TimeSinceSceneLoad - beginTime));

    /// <summary>Prizes of a campaign win, then the win particles and the completed menu; answers what that menu offers.</summary>
    public CompletedMenuPrizes OpenUIMenu()
    {
        var level = CurrentLevel ?? new LevelData();
        var levelNo = level.LevelNO;
        var firstPlayThrough = !IsNewGameUnlocked;
        var detail = Links.NewParts.GetDetail();
        var isDetail = false;
        if (detail is not null && !level.IsBossLevel && !level.IsBonusLevel && levelNo != 0)
        {
            Links.NewParts.SetupDetailItem(detail);
            isDetail = true;
        }
        Links.Panel.ResetButtonsData();

        bool isFreeShopItem = false, isRewardShopItem = false;
        if (level.IsBonusLevel) Links.AutoBalance.EnemyLifetimeUpgradeRandomSimpleItem();
        if (levelNo == 5 && firstPlayThrough)
        {
            Links.Shop.UnlockItem(AdRewardType.Pilot_1);
            AnalyticsManager.instance?.SendTransaction(TransactionType.game_reward, "Pilot_1", "Pilot_1", 0);
            isFreeShopItem = true;
        }
        if (levelNo is 15 or 25 or 35 && firstPlayThrough) isRewardShopItem = true;
        if (level.IsBossLevel) Links.AutoBalance.EnemyLifetimeUpgradeRandomWeaponItem();
        if (levelNo is 10 or 20 or 30 && firstPlayThrough)
        {
            isFreeShopItem = true;
            var bodyLevel = GetBodyFreeLevelType(levelNo);
            Links.Upgrades.UpgradeLifetimeItem(ItemTypeEnum.Body, bodyLevel);
            AnalyticsManager.instance?.SendUpgrade(nameof(ItemTypeEnum.Body), bodyLevel.ToString(), ChangeCondition.milestone);
            AnalyticsManager.instance?.SendTransaction(TransactionType.game_reward, "Body", "boss_level", 0);
        }

        var prizes = new CompletedMenuPrizes(isDetail, level.IsBonusLevel, level.IsBossLevel, isFreeShopItem, isRewardShopItem, levelNo);
        StartCallEventCoroutine(WinParticlesDelay, () =>
        {
            foreach (var effect in WinParticles)
            {
                effect.SceneObject.SetActive(true);
                effect.Play();
            }
            StartCallEventCoroutine(CompletedMenuDelay, () =>
            {
                Links.Hud.OpenGameCompletedMenu();
                Links.Hud.PlayGameCompletedAnim(prizes);
            });
        });
        return prizes;
    }

    /// <summary>The free body level after a boss: Iron after 10, Gold after 20, Diamond otherwise.</summary>
    public static ItemLevelType GetBodyFreeLevelType(int levelNo)
    {
        if (IsNewGameUnlocked) return ItemLevelType.Diamond;
        return levelNo switch
        {
            10 => ItemLevelType.Iron,
            20 => ItemLevelType.Gold,
            _ => ItemLevelType.Diamond,
        };
    }

    /// <summary>With true: stores the start health totals. With false: "player;player body;enemy;enemy body" in percent.</summary>
    public string GetAllItemsHealth(bool setStartHP)
    {
        if (setStartHP)
        {
            startPlayerHP = (int)GetPlayerHP();
            start_player_body_HP = (int)GetPlayerBodyHP();
            startEnemyHP = (int)GetEnemyHP();
            start_enemy_body_HP = (int)GetEnemyBodyHP();
            return "";
        }
        return string.Join(";",
            Percent(GetPlayerHP(), startPlayerHP),
            Percent(GetPlayerBodyHP(), start_player_body_HP),
            Percent(GetEnemyHP(), startEnemyHP),
            Percent(GetEnemyBodyHP(), start_enemy_body_HP));
    }

    static int Percent(float current, int start) => start == 0 ? 0 : (int)current * 100 / start;

    public float GetPlayerHP() => TotalHealth(PlayerItems);
    public float GetEnemyHP() => TotalHealth(EnemyItems);
    public float GetPlayerBodyHP() => BodyHealth(PlayerItems);
    public float GetEnemyBodyHP() => BodyHealth(EnemyItems);

    static float TotalHealth(List<GameItem> items)
    {
        var sum = 0f;
        foreach (var item in items) if (item.IsAlive()) sum += item.Health;
        return sum;
    }

    static float BodyHealth(List<GameItem> items)
    {
        foreach (var item in items)
            if (item.IsAlive() && item.Type == ItemTypeEnum.Body) return item.Health;
        return 0f;
    }

    /// <summary>The pilots' stick colliders go off when the fight ends.</summary>
    public static void DisableAllStickCollidersOfBody()
    {
        if (EngineRuntime.Current is not { } runtime) return;
        foreach (var scene in runtime.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) DisableTagged(root, Tags.StickCollider);
    }

    static void DisableTagged(SceneObject obj, string tag)
    {
        if (obj.CompareTag(tag)) obj.SetActive(false);
        foreach (var child in obj.Transform.Children) DisableTagged(child.SceneObject, tag);
    }

    public void SFX_PlayItemGetSound() => PlaySound(SoundType.ItemGet);

    public int GetLevelEndCoin() => Coin - startCoin;
}

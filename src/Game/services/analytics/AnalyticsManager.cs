/*
 * Gathers the game's analytics calls into typed events. Each Send method first checks the enabled
 * flag, then builds a record, passes it to the package and logs the same event as text. Level
 * start and end derive their level id and game type from the quest flag and the loaded game data;
 * the other methods send what the caller gives them.
 */
using System.Globalization;
using Engine;
using Tamberlin;

namespace GridBrawl.Services;

/// <summary>
/// The one road of analytics: each Send hands its event to the package (when one is set) and
/// writes a developer log line. Kept across scene loads; later duplicates remove themselves.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    public static AnalyticsManager? instance => Instance;

    /// <summary>
    /// When false, the log lines stop as well as the events; a null Package stops only the events.
    /// </summary>
    public bool AnalyticsEnabled = true;

    /// <summary>The package that receives the events; none drops them (the log lines stay).</summary>
    public IAnalyticsPackage? Package;

    protected override void Awake()
    {
        IsDontDestroyOnLoad = true;
        base.Awake();
        // Fills in the file-writing default only if no package was assigned before Awake.
        Package ??= new JsonLinesAnalyticsPackage();
    }

    /// <summary>The level's number, or "100000" followed by the quest enemy's ID in a daily quest.</summary>
    public static string LevelId(bool isQuest) => isQuest
        ? "100000" + QuestStatus.CurrentEnemyId.ToString(CultureInfo.InvariantCulture)
        : (JsonDataSaveLoadManager.GameData?.CurrentLevelData?.LevelNO ?? 0).ToString(CultureInfo.InvariantCulture);

    static string GameType(bool isQuest) => isQuest ? "quest" : "";

    public void SendLevelStart(string pilotId, string skinId, bool isQuest)
    {
        if (!AnalyticsEnabled) return;
        // Level 12 gives "12", quest enemy 7 gives "1000007", and missing level data gives "0".
        var levelId = LevelId(isQuest);
        Package?.Send(new LevelStartEvent(levelId, true, pilotId, skinId, GameType(isQuest)));
        Log.Info("TAMB| ANALYTICS_SendLevelStart LevelNO: " + levelId + " | _currPilotID: " + pilotId +
                 " | _currSkinID: " + skinId + ", _gameType: " + GameType(isQuest));
    }

    public void SendLevelEnd(LevelFinishedResult result, float beginTime, string reason, string health, bool isQuest)
    {
        if (!AnalyticsEnabled) return;
        var levelId = LevelId(isQuest);
        var enemy = (JsonDataSaveLoadManager.GameData?.CurrentLevelData?.EnemyDataIndex ?? 0).ToString(CultureInfo.InvariantCulture);
        // beginTime is the moment the fight began, in seconds since the scene loaded. With
        // beginTime 12.7 and the clock at 40.2, the builder gets 12 and the fight 27; each is
        // truncated separately, so their sum can fall a second short.
        int timeInBuilder = (int)beginTime;
        int timeInFight = (int)(Time.TimeSinceSceneLoad - beginTime);
        Package?.Send(new LevelEndEvent(levelId, result, timeInBuilder, timeInFight, reason, enemy, GameType(isQuest), health));
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "TAMB| ANALYTICS_SendLevelEnd LevelNO: {0} | _currResult: {1} | _reason: {2} | _health: {3}, _gameType: {4}",
            levelId, result, reason, health, GameType(isQuest)));
    }

    public void SendBattleStart(string levelId)
    {
        if (!AnalyticsEnabled) return;
        Package?.Send(new BattleStartEvent(levelId));
        Log.Info("TAMB| ANALYTICS_SendBattleStart level_id: " + levelId);
    }

    public void SendUnlock(string itemId, ChangeCondition condition)
    {
        if (!AnalyticsEnabled) return;
        Package?.Send(new UnlockEvent(itemId, condition));
        Log.Info($"TAMB| ANALYTICS_SendUnlock _itemId: {itemId} | _currCondition: {condition}");
    }

    public void SendUpgrade(string itemId, string levelId, ChangeCondition condition)
    {
        if (!AnalyticsEnabled) return;
        Package?.Send(new UpgradeEvent(itemId, levelId, condition));
        Log.Info($"TAMB| ANALYTICS_SendUpgrade _itemId: {itemId} | _levelId: {levelId} | _currCondition: {condition}");
    }

    public void SendTransaction(TransactionType type, string content, string detail, float softCurrency)
    {
        if (!AnalyticsEnabled) return;
        Package?.Send(new TransactionEvent(type, content, detail, softCurrency));
        // The invariant culture keeps a decimal point in the amount whatever the system's locale.
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "TAMB| ANALYTICS_SendTransaction _type: {0}, _content: {1}, _detail:{2}, _soft_c: {3}", type, content, detail, softCurrency));
    }

    /// <summary>
    /// RateController calls this for any star count, before it decides whether to open the store
    /// page.
    /// </summary>
    public void SendRateUs(int starCount)
    {
        if (!AnalyticsEnabled) return;
        Package?.Send(new RateUsEvent(starCount));
        Log.Info($"TAMB| ANALYTICS_SendRateUs _starCount: {starCount}");
    }

    public void SendAdOffer(AdRewardType type)
    {
        if (!AnalyticsEnabled) return;
        // The type appears by its enum name in the log line and, through the string enum
        // converter, in the JSON file, so renaming a member changes both.
        Package?.Send(new AdOfferEvent(type));
        Log.Info($"TAMB| ANALYTICS_SendAdOffer _adRewwardType: {type}");
    }
}

/*
 * Defines the payloads AnalyticsManager builds and hands to its package. The JSON lines package
 * serializes by runtime type with snake_case names, so LevelId becomes "level_id" and renaming a
 * parameter changes the recorded data. EventName is ignored there because that package writes it
 * separately as "event".
 */
using System.Text.Json.Serialization;

namespace GridBrawl.Services;

/// <summary>One event handed to the analytics package; its properties are the event's fields.</summary>
public abstract record AnalyticsEvent([property: JsonIgnore] string EventName);

public sealed record LevelStartEvent(string LevelId, bool MeasureFrameRate, string PilotId, string SkinId, string GameType) : AnalyticsEvent("level_start");

/// <summary>
/// Both times are whole seconds, cut off rather than rounded.
/// </summary>
public sealed record LevelEndEvent(string LevelId, LevelFinishedResult Result, int TimeInBuilder, int TimeInFight,
    string Reason, string Enemy, string GameType, string Health) : AnalyticsEvent("level_end");

public sealed record BattleStartEvent(string LevelId) : AnalyticsEvent("battle_start");

public sealed record UnlockEvent(string ItemId, ChangeCondition Condition) : AnalyticsEvent("unlock");

public sealed record UpgradeEvent(string ItemId, string LevelId, ChangeCondition Condition) : AnalyticsEvent("upgrade");

public sealed record TransactionEvent(TransactionType Type, string Content, string Detail, float SoftCurrency) : AnalyticsEvent("transaction");

public sealed record RateUsEvent(int StarCount) : AnalyticsEvent("rate_us");

public sealed record AdOfferEvent(AdRewardType AdRewardType) : AnalyticsEvent("ad_offer");

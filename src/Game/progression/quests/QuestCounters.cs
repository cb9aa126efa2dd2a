/*
 * Keeps the quest day's progress in the shared key-value store, with no copy in memory: getters
 * read the store and setters write straight to it. Ranges are checked on reading, not on writing.
 * The two counters go through one checked reader, while the one-time marks are ints compared with
 * a marker value or zero.
 */
using Engine;
using Engine.Storage;

namespace GridBrawl.Progression;

/// <summary>The quest day's counters and marks in the key-value store. Values no play can reach read as their defaults, with a log line.</summary>
public static class QuestCounters
{
    public const string BattleCountKey = "battle_QUest_Count_key";
    public const string PrizeCountKey = "battle_quest_PrizeCount_Key";
    public const string DayOfWeekKey = "day_of_Week_SavedKey";
    public const string PremiumExplainedKey = "premium_detail_QA_has_shown_KEY";
    public const string ProgressLostKey = "bq_progress_lost_animation_KEY";
    public const string UpgradePanelOpenedKey = "BQ_Upgrade_PanelOpened_firstTime_KEY";
    /// <summary>
    /// Upper bound for both counters when they are read.
    /// </summary>
    public const int Battles = 3;
    const int Set = 5;

    static KeyValueStore Prefs => KeyValueStore.Shared;

    /// <summary>Quest battles won today, 0..3.</summary>
    public static int BattleCount => Counter(BattleCountKey);
    /// <summary>
    /// A count above Battles is stored as given, but the next read turns 4 into 0, not 3.
    /// </summary>
    public static void SetBattleCount(int count) => Prefs.SetInt(BattleCountKey, count);

    /// <summary>Quest prizes taken today, 0..3.</summary>
    public static int PrizeCount => Counter(PrizeCountKey);
    public static void SetPrizeCount(int count) => Prefs.SetInt(PrizeCountKey, count);

    /// <summary>The day of the week that chose today's enemies.</summary>
    public static int GetSavedDayOfWeek
    {
        get
        {
            // A bad weekday stays stored, so each read warns again until another day is saved.
            var day = Prefs.GetInt(DayOfWeekKey, 1);
            if (day is >= 0 and <= 6) return day;
            Log.Warning($"TAMB| Stored quest weekday {day} is out of range; reading 1");
            return 1;
        }
    }

    public static void SetDayOfWeekToData(int day)
    {
        // A missing key counts as 1, so saving 1 to a fresh store writes nothing and still reads
        // back as 1.
        if (Prefs.GetInt(DayOfWeekKey, 1) == day) return;
        Prefs.SetInt(DayOfWeekKey, day);
        Log.Info("Day of week data is Changed: " + day);
    }

    public static bool IsPremiumDetailQAHasShown => Prefs.GetInt(PremiumExplainedKey, 0) == Set;
    public static void SetPremiumDetailQAHasShown() => Prefs.SetInt(PremiumExplainedKey, Set);

    /// <summary>No walk back is pending.</summary>
    public static bool isProgressLostAnimationHasShown => Prefs.GetInt(ProgressLostKey, 0) == 0;
    /// <summary>
    /// Stored inverted: false writes Set, meaning pending; a missing key means nothing is pending.
    /// </summary>
    public static void SetProgressLostAnimationHasShown(bool shown) => Prefs.SetInt(ProgressLostKey, shown ? 0 : Set);

    public static bool IsUpgradePanelOpenedFirsttime => Prefs.GetInt(UpgradePanelOpenedKey, 0) == Set;
    public static void SetUpgradePanelOpenedFirsttime(bool opened) => Prefs.SetInt(UpgradePanelOpenedKey, opened ? Set : 0);

    static int Counter(string key)
    {
        var value = Prefs.GetInt(key, 0);
        if (value is >= 0 and <= Battles) return value;
        Log.Warning($"TAMB| Stored quest counter {key} = {value} is out of range; reading 0");
        // Writing 0 back makes the reset last, so later reads don't warn again.
        Prefs.SetInt(key, 0);
        return 0;
    }
}

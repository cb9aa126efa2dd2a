using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>The dormant player-upgrade screen's record ("Player Upgrade_data").</summary>
public class UpgradeData
{
    public const string FileName = "Player Upgrade_data";

    public int Power;
    public int Health;
    public int Income;
    public int PowerPrice;
    public int HealthPrice;
    public int IncomePrice;
    /// <summary>Written when the file is first made; nothing reads it.</summary>
    public int EnemyMaxUpgradePercent;
    /// <summary>Level of the last power or health purchase.</summary>
    public int LastUpgradedLevelNo;
    /// <summary>Written when the file is first made; nothing reads it.</summary>
    public int EnemyUpgradeLevelNo;
    public int EnemyPercent;
}

/// <summary>The end (UTC) of the current income period ("IncomeTime_data").</summary>
public class SavedTime
{
    public const string FileName = "IncomeTime_data";

    public int Year, Month, Day, Hour, Minute, Second, MilliSecond;

    public SavedTime() { }

    public SavedTime(DateTime utc) =>
        (Year, Month, Day, Hour, Minute, Second, MilliSecond) = (utc.Year, utc.Month, utc.Day, utc.Hour, utc.Minute, utc.Second, utc.Millisecond);

    /// <summary>The time of day of a timer's properties; the date stays unset.</summary>
    public SavedTime(TimerProperties properties) =>
        (Hour, Minute, Second, MilliSecond) = (properties.hour, properties.minute, properties.second, properties.milliSec);

    /// <summary>New timer settings set to the saved date and time (a moment, not a span).</summary>
    public TimerProperties GetTime() =>
        new TimerProperties(true) { GetAutoDate = false }.SetTimer(Year, Month, Day, Hour, Minute, Second, MilliSecond);
}

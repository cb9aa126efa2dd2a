using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>Fight health and damage of a part from the base tables, its level, percent records and the losing streak.</summary>
public sealed partial class GameManager
{
    public int plasticLevelAddPercent = 0;
    public int ironLevelAddPercent = 33;
    public int goldLevelAddPercent = 67;
    public int diamondLevelAddPercent = 100;
    /// <summary>Percent of the enemy block base health on bonus levels.</summary>
    public float BonusBlocksHealth = 10f;
    /// <summary>Health of the bonus box, the enemy body of a bonus level.</summary>
    public float BonusHealth = 10f;
    public const float TutorialEnemyBodyHealth = 50f;
    /// <summary>Enemy damage on the first levels of a first play-through.</summary>
    public const float EarlyLevelEnemyDamageFactor = 0.7f;
    const int EarlyLevelLast = 5;

    PartStatTables? partStats;

    /// <summary>The base tables and percent records, read from the data file on first use.</summary>
    public PartStatTables PartStats
    {
        get => partStats ??= PartStatTables.Load();
        set => partStats = value;
    }

    public HealthValues playerHealth => PartStats.playerHealth;
    public HealthValues enemyHealth => PartStats.enemyHealth;
    public DamageValues playerDamageValues => PartStats.playerDamageValues;
    public DamageValues enemyDamageValues => PartStats.enemyDamageValues;
    public List<CurrentLevelDHValuePercents> playerDHValuesPercent => PartStats.playerDHValuesPercent;
    public List<CurrentLevelDHValuePercents> enemyDHValuesPercent => PartStats.enemyDHValuesPercent;

    static int EnemyDataIndex => CurrentLevel?.EnemyDataIndex ?? 0;

    /// <summary>The percent cut of enemy values for the player's losing streak.</summary>
    public static int GetDownGradeMultiplier() => (JsonDataSaveLoadManager.GameData?.CurrentAutoBalance.LoseStrike ?? 0) switch
    {
        1 => 20,
        2 => 30,
        3 => 40,
        >= 4 => 60,
        _ => 0,
    };

    int LevelAddPercent(ItemLevelType level) => level switch
    {
        ItemLevelType.Plastic => plasticLevelAddPercent,
        ItemLevelType.Iron => ironLevelAddPercent,
        ItemLevelType.Gold => goldLevelAddPercent,
        ItemLevelType.Diamond => diamondLevelAddPercent,
        _ => 0,
    };

    CurrentLevelDHValuePercents? PercentRecordOf(PlayerType side)
    {
        var records = side == PlayerType.Enemy ? enemyDHValuesPercent : playerDHValuesPercent;
        return records.FirstOrDefault(r => r.LevelNO == EnemyDataIndex);
    }

    public float GetHealthFromUpgrade(float baseHealth, GameItem item) =>
        FromUpgrade(baseHealth, item, r => r.HealthPercent(item.Type), isDamage: false);

    public float GetDamageFromUpgrade(float baseDamage, GameItem item) =>
        FromUpgrade(baseDamage, item, r => r.DamagePercent(item.Type), isDamage: true);

    public static float GetHealthValueFromCurrentLevelDHPercent(CurrentLevelDHValuePercents record, ItemTypeEnum kind) => record.HealthPercent(kind);

    public static float GetDamageValueFromCurrentLevelDHPercent(CurrentLevelDHValuePercents record, ItemTypeEnum kind) => record.DamagePercent(kind);

    float FromUpgrade(float baseValue, GameItem item, Func<CurrentLevelDHValuePercents, float> percentOf, bool isDamage)
    {
        float add = LevelAddPercent(item.ItemLevelTYPE);
        float cut = GetDownGradeMultiplier();
        var isEnemy = item.PlayerTYPE == PlayerType.Enemy;
        if (QuestStatus.IsQuestEnable && isEnemy)
        {
            var quest = baseValue * (add / 100f) + baseValue;
            return quest - cut / 100f * quest;
        }
        if (PercentRecordOf(item.PlayerTYPE) is { } record)
        {
            var scaled = percentOf(record) * baseValue / 100f;
            return scaled + scaled * (add / 100f);
        }
        var value = add / 100f * baseValue + baseValue;
        if (!isEnemy) return value;
        value += value * (cut / -100f);
        if (isDamage && LevelNO <= EarlyLevelLast && !IsNewGameUnlocked) value *= EarlyLevelEnemyDamageFactor;
        return value;
    }
}

using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>Win and loss streaks and the enemy's permanent upgrades.</summary>
public class AutoBalanceData
{
    public bool HasData;
    public int WinStrike;
    public int LoseStrike;
    public int PlayerOUP;
    public int EnemyOUP;
    public List<EnemyUpgradeData> EnemySimpleItemsUpgradeData = new();
    public List<EnemyUpgradeData> EnemyWeaponItemsUpgradeData = new();

    public AutoBalanceData() { }

    public AutoBalanceData(bool hasData) => HasData = hasData;
}

/// <summary>The enemy part levels drawn for the level being played (reused on a retry).</summary>
public class EnemyTempUpgradedData
{
    public bool HasData;
    public int LevelNO;
    public List<EnemyUpgradeData> Items = new();

    public EnemyTempUpgradedData() { }

    public EnemyTempUpgradedData(bool hasData) => HasData = hasData;
}

public class EnemyUpgradeData
{
    public ItemTypeEnum ItemType;
    public ItemLevelType LevelType;
}

using Engine;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Game;

public enum AutoBalanceDifficultyType
{
    Normal = 1,
    Hard = 2,
    Agressive = 3,
}

/// <summary>
/// Draws the enemy's part levels from a budget of upgrade points measured on the player's vehicle,
/// keeps the win and loss streaks that shift the budget, and records the enemy's permanent upgrades.
/// The drawn levels are saved so a retry meets the same enemy; the next win drops them.
/// </summary>
public sealed class AutoBalanceManager : Singleton<AutoBalanceManager>
{
    const int TopLevelIndex = (int)ItemLevelType.Diamond;

    public List<ItemTypeEnum> definedSimpleItems = new();
    public List<ItemTypeEnum> definedWeaponItems = new();
    public AutoBalanceDifficultyType difficultyType = AutoBalanceDifficultyType.Normal;
    /// <summary>Wins count for the streak only above this level.</summary>
    public int enemyUpgradeLevel = 25;
    public int autoBalanceLevelNo = 6;

    public int GetAutoBalanceLevelNo => autoBalanceLevelNo;
    /// <summary>The player's points in this fight.</summary>
    public int PlayerOUP { get; private set; }
    /// <summary>The enemy's budget left while its levels are drawn.</summary>
    public int EnemyOUP { get; private set; }

    static JsonData? Data => JsonDataSaveLoadManager.GameData;

    /// <summary>Both kind lists from the data file, unless a scene set them.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (definedSimpleItems.Count > 0 || definedWeaponItems.Count > 0) return;
        var items = AutoBalanceItems.Load();
        definedSimpleItems = items.definedSimpleItems;
        definedWeaponItems = items.definedWeaponItems;
    }

    /// <summary>A record without data is replaced by a fresh one at every level load.</summary>
    public void LoadData()
    {
        if (Data is { } data && !data.CurrentAutoBalance.HasData) data.CurrentAutoBalance = new AutoBalanceData(true);
    }

    // ---- streaks ----

    public void OnGameWinEvent()
    {
        if (Data is not { } data) return;
        var record = data.CurrentAutoBalance;
        if ((data.CurrentLevelData?.LevelNO ?? 0) > enemyUpgradeLevel) record.WinStrike++;
        record.LoseStrike = 0;
        if (data.EnemyTempData.HasData) data.EnemyTempData = new EnemyTempUpgradedData(false);
    }

    /// <summary>The drawn levels stay, so a retry meets the same enemy.</summary>
    public void OnGameOverEvent()
    {
        if (Data is not { } data) return;
        data.CurrentAutoBalance.LoseStrike++;
        data.CurrentAutoBalance.WinStrike = 0;
    }

    // ---- points ----

    public bool IsSimpleItem(ItemTypeEnum kind) => definedSimpleItems.Contains(kind);
    public bool IsWeapon(ItemTypeEnum kind) => definedWeaponItems.Contains(kind);

    /// <summary>The level's index, plus one for a weapon; a level outside Plastic to Diamond is worth nothing.</summary>
    public int GetOverAllUpgradePoint(ItemTypeEnum kind, ItemLevelType level)
    {
        var index = (int)level;
        if (index < 0 || index > TopLevelIndex) return 0;
        return index + (IsWeapon(kind) ? 1 : 0);
    }

    public void CalculateOupForPlayerItems(IEnumerable<GameItem> playerItems)
    {
        foreach (var part in playerItems)
            if (part.IsAlive()) PlayerOUP += GetOverAllUpgradePoint(part.Type, part.ItemLevelTYPE);
    }

    // ---- enemy levels ----

    /// <summary>The saved levels of this level when there are some; otherwise a new draw, saved.</summary>
    public void UpgradeLevelOfEnemyItems(IReadOnlyList<GameItem> enemyItems)
    {
        if (Data is not { } data) return;
        if (data.EnemyTempData.HasData)
        {
            foreach (var part in enemyItems)
                if (data.EnemyTempData.Items.FirstOrDefault(e => e.ItemType == part.Type) is { } saved) part.ItemLevelTYPE = saved.LevelType;
            return;
        }
        SetupEnemyUpgradeItems(data, enemyItems);
    }

    void SetupEnemyUpgradeItems(JsonData data, IReadOnlyList<GameItem> enemyItems)
    {
        DefineDifficulty(data.CurrentAutoBalance.WinStrike);
        if (EnemyOUP <= 0) return;
        var representatives = GetOneTypeOfEachTypes(enemyItems);
        var drawingOrder = difficultyType == AutoBalanceDifficultyType.Normal
            ? representatives
            : representatives.Where(p => IsWeapon(p.Type)).Concat(representatives.Where(p => !IsWeapon(p.Type))).ToList();
        var levels = new Dictionary<ItemTypeEnum, ItemLevelType>();
        foreach (var part in drawingOrder) levels[part.Type] = GetRandomLevelTypeByEnemyOUP(part.Type);
        foreach (var part in enemyItems) part.ItemLevelTYPE = levels[part.Type];
        data.EnemyTempData = new EnemyTempUpgradedData(true)
        {
            LevelNO = data.CurrentLevelData?.LevelNO ?? 0,
            Items = representatives.Select(p => new EnemyUpgradeData { ItemType = p.Type, LevelType = levels[p.Type] }).ToList(),
        };
    }

    void DefineDifficulty(int winStrike)
    {
        (difficultyType, EnemyOUP) = winStrike switch
        {
            > 4 => (AutoBalanceDifficultyType.Agressive, PlayerOUP + 3),
            > 2 => (AutoBalanceDifficultyType.Hard, PlayerOUP),
            _ => (AutoBalanceDifficultyType.Normal, PlayerOUP - 2),
        };
    }

    static List<GameItem> GetOneTypeOfEachTypes(IEnumerable<GameItem> parts) =>
        parts.GroupBy(p => p.Type).Select(g => g.First()).ToList();

    /// <summary>
    /// One kind's level from the budget, then its cost off the budget: uniform from min(c, t) to c
    /// with both ends included (c = min(budget, 3); t = 3 when aggressive, else 1). An empty budget gives Plastic.
    /// </summary>
    ItemLevelType GetRandomLevelTypeByEnemyOUP(ItemTypeEnum kind)
    {
        if (EnemyOUP <= 0) return ItemLevelType.Plastic;
        var top = Math.Min(EnemyOUP, TopLevelIndex);
        var floor = difficultyType == AutoBalanceDifficultyType.Agressive ? TopLevelIndex : 1;
        var level = (ItemLevelType)GameRandom.Range(Math.Min(top, floor), top + 1);
        EnemyOUP -= GetOverAllUpgradePoint(kind, level);
        return level;
    }

    // ---- permanent enemy upgrades (recorded only; nothing reads them into a vehicle) ----

    public void EnemyLifetimeUpgradeRandomSimpleItem() =>
        LifetimeUpgrade(definedSimpleItems, r => r.EnemySimpleItemsUpgradeData, points: 1);

    public void EnemyLifetimeUpgradeRandomWeaponItem() =>
        LifetimeUpgrade(definedWeaponItems, r => r.EnemyWeaponItemsUpgradeData, points: 2);

    void LifetimeUpgrade(List<ItemTypeEnum> kinds, Func<AutoBalanceData, List<EnemyUpgradeData>> upgradesOf, int points)
    {
        if (Data?.CurrentAutoBalance is not { } record || record.EnemyOUP - record.PlayerOUP > 2) return;
        var upgrades = upgradesOf(record);
        // Kinds already at the top are left out of the draw.
        kinds.RemoveAll(k => upgrades.Any(u => u.ItemType == k && u.LevelType == ItemLevelType.Diamond));
        if (kinds.Count == 0) return;
        var kind = kinds.GetRandomItem();
        if (upgrades.FirstOrDefault(u => u.ItemType == kind) is { } entry) entry.LevelType++;
        else upgrades.Add(new EnemyUpgradeData { ItemType = kind, LevelType = ItemLevelType.Iron });
        OverallUpgradePoint(PlayerType.Enemy, points);
    }

    public void OverallUpgradePoint(PlayerType side, int oup)
    {
        if (Data?.CurrentAutoBalance is not { } record) return;
        if (side == PlayerType.Player) record.PlayerOUP += oup;
        else record.EnemyOUP += oup;
    }
}

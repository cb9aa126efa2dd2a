using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace Tamberlin;

/// <summary>
/// The one global save record ("Game_data"). Field order is the file's member order.
/// Every nested record but <see cref="CurrentLevelData"/> is always present.
/// </summary>
public class JsonData
{
    public const string FileName = "Game_data";

    public LevelData? CurrentLevelData;
    public PanelJsonData Panel = new(false);
    public PanelJsonData BattleQuestPanel = new(false);
    public GridSizeData GridSize = new(false);
    public GridSizeData BattleQuestGridSize = new(false);
    public GameItemsGridData GridData = new(false);
    public GameItemsGridData BattleQuestGridData = new(false);
    public UpgradeManagerVAR2.UpgradedButtons UpgradedButtonsData = new();
    public UpgradeManagerVAR2.UpgradeData LifetimeUpgradedItemsData = new(false);
    public CoinData CoinData = new();
    public PurchasedShopItemsData CurrentPurchasedShopItemsData = new();
    public EnemyTempUpgradedData EnemyTempData = new(false);
    public AutoBalanceData CurrentAutoBalance = new(false);
    public List<NewDetailController.Detail> Details = new();
    public List<BattleCharacter> BattleCharacters = new();
    public TimerProperties CheatCodeTimerPropertyData = new(false);
    public UpgradeManagerVAR2.UpgradeData TempUpgradeBattleQuestPanelData = new(false);
    public PremiumTempBattleDetail UnlockedTempPremiumBattleDetail = new(false);

    /// <summary>
    /// How the file is read: one without a level record (an empty object, a null in its place) holds
    /// nothing the player earned, as the game makes that record first; the level, the coins and the
    /// grids are what a save cannot do without, so one of them unreadable takes the whole record
    /// from the previous copy; any other value is put right on its own.
    /// </summary>
    public static readonly RecordRules<JsonData> Rules = new()
    {
        ProblemOf = data => data.CurrentLevelData is null ? "it has no level record (CurrentLevelData)" : null,
        Repair = data => data.Repair(),
        Vital = new HashSet<string>
        {
            nameof(CurrentLevelData), nameof(CoinData), nameof(GridSize), nameof(BattleQuestGridSize), nameof(GridData), nameof(BattleQuestGridData),
        },
    };

    /// <summary>Puts right what a file may hold but no play writes, answering each value put right.</summary>
    public List<ValueProblem> Repair()
    {
        var problems = new List<ValueProblem>();
        FillMissingRecords(problems);
        RepairOutOfRangeValues(problems);
        return problems;
    }

    /// <summary>
    /// Puts defaults where a file held null (records, and the lists inside them) and drops null
    /// list entries, so callers never meet a missing piece.
    /// </summary>
    void FillMissingRecords(List<ValueProblem> problems)
    {
        var fresh = new JsonData();
        T Keep<T>(T? value, T fallback, string member) where T : class
        {
            if (value is not null) return value;
            problems.Add(new ValueProblem(member, $"{FileName}: {member} is null; it reads as its default"));
            return fallback;
        }
        List<T> KeepList<T>(List<T>? list, params string[] place) where T : class
        {
            var name = string.Join('.', place);
            if (list is null)
            {
                problems.Add(new ValueProblem(place, $"{FileName}: {name} is null; it reads as an empty list"));
                return new List<T>();
            }
            if (list.RemoveAll(item => item is null) is > 0 and var dropped) problems.Add(new ValueProblem(place, $"{FileName}: {name} held {dropped} null entries; they are left out"));
            return list;
        }
        Panel = Keep(Panel, fresh.Panel, nameof(Panel));
        BattleQuestPanel = Keep(BattleQuestPanel, fresh.BattleQuestPanel, nameof(BattleQuestPanel));
        GridSize = Keep(GridSize, fresh.GridSize, nameof(GridSize));
        BattleQuestGridSize = Keep(BattleQuestGridSize, fresh.BattleQuestGridSize, nameof(BattleQuestGridSize));
        GridData = Keep(GridData, fresh.GridData, nameof(GridData));
        GridData.Data = KeepList(GridData.Data, nameof(GridData), nameof(GridData.Data));
        BattleQuestGridData = Keep(BattleQuestGridData, fresh.BattleQuestGridData, nameof(BattleQuestGridData));
        BattleQuestGridData.Data = KeepList(BattleQuestGridData.Data, nameof(BattleQuestGridData), nameof(BattleQuestGridData.Data));
        UpgradedButtonsData = Keep(UpgradedButtonsData, fresh.UpgradedButtonsData, nameof(UpgradedButtonsData));
        LifetimeUpgradedItemsData = Keep(LifetimeUpgradedItemsData, fresh.LifetimeUpgradedItemsData, nameof(LifetimeUpgradedItemsData));
        LifetimeUpgradedItemsData.UpgradedItems = KeepList(LifetimeUpgradedItemsData.UpgradedItems, nameof(LifetimeUpgradedItemsData), nameof(LifetimeUpgradedItemsData.UpgradedItems));
        CoinData = Keep(CoinData, fresh.CoinData, nameof(CoinData));
        CurrentPurchasedShopItemsData = Keep(CurrentPurchasedShopItemsData, fresh.CurrentPurchasedShopItemsData, nameof(CurrentPurchasedShopItemsData));
        CurrentPurchasedShopItemsData.PurchasedItems = KeepList(CurrentPurchasedShopItemsData.PurchasedItems, nameof(CurrentPurchasedShopItemsData), nameof(CurrentPurchasedShopItemsData.PurchasedItems));
        EnemyTempData = Keep(EnemyTempData, fresh.EnemyTempData, nameof(EnemyTempData));
        EnemyTempData.Items = KeepList(EnemyTempData.Items, nameof(EnemyTempData), nameof(EnemyTempData.Items));
        CurrentAutoBalance = Keep(CurrentAutoBalance, fresh.CurrentAutoBalance, nameof(CurrentAutoBalance));
        CurrentAutoBalance.EnemySimpleItemsUpgradeData = KeepList(CurrentAutoBalance.EnemySimpleItemsUpgradeData, nameof(CurrentAutoBalance), nameof(CurrentAutoBalance.EnemySimpleItemsUpgradeData));
        CurrentAutoBalance.EnemyWeaponItemsUpgradeData = KeepList(CurrentAutoBalance.EnemyWeaponItemsUpgradeData, nameof(CurrentAutoBalance), nameof(CurrentAutoBalance.EnemyWeaponItemsUpgradeData));
        Details = KeepList(Details, nameof(Details));
        BattleCharacters = KeepList(BattleCharacters, nameof(BattleCharacters));
        CheatCodeTimerPropertyData = Keep(CheatCodeTimerPropertyData, fresh.CheatCodeTimerPropertyData, nameof(CheatCodeTimerPropertyData));
        TempUpgradeBattleQuestPanelData = Keep(TempUpgradeBattleQuestPanelData, fresh.TempUpgradeBattleQuestPanelData, nameof(TempUpgradeBattleQuestPanelData));
        TempUpgradeBattleQuestPanelData.UpgradedItems = KeepList(TempUpgradeBattleQuestPanelData.UpgradedItems, nameof(TempUpgradeBattleQuestPanelData), nameof(TempUpgradeBattleQuestPanelData.UpgradedItems));
        UnlockedTempPremiumBattleDetail = Keep(UnlockedTempPremiumBattleDetail, fresh.UnlockedTempPremiumBattleDetail, nameof(UnlockedTempPremiumBattleDetail));
    }

    /// <summary>
    /// Values no play can reach (a negative balance or level, a level past the last the map
    /// numbers, a date with a month 13) read as their bounds or defaults: used as they are they
    /// would be shown, played or stop the clock.
    /// </summary>
    void RepairOutOfRangeValues(List<ValueProblem> problems)
    {
        int NotNegative(int value, string member, string name)
        {
            if (value >= 0) return value;
            problems.Add(new ValueProblem(member, $"{FileName}: {name} {value} is out of range; it reads as 0"));
            return 0;
        }
        CoinData.Coin = NotNegative(CoinData.Coin, nameof(CoinData), "Coin");
        CoinData.UnclaimedWinCoin = NotNegative(CoinData.UnclaimedWinCoin, nameof(CoinData), "UnclaimedWinCoin");
        if (CurrentLevelData is { } level)
        {
            level.LevelNO = NotNegative(level.LevelNO, nameof(CurrentLevelData), "LevelNO");
            if (level.LevelNO > LevelDatabase.LastLevelNo)
            {
                problems.Add(new ValueProblem(nameof(CurrentLevelData), $"{FileName}: LevelNO {level.LevelNO} is past the last level a campaign reaches; it reads as {LevelDatabase.LastLevelNo}"));
                level.LevelNO = LevelDatabase.LastLevelNo;
            }
            level.EnemyDataIndex = NotNegative(level.EnemyDataIndex, nameof(CurrentLevelData), "EnemyDataIndex");
            level.ChapterId = NotNegative(level.ChapterId, nameof(CurrentLevelData), "ChapterId");
        }
        if (CheatCodeTimerPropertyData is { HasData: true, IsValidDateTime: false })
        {
            problems.Add(new ValueProblem(nameof(CheatCodeTimerPropertyData), $"{FileName}: the developer clock date is not a date; the clock runs without it"));
            CheatCodeTimerPropertyData = new TimerProperties(false);
        }
    }
}

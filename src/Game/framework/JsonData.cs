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
    /// What keeps a read record from being a save: one without a level record (an empty object, a
    /// null in its place) holds nothing the player earned, as the game makes that record first.
    /// </summary>
    public static string? ProblemOf(JsonData data) => data.CurrentLevelData is null ? "it has no level record (CurrentLevelData)" : null;

    /// <summary>
    /// Puts defaults where a file held null (records, and the lists inside them) and drops null
    /// list entries, so callers never meet a missing piece. Answers whether anything was repaired.
    /// </summary>
    public bool FillMissingRecords()
    {
        var fresh = new JsonData();
        var repaired = false;
        T Keep<T>(T? value, T fallback) where T : class
        {
            if (value is not null) return value;
            repaired = true;
            return fallback;
        }
        List<T> KeepList<T>(List<T>? list) where T : class
        {
            if (list is null)
            {
                repaired = true;
                return new List<T>();
            }
            if (list.RemoveAll(item => item is null) > 0) repaired = true;
            return list;
        }
        Panel = Keep(Panel, fresh.Panel);
        BattleQuestPanel = Keep(BattleQuestPanel, fresh.BattleQuestPanel);
        GridSize = Keep(GridSize, fresh.GridSize);
        BattleQuestGridSize = Keep(BattleQuestGridSize, fresh.BattleQuestGridSize);
        GridData = Keep(GridData, fresh.GridData);
        GridData.Data = KeepList(GridData.Data);
        BattleQuestGridData = Keep(BattleQuestGridData, fresh.BattleQuestGridData);
        BattleQuestGridData.Data = KeepList(BattleQuestGridData.Data);
        UpgradedButtonsData = Keep(UpgradedButtonsData, fresh.UpgradedButtonsData);
        LifetimeUpgradedItemsData = Keep(LifetimeUpgradedItemsData, fresh.LifetimeUpgradedItemsData);
        LifetimeUpgradedItemsData.UpgradedItems = KeepList(LifetimeUpgradedItemsData.UpgradedItems);
        CoinData = Keep(CoinData, fresh.CoinData);
        CurrentPurchasedShopItemsData = Keep(CurrentPurchasedShopItemsData, fresh.CurrentPurchasedShopItemsData);
        CurrentPurchasedShopItemsData.PurchasedItems = KeepList(CurrentPurchasedShopItemsData.PurchasedItems);
        EnemyTempData = Keep(EnemyTempData, fresh.EnemyTempData);
        EnemyTempData.Items = KeepList(EnemyTempData.Items);
        CurrentAutoBalance = Keep(CurrentAutoBalance, fresh.CurrentAutoBalance);
        CurrentAutoBalance.EnemySimpleItemsUpgradeData = KeepList(CurrentAutoBalance.EnemySimpleItemsUpgradeData);
        CurrentAutoBalance.EnemyWeaponItemsUpgradeData = KeepList(CurrentAutoBalance.EnemyWeaponItemsUpgradeData);
        Details = KeepList(Details);
        BattleCharacters = KeepList(BattleCharacters);
        CheatCodeTimerPropertyData = Keep(CheatCodeTimerPropertyData, fresh.CheatCodeTimerPropertyData);
        TempUpgradeBattleQuestPanelData = Keep(TempUpgradeBattleQuestPanelData, fresh.TempUpgradeBattleQuestPanelData);
        TempUpgradeBattleQuestPanelData.UpgradedItems = KeepList(TempUpgradeBattleQuestPanelData.UpgradedItems);
        UnlockedTempPremiumBattleDetail = Keep(UnlockedTempPremiumBattleDetail, fresh.UnlockedTempPremiumBattleDetail);
        return repaired;
    }

    /// <summary>
    /// Values no play can reach (a negative balance or level, a date with a month 13) read as their
    /// defaults, each with a log line; used as they are they would be shown, played or stop the clock.
    /// </summary>
    public void RepairOutOfRangeValues()
    {
        int NotNegative(int value, string name)
        {
            if (value >= 0) return value;
            Engine.Log.Warning($"{FileName}: {name} {value} is out of range; it reads as 0");
            return 0;
        }
        CoinData.Coin = NotNegative(CoinData.Coin, "Coin");
        CoinData.UnclaimedWinCoin = NotNegative(CoinData.UnclaimedWinCoin, "UnclaimedWinCoin");
        if (CurrentLevelData is { } level)
        {
            level.LevelNO = NotNegative(level.LevelNO, "LevelNO");
            if (level.LevelNO > LevelDatabase.LastLevelNo)
            {
                Engine.Log.Warning($"{FileName}: LevelNO {level.LevelNO} is past the last level the map can number; it reads as {LevelDatabase.LastLevelNo}");
                level.LevelNO = LevelDatabase.LastLevelNo;
            }
            level.EnemyDataIndex = NotNegative(level.EnemyDataIndex, "EnemyDataIndex");
            level.ChapterId = NotNegative(level.ChapterId, "ChapterId");
        }
        if (CheatCodeTimerPropertyData is { HasData: true, IsValidDateTime: false })
        {
            Engine.Log.Warning($"{FileName}: the developer clock date is not a date; the clock runs without it");
            CheatCodeTimerPropertyData = new TimerProperties(false);
        }
    }
}

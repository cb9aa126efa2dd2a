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
    /// Puts defaults where a file held null, so callers never meet a missing nested record.
    /// Answers whether anything had to be replaced.
    /// </summary>
    public bool FillMissingRecords()
    {
        var fresh = new JsonData();
        var replaced = false;
        T Keep<T>(T? value, T fallback) where T : class
        {
            if (value is not null) return value;
            replaced = true;
            return fallback;
        }
        Panel = Keep(Panel, fresh.Panel);
        BattleQuestPanel = Keep(BattleQuestPanel, fresh.BattleQuestPanel);
        GridSize = Keep(GridSize, fresh.GridSize);
        BattleQuestGridSize = Keep(BattleQuestGridSize, fresh.BattleQuestGridSize);
        GridData = Keep(GridData, fresh.GridData);
        BattleQuestGridData = Keep(BattleQuestGridData, fresh.BattleQuestGridData);
        UpgradedButtonsData = Keep(UpgradedButtonsData, fresh.UpgradedButtonsData);
        LifetimeUpgradedItemsData = Keep(LifetimeUpgradedItemsData, fresh.LifetimeUpgradedItemsData);
        CoinData = Keep(CoinData, fresh.CoinData);
        CurrentPurchasedShopItemsData = Keep(CurrentPurchasedShopItemsData, fresh.CurrentPurchasedShopItemsData);
        EnemyTempData = Keep(EnemyTempData, fresh.EnemyTempData);
        CurrentAutoBalance = Keep(CurrentAutoBalance, fresh.CurrentAutoBalance);
        Details = Keep(Details, fresh.Details);
        BattleCharacters = Keep(BattleCharacters, fresh.BattleCharacters);
        CheatCodeTimerPropertyData = Keep(CheatCodeTimerPropertyData, fresh.CheatCodeTimerPropertyData);
        TempUpgradeBattleQuestPanelData = Keep(TempUpgradeBattleQuestPanelData, fresh.TempUpgradeBattleQuestPanelData);
        UnlockedTempPremiumBattleDetail = Keep(UnlockedTempPremiumBattleDetail, fresh.UnlockedTempPremiumBattleDetail);
        return replaced;
    }
}

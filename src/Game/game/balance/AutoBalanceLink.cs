/*
 * Forwards each auto-balance call to the manager, looked up anew every time, so no reference is
 * held here.
 */
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>The level road's way to the game scene's auto-balance manager; nothing happens without one.</summary>
public sealed class AutoBalanceLink : IAutoBalance
{
    static AutoBalanceManager? Manager => AutoBalanceManager.Instance;

    /// <summary>
    /// Without a manager, no level number can exceed this value.
    /// </summary>
    public int GetAutoBalanceLevelNo => Manager?.GetAutoBalanceLevelNo ?? int.MaxValue;
    public void LoadData() => Manager?.LoadData();
    /// <summary>
    /// Adds to PlayerOUP, which a new enemy draw reads, so it must run before
    /// UpgradeLevelOfEnemyItems.
    /// </summary>
    public void CalculateOupForPlayerItems(IEnumerable<GameItem> playerItems) => Manager?.CalculateOupForPlayerItems(playerItems);
    public void UpgradeLevelOfEnemyItems(IReadOnlyList<GameItem> enemyItems) => Manager?.UpgradeLevelOfEnemyItems(enemyItems);
    public void OnGameWinEvent() => Manager?.OnGameWinEvent();
    public void OnGameOverEvent() => Manager?.OnGameOverEvent();
    public void EnemyLifetimeUpgradeRandomSimpleItem() => Manager?.EnemyLifetimeUpgradeRandomSimpleItem();
    /// <summary>
    /// A recorded weapon upgrade adds 2 points to the enemy's total, a simple one 1.
    /// </summary>
    public void EnemyLifetimeUpgradeRandomWeaponItem() => Manager?.EnemyLifetimeUpgradeRandomWeaponItem();
}

using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>The permanent upgrade step of one panel record and its price table.</summary>
public static class PanelUpgrade
{
    /// <summary>Coin price of the next level, by the level reached.</summary>
    public static readonly int[] lifetimeUpgradeCoinValues = [250, 800, 1500];

    /// <summary>
    /// Raises the record one level and sets the price and advertisement count of the next one.
    /// At Diamond there is no next level: the record is answered unchanged and false.
    /// </summary>
    public static bool TryStep(ref GamePanelButtonData record)
    {
        if (record.LevelType >= ItemLevelType.Diamond) return false;
        int next = (int)record.LevelType + 1;
        record.CurrentLifetimeUpgradeAdCount = 0;
        record.MaxLifetimeUpgradeAdCount = next + 1;
        record.LifetimeUpgradeCoin = lifetimeUpgradeCoinValues[next < lifetimeUpgradeCoinValues.Length ? next : 0];
        record.LevelType = (ItemLevelType)next;
        record.HasNotificationIcon = false;
        return true;
    }
}

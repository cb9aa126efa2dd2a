using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>
/// One part kind's panel record. A value: every read is a copy, changed and written back at its
/// index. The all-zero record is the "not found" answer of a look-up by kind.
/// </summary>
public record struct GamePanelButtonData
{
    public string Name;
    /// <summary>Unlocked, with a button on the parts panel.</summary>
    public bool IsActiveOnPanel;
    /// <summary>Newly unlocked: the button shows the new-part mark instead of its count.</summary>
    public bool HasNotificationIcon;
    /// <summary>The daily quest's premium trial part, a locked button until unlocked.</summary>
    public bool IsPremiumButton;
    public ItemTypeEnum Type;
    public ItemLevelType LevelType;
    /// <summary>Copies the player owns.</summary>
    public int MaxItemsCount;
    /// <summary>Owned copies not standing on the grid.</summary>
    public int CurrentItemsCount;
    /// <summary>Copies the get-more reward adds; 0 means no such offer.</summary>
    public int MoreItemCount;
    public int PremiumCount;
    public int CurrentAdCount;
    public int MaxAdCount;
    public int CurrentLifetimeUpgradeAdCount;
    public int MaxLifetimeUpgradeAdCount;
    /// <summary>Coin price of the next permanent level.</summary>
    public int LifetimeUpgradeCoin;

    public readonly bool IsNull => Equals(default(GamePanelButtonData));
}

/// <summary>The saved form of a panel list, in panel order.</summary>
public class PanelJsonData
{
    public bool HasData;
    public List<GamePanelButtonData> Data = new();

    public PanelJsonData() { }

    public PanelJsonData(bool hasData) => HasData = hasData;

    public PanelJsonData(IEnumerable<GamePanelButtonData> records)
    {
        HasData = true;
        Data = records.ToList();
    }
}

using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>Saved records of the permanent part levels and the start-of-level offers.</summary>
public partial class UpgradeManagerVAR2
{
    public class UpgradeData
    {
        public bool HasData;
        public List<ItemUpgradeData> UpgradedItems = new();

        public UpgradeData() { }

        public UpgradeData(bool hasData) => HasData = hasData;
    }

    public class ItemUpgradeData
    {
        public ItemTypeEnum ItemTypeEnum;
        public ItemLevelType LevelTypeEnum;
        public int UpgradedLevel;
    }

    /// <summary>The offers of one level; a fresh record has no button list yet.</summary>
    public class UpgradedButtons
    {
        public int LevelNo;
        public List<UpgradeButtonData>? Buttons;
    }

    public class UpgradeButtonData
    {
        public string ButtonName = "";
        public ItemTypeEnum ItemType;
    }
}

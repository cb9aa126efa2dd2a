using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>A saved form of a button's counts; nothing fills it.</summary>
public sealed class TempUIGameItemData
{
    public ItemTypeEnum ItemType;
    public int MaxCount;
    public int CurrentCount;
    public bool IsMoreGetted;
    public bool IsPremiumGetted;
}

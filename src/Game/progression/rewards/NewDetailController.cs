using Engine.Storage;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The order in which new part kinds arrive through the win screen's bar. The save fixes the order,
/// the steps and the unlocked marks once the first entry was unlocked; the key-value store keeps the
/// index of the entry last unlocked through the bar (-1 once the order is done).
/// </summary>
public partial class NewDetailController : Singleton<NewDetailController>
{
    public const string detailIndexKey = "Detail_Index_Key";
    public const int OrderFinished = -1;

    /// <summary>The unlock order; replaced at load by the saved one.</summary>
    public List<Detail> detailItems = UnlockOrder.Create();

    static KeyValueStore Prefs => KeyValueStore.Shared;

    public int GetSavedDetailIndex => Prefs.GetInt(detailIndexKey, 0);

    public void LoadData()
    {
        var saved = JsonDataSaveLoadManager.GameData?.Details;
        if (saved is { Count: > 0 }) detailItems = new List<Detail>(saved);
    }

    /// <summary>The entry the next bar fills, or none when the order is finished.</summary>
    public Detail? GetDetail()
    {
        var index = GetSavedDetailIndex;
        return index == OrderFinished ? null : GetNextDetail(index);
    }

    /// <summary>Stores the index of the entry last unlocked.</summary>
    public static void SaveIndex(int index) => Prefs.SetInt(detailIndexKey, index);

    /// <summary>The first entry from the index on that is still locked; entries a daily quest gave are skipped.</summary>
    public Detail? GetNextDetail(int startIndex)
    {
        for (int i = Math.Max(0, startIndex); i < detailItems.Count; i++)
            if (!detailItems[i].IsUnlocked) return detailItems[i];
        return null;
    }

    /// <summary>Marks the entry the bar filled and puts the order into the save record.</summary>
    public void UnlockItem()
    {
        var saved = GetSavedDetailIndex;
        if (saved + 1 >= detailItems.Count)
        {
            SaveIndex(OrderFinished);
            return;
        }
        if (GetNextDetail(saved) is not { } next) return;
        next.IsUnlocked = true;
        var index = detailItems.FindIndex(d => d.ItemType == next.ItemType);
        // The same objects, so later marks reach the save record too.
        if (JsonDataSaveLoadManager.GameData is { } data) data.Details = new List<Detail>(detailItems);
        SaveIndex(index);
    }
}

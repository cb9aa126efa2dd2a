using Engine;

namespace GridBrawl.Progression;

/// <summary>
/// The shop's items as shipped (assets/Shop/Shop_Items.json, written by the content generator):
/// pilots at IDs 0..5, skins at 6..11, ID = position.
/// </summary>
public sealed class ShopItems
{
    public const string AssetPath = "Shop/Shop_Items";
    public const int PilotCount = 6;
    public const int SkinCount = 6;
    public const int Count = PilotCount + SkinCount;
    public const int MinCoinPrice = 800, MaxCoinPrice = 4000;
    public const int MinAdCount = 2, MaxAdCount = 3;

    /// <summary>The items given at the start: the first pilot and the first skin.</summary>
    public static readonly int[] StartItems = [0, PilotCount];

    /// <summary>The milestone items of the first play-through and the level that gives each.</summary>
    public static readonly IReadOnlyDictionary<int, int> MilestoneLevels = new Dictionary<int, int> { [1] = 5, [2] = 15, [8] = 25, [10] = 35 };

    /// <summary>What each milestone item must be.</summary>
    public static readonly IReadOnlyDictionary<int, (CharacterTypeEnum pilot, SkinMaterialTypeEnum? skin)> MilestoneLooks =
        new Dictionary<int, (CharacterTypeEnum, SkinMaterialTypeEnum?)>
        {
            [1] = (CharacterTypeEnum.cat, null),
            [2] = (CharacterTypeEnum.poppy, null),
            [8] = (CharacterTypeEnum.None, SkinMaterialTypeEnum.Purple),
            [10] = (CharacterTypeEnum.None, SkinMaterialTypeEnum.Camo),
        };

    public List<ShopData?> Items = new();

    /// <summary>The shipped items; a missing or broken asset logs and leaves the shop empty.</summary>
    public static List<ShopData> Load()
    {
        var items = Usable(Engine.Resources.Assets.LoadJson<ShopItems>(AssetPath)?.Items ?? new List<ShopData?>());
        foreach (var problem in Validate(items)) Log.Error($"Shop items: {problem}");
        return items;
    }

    /// <summary>
    /// The items without empty entries, up to the first whose ID is not its place: the shop finds an
    /// item by its ID as a place in the list, so one out of place would sell another.
    /// </summary>
    public static List<ShopData> Usable(List<ShopData?> items)
    {
        var present = new List<ShopData>();
        for (var i = 0; i < items.Count; i++)
            if (items[i] is { } item) present.Add(item);
            else Log.Error($"Shop items: entry {i} is empty and skipped");
        var inPlace = present.TakeWhile((item, place) => item.ID == place).ToList();
        if (inPlace.Count < present.Count) Log.Error($"Shop items: item {present[inPlace.Count].ID} stands at place {inPlace.Count}; it and the items after it are left out");
        return inPlace;
    }

    /// <summary>Everything wrong with an item list; empty when it is fit to sell.</summary>
    public static List<string> Validate(IReadOnlyList<ShopData> items)
    {
        var problems = new List<string>();
        if (items.Count != Count) problems.Add($"{items.Count} items, expected {Count}");
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var isPilot = i < PilotCount;
            if (item.ID != i) problems.Add($"item {i} has ID {item.ID}");
            if (item.ShopItemType != (isPilot ? ShopData.ShopItemTypeEnum.Pilot : ShopData.ShopItemTypeEnum.Skin))
                problems.Add($"item {i} is a {item.ShopItemType}");
            if (isPilot && item.CharacterType == CharacterTypeEnum.None) problems.Add($"pilot {i} has no character");
            var start = StartItems.Contains(i);
            if (item.IsPurchased != start || item.IsSelected != start)
                problems.Add($"item {i} owned {item.IsPurchased}, selected {item.IsSelected} at start");
            if (start) continue;
            if (item.IsReward && item.RewardMaxCount is < MinAdCount or > MaxAdCount)
                problems.Add($"item {i} needs {item.RewardMaxCount} advertisements");
            if (!item.IsReward && item.Price is < MinCoinPrice or > MaxCoinPrice)
                problems.Add($"item {i} costs {item.Price} coins");
            if (item.RewardCurrentCount != 0) problems.Add($"item {i} starts with {item.RewardCurrentCount} advertisements watched");
        }
        var pilots = items.Take(PilotCount).Select(p => p.CharacterType).ToList();
        if (pilots.Distinct().Count() != pilots.Count) problems.Add("two pilots share a character");
        var skins = items.Skip(PilotCount).Select(s => s.SkinType).ToList();
        if (skins.Distinct().Count() != skins.Count) problems.Add("two skins share a look");
        foreach (var (id, (pilot, skin)) in MilestoneLooks)
        {
            if (id >= items.Count) continue;
            if (skin is null ? items[id].CharacterType != pilot : items[id].SkinType != skin)
                problems.Add($"milestone item {id} is not {(object?)skin ?? pilot}");
            // Its lock hides the advertisement button; a coin price would stay buyable before its level.
            if (!items[id].IsReward) problems.Add($"milestone item {id} is sold for coins");
        }
        return problems;
    }
}

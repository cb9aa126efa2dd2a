/*
 * Builds the shop's list from a fixed table and writes it as JSON. Pilot and Skin each fill in the
 * field that their kind does not use and pass the rest to Item, which derives the flags, and Build
 * then numbers the finished list.
 */
using Engine.Storage;
using GridBrawl.Progression;

namespace ContentGen;

/// <summary>Writes the shop's items, assets/Shop/Shop_Items.json: six pilots, six skins.</summary>
public sealed class ShopItemsGenerator : IGenerator
{
    public string Name => "shop";

    public void Run(string repositoryRoot)
    {
        var path = Path.Combine(repositoryRoot, "assets", ShopItems.AssetPath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteGenerated(path, JsonRecords.ToJson(Build()) + "\n");
        Console.WriteLine($"wrote the shop items to {path}");
    }

    /// <summary>
    /// Each entry is given just one way to be had: owned from the start, a price, or a count of
    /// ads.
    /// </summary>
    public static ShopItems Build()
    {
        List<ShopData> items =
        [
            Pilot(CharacterTypeEnum.soldier, owned: true),
            Pilot(CharacterTypeEnum.cat, ads: 2),
            Pilot(CharacterTypeEnum.poppy, ads: 2),
            Pilot(CharacterTypeEnum.santa, price: 1500),
            Pilot(CharacterTypeEnum.squidgame_Player, ads: 3),
            Pilot(CharacterTypeEnum.squidgame_Guardian, price: 4000),
            Skin(SkinMaterialTypeEnum.Blue, owned: true),
            Skin(SkinMaterialTypeEnum.Green, price: 800),
            Skin(SkinMaterialTypeEnum.Purple, ads: 2),
            Skin(SkinMaterialTypeEnum.Orange, price: 2000),
            Skin(SkinMaterialTypeEnum.Camo, ads: 3),
            Skin(SkinMaterialTypeEnum.XMas, price: 3000),
        ];
        // The ID is the position in the list: pilots get 0 to 5 and skins 6 to 11. Inserting or
        // moving an entry renumbers those after it, so append to keep existing IDs.
        for (var i = 0; i < items.Count; i++) items[i].ID = i;
        return new ShopItems { Items = items.ToList<ShopData?>() };
    }

    static ShopData Pilot(CharacterTypeEnum character, bool owned = false, int price = 0, int ads = 0) =>
        Item(ShopData.ShopItemTypeEnum.Pilot, owned, price, ads, character, SkinMaterialTypeEnum.Blue);

    static ShopData Skin(SkinMaterialTypeEnum skin, bool owned = false, int price = 0, int ads = 0) =>
        Item(ShopData.ShopItemTypeEnum.Skin, owned, price, ads, CharacterTypeEnum.None, skin);

    /// <summary>
    /// An owned item also starts selected, so keep one owned entry per kind: soldier and Blue.
    /// IsReward follows from ads: cat with ads: 2 gets IsReward true, RewardMaxCount 2 and Price 0.
    /// </summary>
    static ShopData Item(ShopData.ShopItemTypeEnum type, bool owned, int price, int ads, CharacterTypeEnum character, SkinMaterialTypeEnum skin) => new()
    {
        ShopItemType = type,
        IsPurchased = owned,
        IsSelected = owned,
        IsReward = ads > 0,
        Price = price,
        RewardMaxCount = ads,
        CharacterType = character,
        SkinType = skin,
    };
}

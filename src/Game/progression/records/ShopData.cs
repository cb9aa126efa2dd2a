namespace GridBrawl.Progression;

public enum CharacterTypeEnum { soldier = 0, cat = 1, poppy = 2, santa = 3, squidgame_Player = 4, squidgame_Guardian = 5, None = 6 }

public enum SkinMaterialTypeEnum { Blue = 0, Camo = 1, Green = 2, Orange = 3, Purple = 4, UnderConstructor = 5, XMas = 6, Yellow = 7 }

/// <summary>One pilot or skin of the shop, also its save form. The scene cards are not saved.</summary>
public class ShopData
{
    public enum ShopItemTypeEnum { Pilot = 0, Skin = 1 }

    public int ID;
    public ShopItemTypeEnum ShopItemType;
    public bool IsSelected;
    public bool IsPurchased;
    public bool IsReward;
    public int Price;
    public int RewardMaxCount;
    public int RewardCurrentCount;
    public CharacterTypeEnum CharacterType;
    public SkinMaterialTypeEnum SkinType;
}

/// <summary>The owned and selected state of the shop items.</summary>
public class PurchasedShopItemsData
{
    public List<ShopData> PurchasedItems = new();
}

using Engine.Rendering;
using GridBrawl.UI;

namespace GridBrawl.Progression;

/// <summary>The shop's card images: a portrait of each pilot and a picture of each skin, rendered by the icon generator.</summary>
public static class ShopArt
{
    public const string PortraitFolder = "Icons/Pilots";
    public const string SkinFolder = "Icons/Skins";

    public static string PortraitPath(CharacterTypeEnum character) => $"{PortraitFolder}/{character}";
    public static string SkinPath(SkinMaterialTypeEnum skin) => $"{SkinFolder}/{skin}";

    /// <summary>The card image of an item, or none when its file is missing (logged once).</summary>
    public static Sprite? CardImage(ShopData item) => IconSprites.Load(item.ShopItemType == ShopData.ShopItemTypeEnum.Pilot
        ? PortraitPath(item.CharacterType)
        : SkinPath(item.SkinType));
}

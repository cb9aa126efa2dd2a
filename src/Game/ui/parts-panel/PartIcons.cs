using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>
/// The panel icons of the part kinds at each level and of the bonus box: PNGs under
/// assets/Icons, rendered from the part models by the icon generator. The shop forwards its
/// icon look-ups here.
/// </summary>
public static class PartIcons
{
    public const string Folder = "Icons";
    public const string BonusBoxName = "bonus box";

    /// <summary>The sprite name of each kind's icon; the bonus box has its own single icon.</summary>
    public static readonly IReadOnlyDictionary<ItemTypeEnum, string> SpriteNames = new Dictionary<ItemTypeEnum, string>
    {
        [ItemTypeEnum.Body] = "new seat",
        [ItemTypeEnum.Tire] = "tire",
        [ItemTypeEnum.Gun] = "gun",
        [ItemTypeEnum.Block] = "cube",
        [ItemTypeEnum.Shield] = "shield",
        [ItemTypeEnum.Spear] = "spear",
        [ItemTypeEnum.FireGun] = "firegun",
        [ItemTypeEnum.Shotgun] = "shotgun",
        [ItemTypeEnum.Excavator] = "excavator",
        [ItemTypeEnum.Tire2] = "tire2",
        [ItemTypeEnum.LongCircularSaw] = "circular saw2",
        [ItemTypeEnum.Shield2] = "shield2",
        [ItemTypeEnum.MiniGun] = "mini gun",
        [ItemTypeEnum.Laser] = "laser",
        [ItemTypeEnum.ShortCircularSaw] = "circular saw",
        [ItemTypeEnum.Blazer] = "blazer",
        [ItemTypeEnum.Rocket] = "rocket",
        [ItemTypeEnum.Nos] = "nos",
        [ItemTypeEnum.ArtilleryGun] = "artillery",
        [ItemTypeEnum.Harpoon] = "harpoon",
        [ItemTypeEnum.TeslaGun] = "tesla",
        [ItemTypeEnum.Track] = "track",
        [ItemTypeEnum.Hammer] = "hammer",
    };

    /// <summary>The asset path of an icon (no extension).</summary>
    public static string AssetPath(ItemLevelType level, string name) => $"{Folder}/{level}/{name}";
    public static string BonusBoxPath => $"{Folder}/{BonusBoxName}";

    /// <summary>The bonus box's icon for that kind, else the kind's icon at the level; a kind without a name answers the first plastic icon.</summary>
    public static Sprite? GetSpriteByItemType(ItemTypeEnum type, ItemLevelType levelType)
    {
        if (type == ItemTypeEnum.BonusBox) return IconSprites.Load(BonusBoxPath);
        return SpriteNames.TryGetValue(type, out var name)
            ? GetSpriteByLevelType(levelType, name)
            : GetSpriteByLevelType(ItemLevelType.Plastic, SpriteNames[ItemTypeEnum.Body]);
    }

    /// <summary>The icon of that name among the level's icons, or none; a level outside the four answers the first plastic icon.</summary>
    public static Sprite? GetSpriteByLevelType(ItemLevelType levelType, string name)
    {
        if (!Enum.IsDefined(levelType)) return GetSpriteByLevelType(ItemLevelType.Plastic, SpriteNames[ItemTypeEnum.Body]);
        // A missing icon is logged once; the button then shows its coloured tile.
        return SpriteNames.Values.Contains(name) ? IconSprites.Load(AssetPath(levelType, name)) : null;
    }
}

/*
 * Supplies the fixed table that ShopManager searches to turn a part kind into its Chinese display
 * name. ShopManager.ItemNameOf reads it through the live shop's ItemNamesOfType, which starts out
 * as this same list, or directly when no shop instance exists.
 */
using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>The display name of a part kind.</summary>
public readonly record struct ItemNameOfType(ItemTypeEnum ItemType, string ItemName);

/// <summary>The shop's list of part names, one per kind; users take the first entry of a kind.</summary>
public static class PartNames
{
    /// <summary>
    /// Matching is by ItemType, so position matters only if a kind is repeated. A kind with no
    /// entry yields the default struct, whose ItemName is null: callers then get no name, not an
    /// exception.
    /// </summary>
    public static readonly IReadOnlyList<ItemNameOfType> ItemNamesOfType =
    [
        new(ItemTypeEnum.Body, "车身"),
        new(ItemTypeEnum.Tire, "轮胎"),
        new(ItemTypeEnum.Gun, "火炮"),
        new(ItemTypeEnum.Block, "装甲块"),
        new(ItemTypeEnum.Shield, "护盾"),
        new(ItemTypeEnum.Spear, "长矛"),
        new(ItemTypeEnum.FireGun, "喷火器"),
        new(ItemTypeEnum.ShortCircularSaw, "短圆锯"),
        new(ItemTypeEnum.Excavator, "挖掘铲"),
        new(ItemTypeEnum.Tire2, "越野轮胎"),
        new(ItemTypeEnum.LongCircularSaw, "长圆锯"),
        new(ItemTypeEnum.Shield2, "重型护盾"),
        new(ItemTypeEnum.BonusBox, "奖励箱"),
        new(ItemTypeEnum.MiniGun, "加特林"),
        new(ItemTypeEnum.Laser, "激光炮"),
        new(ItemTypeEnum.Rocket, "火箭筒"),
        new(ItemTypeEnum.Nos, "氮气加速器"),
        new(ItemTypeEnum.ArtilleryGun, "迫击炮"),
        new(ItemTypeEnum.Harpoon, "鱼叉"),
        new(ItemTypeEnum.TeslaGun, "特斯拉炮"),
        new(ItemTypeEnum.Track, "履带"),
        new(ItemTypeEnum.Hammer, "战锤"),
        new(ItemTypeEnum.Shotgun, "霰弹枪"),
        new(ItemTypeEnum.Blazer, "烈焰刀"),
    ];
}

using Engine;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>Which kinds carry a weapon rig, and the rig that each one's template gets.</summary>
public static class WeaponRigs
{
    static readonly Dictionary<ItemTypeEnum, Action<GameItem>> rigs = new()
    {
        [ItemTypeEnum.Gun] = GunRig.Attach,
        [ItemTypeEnum.ShortCircularSaw] = ContactWeaponRigs.AttachSaw,
        [ItemTypeEnum.LongCircularSaw] = ContactWeaponRigs.AttachSaw,
        [ItemTypeEnum.Blazer] = ContactWeaponRigs.AttachBlazer,
        [ItemTypeEnum.FireGun] = ContactWeaponRigs.AttachFireGun,
        [ItemTypeEnum.Spear] = ContactWeaponRigs.AttachSpear,
        [ItemTypeEnum.Nos] = ContactWeaponRigs.AttachNos,
        [ItemTypeEnum.Hammer] = ContactWeaponRigs.AttachHammer,
        [ItemTypeEnum.Shield] = ContactWeaponRigs.AttachShield,
        [ItemTypeEnum.Shield2] = ContactWeaponRigs.AttachShield,
        [ItemTypeEnum.Excavator] = ContactWeaponRigs.AttachExcavator,
        [ItemTypeEnum.Harpoon] = ContactWeaponRigs.AttachHarpoon,
        [ItemTypeEnum.MiniGun] = MiniGunRig.Attach,
        [ItemTypeEnum.Laser] = LaserRig.Attach,
        [ItemTypeEnum.Shotgun] = ShotgunRig.Attach,
        [ItemTypeEnum.ArtilleryGun] = ArtilleryRig.Attach,
        [ItemTypeEnum.TeslaGun] = TeslaRig.Attach,
        [ItemTypeEnum.Rocket] = RocketRig.Attach,
    };

    /// <summary>A weapon component made for each level model of the part and listed on it.</summary>
    public static void PerModel<T>(GameItem item, Func<SceneObject, T> make) where T : Component, IFightWeapon =>
        item.ForEachModel((model, _) => item.weapons.Add(make(model)));

    /// <summary>Gives a freshly built part its kind's weapon components, switched off until the fight set-up.</summary>
    public static void Attach(GameItem item)
    {
        if (rigs.TryGetValue(item.Type, out var attach)) attach(item);
    }
}

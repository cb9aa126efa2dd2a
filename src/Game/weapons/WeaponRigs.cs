using Engine;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>Which kinds carry a weapon rig, and the rig that each one's template gets.</summary>
public static class WeaponRigs
{
    /// <summary>What a kind's rig does as the fight starts, with the layer of the part's side.</summary>
    public delegate void FightStart(GameItem part, int layer);

    /// <summary>
    /// A kind's rig: the weapon components its template gets, its own start in the fight, the
    /// enemy's part's own late start, and what switching the part off and on does beyond its
    /// weapon components, if any.
    /// </summary>
    sealed record Rig(Action<GameItem> Attach, FightStart? Start = null, Action<GameItem>? EnemyLateStart = null, Action<GameItem, bool>? Switch = null);

    static readonly Dictionary<ItemTypeEnum, Rig> rigs = new()
    {
        [ItemTypeEnum.Gun] = new(GunRig.Attach),
        [ItemTypeEnum.ShortCircularSaw] = new(ContactWeaponRigs.AttachSaw, WeaponFightStarts.Saw, WeaponFightStarts.EnemyLate, WeaponFightStarts.EnableAnimators),
        [ItemTypeEnum.LongCircularSaw] = new(ContactWeaponRigs.AttachSaw, WeaponFightStarts.Saw, WeaponFightStarts.EnemyLate, WeaponFightStarts.SwitchLongSaw),
        [ItemTypeEnum.Blazer] = new(ContactWeaponRigs.AttachBlazer),
        [ItemTypeEnum.FireGun] = new(ContactWeaponRigs.AttachFireGun, WeaponFightStarts.FireGun, WeaponFightStarts.EnemyLate),
        [ItemTypeEnum.Spear] = new(ContactWeaponRigs.AttachSpear, WeaponFightStarts.Spear, WeaponFightStarts.EnemyLate),
        [ItemTypeEnum.Nos] = new(ContactWeaponRigs.AttachNos),
        [ItemTypeEnum.Hammer] = new(ContactWeaponRigs.AttachHammer),
        [ItemTypeEnum.Shield] = new(ContactWeaponRigs.AttachShield, WeaponFightStarts.Shield),
        [ItemTypeEnum.Shield2] = new(ContactWeaponRigs.AttachShield, WeaponFightStarts.Shield),
        [ItemTypeEnum.Excavator] = new(ContactWeaponRigs.AttachExcavator, WeaponFightStarts.Excavator, Switch: WeaponFightStarts.EnableAnimators),
        [ItemTypeEnum.Harpoon] = new(ContactWeaponRigs.AttachHarpoon),
        [ItemTypeEnum.MiniGun] = new(MiniGunRig.Attach),
        [ItemTypeEnum.Laser] = new(LaserRig.Attach),
        [ItemTypeEnum.Shotgun] = new(ShotgunRig.Attach),
        [ItemTypeEnum.ArtilleryGun] = new(ArtilleryRig.Attach),
        [ItemTypeEnum.TeslaGun] = new(TeslaRig.Attach),
        [ItemTypeEnum.Rocket] = new(RocketRig.Attach),
    };

    /// <summary>A weapon component made for each level model of the part and listed on it.</summary>
    public static void PerModel<T>(GameItem item, Func<SceneObject, T> make) where T : Component, IFightWeapon =>
        item.ForEachModel((model, _) => item.weapons.Add(make(model)));

    /// <summary>Gives a freshly built part its kind's weapon components, switched off until the fight set-up.</summary>
    public static void Attach(GameItem item)
    {
        if (rigs.TryGetValue(item.Type, out var rig)) rig.Attach(item);
    }

    /// <summary>Readies the part's weapon pieces for the fight on its side's layer; kinds without a start of their own are left as they are.</summary>
    public static void StartFight(GameItem part, int layer)
    {
        if (rigs.TryGetValue(part.Type, out var rig)) rig.Start?.Invoke(part, layer);
    }

    /// <summary>An enemy part's start a second after the player's, for the kinds that wait for it.</summary>
    public static void EnemyLateStart(GameItem part)
    {
        if (rigs.TryGetValue(part.Type, out var rig)) rig.EnemyLateStart?.Invoke(part);
    }

    /// <summary>Switches the kind's own pieces off or on beside its weapon components.</summary>
    public static void Switch(GameItem part, bool enable)
    {
        if (rigs.TryGetValue(part.Type, out var rig)) rig.Switch?.Invoke(part, enable);
    }
}

using Engine;
using Engine.Physics;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons;

/// <summary>What the weapon switch of stuns and boss charges sets on each kind it reaches.</summary>
static class WeaponStates
{
    /// <summary>Whether the part's behaviour stands switched on; none for kinds without a switch (plain parts, hammers, shields).</summary>
    public static bool? IsOn(GameItem part)
    {
        var model = part.GetActiveModel!;
        return part.Type switch
        {
            ItemTypeEnum.Gun => part.guns.Where(g => g.SceneObject.ActiveInHierarchy).All(g => g.CanIShoot),
            ItemTypeEnum.Laser => model.GetComponentInChildren<LaserBeam>(true)!.isLaserActive,
            ItemTypeEnum.ShortCircularSaw => model.GetComponentInChildren<CircularSaw>(true)!.CanDamage && part.anims.All(a => a.Enabled),
            ItemTypeEnum.LongCircularSaw => model.GetComponentInChildren<CircularSaw>(true)!.CanDamage
                && part.CircularSawRotatablePieceBody.All(b => b.GetComponent<HingeJoint>()!.UseMotor),
            ItemTypeEnum.Spear => model.GetComponentInChildren<Spear>()!.CanDamage && model.GetComponentInChildren<Spear>()!.isCoroutineRun,
            ItemTypeEnum.FireGun => model.GetComponentInChildren<FireGun>(true)!.isFireActive,
            ItemTypeEnum.Excavator => part.anims.All(a => a.Enabled),
            ItemTypeEnum.Nos => model.GetComponent<Nos>()!.IsNosEnable,
            ItemTypeEnum.Harpoon => model.GetComponent<Harpoon>()!.CanIShoot,
            ItemTypeEnum.Blazer => model.GetComponent<Blazer>()!.IsEnable,
            _ => null,
        };
    }

    /// <summary>The switchable kinds among the live parts, each with whether it stands on.</summary>
    public static Dictionary<ItemTypeEnum, bool> KindsOn(IEnumerable<GameItem> parts) =>
        parts.Where(p => p.IsAlive() && !p.IsDie && IsOn(p) is not null).GroupBy(p => p.Type).ToDictionary(g => g.Key, g => g.All(p => IsOn(p) == true));
}

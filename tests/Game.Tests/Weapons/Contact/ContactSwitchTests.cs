using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Contact;

/// <summary>The weapon switch of stuns and bosses, off then on, for every contact kind.</summary>
public class ContactSwitchTests
{
    public static TheoryData<ItemTypeEnum> Kinds => new()
    {
        ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.LongCircularSaw, ItemTypeEnum.Spear, ItemTypeEnum.FireGun,
        ItemTypeEnum.Excavator, ItemTypeEnum.Nos, ItemTypeEnum.Harpoon, ItemTypeEnum.Blazer, ItemTypeEnum.Hammer,
        ItemTypeEnum.Shield, ItemTypeEnum.Shield2,
    };

    /// <summary>Whether the part's behaviour stands switched on, as the switch of its kind sets it; hammers and shields have no switch.</summary>
    static bool? IsOn(GameItem part)
    {
        var model = part.GetActiveModel!;
        return part.Type switch
        {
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

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Off_then_on_stops_and_restarts_the_kinds_behaviour(ItemTypeEnum kind)
    {
        using var range = new ContactRange(kind, new() { (ItemTypeEnum.Body, 0, 0) }, weaponBehind: kind == ItemTypeEnum.Nos);
        range.Run(1.5f);
        var before = IsOn(range.Weapon);

        GameManager.SetWeaponActiveState(range.Weapon, false);
        var off = IsOn(range.Weapon);
        range.Run(0.2f);
        GameManager.SetWeaponActiveState(range.Weapon, true);
        var on = IsOn(range.Weapon);

        if (before is null)
        {
            Assert.Null(off);
            return;
        }
        Assert.True(before, "on before the switch");
        Assert.False(off, "off after the switch");
        Assert.True(on, "on again");
    }
}

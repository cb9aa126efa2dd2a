/*
 * Switches a contact weapon off and on through GameManager.SetWeaponActiveState and checks the
 * result in two ways. One test reads WeaponStates.IsOn around each switch; the other measures the
 * health of an enemy block standing where the weapon cuts. Both first run the fight for 1.5 s,
 * because the cutting triggers only come on about a second after set-up.
 */
using System.Numerics;
using Engine;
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

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Off_then_on_stops_and_restarts_the_kinds_behaviour(ItemTypeEnum kind)
    {
        // Nos is mounted behind the body, in column 0 with the body in column 1; the other kinds
        // sit in front.
        using var range = new ContactRange(kind, new() { (ItemTypeEnum.Body, 0, 0) }, weaponBehind: kind == ItemTypeEnum.Nos);
        range.Run(1.5f);
        var before = WeaponStates.IsOn(range.Weapon);

        GameManager.SetWeaponActiveState(range.Weapon, false);
        var off = WeaponStates.IsOn(range.Weapon);
        range.Run(0.2f);
        GameManager.SetWeaponActiveState(range.Weapon, true);
        var on = WeaponStates.IsOn(range.Weapon);

        // A null state means the kind has no on/off state to report, so it must still report none
        // after the switch.
        if (before is null)
        {
            Assert.Null(off);
            return;
        }
        Assert.True(before, "on before the switch");
        Assert.False(off, "off after the switch");
        Assert.True(on, "on again");
    }

    // The damage kinds, each with a block of the enemy where the weapon reaches once it is on.
    public static TheoryData<ItemTypeEnum> DamageKinds => new() { ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.LongCircularSaw, ItemTypeEnum.FireGun };

    /// <summary>
    /// The flame's point is half a unit along its own X axis, so it follows the gun's turn; the
    /// saw's is 0.6 along world X.
    /// </summary>
    static Vector3 Reach(GameItem part) => part.Type == ItemTypeEnum.FireGun
        ? part.GetActiveModel!.GetComponentsInChildren<FireGun>().Single().Transform.TransformPoint(new Vector3(0.5f, 0f, 0f))
        : part.GetActiveModel!.GetComponentsInChildren<CircularSaw>().Single().Transform.Position + new Vector3(0.6f, 0f, 0f);

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_switched_off_weapon_deals_no_damage_where_it_cuts_once_on_again(ItemTypeEnum kind)
    {
        using var range = new ContactRange(kind, new() { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0) });
        range.Run(1.5f);
        GameManager.SetWeaponActiveState(range.Weapon, false);
        // The weapon is off before the block is put in reach, so health of exactly 10000 shows
        // that no damage slipped in first.
        ContactRange.Freeze();
        var victim = range.EnemyPartAt(ItemTypeEnum.Block, Reach(range.Weapon));

        range.Run(2f);
        Assert.Equal(10000f, victim.Health);

        GameManager.SetWeaponActiveState(range.Weapon, true);
        range.Run(2f);
        Assert.True(victim.Health < 10000f, $"the {kind} dealt nothing once on again");
    }
}

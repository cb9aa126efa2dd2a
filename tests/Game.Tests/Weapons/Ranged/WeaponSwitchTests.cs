using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Ranged;

public class WeaponSwitchTests
{
    /// <summary>What the kind has done so far: rays, damage dealt, blasts, shells, strikes or launches.</summary>
    static float Acts(RangedFight fight) => fight.Weapon.GetActiveModel!.GetComponent<IFightWeapon>() switch
    {
        MiniGun gun => gun.RayCount,
        LaserBeam => fight.EnemyLoss,
        Shotgun shotgun => shotgun.BlastCount,
        ArtilleryGun artillery => artillery.ShellCount,
        TeslaGun tesla => tesla.StrikeCount,
        Rocket launcher => launcher.LaunchCount,
        var other => throw new InvalidOperationException($"no count for {other}"),
    };

    // The enemy stands within the shotgun's reach; a settle lets a salvo, launch or strike already under way finish.
    // The mini-gun ends its burst with one more ray at every switch, so only a second one shows a new burst.
    [Theory]
    [InlineData(ItemTypeEnum.MiniGun, 0.5f, 2)]
    [InlineData(ItemTypeEnum.Laser, 0.6f, 0.01f)]
    [InlineData(ItemTypeEnum.Shotgun, 2f, 1)]
    [InlineData(ItemTypeEnum.ArtilleryGun, 0.5f, 1)]
    [InlineData(ItemTypeEnum.TeslaGun, 2f, 1)]
    [InlineData(ItemTypeEnum.Rocket, 3.5f, 1)]
    public void Each_kind_goes_quiet_when_switched_off_and_acts_again_when_switched_on(ItemTypeEnum kind, float settle, float more)
    {
        using var fight = new RangedFight(kind, enemyX: -16);
        fight.Start();
        Assert.True(fight.RunUntil(() => Acts(fight) > 0f, 9f), $"{kind} never acted");

        GameManager.SetWeaponActiveState(fight.Weapon, false);
        fight.Run(settle);
        var quiet = Acts(fight);
        fight.Run(10f);
        Assert.Equal(quiet, Acts(fight));

        GameManager.SetWeaponActiveState(fight.Weapon, true);
        Assert.True(fight.RunUntil(() => Acts(fight) >= quiet + more, 12f), $"{kind} stayed quiet after switching on");
    }
}

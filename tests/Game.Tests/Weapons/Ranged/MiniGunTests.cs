using System.Numerics;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Ranged;

public class MiniGunTests
{
    static (RangedFight Fight, MiniGun Gun) FirstRay(float fps, int enemyX = -14)
    {
        var fight = new RangedFight(ItemTypeEnum.MiniGun, enemyX) { Frame = 1f / fps };
        fight.Start();
        var gun = fight.Active<MiniGun>();
        Assert.True(fight.RunUntil(() => gun.RayCount > 0, 6f), "no burst began");
        return (fight, gun);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(240f)]
    public void A_burst_makes_four_rays_of_the_same_damage_at_any_frame_rate_and_the_rest_none_before_the_next(float fps)
    {
        var (fight, gun) = FirstRay(fps);
        using var _ = fight;

        fight.Run(2.5f);
        Assert.Equal(4, gun.RayCount);
        Assert.Equal(4f * gun.DamageAmount * gun.missileInstance_Interval, fight.EnemyLoss, 2);

        fight.Run(0.4f);
        Assert.Equal(4, gun.RayCount);
        fight.Run(0.5f);
        Assert.Equal(6, gun.RayCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_mid_burst_ends_it_with_one_ray_and_rests_a_second_when_on(bool enable)
    {
        var (fight, gun) = FirstRay(60f);
        using var _ = fight;
        fight.Run(0.5f);
        Assert.Equal(2, gun.RayCount);
        var loss = fight.EnemyLoss;

        GameManager.SetWeaponActiveState(fight.Weapon, enable);
        var switchedAt = fight.Now;
        Assert.Equal(3, gun.RayCount);
        // The burst's end ray, as its timer would have fired it.
        Assert.Equal(gun.DamageAmount * gun.missileInstance_Interval, fight.EnemyLoss - loss, 2);

        var next = fight.RunUntil(() => gun.RayCount > 3, 3f);
        Assert.Equal(enable, next);
        if (enable) Assert.InRange(fight.Now - switchedAt, 1f, 1.05f);
    }

    // A tesla stun or a boss charge switches the gun off and on again while it rests.
    [Fact]
    public void A_resting_mini_gun_switched_off_and_on_deals_no_burst_ray()
    {
        var (fight, gun) = FirstRay(60f);
        using var _ = fight;
        Assert.True(fight.RunUntil(() => gun.isCooldown, 3f), "the burst never ended");
        var loss = fight.EnemyLoss;

        GameManager.SetWeaponActiveState(fight.Weapon, false);
        fight.Run(0.1f);
        GameManager.SetWeaponActiveState(fight.Weapon, true);

        Assert.Equal(2 * gun.DamageAmount * fight.Frame, fight.EnemyLoss - loss, 2);
    }

    [Fact]
    public void A_dead_mini_gun_deals_no_more_damage()
    {
        var (fight, gun) = FirstRay(60f);
        using var _ = fight;
        fight.Weapon.DecreaseHealth("Test", fight.Weapon.Health + 1f, false);
        var loss = fight.EnemyLoss;
        var rays = gun.RayCount;

        fight.Run(5f);

        Assert.Equal(loss, fight.EnemyLoss);
        Assert.Equal(rays, gun.RayCount);
    }

    // The block's face stands 5.9 or 29.9 units from the muzzle.
    [Theory]
    [InlineData(-12, 0.197f)]
    [InlineData(12, 0.5f)]
    public void The_tracer_retracts_in_half_a_second_from_fifteen_units_on_and_shorter_below(int enemyX, float seconds)
    {
        var (fight, gun) = FirstRay(240f, enemyX);
        using var _ = fight;
        var line = gun.missileRenderer!;
        Assert.True(fight.RunUntil(() => gun.isCooldown, 3f));
        var stoppedAt = fight.Now;

        Assert.True(fight.RunUntil(() => Vector3.Distance(line.GetPosition(0), line.GetPosition(1)) < 1e-3f, 1f));

        Assert.InRange(fight.Now - stoppedAt, seconds - 0.01f, seconds + 0.01f);
    }
}

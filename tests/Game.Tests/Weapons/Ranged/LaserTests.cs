using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Ranged;

public class LaserTests
{
    static (RangedFight Fight, LaserBeam Laser, float EnabledAt) Enabled(float fps)
    {
        var fight = new RangedFight(ItemTypeEnum.Laser) { Frame = 1f / fps };
        fight.Start();
        var laser = fight.Active<LaserBeam>();
        Assert.True(fight.RunUntil(() => laser.CanIShoot, 3f), "the laser never came on");
        return (fight, laser, fight.Now);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(240f)]
    public void A_second_of_burn_deals_the_damage_amount_at_any_frame_rate(float fps)
    {
        var (fight, laser, _) = Enabled(fps);
        using var __ = fight;
        Assert.True(fight.RunUntil(() => laser.isLaserRun, 1f));
        fight.Run(0.2f);
        var before = fight.EnemyLoss;

        fight.Run(1f);

        Assert.InRange(fight.EnemyLoss - before, laser.DamageAmount * 0.99f, laser.DamageAmount * 1.01f);
    }

    [Fact]
    public void Nothing_burns_before_the_laser_comes_on()
    {
        using var fight = new RangedFight(ItemTypeEnum.Laser);
        fight.Start();
        var laser = fight.Active<LaserBeam>();

        Assert.True(fight.RunUntil(() => laser.CanIShoot || fight.EnemyLoss > 0f, 3f));

        Assert.True(laser.CanIShoot);
        Assert.Equal(0f, fight.EnemyLoss);
    }

    [Fact]
    public void The_first_beam_burns_from_half_a_second_to_three_then_half_a_second_in_every_two()
    {
        var (fight, laser, on) = Enabled(60f);
        using var _ = fight;
        var samples = new[] { (0.4f, false), (0.6f, true), (2.9f, true), (3.1f, false), (4.4f, false), (4.6f, true), (4.9f, true), (5.1f, false), (6.6f, true), (7.1f, false) };

        foreach (var (at, burning) in samples)
        {
            fight.Run(on + at - fight.Now);
            Assert.True(burning == laser.isLaserRun, $"at +{at} s the laser should {(burning ? "" : "not ")}burn");
        }
    }

    [Fact]
    public void Switched_off_mid_burn_the_damage_stops_that_frame_and_the_beam_is_gone_half_a_second_later()
    {
        var (fight, laser, _) = Enabled(60f);
        using var __ = fight;
        Assert.True(fight.RunUntil(() => laser.isLaserRun, 1f));
        fight.Run(0.3f);

        GameManager.SetWeaponActiveState(fight.Weapon, false);
        var loss = fight.EnemyLoss;
        fight.Run(0.51f);

        Assert.Equal(loss, fight.EnemyLoss);
        Assert.Equal(0f, laser.laserRenderer!.StartWidth);
        Assert.Equal(0f, laser.laserRenderer.EndWidth);
        fight.Run(3f);
        Assert.Equal(loss, fight.EnemyLoss);
    }
}

using System.Numerics;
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

    // What a beam shows: the line grows from the emitter to the block's face, the hit glow burns
    // where it meets the block while it burns, and after its shrink the glow is out and the
    // emitter smokes until the next beam; with the fight over nothing of it is left in sight.
    [Fact]
    public void A_beam_reaches_the_block_with_its_glow_on_the_face_and_after_its_shrink_the_emitter_smokes_until_the_next()
    {
        var (fight, laser, _) = Enabled(60f);
        using var __ = fight;
        var line = laser.laserRenderer!;
        var (glow, smoke) = (laser.damageFX!.SceneObject, laser.coolDownFX!);
        Assert.True(fight.RunUntil(() => laser.isLaserRun, 1f));
        fight.Run(0.3f);

        Assert.True(line.SceneObject.ActiveSelf, "no beam while it burns");
        Assert.Equal(LaserRig.BeamWidth, line.StartWidth);
        var points = line.WorldPoints();
        var emitter = line.Transform.Position;
        Assert.True(Vector3.Distance(emitter, points[0]) < 1e-3f, $"the beam starts at {points[0]}, the emitter at {emitter}");
        var block = fight.EnemyBlock.Transform.Position;
        Assert.True(MathF.Abs(points[1].X - (block.X - 0.5f)) < 0.05f && MathF.Abs(points[1].Y - emitter.Y) < 0.05f, $"the beam ends at {points[1]}, the block at {block}");
        Assert.True(glow.ActiveSelf, "no glow where the beam burns");
        Assert.True(Vector3.Distance(points[1], glow.Transform.Position) < 0.05f, $"the glow burns at {glow.Transform.Position}");
        Assert.False(smoke.SceneObject.ActiveSelf, "smoke while the beam burns");

        Assert.True(fight.RunUntil(() => !laser.isLaserRun, 3f), "the beam never shrank");
        Assert.False(glow.ActiveSelf, "the glow burns on after the beam");
        Assert.True(smoke.SceneObject.ActiveSelf && smoke.IsEmitting, "no smoke after the beam");

        Assert.True(fight.RunUntil(() => line.StartWidth > 0f, 2f), "no next beam");
        Assert.False(smoke.IsEmitting, "the smoke went on into the next beam");
        fight.Run(smoke.Duration + 0.1f);
        Assert.False(smoke.SceneObject.ActiveSelf, "the smoke stayed shown after it died away");

        fight.LoseFight();
        fight.Run(0.1f);
        Assert.False(line.SceneObject.ActiveSelf || glow.ActiveSelf, "the beam or its glow stayed after the fight");
    }
}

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

    // What a burst shows: the barrels spin, the tracer runs from the muzzle to the block's face
    // with its dashes scrolling along it, sparks fly where it meets the block; in the rest the
    // barrels stand still and the gun smokes, and the next burst puts the smoke out.
    [Fact]
    public void A_burst_spins_the_barrels_and_draws_a_scrolling_tracer_to_sparks_on_the_block_and_the_rest_smokes_until_the_next()
    {
        using var fight = new RangedFight(ItemTypeEnum.MiniGun, enemyX: -12);
        var gun = fight.Active<MiniGun>();
        var line = gun.missileRenderer!;
        var (sparks, smoke, barrels) = (gun.explosionFX!, gun.coolDownFX!, gun.anim!);
        fight.Run(0.2f);
        Assert.False(line.SceneObject.ActiveSelf, "a tracer before the fight");
        Assert.False(smoke.SceneObject.ActiveSelf);
        fight.Start();
        Assert.True(fight.RunUntil(() => gun.RayCount > 0, 6f), "no burst began");
        fight.Run(0.5f);

        Assert.True(line.SceneObject.ActiveSelf, "no tracer in the burst");
        Assert.Equal("Spin", barrels.CurrentState);
        var points = line.WorldPoints();
        var muzzle = gun.missileInstancePoint!.Position;
        Assert.True(Vector3.Distance(muzzle, points[0]) < 1e-3f, $"the tracer starts at {points[0]}, the muzzle at {muzzle}");
        // The block's face stands half a unit before its centre, on the muzzle's row.
        var block = fight.EnemyBlock.Transform.Position;
        Assert.True(MathF.Abs(points[1].X - (block.X - 0.5f)) < 0.05f && MathF.Abs(points[1].Y - muzzle.Y) < 0.05f, $"the tracer ends at {points[1]}, the block stands at {block}");
        var rays = gun.RayCount;
        Assert.True(fight.RunUntil(() => gun.RayCount > rays, 1f), "no second ray");
        Assert.True(sparks.SceneObject.ActiveSelf && sparks.IsPlaying, "no sparks where the ray meets the block");
        Assert.True(Vector3.Distance(points[1], sparks.Transform.Position) < 0.05f, $"the sparks fly at {sparks.Transform.Position}");
        // One dash a unit of tracer, scrolling by five a second and wrapping round.
        var material = line.GetSharedMaterial(0)!;
        Assert.Equal(Vector3.Distance(points[0], points[1]), MathF.Abs(material.MainTextureScale.X), 2);
        var offsets = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            fight.Run(fight.Frame);
            offsets.Add(material.MainTextureOffset.X);
        }
        Assert.All(offsets, o => Assert.InRange(o, 0f, 1f));
        var steps = offsets.Zip(offsets.Skip(1), (a, b) => b - a).ToList();
        Assert.Contains(steps, d => d < 0f);
        Assert.All(steps.Where(d => d > 0f), d => Assert.Equal(gun.offsetSpeed * fight.Frame, d, 3));

        Assert.True(fight.RunUntil(() => gun.isCooldown, 3f), "the burst never ended");
        fight.Run(0.2f);
        Assert.Equal("Still", barrels.CurrentState);
        Assert.True(smoke.SceneObject.ActiveSelf && smoke.IsEmitting, "no smoke in the rest");

        Assert.True(fight.RunUntil(() => !gun.isCooldown, 2f), "no next burst");
        Assert.False(smoke.IsEmitting, "the smoke went on into the next burst");
        fight.Run(smoke.Duration + 0.1f);
        Assert.False(smoke.SceneObject.ActiveSelf, "the smoke stayed shown after it died away");
    }
}

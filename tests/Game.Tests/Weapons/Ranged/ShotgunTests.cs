using Engine;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Ranged;

public class ShotgunTests
{
    /// <summary>The scene times of each blast until the time is up.</summary>
    static List<float> Blasts(RangedFight fight, Shotgun shotgun, float seconds)
    {
        var times = new List<float>();
        var seen = shotgun.BlastCount;
        for (var t = 0f; t < seconds; t += fight.Frame)
        {
            fight.Rig.Runtime.Frame(fight.Frame);
            for (; seen < shotgun.BlastCount; seen++) times.Add(fight.Now);
        }
        return times;
    }

    [Fact]
    public void A_blast_splits_its_damage_over_the_pellets_and_each_hit_deals_its_share()
    {
        using var fight = new RangedFight(ItemTypeEnum.Shotgun, enemyX: -16);
        fight.Start();
        var shotgun = fight.Active<Shotgun>();
        shotgun.Damage = 30f;

        Assert.True(fight.RunUntil(() => shotgun.BlastCount > 0, 4f));
        var pellets = SceneObject.FindAll<Missile>().Where(m => m.item == fight.Weapon).ToList();
        fight.Run(0.25f);

        Assert.Equal(ShotgunRig.PelletsPerBundle, pellets.Count(p => p.DamageAmount == 6f));
        Assert.True(fight.EnemyLoss > 0f, "no pellet struck the block beside the muzzle");
        Assert.Equal(0f, fight.EnemyLoss % 6f, 3);
    }

    [Fact]
    public void An_enemy_shotgun_throws_red_cartridges_and_its_pellets_hit_as_the_shotgun()
    {
        // The enemy's shotgun stands left of the player's body and fires along +x into it.
        using var fight = new RangedFight(ItemTypeEnum.Shotgun, enemy: [(ItemTypeEnum.Shotgun, -24, 0), (ItemTypeEnum.Body, -25, 0)]);
        fight.Start();
        var body = fight.Game.PlayerBody!;
        body.Health = 1f;
        var enemyShotgun = fight.Game.EnemyItems.First(p => p.Type == ItemTypeEnum.Shotgun).GetActiveModel!.GetComponent<Shotgun>()!;

        Assert.True(fight.RunUntil(() => body.IsDie, 5f), "no pellet reached the player's body");

        Assert.Equal(nameof(ItemTypeEnum.Shotgun), fight.Game.ReasonOfPlayerDieAnalytics);
        Assert.Equal(["Shotgun Cartridge Red"], CartridgeLooks(enemyShotgun));
        Assert.Equal(["Shotgun Cartridge"], CartridgeLooks(fight.Active<Shotgun>()));
    }

    static List<string> CartridgeLooks(Shotgun shotgun) => shotgun.cartridgeInstances
        .Select(c => c.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial!.Name).Distinct().ToList();

    [Fact]
    public void Pellets_that_fly_their_distance_untouched_deal_nothing_park_once_and_the_bundle_is_back_a_second_after_the_fourth()
    {
        using var fight = new RangedFight(ItemTypeEnum.Shotgun, enemyX: 12);
        fight.Start();
        var shotgun = fight.Active<Shotgun>();
        Assert.True(fight.RunUntil(() => shotgun.BlastCount > 0, 4f));
        var bundle = SceneObject.FindAll<ShotgunBullets>().Single(b => b.shotgun == shotgun && b.SceneObject.ActiveSelf);

        Assert.True(fight.RunUntil(() => bundle.explodedMissileCount >= bundle.missiles.Count - 1, 1f));
        var fourthAt = fight.Now;
        fight.Run(0.3f);
        Assert.Equal(bundle.missiles.Count, bundle.explodedMissileCount);
        Assert.All(bundle.missiles, p => Assert.True(p.Transform.Parent == bundle.Transform && !p.SceneObject.ActiveSelf && !p.IsFlying));

        Assert.True(fight.RunUntil(() => shotgun.bulletInstances.Contains(bundle), 1f));
        Assert.InRange(fight.Now - fourthAt, 0.98f, 1.03f);
        Assert.Equal(0f, fight.EnemyLoss);
        Assert.Equal(0, bundle.explodedMissileCount);
    }

    [Fact]
    public void A_bundle_of_five_is_back_a_second_after_its_fourth_pellet_ended_while_the_fifth_still_flies()
    {
        using var fight = new RangedFight(ItemTypeEnum.Shotgun, enemyX: 12);
        fight.Start();
        var shotgun = fight.Active<Shotgun>();
        Assert.True(fight.RunUntil(() => shotgun.BlastCount > 0, 4f));
        var bundle = SceneObject.FindAll<ShotgunBullets>().Single(b => b.shotgun == shotgun && b.SceneObject.ActiveSelf);
        Assert.Equal(5, bundle.missiles.Count);
        // One pellet held in mid-air: it neither strikes nor flies its distance.
        var straggler = bundle.missiles[2].RB!;
        (straggler.Velocity, straggler.IsKinematic) = (System.Numerics.Vector3.Zero, true);

        Assert.True(fight.RunUntil(() => bundle.explodedMissileCount == 4, 1f));
        var fourthAt = fight.Now;
        Assert.True(bundle.missiles[2].IsFlying);

        Assert.True(fight.RunUntil(() => shotgun.bulletInstances.Contains(bundle), 1.5f), "the bundle waited for its last pellet");
        Assert.InRange(fight.Now - fourthAt, 0.98f, 1.03f);
    }

    [Fact]
    public void A_salvo_is_three_blasts_three_tenths_apart_and_the_next_follows_four_point_nine_seconds_after_the_first()
    {
        using var fight = new RangedFight(ItemTypeEnum.Shotgun, enemyX: 12);
        fight.Start();
        var shotgun = fight.Active<Shotgun>();

        var blasts = Blasts(fight, shotgun, 9f);

        Assert.True(blasts.Count >= 4, $"{blasts.Count} blasts");
        float[] after = [0f, 0.3f, 0.6f, 4.9f];
        for (var i = 1; i < after.Length; i++) Assert.InRange(blasts[i] - blasts[0], after[i] - 0.02f, after[i] + 0.04f);
    }

    [Fact]
    public void Switched_off_mid_salvo_the_salvo_finishes_and_the_barrel_stays_at_rest()
    {
        using var fight = new RangedFight(ItemTypeEnum.Shotgun, enemyX: 12);
        fight.Start();
        var shotgun = fight.Active<Shotgun>();
        Assert.True(fight.RunUntil(() => shotgun.BlastCount > 0, 4f));

        GameManager.SetWeaponActiveState(fight.Weapon, false);
        fight.Run(1.6f);
        Assert.Equal(3, shotgun.BlastCount);
        var rest = shotgun.shotgun_base!.LocalRotation;

        fight.Run(10f);
        Assert.Equal(3, shotgun.BlastCount);
        Assert.Equal(rest, shotgun.shotgun_base.LocalRotation);
    }

    [Fact]
    public void The_bundle_template_carries_its_pellets_unturned()
    {
        using var rt = new EngineRuntime();
        var bundle = SceneObject.Instantiate(ShotgunRig.Bundle).GetComponent<ShotgunBullets>()!;
        Assert.Equal(ShotgunRig.PelletsPerBundle, bundle.missiles.Count);
        Assert.All(bundle.missiles, p => Assert.Equal(System.Numerics.Quaternion.Identity, p.Transform.LocalRotation));
    }

    [Fact]
    public void A_bundle_of_one_pellet_fires_it_straight_along_the_barrel()
    {
        using var fight = new RangedFight(ItemTypeEnum.Shotgun, enemyX: 12);
        fight.Start();
        var shotgun = fight.Active<Shotgun>();
        fight.Run(0.1f);
        foreach (var bundle in shotgun.bulletInstances) bundle.missiles.RemoveRange(1, bundle.missiles.Count - 1);

        Assert.True(fight.RunUntil(() => shotgun.BlastCount > 0, 4f));
        fight.Run(0.05f);

        var pellet = SceneObject.FindAll<Missile>().Single(m => m.item == fight.Weapon && m.IsFlying);
        var heading = System.Numerics.Vector3.Normalize(pellet.RB!.Velocity);
        Assert.True(System.Numerics.Vector3.Dot(heading, shotgun.bulletInstancePoint!.Right) > 0.999f, $"the pellet heads {heading}");
        Assert.Equal(shotgun.Damage, pellet.DamageAmount);
    }

    [Fact]
    public void Each_blast_kicks_the_recoil_pipes_back_and_once_all_have_arrived_they_return_together()
    {
        using var fight = new RangedFight(ItemTypeEnum.Shotgun, enemyX: -16);
        fight.Start();
        var shotgun = fight.Active<Shotgun>();
        Assert.Equal(2, shotgun.pipes.Count);
        Assert.All(shotgun.pipes, p => Assert.Equal(shotgun.pipeStartPoint.X, p.LocalPosition.X, 4));
        var heights = shotgun.pipes.Select(p => p.LocalPosition.Y).ToList();

        Assert.True(fight.RunUntil(() => shotgun.BlastCount > 0, 4f));
        // Mid-kick: both pipes on their way back, none returned yet.
        fight.Run(0.15f);
        Assert.All(shotgun.pipes, p => Assert.InRange(p.LocalPosition.X, shotgun.pipeEndPoint.X, shotgun.pipeStartPoint.X - 0.01f));
        Assert.Equal(0, shotgun.pipeMoveEndCounter);

        // After the salvo's last blast and the slow return, at rest again with the counters back at zero.
        Assert.True(fight.RunUntil(() => !shotgun.isShotgunFire, 3f));
        fight.Run(shotgun.pipeMoveToEndDuration + shotgun.pipeMoveToStartDuration + 0.1f);
        Assert.Equal(3, shotgun.BlastCount);
        Assert.All(shotgun.pipes, p => Assert.Equal(shotgun.pipeStartPoint.X, p.LocalPosition.X, 4));
        Assert.Equal(heights, shotgun.pipes.Select(p => p.LocalPosition.Y));
        Assert.Equal(0, shotgun.pipeMoveEndCounter);
        Assert.Equal(0, shotgun.pipeMoveStartCounter);
    }
}

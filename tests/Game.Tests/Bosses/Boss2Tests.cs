/*
 * Runs a live level 20 fight against the second boss and checks its attack, charge, battery,
 * rocket fires, push, reset and death. BossFight builds a started fight and hands back the rig
 * with the boss, and the calling test owns the rig and disposes it. Fight time passes as the test
 * runs the rig, so a check reads the state after a known number of seconds, with bounds set on
 * either side of the moment under test. Two tests also need the static Boss2.boss2Instance: it has
 * to be null with no boss and after the boss dies.
 */
using System.Numerics;
using Engine;
using Game.Tests.Driving;
using Game.Tests.Weapons;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Bosses;

public class Boss2Tests
{
    const float Step = DriveRig.Step;

    /// <summary>Level 20 with the second boss, the fight live and nothing breakable, the player's vehicle held still.</summary>
    static (DriveRig Rig, Boss2 Boss) BossFight()
    {
        var rig = new DriveRig(levelNo: 20);
        BossFightSetUp.Start(rig, 20, BossTemplates.Boss2Name);
        // Kinematic bodies ignore forces and contacts, so the boss cannot shove the player's
        // vehicle about and change the timing. The push test has to undo this for the body it
        // measures.
        foreach (var part in rig.Game.PlayerItems) part.RB!.IsKinematic = true;
        return (rig, rig.Game.Enemy!.GetComponent<Boss2>()!);
    }

    /// <summary>Whether every weapon kind of the boss stands on (true), every one off (false), or some of each (none).</summary>
    static bool? WeaponsOn(Boss2 boss)
    {
        var kinds = WeaponStates.KindsOn(boss.allConnectedItems);
        // The exact list of kinds comes first because All is true on an empty set: with no weapons
        // found, the next line would report them on. A mixed state gives null, which fails
        // Assert.True and Assert.False alike.
        Assert.Equal([ItemTypeEnum.Gun, ItemTypeEnum.FireGun, ItemTypeEnum.ShortCircularSaw], kinds.Keys.Order());
        return kinds.Values.All(on => on) ? true : kinds.Values.All(on => !on) ? false : null;
    }

    [Fact]
    public void The_clip_carries_the_boss_at_the_player_and_its_body_still_takes_hits()
    {
        var (rig, boss) = BossFight();
        using var _ = rig;
        Assert.DoesNotContain(rig.Log, l => l.Contains("no template"));
        var start = boss.bossBody!.Transform.Position.X;
        rig.Run(0.6f);
        Assert.True(boss.anim!.GetBool(Boss2.AttackBool));

        rig.Run(2.4f);

        // The boss advances toward lower x, so start minus the present position is positive. After
        // 0.6 + 2.4 = 3 s it must have covered more than 60% of its reach.
        Assert.True(start - boss.bossBody.Transform.Position.X > BossTemplates.Boss2Reach * 0.6f, $"moved {start - boss.bossBody.Transform.Position.X}");
        var health = boss.bossBody.Health;
        boss.bossBody.DecreaseHealth("Gun", 10f, false);
        Assert.Equal(health - 10f, boss.bossBody.Health);
    }

    [Theory]
    [InlineData(false, 4.5f)]
    [InlineData(true, 7.5f)]
    public void A_charge_stops_the_weapons_three_seconds_then_the_battery_runs_at_its_pace(bool atTheEnd, float cellSeconds)
    {
        var (rig, boss) = BossFight();
        using var _ = rig;
        rig.Run(1.5f);
        Assert.True(WeaponsOn(boss));
        // The clip's own events are held off, so only the charge under test runs.
        boss.anim!.Enabled = false;

        if (atTheEnd) boss.On_Animation_Completed();
        else boss.On_Animation_ChargingState();
        // Samples fall at 0.1 s and 2.9 s into the charge, both with weapons off, then at 3.6 s,
        // just past the 3.5 s at which weapons and clip speed must be back.
        rig.Run(0.1f);
        Assert.False(WeaponsOn(boss));
        Assert.Equal(0f, boss.anim!.Speed);
        Assert.Equal(0, boss.ShownBatteryCells);
        rig.Run(2.8f);
        Assert.False(WeaponsOn(boss));
        rig.Run(0.7f); // 3 s of charge and the head's half second back
        Assert.True(WeaponsOn(boss));
        Assert.Equal(1f, boss.anim.Speed);

        // The count is compared with what is shown now, so the test does not depend on the size of
        // a full battery. For a 4.5 s cell it must be unchanged after 4.2 s and exactly one lower
        // after 4.8 s.
        var shown = boss.ShownBatteryCells;
        rig.Run(cellSeconds - 0.3f);
        Assert.Equal(shown, boss.ShownBatteryCells);
        rig.Run(0.6f);
        Assert.Equal(shown - 1, boss.ShownBatteryCells);
    }

    [Fact]
    public void The_rocket_fires_burn_in_front_of_the_boss_go_out_in_a_charge_and_burn_again_after_it()
    {
        var (rig, boss) = BossFight();
        using var _ = rig;
        rig.Run(1f);
        Assert.Equal(2, boss.rocketFires.Count);
        // The fight camera looks along +z: a fire is seen when it stands before the boss's front face.
        var front = boss.bossBody!.Transform.Position.Z - 0.5f;
        Assert.All(boss.rocketFires, fire => Assert.True(fire.Transform.Position.Z < front, $"{fire.SceneObject.Name} stands at z {fire.Transform.Position.Z}, behind the front at {front}"));
        Assert.All(boss.rocketFires, fire => Assert.True(fire.SceneObject.ActiveInHierarchy && fire.Particles.Length > 0));

        // The clip starts this charge itself, so the loop polls step by step and stops on the
        // first step that shows it. The time limit ends the loop if none comes, and the assert
        // after it tells the two outcomes apart.
        for (var t = 0f; t < 8f && !boss.IsCharging; t += Step) rig.Run(Step);
        Assert.True(boss.IsCharging, "no charge came");
        rig.Run(0.5f);
        Assert.All(boss.rocketFires, fire => Assert.True(fire.SceneObject.ActiveInHierarchy && fire.IsStopped));

        for (var t = 0f; t < 4f && boss.IsCharging; t += Step) rig.Run(Step);
        Assert.False(boss.IsCharging, "the charge never ended");
        rig.Run(0.5f);
        Assert.All(boss.rocketFires, fire => Assert.True(fire.SceneObject.ActiveInHierarchy && fire.IsPlaying && fire.Particles.Length > 0));
    }

    [Fact]
    public void With_no_head_steps_a_charge_still_ends_and_with_no_fight_none_starts()
    {
        var (rig, boss) = BossFight();
        using var _ = rig;
        rig.Run(1.5f);
        // Without head steps there is no head turn to wait for, yet 4 s later the charge must be
        // over and the weapons on. IsCharging is then false before the second half, so a charge
        // started after the lost fight would show.
        boss.headRotationDataList.Clear();
        boss.On_Animation_ChargingState();
        rig.Run(4f);
        Assert.True(WeaponsOn(boss));
        Assert.False(boss.IsCharging);

        rig.Game.EnemyBody!.DecreaseHealth("test", 0f, false);
        rig.Game.LoseTheFight();
        boss.On_Animation_ChargingState();
        Assert.False(boss.IsCharging);
    }

    [Fact]
    public void The_push_trigger_shoves_the_players_body_the_way_the_clip_set()
    {
        var (rig, boss) = BossFight();
        using var _ = rig;
        var player = rig.Game.PlayerBody!.RB!;
        player.IsKinematic = false;
        // Cut loose from its neighbours, the body takes the push on its own mass alone. ToList
        // copies the joints first, since destroying them can change the collections being walked.
        foreach (var j in player.Joints.Concat(player.ConnectedJoints).ToList()) SceneObject.Destroy(j);
        rig.Runtime.Frame(Step);
        // Zeroed after the frame, so whatever that frame did to the body's speed is not counted.
        player.Velocity = Vector3.Zero;
        boss.SetForceDirection(-1);
        var before = player.Velocity;

        // The trigger gets a block's collider, yet the push is measured on the body. No frame runs
        // before the reading, so the velocity must change within this call. Speed change times
        // mass gives the impulse: direction -1 must yield about -500 along x and 50 upward,
        // whatever the body weighs.
        boss.forceToTruck!.OnTriggerEnter(rig.Game.PlayerItems.First(p => p.Type == ItemTypeEnum.Block).Cldr!);

        var dp = (player.Velocity - before) * player.Mass;
        Assert.Equal(-500f, dp.X, 1f);
        Assert.Equal(50f, dp.Y, 1f);
    }

    [Fact]
    public void The_players_reset_restarts_the_attack_with_a_full_battery_and_weapons_on()
    {
        var (rig, boss) = BossFight();
        using var _ = rig;
        rig.Run(1.5f);
        boss.On_Animation_ChargingState();
        rig.Run(0.5f);

        // The reset comes 0.5 s into the charge and the checks 0.6 s later. At 1.1 s a 3 s charge
        // could not have run out, so weapons back on show that the reset cut it short.
        GameItem.ResetPositionToBeginPosition();
        rig.Run(0.6f);

        Assert.True(boss.anim!.GetBool(Boss2.AttackBool));
        Assert.Equal(1f, boss.anim.Speed);
        Assert.True(WeaponsOn(boss));
        Assert.Equal(boss.batteryMaxLevel, boss.ShownBatteryCells);
    }

    [Fact]
    public void A_reset_in_the_middle_of_an_attack_fills_the_battery_again()
    {
        var (rig, boss) = BossFight();
        using var _ = rig;
        rig.Run(1f);
        // The attack showed its 4 cells and counts the next one down.
        Assert.Equal(4, boss.ShownBatteryCells);
        Assert.True(boss.isBatteryLevelRoutineRun);

        GameItem.ResetPositionToBeginPosition();
        rig.Run(0.6f);

        Assert.Equal(4, boss.ShownBatteryCells);
    }

    [Fact]
    public void A_reset_with_no_second_boss_does_nothing()
    {
        // A bare runtime holds no boss, so the static instance is null. The test passes if the
        // reset returns without throwing.
        using var runtime = new EngineRuntime();
        Assert.Null(Boss2.boss2Instance);
        Boss2.ResetAnimation();
    }

    [Fact]
    public void Killing_the_second_boss_body_kills_every_part_and_blows_its_head_apart()
    {
        var (rig, boss) = BossFight();
        using var _ = rig;
        rig.Run(1f);
        // A copy taken before the kill keeps the check on the parts the boss had while alive, even
        // if its own list changes as they die.
        var parts = boss.allConnectedItems.ToList();

        boss.bossBody!.DecreaseHealth("Gun", boss.bossBody.Health, false);
        rig.Run(0.3f);

        Assert.All(parts, p => Assert.True(p.IsDie));
        Assert.False(boss.headOfBoss!.ActiveSelf);
        Assert.True(boss.destructHead!.ActiveSelf);
        rig.Run(3f);
        Assert.False(boss.IsAlive());
        Assert.Null(Boss2.boss2Instance);
    }
}

using System.Numerics;
using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Ranged;

public class RocketTests
{
    static (RangedFight Fight, Rocket Launcher, RocketMissile Rocket) Launched(RangedFight fight)
    {
        fight.Start();
        var launcher = fight.Active<Rocket>();
        Assert.True(fight.RunUntil(() => launcher.LaunchCount > 0, 9f), "no launch");
        var rocket = SceneObject.FindAll<RocketMissile>().Single(r => r.Rocket == launcher && r.IsMissileFire);
        return (fight, launcher, rocket);
    }

    [Theory]
    [InlineData(0f, 98.99f)]
    [InlineData(0.5f, 49.5f)]
    [InlineData(0.9596f, 4f)]
    public void The_climb_slows_from_four_times_the_climb_vector_to_a_hover(float t, float speed)
    {
        var targetPoint = new Vector3(0.7f, -0.7f, 0f) * 50f * -0.5f;
        Assert.Equal(new Vector3(-17.5f, 17.5f, 0f), targetPoint);
        Assert.Equal(speed, RocketMissile.ClimbVelocity(targetPoint, t).Length(), 1);
    }

    [Fact]
    public void A_launched_rocket_climbs_against_its_right_axis_and_hovers_where_its_speed_falls_to_four()
    {
        var (fight, _, rocket) = Launched(new RangedFight(ItemTypeEnum.Rocket, enemy: [(ItemTypeEnum.Block, -14, 0)]));
        using var _ = fight;
        Assert.True(Vector3.Distance(rocket.Transform.Right * rocket.FireForce * -0.5f, rocket.targetPoint) < 0.05f);
        var hover = rocket.targetPoint.Y * (1f - 1f / rocket.targetPoint.Length());

        Assert.True(fight.RunUntil(() => rocket.isMissileWonTargetPoint, 2f));

        Assert.InRange(rocket.Transform.Position.Y, hover - 0.6f, hover + 0.2f);
    }

    [Fact]
    public void A_rocket_that_strikes_deals_the_damage_once_and_waits_in_the_queue_again_kinematic_and_hidden()
    {
        var (fight, launcher, rocket) = Launched(new RangedFight(ItemTypeEnum.Rocket));
        using var _ = fight;

        Assert.True(fight.RunUntil(() => !rocket.IsMissileFire, RocketMissile.FlightSeconds));
        fight.Run(0.2f);

        Assert.Equal(launcher.DamageAmount, fight.EnemyLoss, 2);
        Assert.Contains(rocket, launcher.MissilePool);
        Assert.False(rocket.SceneObject.ActiveSelf);
        Assert.True(rocket.Rb!.IsKinematic);
    }

    [Fact]
    public void A_rocket_without_a_body_to_dive_at_ends_after_three_seconds_without_damage()
    {
        var (fight, launcher, rocket) = Launched(new RangedFight(ItemTypeEnum.Rocket, enemy: [(ItemTypeEnum.Block, 0, 4)]));
        using var _ = fight;
        var launchedAt = fight.Now;

        Assert.True(fight.RunUntil(() => !rocket.IsMissileFire, 4f));

        Assert.InRange(fight.Now - launchedAt, RocketMissile.FlightSeconds - 0.02f, RocketMissile.FlightSeconds + 0.04f);
        Assert.Equal(0f, fight.EnemyLoss);
        Assert.Contains(rocket, launcher.MissilePool);
    }

    [Fact]
    public void With_both_rockets_out_no_launch_starts_until_one_is_back()
    {
        // No enemy body to dive at: each rocket flies its full three seconds. A quick rail and no
        // wait between launches put both rockets in the air before the first comes back.
        using var fight = new RangedFight(ItemTypeEnum.Rocket, enemy: [(ItemTypeEnum.Block, 0, 4)]);
        fight.Start();
        var launcher = fight.Active<Rocket>();
        launcher.rotatableRotateDuration = 0.1f;
        launcher.missileFire_Interval = 0f;
        Assert.True(fight.RunUntil(() => launcher.LaunchCount == 2, 9f), "the second rocket was not fired");
        var rockets = SceneObject.FindAll<RocketMissile>().Where(r => r.Rocket == launcher).ToList();
        Assert.Equal(2, rockets.Count);
        Assert.All(rockets, r => Assert.True(r.IsMissileFire));

        Assert.True(fight.RunUntil(() => !launcher.isRotatableRun, 1.5f), "the rail did not come back");
        Assert.Empty(launcher.MissilePool);
        var launchedEarly = false;
        Assert.True(fight.RunUntil(() =>
        {
            if (rockets.Any(r => !r.IsMissileFire)) return true;
            launchedEarly |= launcher.isRotatableRun;
            return false;
        }, 3f), "no rocket came back");
        Assert.False(launchedEarly, "a launch started with both rockets out");
        Assert.DoesNotContain(fight.Rig.Log, l => l.Contains("Exception"));

        Assert.True(fight.RunUntil(() => launcher.isRotatableRun, 2 * fight.Frame), "no launch once a rocket was back");
    }

    [Fact]
    public void The_fight_ending_takes_rockets_in_flight_back_in_that_frame()
    {
        var (fight, launcher, rocket) = Launched(new RangedFight(ItemTypeEnum.Rocket));
        using var _ = fight;

        fight.LoseFight();
        fight.Rig.Runtime.Frame(fight.Frame);

        Assert.False(rocket.IsMissileFire);
        Assert.False(rocket.SceneObject.ActiveSelf);
        Assert.Contains(rocket, launcher.MissilePool);
        Assert.Equal(0f, fight.EnemyLoss);
    }

    [Fact]
    public void A_rocket_climbing_out_through_its_own_vehicle_touches_none_of_it()
    {
        var own = new[] { (ItemTypeEnum.Block, 2, 0), (ItemTypeEnum.Block, 1, 1), (ItemTypeEnum.Block, 2, 1), (ItemTypeEnum.Block, 2, 2) };
        var (fight, _, rocket) = Launched(new RangedFight(ItemTypeEnum.Rocket, extraPlayerParts: own));
        using var _ = fight;
        var health = fight.Game.PlayerItems.ToDictionary(p => p, p => p.Health);

        Assert.True(fight.RunUntil(() => !rocket.IsMissileFire, RocketMissile.FlightSeconds));

        Assert.All(health, h => Assert.Equal(h.Value, h.Key.Health));
        Assert.True(fight.EnemyLoss > 0f, "the rocket did not reach the enemy");
    }

    // What a launch shows: the rail's drawn rocket gives way to the real ones; a rocket grows on
    // the rail as it tilts up, leaves half a second after the rail arrives with its exhaust
    // burning, and blasts where it strikes with the exhaust out; the rail tilts back and waits
    // three seconds before the next launch.
    [Fact]
    public void A_launch_grows_the_rocket_on_the_tilting_rail_fires_it_with_its_exhaust_burning_and_it_blasts_where_it_strikes()
    {
        using var fight = new RangedFight(ItemTypeEnum.Rocket);
        var launcher = fight.Active<Rocket>();
        var rail = launcher.rotatable!;
        var rest = rail.LocalRotation;
        fight.Run(0.1f);
        Assert.NotEmpty(launcher.railDummy);
        Assert.All(launcher.railDummy, piece => Assert.False(piece.ActiveSelf, $"{piece.Name} still drawn on the rail"));
        fight.Start();
        Assert.True(fight.RunUntil(() => launcher.isRotatableRun, 5f), "the rail never tilted");
        var tiltedAt = fight.Now;
        var rocket = SceneObject.FindAll<RocketMissile>().Single(r => r.Rocket == launcher && r.SceneObject.ActiveSelf);
        var exhaust = rocket.rocketBackFireFX!;

        fight.Run(launcher.rotatableRotateDuration / 2f);
        Assert.InRange(rocket.Transform.LocalScale.X, 0.3f, 0.9f);
        Assert.False(exhaust.IsPlaying, "the exhaust burns on the rail");

        Assert.True(fight.RunUntil(() => launcher.LaunchCount > 0, 2f), "no launch");
        Assert.InRange(fight.Now - tiltedAt, launcher.rotatableRotateDuration + 0.5f - fight.Frame, launcher.rotatableRotateDuration + 0.5f + 2f * fight.Frame);
        Assert.Equal(Vector3.One, rocket.Transform.LocalScale);
        Assert.Null(rocket.Transform.Parent);
        Assert.True(exhaust.IsPlaying, "no exhaust in flight");

        var (loss, struck, restedBack, backAt, nextAt) = (fight.EnemyLoss, false, false, float.NaN, float.NaN);
        for (var t = 0f; t < 6f && float.IsNaN(nextAt); t += fight.Frame)
        {
            fight.Run(fight.Frame);
            if (!struck && !rocket.IsMissileFire)
            {
                struck = true;
                var at = fight.EnemyBody.Transform.Position;
                Assert.True(fight.EnemyLoss > loss, "the rocket ended without striking");
                Assert.False(exhaust.IsEmitting, "the exhaust burns on after the blast");
                Assert.Contains(SceneObject.FindAll<ParticleSystem>(), p => p.SceneObject.ActiveInHierarchy && p.IsPlaying && p.Name.Contains("Blast") && Vector3.Distance(p.Transform.Position, at) < 1.5f);
            }
            if (float.IsNaN(backAt) && !launcher.isRotatableRun)
            {
                backAt = fight.Now;
                restedBack = MathF.Abs(Quaternion.Dot(rest, rail.LocalRotation)) > 0.9999f;
            }
            if (!float.IsNaN(backAt) && launcher.isRotatableRun) nextAt = fight.Now;
        }

        Assert.True(struck, "the rocket never struck");
        // Half a second after the launch the rail tilts back in half a second more.
        Assert.InRange(backAt - tiltedAt, launcher.rotatableRotateDuration + 1.5f - fight.Frame, launcher.rotatableRotateDuration + 1.5f + 2f * fight.Frame);
        Assert.True(restedBack, "the rail stayed tilted");
        Assert.InRange(nextAt - backAt, launcher.missileFire_Interval - fight.Frame, launcher.missileFire_Interval + 2f * fight.Frame);
    }
}

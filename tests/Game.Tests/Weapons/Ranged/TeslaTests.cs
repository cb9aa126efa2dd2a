using System.Numerics;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Ranged;

public class TeslaTests
{
    static readonly List<(ItemTypeEnum, int, int)> armedEnemy =
        [(ItemTypeEnum.Body, -14, 0), (ItemTypeEnum.Gun, -13, 0), (ItemTypeEnum.Laser, -14, 1), (ItemTypeEnum.Rocket, -13, 1)];

    static GameItem Part(RangedFight fight, ItemTypeEnum kind) => fight.Game.EnemyItems.Single(p => p.Type == kind);

    /// <summary>Whether each of the enemy's gun, laser and rocket is switched on.</summary>
    static bool[] Switches(RangedFight fight) =>
    [
        Part(fight, ItemTypeEnum.Gun).GetActiveModel!.GetComponent<Gun>()!.CanIShoot,
        Part(fight, ItemTypeEnum.Laser).GetActiveModel!.GetComponent<LaserBeam>()!.isLaserActive,
        Part(fight, ItemTypeEnum.Rocket).GetActiveModel!.GetComponent<Rocket>()!.CanIShoot,
    ];

    [Fact]
    public void A_strike_damages_the_body_once_switches_every_weapon_off_kicks_it_up_and_all_come_back_after_the_stun()
    {
        using var fight = new RangedFight(ItemTypeEnum.TeslaGun, enemy: armedEnemy);
        fight.Start();
        var setUpAt = fight.Now;
        var tesla = fight.Active<TeslaGun>();
        fight.Run(2.5f);
        Assert.Equal([true, true, true], Switches(fight));
        Assert.True(MathF.Abs(fight.EnemyBody.RB!.Velocity.Y) < 0.01f);

        Assert.True(fight.RunUntil(() => tesla.StrikeCount > 0, 4f));
        var struckAt = fight.Now;
        Assert.InRange(struckAt - setUpAt, 5f, 5.5f + fight.Frame);
        Assert.Equal(700f - tesla.damage, fight.EnemyBody.Health, 2);
        Assert.Equal([false, false, false], Switches(fight));
        fight.Run(0.1f);
        Assert.True(fight.EnemyBody.RB!.Velocity.Y > 0.1f, $"vertical speed {fight.EnemyBody.RB.Velocity.Y}");

        fight.Run(struckAt + 1.45f - fight.Now);
        Assert.Equal([false, false, false], Switches(fight));
        fight.Run(0.1f);
        Assert.Equal([true, true, true], Switches(fight));
        Assert.Equal(1, tesla.StrikeCount);
        Assert.Equal(700f - tesla.damage, fight.EnemyBody.Health, 2);
    }

    [Fact]
    public void The_fight_ending_mid_chase_hides_the_ball_and_nothing_is_struck()
    {
        using var fight = new RangedFight(ItemTypeEnum.TeslaGun);
        fight.Start();
        var tesla = fight.Active<TeslaGun>();
        Assert.True(fight.RunUntil(() => tesla.isThunderMoveEnable, 6f));

        fight.LoseFight();
        fight.Run(1f);

        Assert.Equal(0, tesla.StrikeCount);
        Assert.False(tesla.thunder!.SceneObject.ActiveSelf);
        Assert.Equal(700f, fight.EnemyBody.Health);
    }

    [Fact]
    public void A_charge_lit_when_the_gun_is_switched_back_on_flies_and_strikes_and_the_ball_never_idles_lit_on_the_gun()
    {
        using var fight = new RangedFight(ItemTypeEnum.TeslaGun);
        fight.Start();
        var setUpAt = fight.Now;
        var tesla = fight.Active<TeslaGun>();
        var ball = tesla.thunder!.SceneObject;
        var gun = ball.Transform.Parent;
        // Stunned while it waits, back on a second before its first charge lights: the switch-on's restart comes mid-charge.
        fight.Run(2.5f);
        GameManager.SetWeaponActiveState(fight.Weapon, false);
        fight.Run(1f);
        GameManager.SetWeaponActiveState(fight.Weapon, true);

        var (litSince, longestLit, firstStrike) = (float.NaN, 0f, float.NaN);
        while (fight.Now - setUpAt < 13f)
        {
            fight.Run(fight.Frame);
            var litOnGun = ball.ActiveSelf && ball.Transform.Parent == gun;
            if (litOnGun && float.IsNaN(litSince)) litSince = fight.Now;
            if (!litOnGun) litSince = float.NaN;
            if (!float.IsNaN(litSince)) longestLit = MathF.Max(longestLit, fight.Now - litSince);
            if (tesla.StrikeCount > 0 && float.IsNaN(firstStrike)) firstStrike = fight.Now - setUpAt;
        }

        Assert.InRange(firstStrike, 5f, 5.5f + fight.Frame);
        Assert.InRange(longestLit, 0.9f, tesla.thunderBeginMoveToTargetInSec + 2f * fight.Frame);
        Assert.Equal(2, tesla.StrikeCount);
    }

    [Fact]
    public void Two_tesla_guns_strike_on_their_own()
    {
        using var fight = new RangedFight(ItemTypeEnum.TeslaGun, extraPlayerParts: [(ItemTypeEnum.TeslaGun, 0, 1)]);
        fight.Start();
        var guns = fight.Game.PlayerItems.Where(p => p.Type == ItemTypeEnum.TeslaGun).Select(p => p.GetActiveModel!.GetComponent<TeslaGun>()!).ToList();

        fight.Run(6f);

        Assert.Equal(2, guns.Count);
        Assert.All(guns, g => Assert.Equal(1, g.StrikeCount));
        Assert.Equal(700f - 2f * guns[0].damage, fight.EnemyBody.Health, 2);
    }

    [Fact]
    public void The_ball_glows_on_the_gun_a_second_then_flies_to_the_body_in_half_a_second_strikes_there_in_lightning_and_goes_home_unseen()
    {
        using var fight = new RangedFight(ItemTypeEnum.TeslaGun);
        fight.Start();
        var tesla = fight.Active<TeslaGun>();
        var thunder = tesla.thunder!;
        var ball = thunder.Transform;
        var (home, homeAt) = (ball.Parent, ball.LocalPosition);
        var (glow, strike) = (thunder.electricBallFX!, thunder.electricFX!);
        var body = fight.EnemyBody.Transform;

        Assert.True(fight.RunUntil(() => ball.SceneObject.ActiveSelf, 6f), "the ball never lit");
        var litAt = fight.Now;
        Assert.True(glow.SceneObject.ActiveSelf && glow.IsPlaying, "the ball lit without its glow");
        Assert.False(strike.SceneObject.ActiveSelf);

        var onGun = ball.Position;
        while (ball.Parent == home && fight.Now - litAt < 2f)
        {
            onGun = ball.Position;
            fight.Run(fight.Frame);
        }
        var chaseAt = fight.Now;
        Assert.InRange(chaseAt - litAt, 1f - fight.Frame, 1f + 2f * fight.Frame);
        // It sets off from where it stood on the gun and closes on the body every frame.
        Assert.True(Vector3.Distance(onGun, ball.Position) < 0.5f, $"the ball jumped from {onGun} to {ball.Position}");
        var distance = Vector3.Distance(ball.Position, body.Position);
        Assert.True(distance > 3f, $"the ball left the gun {distance} from the body");
        // Half a second to close in at an even speed: it strikes once within a unit of the body.
        var strikeDue = 0.5f * (1f - 1f / distance);
        while (tesla.StrikeCount == 0 && fight.Now - chaseAt < 1f)
        {
            fight.Run(fight.Frame);
            if (tesla.StrikeCount > 0) break;
            var now = Vector3.Distance(ball.Position, body.Position);
            Assert.True(now < distance, $"the ball fell back from {distance} to {now}");
            Assert.True(glow.IsPlaying, "the glow went out in flight");
            distance = now;
        }
        Assert.Equal(1, tesla.StrikeCount);
        Assert.InRange(fight.Now - chaseAt, strikeDue - 1.5f * fight.Frame, strikeDue + 1.5f * fight.Frame);

        // The strike: the ball sits on the body, its glow out and its lightning playing.
        Assert.Same(body, ball.Parent);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 0f), ball.LocalPosition) < 1e-4f, $"the ball sits at {ball.LocalPosition}");
        Assert.False(glow.IsPlaying);
        Assert.True(strike.SceneObject.ActiveSelf && strike.IsPlaying, "no lightning at the strike");

        // The stun's end: the ball is back home on the gun, out of sight, both effects out.
        fight.Run(tesla.thunderResetDurationInSec + 0.1f);
        Assert.Same(home, ball.Parent);
        Assert.Equal(homeAt, ball.LocalPosition);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.False(glow.IsPlaying || strike.IsPlaying);
    }

    [Fact]
    public void An_enemy_tesla_gun_strikes_the_players_body()
    {
        using var fight = new RangedFight(ItemTypeEnum.Block, enemy: [(ItemTypeEnum.TeslaGun, -13, 0), (ItemTypeEnum.Body, -14, 0)]);
        fight.Start();
        var tesla = fight.Game.EnemyItems.Single(p => p.Type == ItemTypeEnum.TeslaGun).GetActiveModel!.GetComponent<TeslaGun>()!;
        var body = fight.Game.PlayerBody!;
        var health = body.Health;

        Assert.True(fight.RunUntil(() => tesla.StrikeCount > 0, 7f), "the enemy's tesla gun never struck");

        Assert.Same(body.Transform, tesla.thunder!.Transform.Parent);
        Assert.Equal(health - tesla.damage, body.Health, 2);
        Assert.Equal(700f, fight.EnemyBody.Health);
    }
}

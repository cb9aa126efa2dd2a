using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Ranged;

public class ArtilleryTests
{
    /// <summary>An artillery part of the side, turned about z, with its gun aimed at a point the distance along x.</summary>
    static ArtilleryGun GunOf(PlayerType side, float turnZ, float dx)
    {
        var part = PartCatalogue.Default.Create(ItemTypeEnum.ArtilleryGun)!;
        part.PlayerTYPE = side;
        var euler = side == PlayerType.Enemy ? EnemyMirror.Euler(new Vector3(0f, 0f, turnZ)) : new Vector3(0f, 0f, turnZ);
        part.Transform.LocalRotation = EulerMath.FromEuler(euler);
        var gun = (ArtilleryGun)part.weapons[0];
        gun.targetBody = new SceneObject("Target").Transform;
        gun.targetBody.Position = new Vector3(dx, 0f, 0f);
        return gun;
    }

    [Theory]
    [InlineData(PlayerType.Player, 0f, 4f, 1, 12f)]
    [InlineData(PlayerType.Player, 0f, -4f, -1, -12f)]
    [InlineData(PlayerType.Player, 0f, 10f, 1, 30f)]
    [InlineData(PlayerType.Enemy, 0f, -4f, 1, 12f)]
    [InlineData(PlayerType.Enemy, 0f, 4f, -1, -12f)]
    [InlineData(PlayerType.Player, 90f, 4f, 1, 12f)]
    [InlineData(PlayerType.Player, 90f, -4f, -1, 12f)]
    [InlineData(PlayerType.Enemy, 90f, -4f, 1, 12f)]
    [InlineData(PlayerType.Enemy, -90f, -4f, 1, -12f)]
    public void The_lean_grows_with_distance_and_its_sign_follows_the_side_and_a_part_on_its_side(PlayerType side, float turnZ, float dx, int dir, float angle)
    {
        using var rt = new EngineRuntime();
        var gun = GunOf(side, turnZ, dx);

        Assert.Equal(dir, gun.GetDirectionToTarget());
        Assert.Equal(MathF.Abs(dx), gun.GetDistanceToTarget(), 4);
        Assert.Equal(angle, gun.CalculateAngleToTarget(gun.GetDistanceToTarget(), dir), 3);
    }

    /// <summary>Shells seen, with the time each was first seen.</summary>
    static List<(Missile Shell, float At)> Shells(RangedFight fight, float seconds)
    {
        var shells = new List<(Missile, float)>();
        for (var t = 0f; t < seconds; t += fight.Frame)
        {
            fight.Rig.Runtime.Frame(fight.Frame);
            foreach (var m in SceneObject.FindAll<Missile>())
                if (m.item == fight.Weapon && m.IsFlying && shells.All(s => s.Item1 != m)) shells.Add((m, fight.Now));
        }
        return shells;
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(10.01f, 3f)]
    public void A_salvo_of_three_shells_falls_due_a_second_after_aiming_in_range_and_three_seconds_blind(float distance, float due)
    {
        using var fight = new RangedFight(ItemTypeEnum.ArtilleryGun, enemyX: 12);
        fight.Start();
        var gun = fight.Active<ArtilleryGun>();
        fight.Run(1.2f);
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(fight.Weapon.Transform.Position.X + distance, 0.5f, 0f);
        gun.targetBody = target;
        Assert.True(fight.RunUntil(() => gun.isFindTarget, 2f));
        var aimedAt = fight.Now;

        var shells = Shells(fight, due + 0.6f);

        Assert.Equal(3, shells.Count);
        Assert.InRange(shells[0].At - aimedAt, due - 0.02f, due + 0.04f);
        for (var i = 1; i < 3; i++) Assert.InRange(shells[i].At - shells[i - 1].At, 0.09f, 0.13f);
        Assert.All(shells, s =>
        {
            Assert.Equal(gun.damageAmount, s.Shell.DamageAmount);
            Assert.Equal(ArtilleryRig.BlastForce, s.Shell.ExplosionForce);
            Assert.Equal(ArtilleryRig.BlastRadius, s.Shell.ExplosionRadius);
            Assert.Equal(gun.missile_upwardModifiers, s.Shell.UpwardModifiers);
            Assert.Equal(WeaponRules.PlayerMissileLayer, s.Shell.SceneObject.Layer);
        });
    }

    [Fact]
    public void A_shell_blast_takes_the_damage_once_from_every_enemy_part_in_reach()
    {
        using var fight = new RangedFight(ItemTypeEnum.ArtilleryGun, enemyX: -12);
        fight.Start();
        var block = fight.EnemyBlock;
        var body = fight.EnemyBody;
        var shell = SceneObject.Instantiate(ArtilleryRig.Shell, new Vector3(block.Transform.Position.X - 1.5f, 0.9f, 0f), Quaternion.Identity);
        shell.Layer = WeaponRules.PlayerMissileLayer;
        var missile = shell.GetComponent<Missile>()!;
        missile.DamageAmount = 40f;
        missile.ExplosionRadius = ArtilleryRig.BlastRadius;
        missile.Fire(10f, fight.Weapon, Vector3.Zero, null, null);

        fight.Run(0.5f);

        Assert.Equal(260f, block.Health, 2);
        Assert.Equal(660f, body.Health, 2);
    }

    [Fact]
    public void Preview_points_follow_the_launch_under_gravity()
    {
        using var fight = new RangedFight(ItemTypeEnum.ArtilleryGun);
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        var trajectory = TrajectoryController.Current;
        var line = trajectory.CreateTempLineRenderer();
        var p0 = new Vector3(1f, 2f, 0f);
        var v = new Vector3(3f, 9f, 0f);

        var points = trajectory.SimulateTrajectory(line, p0, v, 0, null);

        Assert.Equal(trajectory.maxIterations, points.Count);
        Assert.True(points.Count >= TrajectoryController.MinPoints);
        var step = Time.FixedDeltaTime * trajectory.quality / trajectory.lineRenderer!.PositionCount;
        for (var i = 0; i < points.Count; i++)
        {
            var t = step * i;
            var expected = p0 + v * t + Physics.Gravity * (t * t / 2f);
            Assert.True(Vector3.Distance(expected, points[i]) < 1e-4f, $"point {i}: {points[i]}, expected {expected}");
        }
        Assert.Equal(points, line.WorldPoints());
    }

    [Theory]
    [InlineData(49, 1, "at least 50 points")]
    [InlineData(100, 0, "no points")]
    [InlineData(50, 1, null)]
    public void A_preview_template_is_refused_with_too_few_points_or_a_line_without_any(int points, int templatePoints, string? fault)
    {
        using var rt = new EngineRuntime();
        var controller = ArtilleryRig.BuildTrajectoryController();
        controller.maxIterations = points;
        controller.lineRenderer!.PositionCount = templatePoints;

        var found = controller.TemplateFault();

        if (fault is null) Assert.Null(found);
        else Assert.Contains(fault, found);
    }

    [Fact]
    public void The_scene_preview_template_is_sound()
    {
        using var rt = new EngineRuntime();
        Assert.Null(TrajectoryController.Current.TemplateFault());
    }

    [Fact]
    public void When_the_fight_ends_mid_aim_the_preview_fades_once_and_is_not_remade()
    {
        using var fight = new RangedFight(ItemTypeEnum.ArtilleryGun, enemyX: 12);
        fight.Start();
        var gun = fight.Active<ArtilleryGun>();
        Assert.True(fight.RunUntil(() => gun.isFindTarget, 4f));
        fight.Run(0.2f);
        Assert.Single(SceneObject.FindAll<LineRenderer>(), l => l.Name == TrajectoryController.TempLineName);

        fight.LoseFight();
        fight.Run(0.3f);
        Assert.False(gun.isFindTarget);
        Assert.Single(SceneObject.FindAll<LineRenderer>(), l => l.Name == TrajectoryController.TempLineName);
        fight.Run(3f);
        Assert.DoesNotContain(SceneObject.FindAll<LineRenderer>(), l => l.Name == TrajectoryController.TempLineName);
    }

    [Fact]
    public void Switched_off_with_a_salvo_step_pending_the_gun_still_fires_that_shell_and_no_more()
    {
        using var fight = new RangedFight(ItemTypeEnum.ArtilleryGun, enemyX: 12);
        fight.Start();
        var gun = fight.Active<ArtilleryGun>();
        Assert.True(fight.RunUntil(() => gun.ShellCount > 0, 8f));

        GameManager.SetWeaponActiveState(fight.Weapon, false);
        fight.Run(3f);

        Assert.Equal(2, gun.ShellCount);
    }
}

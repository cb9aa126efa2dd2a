using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Fight;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons;

public class GunTests
{
    const float Frame = 1f / 60f;

    /// <summary>Each missile seen, with the scene time and layer it was first seen at.</summary>
    sealed record Shot(Missile Missile, float At, int Layer, Vector3 Heading);

    /// <summary>A fight of a body with a gun on its right against the rig's enemy, floating so that aim and timing are all that move.</summary>
    static (FightRig Rig, GameItem Gun) ArmedFight(List<(ItemTypeEnum, int, int)>? enemy = null)
    {
        var rig = new FightRig();
        if (enemy is not null) rig.EnemyLayout = enemy;
        Physics.Gravity = Vector3.Zero;
        WeaponRules.ApplyLayerMatrix(Physics.LayerMatrix);
        rig.Place(ItemTypeEnum.Body, 0, 0);
        var gun = rig.Place(ItemTypeEnum.Gun, 1, 0);
        return (rig, gun);
    }

    /// <summary>The target side's parts stay where they stand, so a heading is read against where they are.</summary>
    static void HoldStill(IEnumerable<GameItem> parts)
    {
        foreach (var part in parts) part.RB!.IsKinematic = true;
    }

    /// <summary>Runs the frames and notes every launch meanwhile (a parked missile may fly again).</summary>
    static List<Shot> Watch(FightRig rig, float seconds)
    {
        var flying = SceneObject.FindAll<Missile>().Where(m => m.IsFlying).ToHashSet();
        var shots = new List<Shot>();
        for (var t = 0f; t < seconds; t += Frame)
        {
            rig.Runtime.Frame(Frame);
            foreach (var missile in SceneObject.FindAll<Missile>())
                if (missile.IsFlying && flying.Add(missile))
                    shots.Add(new Shot(missile, Time.TimeSinceSceneLoad, missile.SceneObject.Layer, Vector3.Normalize(missile.RB!.Velocity)));
            flying.RemoveWhere(m => !m.IsFlying);
        }
        return shots;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_player_gun_aimed_at_the_enemy_body_shoots_a_second_after_set_up_then_every_second_from_a_few_missiles(int enemyRow)
    {
        var (rig, gun) = ArmedFight([(ItemTypeEnum.Block, -14, enemyRow), (ItemTypeEnum.Body, -13, enemyRow)]);
        using var _ = rig;
        rig.StartFight();
        HoldStill(rig.Game.EnemyItems);
        var setUpAt = Time.TimeSinceSceneLoad;

        var shots = Watch(rig, 3.5f);

        Assert.Equal(3, shots.Count);
        Assert.InRange(shots[0].At - setUpAt, 0.95f, 1.1f);
        for (var i = 1; i < shots.Count; i++) Assert.InRange(shots[i].At - shots[i - 1].At, 0.98f, 1.05f);
        Assert.All(shots, s => Assert.Equal(WeaponRules.PlayerMissileLayer, s.Layer));
        var toEnemy = Vector3.Normalize(rig.Game.EnemyBody!.Transform.Position - gun.Transform.Position);
        Assert.All(shots, s => Assert.True(Vector3.Dot(s.Heading, toEnemy) > 0.98f, $"missile heads {s.Heading}, the enemy lies {toEnemy}"));
        // A flight lasts about a second: the gun fires the same two missiles by turns.
        Assert.InRange(SceneObject.FindAll<Missile>(includeInactive: true).Count, 1, 2);
    }

    [Fact]
    public void An_enemy_gun_shoots_enemy_missiles_at_the_players_body()
    {
        var (rig, _) = ArmedFight([(ItemTypeEnum.Gun, -14, 0), (ItemTypeEnum.Body, -13, 0)]);
        using var __ = rig;
        rig.StartFight();
        HoldStill(rig.Game.PlayerItems.Concat(rig.Game.EnemyItems));
        var enemyGun = rig.Game.EnemyItems.First(p => p.Type == ItemTypeEnum.Gun);

        var shots = Watch(rig, 3.5f).Where(s => s.Layer != WeaponRules.PlayerMissileLayer).ToList();

        Assert.NotEmpty(shots);
        var toPlayer = Vector3.Normalize(rig.Game.PlayerBody!.Transform.Position - enemyGun.Transform.Position);
        Assert.All(shots, s => Assert.Equal(WeaponRules.EnemyMissileLayer, s.Layer));
        Assert.All(shots, s => Assert.True(Vector3.Dot(s.Heading, toPlayer) > 0.98f, $"missile heads {s.Heading}, the player lies {toPlayer}"));
    }

    [Fact]
    public void A_gun_whose_opponent_has_no_body_never_shoots()
    {
        var (rig, _) = ArmedFight([(ItemTypeEnum.Block, 0, 0), (ItemTypeEnum.Block, 1, 0)]);
        using var __ = rig;
        rig.StartFight();

        Assert.Empty(Watch(rig, 3f));
        Assert.DoesNotContain(rig.Logs, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gun_missile_striking_the_enemy_is_felt_only_with_vibrations_on(bool vibrations)
    {
        var (rig, _) = ArmedFight();
        using var __ = rig;
        rig.Game.Settings.IsVibrations = vibrations;
        rig.StartFight();
        HoldStill(rig.Game.EnemyItems);
        var felt = (CountingHaptics)Haptics.Current;
        var before = felt.Count(HapticType.LightImpact);
        var health = rig.Game.EnemyItems.Sum(p => p.Health);

        Assert.True(rig.Reaches(() => rig.Game.EnemyItems.Sum(p => p.Health) < health, 2.5f, Frame), "no missile struck");

        Assert.Equal(vibrations ? 1 : 0, felt.Count(HapticType.LightImpact) - before);
    }

    [Fact]
    public void A_players_body_killed_by_an_enemy_gun_names_the_gun_as_the_cause()
    {
        var (rig, _) = ArmedFight([(ItemTypeEnum.Gun, -14, 0), (ItemTypeEnum.Body, -13, 0)]);
        using var __ = rig;
        rig.StartFight();
        HoldStill(rig.Game.PlayerItems.Concat(rig.Game.EnemyItems));
        rig.Game.PlayerBody!.Health = 1f;

        Assert.True(rig.Reaches(() => !rig.Game.IsFightLive, 4f, Frame), "the enemy gun never killed the body");

        Assert.Equal(nameof(ItemTypeEnum.Gun), rig.Game.ReasonOfPlayerDieAnalytics);
    }

    [Theory]
    [InlineData("well before its start", 0.5f)]
    [InlineData("while it shrinks away at its start", 0.8f)]
    [InlineData("after its first shot", 1.5f)]
    public void A_gun_whose_part_died_stays_silent(string _, float diesAt)
    {
        var (rig, gun) = ArmedFight();
        using var fight = rig;
        rig.StartFight();
        rig.Run(diesAt);
        var before = SceneObject.FindAll<Missile>().Count;

        gun.DecreaseHealth("Gun", gun.Health + 1f, false);
        var after = Watch(rig, 2.5f);

        Assert.True(gun.IsDie);
        Assert.Empty(after);
        Assert.Equal(diesAt > 1f ? 1 : 0, before);
    }

    [Theory]
    [InlineData(350f, -80f)]
    [InlineData(265f, -90f)]
    [InlineData(275f, -85f)]
    [InlineData(-85f, -85f)]
    [InlineData(10f, -80f)]
    [InlineData(180f, -80f)]
    public void The_turret_pitch_is_read_signed_and_held_inside_the_limits(float localPitch, float held)
    {
        var gun = new Gun();
        Assert.Equal(held, gun.ClampPitch(localPitch), 3);
    }
}

public class GunAimTests
{
    /// <summary>A gun part posed as its side builds it: the enemy's half-turned with its looks flipped in depth, and given the enemy's fight turn.</summary>
    static Gun GunOf(PlayerType side, Vector3 at)
    {
        var part = PartCatalogue.Default.Create(ItemTypeEnum.Gun)!;
        part.PlayerTYPE = side;
        part.Transform.Position = at;
        if (side == PlayerType.Enemy)
        {
            part.Transform.LocalRotation = EulerMath.FromEuler(EnemyMirror.Euler(Vector3.Zero));
            foreach (var level in PartTemplateBuilder.Levels) part.ModelOf(level)!.Transform.LocalScale = EnemyMirror.ModelScale;
            foreach (var gun in part.weapons) gun.Setup(IFight.None, 10f);
        }
        return part.guns[0];
    }

    [Theory]
    [InlineData(PlayerType.Player, 10f, 0f)]
    [InlineData(PlayerType.Player, 8f, 3f)]
    [InlineData(PlayerType.Player, 6f, -2f)]
    [InlineData(PlayerType.Enemy, -10f, 0f)]
    [InlineData(PlayerType.Enemy, -8f, 3f)]
    [InlineData(PlayerType.Enemy, -6f, -2f)]
    public void Each_side_holds_its_barrel_on_the_target_with_the_dome_up(PlayerType side, float dx, float dy)
    {
        using var rt = new EngineRuntime();
        var gun = GunOf(side, new Vector3(1f, 2f, 0f));
        var target = new Vector3(1f + dx, 2f + dy, 0f);

        gun.Aim(target);

        var turret = gun.gunRotatablePiece!;
        var barrel = Vector3.Normalize(gun.missileInstancePoint!.Position - turret.Position);
        var wanted = Vector3.Normalize(target - turret.Position);
        Assert.True(Vector3.Dot(barrel, wanted) > 0.995f, $"barrel {barrel}, target {wanted}");
        Assert.True(Vector3.Dot(turret.Right, wanted) > 0.995f, $"missiles leave along {turret.Right}");
        Assert.True(turret.Up.Y > 0.5f, $"dome points {turret.Up}");
        Assert.True(MathF.Abs(turret.Forward.Z) > 0.999f, "the turret left the vehicle plane");
    }
}

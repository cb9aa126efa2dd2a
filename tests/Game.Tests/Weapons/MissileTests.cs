using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Fight;
using Game.Tests.Parts;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons;

public class MissileTests
{
    const float Frame = 1f / 60f;
    static readonly Vector3 Blast = new(0f, 0f, 0f);

    [Fact]
    public void Three_colliders_of_one_part_give_one_hit_and_one_push()
    {
        using var range = new BlastRange();
        var launcher = BlastRange.Part(ItemTypeEnum.Gun, PlayerType.Player, new Vector3(-30f, 0f, 0f));
        var threeColliders = BlastRange.Part(ItemTypeEnum.Block, PlayerType.Enemy, new Vector3(1f, 0f, 0f));
        foreach (var offset in new[] { 0.2f, -0.2f })
        {
            var extra = new SceneObject("Extra Collider", threeColliders.Transform) { Layer = GameManager.EnemyLayer };
            extra.Transform.LocalPosition = new Vector3(0f, offset, 0f);
            extra.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        }
        // The same block with one collider, as far on the other side: the push one blast gives.
        var oneCollider = BlastRange.Part(ItemTypeEnum.Block, PlayerType.Enemy, new Vector3(-1f, 0f, 0f));
        range.Runtime.Frame(Frame);

        BlastRange.MissileAt(Blast, launcher).Explosion(null);

        Assert.Equal(100f - 30f, threeColliders.Health, 3);
        Assert.Equal(oneCollider.RB!.Velocity.Length(), threeColliders.RB!.Velocity.Length(), 2);
        Assert.True(threeColliders.RB.Velocity.Length() > 0.1f, "the blast pushed nothing");
    }

    public static TheoryData<string, PlayerType, PlayerType, float> Sides => new()
    {
        { "player missile, enemy parts", PlayerType.Player, PlayerType.Enemy, 70f },
        { "enemy missile, player parts", PlayerType.Enemy, PlayerType.Player, 70f },
        { "player missile, own parts", PlayerType.Player, PlayerType.Player, 100f },
        { "enemy missile, own parts", PlayerType.Enemy, PlayerType.Enemy, 100f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void Every_opponent_part_of_one_template_in_the_radius_loses_the_damage_and_own_parts_are_untouched(
        string _, PlayerType missileSide, PlayerType partsSide, float healthAfter)
    {
        using var range = new BlastRange();
        var launcher = BlastRange.Part(ItemTypeEnum.Gun, missileSide, new Vector3(-30f, 0f, 0f));
        var twins = new[] { new Vector3(0.8f, 0f, 0f), new Vector3(0f, 0.9f, 0f) }
            .Select(at => BlastRange.Part(ItemTypeEnum.Block, partsSide, at)).ToList();
        Assert.Equal(twins[0].ID, twins[1].ID);
        range.Runtime.Frame(Frame);

        BlastRange.MissileAt(Blast, launcher).Explosion(null);

        Assert.All(twins, part => Assert.Equal(healthAfter, part.Health, 3));
        Assert.All(twins, part => Assert.Equal(healthAfter < 100f, part.RB!.Velocity.Length() > 0.1f));
    }

    [Fact]
    public void A_blast_that_finds_nothing_still_shows_its_effect_and_is_destroyed()
    {
        using var range = new BlastRange();
        var launcher = BlastRange.Part(ItemTypeEnum.Gun, PlayerType.Player, new Vector3(-30f, 0f, 0f));
        var missile = BlastRange.MissileAt(Blast, launcher);
        var reported = 0;
        missile.onExploded = () => reported++;

        missile.Explosion(null);
        range.Runtime.Frame(Frame);

        Assert.False(missile.IsAlive());
        Assert.Equal(1, reported);
        var effect = Assert.Single(SceneObject.FindAll<ParticleSystem>());
        Assert.True(effect.IsPlaying);
        range.Runtime.RunSeconds(2.1f, Frame);
        Assert.False(effect.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, EffectPool.Current.IdleCount(GunRig.Explosion));

        // The next blast shows that effect again where it goes off; one at the same moment takes a new one.
        BlastRange.MissileAt(new Vector3(5f, 1f, 0f), launcher).Explosion(null);
        BlastRange.MissileAt(new Vector3(-5f, 1f, 0f), launcher).Explosion(null);
        range.Runtime.Frame(Frame);
        var shown = SceneObject.FindAll<ParticleSystem>();
        Assert.Equal(2, shown.Count);
        Assert.Contains(effect, shown);
        Assert.True(effect.IsPlaying);
        Assert.Equal(new Vector3(5f, 1f, 0f), effect.Transform.Position);
        Assert.Equal(0, EffectPool.Current.IdleCount(GunRig.Explosion));
    }

    // The artillery's shell and the gun's missile each boom their own way; a pellet's blast is silent.
    public static TheoryData<ItemTypeEnum, SoundType, int> BlastSounds => new()
    {
        { ItemTypeEnum.Gun, SoundType.GunBoom, 1 },
        { ItemTypeEnum.Gun, SoundType.ArtilleryBoom, 0 },
        { ItemTypeEnum.ArtilleryGun, SoundType.ArtilleryBoom, 1 },
        { ItemTypeEnum.ArtilleryGun, SoundType.GunBoom, 0 },
        { ItemTypeEnum.Shotgun, SoundType.GunBoom, 0 },
        { ItemTypeEnum.Shotgun, SoundType.ArtilleryBoom, 0 },
    };

    [Theory]
    [MemberData(nameof(BlastSounds))]
    public void A_blast_plays_the_boom_of_its_launchers_kind(ItemTypeEnum launcherKind, SoundType boom, int plays)
    {
        using var range = new BlastRange();
        var device = new PlayCounter();
        range.Runtime.AddModule(new AudioSystem(device));
        var table = new SoundScriptable { sounds = { new Sound { Clip = new AudioClip("boom", 0.1f), SoundType = boom, WeaponSoundType = SoundWeaponType.None } } };
        new SceneObject("Sounds").AddComponent(new SoundManager { soundDatabase = table });
        var launcher = BlastRange.Part(launcherKind, PlayerType.Player, new Vector3(-30f, 0f, 0f));
        range.Runtime.Frame(Frame);
        var before = device.Plays;

        BlastRange.MissileAt(Blast, launcher).Explosion(null);
        range.Runtime.Frame(Frame);

        Assert.Equal(plays, device.Plays - before);
    }

    [Fact]
    public void A_shell_that_is_not_pooled_flies_straight_from_its_mount_through_gravity_and_is_gone_after_four_seconds()
    {
        using var range = new BlastRange();
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        var launcher = BlastRange.Part(ItemTypeEnum.ArtilleryGun, PlayerType.Player, new Vector3(-30f, 0f, 0f));
        var mount = new SceneObject("Muzzle").Transform;
        mount.Position = new Vector3(2f, 3f, 0f);
        var shell = SceneObject.Instantiate(GunRig.Missile, mount).GetComponent<Missile>()!;

        shell.Fire(15f, launcher, Vector3.Zero, null, null);
        Assert.Null(shell.Transform.Parent);
        Assert.Equal(new Vector3(2f, 3f, 0f), shell.Transform.Position);
        range.Runtime.RunSeconds(1f, Frame);

        Assert.Equal(17f, shell.Transform.Position.X, 0.3f);
        Assert.Equal(3f, shell.Transform.Position.Y, 0.01f);
        range.Runtime.RunSeconds(2.8f, Frame);
        Assert.True(shell.IsAlive(), "gone before its lifetime");
        range.Runtime.RunSeconds(0.3f, Frame);
        Assert.False(shell.IsAlive());
    }

    [Fact]
    public void A_missile_in_flight_when_the_fight_ends_still_damages()
    {
        using var rig = new FightRig();
        Physics.Gravity = Vector3.Zero;
        WeaponRules.ApplyLayerMatrix(Physics.LayerMatrix);
        rig.Place(ItemTypeEnum.Body, 0, 0);
        rig.Place(ItemTypeEnum.Gun, 1, 0);
        rig.StartFight();
        var enemyBody = rig.Game.EnemyBody!;
        var full = enemyBody.Health;
        // Halfway across, clear of the player's parts that the lost fight blows apart.
        bool Halfway() => SceneObject.FindAll<Missile>().Any(m => m.Transform.Position.X > 10f);
        for (var t = 0f; t < 3f && !Halfway(); t += Frame) rig.Runtime.Frame(Frame);
        Assert.True(Halfway(), "no missile got halfway");

        rig.Game.LoseTheFight();
        Assert.False(rig.Game.IsFightLive);
        rig.Run(2f);

        Assert.True(enemyBody.Health < full, "the missile in flight did no damage");
    }

    /// <summary>A pooled pellet parked under its holder, with a count of its reports.</summary>
    static (Missile Pellet, Func<int> Reports) Pellet(Transform holder, GameItem launcher)
    {
        var pellet = SceneObject.Instantiate(GunRig.Missile, holder).GetComponent<Missile>()!;
        pellet.IsDontDestroy = true;
        pellet.UseDistanceToExplosion = true;
        pellet.DistanceToExplosion = 2f;
        pellet.SceneObject.Layer = WeaponRules.PlayerMissileLayer;
        var reports = 0;
        pellet.ShotgunFire(new Vector3(10f, 0f, 0f), launcher, Vector3.Zero, holder, () => reports++);
        return (pellet, () => reports);
    }

    [Theory]
    [InlineData("the distance limit alone", false)]
    [InlineData("a contact while it shrinks", true)]
    public void A_pellet_ends_its_flight_once_and_parks_under_its_holder(string _, bool contactWhileShrinking)
    {
        using var range = new BlastRange();
        var launcher = BlastRange.Part(ItemTypeEnum.Shotgun, PlayerType.Player, new Vector3(-30f, 0f, 0f));
        var holder = new SceneObject("Holder").Transform;
        var (pellet, reports) = Pellet(holder, launcher);

        for (var t = 0f; t < 1f && pellet.IsFlying; t += Frame) range.Runtime.Frame(Frame);
        Assert.False(pellet.IsFlying);
        if (contactWhileShrinking) pellet.Explosion(null);
        range.Runtime.RunSeconds(0.5f, Frame);

        Assert.Equal(1, reports());
        Assert.Same(holder, pellet.Transform.Parent);
        Assert.False(pellet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pellet_ends_at_its_distance_and_launched_again_flies_whole_with_only_its_new_push_and_no_old_streak()
    {
        using var range = new BlastRange();
        var launcher = BlastRange.Part(ItemTypeEnum.Shotgun, PlayerType.Player, new Vector3(-30f, 0f, 0f));
        var holder = new SceneObject("Holder").Transform;
        var (pellet, reports) = Pellet(holder, launcher);
        var trail = pellet.GetComponent<TrailRenderer>()!;

        for (var t = 0f; t < 1f && pellet.IsFlying; t += Frame) range.Runtime.Frame(Frame);
        // Ten a second: the limit of two is passed within the frame that reaches it.
        Assert.InRange(pellet.Transform.Position.X, 2f, 2f + 10f * Frame + 0.01f);
        range.Runtime.RunSeconds(0.5f, Frame);
        Assert.Equal(1, reports());
        Assert.True(trail.PositionCount > 0, "the first flight drew no streak");

        pellet.ShotgunFire(new Vector3(0f, 10f, 0f), launcher, Vector3.Zero, holder, null);
        Assert.Equal(pellet.startScale, pellet.Transform.LocalScale);
        Assert.Equal(0, trail.PositionCount);
        range.Runtime.Frame(Frame);

        Assert.Equal(0f, pellet.RB!.Velocity.X, 0.01f);
        Assert.Equal(10f, pellet.RB.Velocity.Y, 0.1f);
    }

    [Fact]
    public void A_pellet_hit_effect_comes_home_even_when_the_launching_part_is_gone()
    {
        using var range = new BlastRange();
        var launcher = BlastRange.Part(ItemTypeEnum.Shotgun, PlayerType.Player, new Vector3(-30f, 0f, 0f));
        var holder = new SceneObject("Holder").Transform;
        var (pellet, _) = Pellet(holder, launcher);
        var fx = new SceneObject("Pellet Hit", pellet.Transform).AddComponent(new ParticleSystem { Looping = false, PlayOnAwake = false });
        fx.SceneObject.SetActive(false);
        pellet.UseShotgunFX = true;
        pellet.shotgunExplosionFX = fx;
        range.Runtime.RunSeconds(0.1f, Frame);
        var hitAt = pellet.Transform.Position;

        pellet.Explosion(null);
        Assert.True(fx.SceneObject.ActiveSelf);
        Assert.True(fx.IsPlaying);
        Assert.Null(fx.Transform.Parent);
        Assert.Equal(hitAt, fx.Transform.Position);
        SceneObject.Destroy(launcher.SceneObject);
        range.Runtime.RunSeconds(1.6f, Frame);

        Assert.Same(pellet.Transform, fx.Transform.Parent);
        Assert.False(fx.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(270f, 90f, 0f), fx.Transform.LocalEulerAngles);
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>The gun part's behaviour on its template: a gun in every level model, its missile and the missile's blast.</summary>
public static class GunRig
{
    /// <summary>
    /// The turret's turn after aiming. The enemy's set-up writes -80 into y; with the enemy's
    /// half-turned mount, both sides then hold the barrel on the target and the dome upright.
    /// </summary>
    public static readonly Vector3 OffsetRotation = new(90f, 80f, 10f);
    /// <summary>Pitch play of the turret: parts stand in the vehicle plane, so the aim never tilts far.</summary>
    public const float PitchLimit = 10f;
    public const float MissileRadius = 0.13f;
    public const float BlastRadius = 1.6f;

    static readonly Material missileLook = new("Gray Glow Missile", new Color(1f, 0.75f, 0.3f)) { Unlit = true };
    static readonly Material trailLook = new("Missile Trail") { Unlit = true };

    public static Template Missile { get; } = new("Gun Missile", BuildMissile);
    public static Template Explosion { get; } = new("Gun Explosion", BuildExplosion);

    /// <summary>A gun on each level model of the part, all listed on the part; each waits switched off for the fight.</summary>
    public static void Attach(GameItem item) => WeaponRigs.PerModel(item, model =>
    {
        var turret = model.Transform.Find(RigNames.Turret);
        var gun = model.AddComponent(new Gun
        {
            Enabled = false,
            Item = item,
            gunRotatablePiece = turret,
            missileInstancePoint = turret?.Find(RigNames.Muzzle),
            missilePrefab = Missile,
            offsetRotation = OffsetRotation,
            limitRotMinX = -PitchLimit,
            limitRotMaxX = PitchLimit,
        });
        item.guns.Add(gun);
        return gun;
    });

    static SceneObject BuildMissile()
    {
        var obj = new SceneObject("Gun Missile");
        var shell = new SceneObject("Shell", obj.Transform);
        shell.Transform.LocalScale = new Vector3(MissileRadius * 3f, MissileRadius * 2f, MissileRadius * 2f);
        MeshRenderer.Attach(shell, Primitives.UnitSphere, missileLook);
        var trail = obj.AddComponent(new TrailRenderer { Time = 0.25f, MinVertexDistance = 0.15f, SharedMaterial = trailLook });
        trail.Style.StartWidth = MissileRadius * 1.6f;
        trail.Style.EndWidth = 0f;
        trail.Style.StartColor = new Color(1f, 0.8f, 0.4f, 0.9f);
        trail.Style.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        obj.AddComponent(new SphereCollider { Radius = MissileRadius });
        // No continuous collision: a step of 0.3 units cannot pass a part, and continuous contacts raise no contact events.
        var body = obj.AddComponent(new Rigidbody { Mass = 1f, UseGravity = false, SleepingAllowed = false });
        obj.AddComponent(new Missile
        {
            RB = body,
            ExplosionFXPrefab = Explosion,
            ExplosionRadius = BlastRadius,
            PlayerMask = 1 << GameManager.PlayerLayer,
            EnemyMask = 1 << GameManager.EnemyLayer,
        });
        return obj;
    }

    static SceneObject BuildExplosion()
    {
        var obj = new SceneObject("Gun Explosion");
        RangedLooks.AddSpray(obj, seconds: 0.6f, rate: 0f, radius: 0.2f, lifetime: new(0.3f, 0.6f), speed: new(1.5f, 4f), size: new(0.25f, 0.6f),
            from: new Color(1f, 0.85f, 0.3f), to: new Color(1f, 0.35f, 0.1f)).Bursts.Add(new ParticleBurst(0f, 24));
        return obj;
    }
}

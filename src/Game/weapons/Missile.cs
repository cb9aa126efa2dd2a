using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Services;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The projectile of the gun, the artillery gun and the shotgun. Its first contact is a blast that
/// damages and pushes every opponent part in its radius once; a pooled missile parks under its
/// owner again (and is destroyed when the owner is gone), any other is destroyed. A pooled missile
/// fired straight parks after the lifetime of an unpooled one. Missiles in flight ignore the
/// fight's end.
/// </summary>
public sealed class Missile : Component, ICollisionListener
{
    /// <summary>A missile that is not pooled lives this long after launch.</summary>
    public const float LifetimeSeconds = 4f;
    const float ExplosionFXSeconds = 2f;
    const float BackFireSeconds = 1f;
    const float ShrinkSeconds = 0.1f;
    const float ShotgunFXSeconds = 1.5f;
    static readonly Vector3 ShotgunFXEuler = new(-90f, 90f, 0f);

    public Rigidbody? RB;
    public Template? ExplosionFXPrefab;
    public ParticleSystem? BackFireFX;
    public float ExplosionRadius = 25f;
    public float ExplosionForce = 1500f;
    public float UpwardModifiers = 1f;
    public float DamageAmount;
    /// <summary>What the blast of an enemy missile and of a player missile can hit.</summary>
    public int PlayerMask;
    public int EnemyMask;
    /// <summary>The launching part; its kind names the damage cause and picks the blast sound.</summary>
    public GameItem? item;
    /// <summary>The fight it flies in: the launching weapon hands over its own with each shot.</summary>
    public IFight Fight = IFight.None;
    public Vector3 startPosition;
    public Transform? currentParent;
    public Vector3 travelbeginPosition;
    public bool IsDontDestroy;
    public bool UseShotgunFX;
    public bool UseDistanceToExplosion;
    public float DistanceToExplosion;
    public Vector3 startScale = Vector3.One;
    public Action? onExploded;
    public ParticleSystem? shotgunExplosionFX;

    /// <summary>Raised when a pooled missile has parked, ready for its next launch.</summary>
    public event Action<Missile>? Parked;

    // Set at launch and cleared by the first end of the flight, so a flight ends once.
    bool isFlying;
    ItemTypeEnum? launcherKind;
    string cause = nameof(Missile);
    float? parkAt;
    TrailRenderer? trail;
    // Kept for the missile's next flights: a blast allocates nothing.
    readonly List<Collider> blastHits = new();
    readonly List<GameItem> blastParts = new();

    public bool IsFlying => isFlying;

    protected override void Awake()
    {
        startScale = Transform.LocalScale;
        RB ??= GetComponent<Rigidbody>();
        trail = GetComponent<TrailRenderer>();
    }

    public void EnableMissile()
    {
        if (RB is not null) RB.IsKinematic = false;
        Transform.KillTweens();
        Transform.LocalScale = startScale;
    }

    /// <summary>A straight launch along the missile's right axis at the given speed.</summary>
    public void Fire(float power, GameItem? gameItem, Vector3 startPoint, Transform? parent, Action? onExplosion)
    {
        Launch(gameItem, startPoint, parent, onExplosion);
        if (RB is not null) RB.Velocity = Transform.Right * power;
        if (IsDontDestroy) parkAt = Time.TimeSinceSceneLoad + LifetimeSeconds;
        else SceneObject.Destroy(SceneObject, LifetimeSeconds);
    }

    /// <summary>A launch by an impulse in the missile's own axes; its travel is measured from here.</summary>
    public void ShotgunFire(Vector3 force, GameItem? gameItem, Vector3 startPoint, Transform? parent, Action? onExplosion)
    {
        travelbeginPosition = Transform.Position;
        Launch(gameItem, startPoint, parent, onExplosion);
        RB?.AddRelativeForce(force, ForceMode.Impulse);
    }

    void Launch(GameItem? gameItem, Vector3 startPoint, Transform? parent, Action? onExplosion)
    {
        (startPosition, currentParent, onExploded) = (startPoint, parent, onExplosion);
        parkAt = null;
        if (IsDontDestroy) SceneObject.SetActive(true);
        // A reused missile must not draw a streak from where its last flight ended.
        trail?.Clear();
        item = gameItem;
        launcherKind = gameItem?.Type;
        cause = gameItem?.CauseName ?? nameof(Missile);
        Transform.SetParent(null, worldPositionStays: true);
        // After the detach: a mirrored mount must not leave its flip on the missile.
        EnableMissile();
        if (RB is not null)
        {
            RB.Velocity = Vector3.Zero;
            RB.AngularVelocity = Vector3.Zero;
        }
        isFlying = true;
    }

    protected override void Update()
    {
        if (!isFlying) return;
        if (parkAt is { } due && Time.TimeSinceSceneLoad >= due)
        {
            isFlying = false;
            Park();
            onExploded?.Invoke();
            return;
        }
        if (UseDistanceToExplosion && Vector3.Distance(travelbeginPosition, Transform.Position) >= DistanceToExplosion) DisableMissile();
    }

    /// <summary>Ends the flight without a blast: shrinks away, then parks and reports.</summary>
    public void DisableMissile()
    {
        if (!isFlying) return;
        isFlying = false;
        Transform.TweenScale(0f, ShrinkSeconds).SetLink(this).OnComplete(() =>
        {
            Park();
            onExploded?.Invoke();
        });
    }

    public void OnCollisionEnter(Collision collision) => Explosion(collision);

    public void Explosion(Collision? collision)
    {
        if (!isFlying) return;
        isFlying = false;
        Fight.LightHaptic();
        PlayBlastSound();
        var at = Transform.Position;
        PlayBlastEffect(collision is { ContactCount: > 0 } hit ? hit.GetContact(0).Point : at);
        Blast(at);
        if (BackFireFX.IsAlive())
        {
            BackFireFX!.Transform.SetParent(null, worldPositionStays: true);
            SceneObject.Destroy(BackFireFX.SceneObject, BackFireSeconds);
            BackFireFX = null;
        }
        if (IsDontDestroy) Park();
        else SceneObject.Destroy(SceneObject);
        onExploded?.Invoke();
    }

    void PlayBlastSound()
    {
        if (launcherKind == ItemTypeEnum.ArtilleryGun) WeaponRules.PlaySound(SoundType.ArtilleryBoom, SoundWeaponType.None);
        else if (launcherKind == ItemTypeEnum.Gun) WeaponRules.PlaySound(SoundType.GunBoom, SoundWeaponType.None);
    }

    void PlayBlastEffect(Vector3 point)
    {
        if (!UseShotgunFX)
        {
            if (ExplosionFXPrefab is not null) EffectPool.Current.Spawn(ExplosionFXPrefab, point, ExplosionFXSeconds);
            return;
        }
        if (!shotgunExplosionFX.IsAlive()) return;
        var fx = shotgunExplosionFX!;
        fx.Transform.SetParent(null, worldPositionStays: true);
        fx.SceneObject.SetActive(true);
        fx.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        fx.Play(withChildren: true);
        // The pool brings the effect home, so it comes back even when the launching part is gone.
        EffectPool.Current.After(ShotgunFXSeconds, () => ReturnShotgunFX(fx));
    }

    void ReturnShotgunFX(ParticleSystem fx)
    {
        if (!fx.IsAlive()) return;
        if (!this.IsAlive())
        {
            SceneObject.Destroy(fx.SceneObject);
            return;
        }
        fx.SceneObject.SetActive(false);
        fx.Transform.SetParent(Transform, worldPositionStays: false);
        fx.Transform.LocalPosition = Vector3.Zero;
        fx.Transform.LocalEulerAngles = ShotgunFXEuler;
    }

    /// <summary>Every opponent part in the radius loses the damage once and is pushed once.</summary>
    void Blast(Vector3 at)
    {
        var mask = SceneObject.Layer == WeaponRules.PlayerMissileLayer ? EnemyMask : PlayerMask;
        blastHits.Clear();
        blastParts.Clear();
        Physics.OverlapSphere(at, ExplosionRadius, blastHits, mask);
        // Parts are told apart by themselves, not by ID: every part of one template carries the same ID,
        // and a blast over a row of blocks hurts each of them. A part has few colliders and a blast
        // reaches a handful of parts: a list scan is cheaper than a set.
        foreach (var collider in blastHits)
            if (WeaponRules.PartOf(collider) is { } part && !blastParts.Contains(part)) blastParts.Add(part);
        foreach (var part in blastParts) WeaponRules.Damage(part, cause, DamageAmount);
        foreach (var part in blastParts)
            if (part.IsAlive() && part.RB.IsAlive())
                part.RB!.AddExplosionForce(ExplosionForce, at, ExplosionRadius, UpwardModifiers, ForceMode.Impulse);
        blastHits.Clear();
        blastParts.Clear();
    }

    void Park()
    {
        if (!this.IsAlive()) return;
        if (currentParent is not null && !currentParent.SceneObject.IsAlive())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.SetActive(false);
        Transform.SetParent(currentParent, worldPositionStays: false);
        Transform.LocalPosition = startPosition;
        Parked?.Invoke(this);
    }
}

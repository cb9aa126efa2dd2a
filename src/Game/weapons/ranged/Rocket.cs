using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The rocket launcher: the rail tilts up while a rocket grows on it, fires it and tilts back,
/// then waits. Its two rockets wait in a queue and take turns.
/// </summary>
public sealed class Rocket : Component, IGUN, IFightWeapon
{
    const float FireWaitSeconds = 0.5f;
    const float RailBackSeconds = 0.5f;

    public GameItem? Item;
    public Transform? rotatable;
    public float rotatableRotateDuration = 2f;
    public Transform? missileInstancePoint;
    public Template? prefab;
    public int missilePoolLength = 2;
    public float missileFire_Interval = 3f;
    public float missileFireTime;
    public bool isRocketEnable;
    public bool isRotatableRun;
    public readonly Queue<RocketMissile> MissilePool = new();
    public float DamageAmount;
    public bool CanIShoot = true;
    public FloatRange EnableDelay = new(2f, 4f);
    /// <summary>The rail's rest pose and its launch pose.</summary>
    public Vector3 RailRestEuler;
    public Vector3 RailLaunchEuler = new(0f, 0f, 45f);
    /// <summary>The rocket drawn on the rail in the build; hidden while real rockets ride it.</summary>
    public List<SceneObject> railDummy = new();

    public float Damage => DamageAmount;

    /// <summary>Rockets launched so far, for the bench.</summary>
    public int LaunchCount { get; private set; }

    protected override void Start()
    {
        Item ??= GetComponentInParent<GameItem>(includeInactive: true);
        isRocketEnable = false;
        FillThePool();
    }

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        DamageAmount = damage;
        GameManager.StartCallEventCoroutine(EnableDelay.Pick(), EnableRocket);
    }

    public void SetWeaponActive(bool enable) => CanIShoot = enable;

    public void EnableRocket()
    {
        if (!this.IsAlive() || !SceneObject.ActiveInHierarchy) return;
        isRocketEnable = true;
        CanIShoot = true;
    }

    void FillThePool()
    {
        if (prefab is null || missileInstancePoint is null || MissilePool.Count > 0) return;
        foreach (var piece in railDummy) piece.SetActive(false);
        for (var i = 0; i < missilePoolLength; i++)
        {
            var obj = SceneObject.Instantiate(prefab, missileInstancePoint);
            obj.SetActive(false);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalRotation = Quaternion.Identity;
            if (obj.GetComponent<RocketMissile>() is { } rocket) MissilePool.Enqueue(rocket);
        }
    }

    protected override void Update()
    {
        // A launcher whose part died starts nothing more.
        if (!Fight.IsLive || !isRocketEnable || !CanIShoot || Item is { IsDie: true }) return;
        if (isRotatableRun || Time.TimeSinceSceneLoad < missileFireTime) return;
        RotatableRun();
    }

    void RotatableRun()
    {
        if (MissilePool.Count == 0 || rotatable is null) return;
        var rocket = MissilePool.Dequeue();
        rocket.SceneObject.Layer = WeaponRules.MissileLayer(Item);
        rocket.Rocket = this;
        rocket.Transform.LocalScale = Vector3.Zero;
        rocket.SceneObject.SetActive(true);
        rocket.Transform.TweenScale(1f, rotatableRotateDuration).SetLink(rocket);
        rotatable.TweenLocalRotation(RailLaunchEuler, rotatableRotateDuration).SetEase(Ease.Linear).SetLink(this)
            .OnComplete(() => StartRoutine(MissileRocketFireRoutine(rocket)));
        isRotatableRun = true;
    }

    IEnumerator MissileRocketFireRoutine(RocketMissile rocket)
    {
        yield return new WaitForSeconds(FireWaitSeconds);
        WeaponRules.PlaySound(SoundType.None, SoundWeaponType.Rocket);
        if (rocket.IsAlive() && rocket.SceneObject.ActiveSelf && !rocket.IsMissileFire)
        {
            LaunchCount++;
            rocket.Fire();
        }
        yield return new WaitForSeconds(FireWaitSeconds);
        rotatable!.TweenLocalRotation(RailRestEuler, RailBackSeconds).SetEase(Ease.Linear).SetLink(this).OnComplete(() =>
        {
            isRotatableRun = false;
            missileFireTime = Time.TimeSinceSceneLoad + missileFire_Interval;
        });
    }

    /// <summary>A rocket back in the queue, parked on the rail unseen.</summary>
    public void ReturnMissileToPool(RocketMissile rocket)
    {
        if (!MissilePool.Contains(rocket)) MissilePool.Enqueue(rocket);
        if (rocket.Rb is not null) rocket.Rb.IsKinematic = true;
        rocket.SceneObject.SetActive(false);
        rocket.IsMissileFire = false;
        rocket.Transform.SetParent(missileInstancePoint, worldPositionStays: false);
        rocket.Transform.LocalPosition = Vector3.Zero;
        rocket.Transform.LocalRotation = Quaternion.Identity;
        rocket.Transform.LocalScale = Vector3.One;
    }
}

/// <summary>
/// One rocket: it climbs along its launch, slowing to a hover, turns to the opponent's body and
/// flies straight at it; the first contact deals the launcher's damage to the part it touched.
/// Its nose points along its −x axis. The attack moves a kinematic body by its transform.
/// </summary>
public sealed class RocketMissile : Component, ICollisionListener
{
    public const float FlightSeconds = 3f;
    const float HoverSpeed = 4f;
    const float ClimbTurnStart = 0.7f;
    const float ExplosionFXSeconds = 2f;

    public Rigidbody? Rb;
    public Rocket? Rocket;
    /// <summary>The fight of its launcher.</summary>
    IFight Fight => Rocket?.Fight ?? IFight.None;
    public Template? FXPrefab;
    public ParticleSystem? rocketBackFireFX;
    public float FireForce = 50f;
    public float FireToEnemyForce = 20f;
    public bool IsMissileFire;
    public bool IsMissileHasFired;
    public bool isMissileWonTargetPoint;
    public bool isMissileStopedOnSky;
    public bool isMissileFlyToEnemy;
    public Transform? enemyTransform;
    public Vector3 targetPoint;
    public bool isOver;
    // The flight's 3 s limit, as a deadline: a rocket taken back early carries no timer into its next flight.
    float flightEndsAt = float.PositiveInfinity;
    bool hasLauncher;

    protected override void Awake() => Rb ??= GetComponent<Rigidbody>();

    /// <summary>The launch: free of the rail, pushed back along its right axis; the climb aims at half that push.</summary>
    public void Fire()
    {
        IsMissileFire = true;
        isOver = false;
        hasLauncher = Rocket is not null;
        Transform.SetParent(null, worldPositionStays: true);
        if (Rb is not null) Rb.IsKinematic = false;
        var right = Transform.Right;
        targetPoint = right * FireForce * -0.5f;
        Rb?.AddForce(-(right * FireForce), ForceMode.Impulse);
        IsMissileHasFired = true;
        if (MathF.Abs(targetPoint.Y) < 1e-3f) ReachHover();
        flightEndsAt = Time.TimeSinceSceneLoad + FlightSeconds;
        if (rocketBackFireFX.IsAlive()) RangedLooks.Restart(rocketBackFireFX);
    }

    protected override void Update()
    {
        if (hasLauncher && !Rocket.IsAlive())
        {
            // The launcher is gone: nobody takes this rocket back, and its damage is unknown.
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (!Fight.IsLive || Rocket is null || Rocket.Item is { IsDie: true })
        {
            if (!isOver)
            {
                isOver = true;
                TakeBack();
            }
            return;
        }
        if (!IsMissileFire)
        {
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        if (Time.TimeSinceSceneLoad >= flightEndsAt)
        {
            ExplodeMissile(null);
            return;
        }
        if (enemyTransform is null || !enemyTransform.SceneObject.IsAlive()) enemyTransform = OpponentBody()?.Transform;
        if (IsMissileHasFired) Climb();
        if (isMissileWonTargetPoint && !isMissileStopedOnSky)
        {
            MissileFindEnemyToExplosion();
            isMissileStopedOnSky = true;
        }
        if (isMissileFlyToEnemy && enemyTransform is not null)
        {
            var d = Vector3.Normalize(enemyTransform.Position - Transform.Position);
            if (!float.IsFinite(d.X)) return;
            Transform.Rotation = NoseAlong(d);
            Transform.Position += d * FireToEnemyForce * Time.DeltaTime;
        }
    }

    void Climb()
    {
        var a = Transform.Position.Y / targetPoint.Y;
        var t = Math.Clamp(a, 0f, 1f);
        if (enemyTransform is not null)
        {
            var d = Vector3.Normalize(enemyTransform.Position - Transform.Position);
            if (float.IsFinite(d.X)) Transform.Rotation = Quaternion.Slerp(Transform.Rotation, NoseAlong(d), Math.Clamp(a - ClimbTurnStart, 0f, 1f));
        }
        var velocity = ClimbVelocity(targetPoint, t);
        if (Rb is not null) Rb.Velocity = velocity;
        if (velocity.Length() <= HoverSpeed) ReachHover();
    }

    /// <summary>The climb's speed: twice the blend from twice the climb vector down to nothing by the height reached.</summary>
    public static Vector3 ClimbVelocity(Vector3 targetPoint, float t) => 4f * targetPoint * (1f - t);

    void ReachHover()
    {
        IsMissileHasFired = false;
        isMissileWonTargetPoint = true;
    }

    /// <summary>The turn to the attack: only at a live body, and the rocket's own body goes kinematic to be moved by hand.</summary>
    void MissileFindEnemyToExplosion()
    {
        if (OpponentBody() is not { IsDie: false } body) return;
        if (Rb is not null) Rb.IsKinematic = true;
        var d = Vector3.Normalize(body.Transform.Position - Transform.Position);
        if (float.IsFinite(d.X)) Transform.Rotation = NoseAlong(d);
        isMissileFlyToEnemy = true;
    }

    GameItem? OpponentBody() =>
        SceneObject.Layer == WeaponRules.PlayerMissileLayer ? Fight.EnemyBody : Fight.PlayerBody;

    /// <summary>The rotation whose −x axis (the nose) points along the direction, upright in the vehicle plane.</summary>
    public static Quaternion NoseAlong(Vector3 direction)
    {
        var flat = direction with { Z = 0f };
        if (flat.LengthSquared() < 1e-10f) return Quaternion.Identity;
        var right = -Vector3.Normalize(flat);
        var up = Vector3.Cross(Vector3.UnitZ, right);
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0f, up.X, up.Y, up.Z, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!IsMissileFire || Rocket is { Item.IsDie: true }) return;
        ExplodeMissile(collision);
    }

    /// <summary>The end of a flight: a blast, the touched part's damage once, and back to the queue.</summary>
    public void ExplodeMissile(Collision? other)
    {
        if (!IsMissileFire) return;
        var at = other is { ContactCount: > 0 } hit ? hit.GetContact(0).Point : Transform.Position;
        if (FXPrefab is not null) EffectPool.Current.Spawn(FXPrefab, at, ExplosionFXSeconds);
        if (other is { } touched && WeaponRules.PartOf(touched.Collider) is { } part && Rocket is not null)
            WeaponRules.Damage(part, nameof(ItemTypeEnum.Rocket), Rocket.DamageAmount);
        if (rocketBackFireFX.IsAlive()) rocketBackFireFX!.Stop(withChildren: true);
        isMissileWonTargetPoint = isMissileStopedOnSky = isMissileFlyToEnemy = IsMissileHasFired = false;
        TakeBack();
    }

    void TakeBack()
    {
        Transform.KillTweens();
        IsMissileFire = false;
        isMissileWonTargetPoint = isMissileStopedOnSky = isMissileFlyToEnemy = IsMissileHasFired = false;
        flightEndsAt = float.PositiveInfinity;
        enemyTransform = null;
        if (Rocket.IsAlive()) Rocket!.ReturnMissileToPool(this);
        else SceneObject.Destroy(SceneObject);
    }
}

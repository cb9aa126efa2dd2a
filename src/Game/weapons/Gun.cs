using System.Numerics;
using Engine;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The turret gun: turns toward the opponent's body and fires a missile every interval while the
/// fight is live and both of its switches are on.
/// </summary>
public sealed class Gun : Component, IGUN, IFightWeapon
{
    public const int PlayerMissileLayer = WeaponRules.PlayerMissileLayer;
    public const int EnemyMissileLayer = WeaponRules.EnemyMissileLayer;
    /// <summary>The launch speed every gun fights with, whatever its template says.</summary>
    public const float FightMissileForce = 15f;
    const float ShootReadySeconds = 1f;
    /// <summary>Guns start this long after the set-up.</summary>
    public const float StartSeconds = 1f;
    /// <summary>The turn every enemy gun fights with.</summary>
    public const float EnemyYaw = -80f;

    public Transform? missileInstancePoint;
    public Template? missilePrefab;
    public Transform? gunRotatablePiece;
    public GameItem? Item;
    public bool IsMissileFireActive;
    public bool CanIShoot;
    public float missileInstance_Interval = 1f;
    public float MissileForce = 500f;
    /// <summary>Scene time of the next allowed shot.</summary>
    public float fireTime;
    public float DamageAmount = 50f;
    public float limitRotMinX = -90f;
    public float limitRotMaxX = -80f;
    public Transform? target;
    /// <summary>Euler degrees turned after aiming: as given on an enemy gun, negated on a player gun.</summary>
    public Vector3 offsetRotation = new(0f, 270f, 0f);

    public float Damage => DamageAmount;

    bool IsEnemy => WeaponRules.IsEnemy(Item);

    // A second after creation the gun may shoot. Kept as a deadline, not a waiting routine: the
    // part's model switch deactivates the gun, which would end the routine before it is due.
    float? readyAt;
    MissileMagazine? magazine;
    Vector3 turnedBy = new(float.NaN);
    Quaternion turn;

    protected override void Awake()
    {
        MissileForce = FightMissileForce;
        readyAt = Time.TimeSinceSceneLoad + ShootReadySeconds;
    }

    protected override void Update()
    {
        if (readyAt is { } due && Time.TimeSinceSceneLoad >= due)
        {
            readyAt = null;
            CanIShoot = true;
        }
        if (!Fight.IsLive || !CanIShoot || !IsMissileFireActive) return;
        if (target is null || !target.SceneObject.IsAlive()) target = Fight.OpponentBody(Item)?.Transform;
        if (target is null) return;
        Aim(target.Position);
        var now = Time.TimeSinceSceneLoad;
        if (now < fireTime) return;
        Fire();
        fireTime = now + missileInstance_Interval;
    }

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        DamageAmount = damage;
        if (IsEnemy) offsetRotation.Y = EnemyYaw;
        // A gun whose part died meanwhile stays off: it has no part test of its own.
        GameManager.StartCallEventCoroutine(StartSeconds, () =>
        {
            if (!this.IsAlive() || Item is null || Item.IsDie) return;
            Enabled = true;
            IsMissileFireActive = true;
        });
    }

    public void EnemyLateStart() => IsMissileFireActive = CanIShoot = true;

    public void SetWeaponActive(bool enable) => CanIShoot = enable;

    public void StopOnDeath() => IsMissileFireActive = false;

    /// <summary>Turns the turret at the point, then keeps its pitch inside the limits.</summary>
    public void Aim(Vector3 point)
    {
        if (gunRotatablePiece is not { } piece) return;
        piece.LookAt(point, Vector3.UnitZ);
        var offset = IsEnemy ? offsetRotation : -offsetRotation;
        // Every frame of the fight: the turn is made again only when the offset changed.
        if (offset != turnedBy) (turnedBy, turn) = (offset, EulerMath.FromEuler(offset));
        piece.LocalRotation *= turn;
        var euler = piece.LocalEulerAngles;
        piece.LocalEulerAngles = euler with { X = ClampPitch(euler.X) };
    }

    /// <summary>A local pitch read in (-180, 180] and held inside the limits.</summary>
    public float ClampPitch(float pitch) => Math.Clamp(pitch > 180f ? pitch - 360f : pitch, limitRotMinX, limitRotMaxX);

    void Fire()
    {
        WeaponRules.PlaySound(SoundType.None, SoundWeaponType.Gun);
        if (missilePrefab is null || missileInstancePoint is null) return;
        magazine ??= new MissileMagazine(missilePrefab, missileInstancePoint);
        if (magazine.Take() is not { } missile) return;
        missile.Transform.LocalPosition = Vector3.Zero;
        missile.Transform.LocalRotation = Quaternion.Identity;
        missile.SceneObject.Layer = WeaponRules.MissileLayer(Item);
        missile.DamageAmount = DamageAmount;
        missile.Fight = Fight;
        missile.Fire(MissileForce, Item, Vector3.Zero, missileInstancePoint, null);
    }
}

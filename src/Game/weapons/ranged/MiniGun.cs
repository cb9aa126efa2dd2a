using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The mini-gun: bursts of damage rays with a scrolling tracer from the muzzle to what the ray
/// meets, separated by rests. <see cref="DamageAmount"/> is damage a second of fire: each ray of a
/// burst, its end ray included (by its timer or by a weapon switch), stands for one ray interval
/// and deals <see cref="DamageAmount"/> × the interval, so a burst does the same damage at any frame
/// rate (one frame's worth would make a fight's length follow the machine's frame rate). A switch
/// that finds the gun resting ends no burst: its ray deals one frame's damage.
/// </summary>
public sealed class MiniGun : Component, IGUN, IFightWeapon
{
    const float ActivateSeconds = 1f;
    const float RetractOnDeathSeconds = 0.1f;

    public Transform? missileInstancePoint;
    public LineRenderer? missileRenderer;
    public Animator? anim;
    public ParticleSystem? explosionFX;
    public GameItem? Item;
    public bool IsMissileFireActive;
    public bool CanIShoot;
    public float missileInstance_Interval = 1f;
    public float missileTime;
    public float DamageAmount = 50f;
    public float maxDistance = 100f;
    public float missileStartDuration = 0.1f;
    public float offsetSpeed = 5f;
    public bool isMissileInTheEnd;
    public float offsetX;
    public float firingTime = 2f;
    public float fireTimer;
    public bool isFiring;
    public bool isCooldown;
    public float cooldownTime = 1f;
    public float cooldownTimer;
    public float missileStopMinDistance = 15f;
    public float missileStopMinDuration = 0.5f;
    public Vector3 missileEndPoint;
    public ParticleSystem? coolDownFX;
    public FloatRange ShotEnableDelay = new(2f, 4f);

    bool deathHandled;

    public float Damage => DamageAmount;

    /// <summary>Damage rays fired so far, for the weapon's own checks and the bench.</summary>
    public int RayCount { get; private set; }

    Material? TracerMaterial => missileRenderer?.GetSharedMaterial(0);
    float Now => Time.TimeSinceSceneLoad;

    protected override void Awake()
    {
        if (coolDownFX.IsAlive()) coolDownFX!.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (explosionFX.IsAlive()) SceneObject.Destroy(explosionFX!.SceneObject);
    }

    public void Setup(float damage)
    {
        DamageAmount = damage;
        GameManager.StartCallEventCoroutine(ActivateSeconds, ActivateRoutine);
    }

    public void SetWeaponActive(bool enable)
    {
        CanIShoot = enable;
        // A stun or a boss charge switches off and on again: only the switch that cuts a burst short fires its end ray.
        if (SceneObject.ActiveInHierarchy) Rest(isFiring ? BurstRayDamage : DamageAmount * Time.DeltaTime);
    }

    float BurstRayDamage => DamageAmount * missileInstance_Interval;

    void ActivateRoutine()
    {
        if (!this.IsAlive() || !SceneObject.ActiveInHierarchy) return;
        isMissileInTheEnd = false;
        IsMissileFireActive = true;
        anim?.SetTrigger(MiniGunRig.BeginTrigger);
        GameManager.StartCallEventCoroutine(ShotEnableDelay.Pick(), ShotEnableRoutine);
    }

    void ShotEnableRoutine()
    {
        if (!this.IsAlive()) return;
        anim?.SetBool(MiniGunRig.PlayBool, true);
        CanIShoot = true;
        StartFire();
        isFiring = true;
        isCooldown = false;
        fireTimer = Now + firingTime;
    }

    protected override void Update()
    {
        var live = WeaponRules.IsFightLive;
        if (missileRenderer.IsAlive() && missileRenderer!.SceneObject.ActiveSelf != live) missileRenderer.SceneObject.SetActive(live);
        if (!live || !CanIShoot || !IsMissileFireActive) return;
        if (Item is { IsDie: true })
        {
            RetractOnDeath();
            return;
        }
        var now = Now;
        if (isCooldown && now > cooldownTimer)
        {
            isFiring = true;
            fireTimer = now + firingTime;
            StartFire();
            isCooldown = false;
        }
        else if (isFiring && now > fireTimer)
        {
            StopFiring();
        }
        if (isMissileInTheEnd && isFiring)
        {
            PlaceTracerAtMuzzle();
            Fire();
        }
    }

    void RetractOnDeath()
    {
        if (deathHandled) return;
        deathHandled = true;
        anim?.SetTrigger(MiniGunRig.IdleTrigger);
        anim?.SetBool(MiniGunRig.StopBool, true);
        if (missileRenderer is { } line)
            Tweens.To(() => line.GetPosition(0), p => line.SetPosition(0, p), new Vector3(line.GetPosition(1).X, 0f, 0f), RetractOnDeathSeconds)
                .SetEase(Ease.Linear).SetLink(line).OnComplete(ResetTracerTexture);
        IsMissileFireActive = false;
        isMissileInTheEnd = false;
    }

    /// <summary>The start of a burst: the tracer grows to what the first ray meets.</summary>
    public void StartFire()
    {
        WeaponRules.PlaySound(SoundType.None, SoundWeaponType.Minigun);
        if (explosionFX.IsAlive()) explosionFX!.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        StopCoolingSmoke();
        isMissileInTheEnd = false;
        offsetX = 0f;
        ResetTracerTexture();
        anim?.SetBool(MiniGunRig.PlayBool, true);
        if (missileRenderer is not { } line || missileInstancePoint is null) return;
        line.Transform.KillTweens();
        Tweens.Kill(line);
        PlaceTracerAtMuzzle();
        var (end, hit) = DamageRayEnd(new Vector3(maxDistance, missileInstancePoint.LocalPosition.Y, 0f), BurstRayDamage);
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.Zero);
        if (TracerMaterial is { } material)
            Tweens.To(() => material.MainTextureScale, v => material.MainTextureScale = v, new Vector2(-end.X, 1f), missileStartDuration, line)
                .SetEase(Ease.Linear).SetLink(line);
        Tweens.To(() => line.GetPosition(1), p => line.SetPosition(1, p), end, missileStartDuration, line)
            .SetEase(Ease.Linear).SetLink(line).OnComplete(() =>
            {
                ShowSparks(hit);
                isMissileInTheEnd = true;
            });
    }

    /// <summary>A ray every interval while the tracer is out, and the texture scroll every frame.</summary>
    public void Fire()
    {
        if (Now >= missileTime)
        {
            CreateRaycast(BurstRayDamage);
            missileTime = Now + missileInstance_Interval;
        }
        offsetX += Time.DeltaTime * offsetSpeed;
        if (offsetX >= 1f) offsetX = 0f;
        if (TracerMaterial is { } material) material.MainTextureOffset = new Vector2(offsetX, 0f);
    }

    void CreateRaycast(float damage)
    {
        if (missileInstancePoint is null) return;
        var local = missileInstancePoint.LocalPosition;
        var (end, hit) = DamageRayEnd(new Vector3(local.X + maxDistance, local.Y, 0f), damage);
        missileEndPoint = end;
        if (missileRenderer is { } line)
        {
            line.PositionCount = 2;
            line.SetPosition(1, end);
        }
        if (TracerMaterial is { } material) material.MainTextureScale = new Vector2(-end.X, 1f);
        ShowSparks(hit);
    }

    /// <summary>
    /// One damage ray along the muzzle's right axis. A hit gives its point in the muzzle's space
    /// (the tracer stands at the muzzle); a miss gives the default end as it stands.
    /// </summary>
    (Vector3 End, Vector3? Hit) DamageRayEnd(Vector3 missEnd, float damage)
    {
        RayCount++;
        var muzzle = missileInstancePoint!;
        var layer = Item?.SceneObject.Layer ?? GameManager.PlayerLayer;
        if (!WeaponRules.DamageRay(muzzle.Position, muzzle.Right, maxDistance, layer, nameof(ItemTypeEnum.MiniGun), damage, out var point))
            return (missEnd, null);
        return (muzzle.InverseTransformPoint(point), point);
    }

    void ShowSparks(Vector3? at)
    {
        if (!explosionFX.IsAlive() || at is not { } point) return;
        explosionFX!.Transform.Position = point;
        RangedLooks.Restart(explosionFX);
    }

    /// <summary>The end of a burst: one more ray of the damage given, then the tracer retracts towards its end.</summary>
    public void StopFire(float lastRayDamage)
    {
        anim?.SetTrigger(MiniGunRig.IdleTrigger);
        anim?.SetBool(MiniGunRig.StopBool, false);
        anim?.SetBool(MiniGunRig.PlayBool, false);
        if (missileRenderer is not { } line) return;
        Tweens.Kill(line);
        PlaceTracerAtMuzzle();
        CreateRaycast(lastRayDamage);
        var home = line.Transform.Parent;
        line.Transform.SetParent(null, worldPositionStays: true);
        if (explosionFX.IsAlive()) explosionFX!.Transform.SetParent(null, worldPositionStays: true);
        line.PositionCount = 2;
        var start = line.GetPosition(0);
        Tweens.To(() => line.GetPosition(0), p => line.SetPosition(0, p), missileEndPoint, RetractSeconds(Vector3.Distance(start, missileEndPoint)), line)
            .SetEase(Ease.Linear).SetLink(line).OnComplete(() =>
            {
                if (home is not null && home.SceneObject.IsAlive()) line.Transform.SetParent(home, worldPositionStays: true);
            });
        line.SetPosition(1, missileEndPoint);
        if (coolDownFX.IsAlive()) RangedLooks.Restart(coolDownFX);
    }

    /// <summary>Retraction time: the full half second from 15 units on, shorter for a shorter tracer.</summary>
    public float RetractSeconds(float length) => MathF.Min(missileStopMinDuration, length * missileStopMinDuration / missileStopMinDistance);

    /// <summary>The end of a burst: the gun rests before its next one.</summary>
    public void StopFiring() => Rest(BurstRayDamage);

    /// <summary>Ends any burst with one more ray of the damage given and rests before the next.</summary>
    void Rest(float lastRayDamage)
    {
        isFiring = false;
        cooldownTimer = Now + cooldownTime;
        StopFire(lastRayDamage);
        isCooldown = true;
    }

    void PlaceTracerAtMuzzle()
    {
        if (missileRenderer is not { } line || missileInstancePoint is null) return;
        line.Transform.Position = missileInstancePoint.Position;
        line.Transform.Rotation = missileInstancePoint.Rotation;
    }

    void ResetTracerTexture()
    {
        if (TracerMaterial is not { } material) return;
        material.MainTextureScale = new Vector2(0f, 1f);
        material.MainTextureOffset = Vector2.Zero;
    }

    void StopCoolingSmoke()
    {
        if (!coolDownFX.IsAlive() || !coolDownFX!.SceneObject.ActiveSelf) return;
        var smoke = coolDownFX;
        smoke.Stop(withChildren: true);
        GameManager.StartCallEventCoroutine(smoke.Duration, () =>
        {
            if (smoke.IsAlive()) smoke.SceneObject.SetActive(false);
        });
    }
}

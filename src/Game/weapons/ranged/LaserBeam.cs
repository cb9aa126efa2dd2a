using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The laser: a beam from the emitter to the first thing its ray meets. Every start grows a beam,
/// which burns (damage per second of contact) and then shrinks; a start does not wait for the
/// previous beam's shrink, which then runs on the new beam.
/// </summary>
public sealed class LaserBeam : Component, IGUN, IFightWeapon
{
    public GameItem? Item;
    public LaserDamager? damageFX;
    public LineRenderer? laserRenderer;
    public float lineWidth = 1f;
    public float coolDown = 2f;
    public float laserStartDuration = 0.5f;
    public float laserStopDuration = 2f;
    public ParticleSystem? coolDownFX;
    public float DamageAmount = 50f;
    public float fireTime;
    public bool CanIShoot;
    public bool isLaserRun;
    public float laserRange = 100f;
    public int Layer;
    public float disappearDuration = 0.5f;
    public bool isLaserActive;
    public FloatRange EnableDelay = new(1f, 2f);

    public float Damage => DamageAmount;

    float Now => Time.TimeSinceSceneLoad;

    protected override void Awake()
    {
        damageFX ??= Transform.Parent?.SceneObject.GetComponentInChildren<LaserDamager>(includeInactive: true);
        if (coolDownFX.IsAlive()) coolDownFX!.SceneObject.SetActive(false);
    }

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        DamageAmount = damage;
        Layer = Item?.SceneObject.Layer ?? GameManager.PlayerLayer;
        ActivateLaser();
    }

    public void SetWeaponActive(bool enable)
    {
        if (enable) ActivateLaser();
        else DeactivateLaser();
    }

    public void ActivateLaser()
    {
        isLaserActive = true;
        PlayLaserEnableDelay();
    }

    public void PlayLaserEnableDelay()
    {
        CanIShoot = false;
        GameManager.StartCallEventCoroutine(EnableDelay.Pick(), EnableLaser);
    }

    public void EnableLaser()
    {
        if (this.IsAlive()) CanIShoot = true;
    }

    public void DeactivateLaser()
    {
        isLaserActive = false;
        DoLaserStopAnimation();
    }

    protected override void Update()
    {
        if (!isLaserActive) return;
        if (CanIShoot) CanIShoot = SceneObject.ActiveInHierarchy;
        if (!Fight.IsLive || !CanIShoot || Item is { IsDie: true })
        {
            Show(false);
            return;
        }
        if (Now >= fireTime)
        {
            PlayLaser();
            fireTime = Now + coolDown;
        }
        if (!isLaserRun || laserRenderer is not { } line) return;
        var (end, hit) = BeamEnd();
        if (hit is { } point && damageFX.IsAlive()) damageFX!.Transform.Position = point;
        line.SetPosition(1, end);
    }

    void Show(bool on)
    {
        if (damageFX.IsAlive() && damageFX!.SceneObject.ActiveSelf != on) damageFX.SceneObject.SetActive(on);
        if (laserRenderer.IsAlive() && laserRenderer!.SceneObject.ActiveSelf != on) laserRenderer.SceneObject.SetActive(on);
    }

    /// <summary>One beam: it grows to what the ray meets, then burns until its shrink.</summary>
    public void PlayLaser()
    {
        if (coolDownFX.IsAlive() && coolDownFX!.SceneObject.ActiveSelf)
        {
            var smoke = coolDownFX;
            smoke.Stop(withChildren: true);
            GameManager.StartCallEventCoroutine(smoke.Duration, () => { if (smoke.IsAlive()) smoke.SceneObject.SetActive(false); });
        }
        Show(true);
        if (laserRenderer is not { } line) return;
        line.StartWidth = line.EndWidth = lineWidth;
        var (end, hit) = BeamEnd();
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.Zero);
        Tweens.To(() => line.GetPosition(1), p => line.SetPosition(1, p), end, laserStartDuration, line)
            .SetEase(Ease.Linear).SetLink(line).OnComplete(() =>
            {
                isLaserRun = true;
                if (damageFX.IsAlive())
                {
                    damageFX!.SceneObject.SetActive(true);
                    if (hit is { } point) damageFX.Transform.Position = point;
                }
                StopLaser();
            });
    }

    void StopLaser() => GameManager.StartCallEventCoroutine(laserStopDuration, () =>
    {
        if (this.IsAlive()) DoLaserStopAnimation();
    });

    /// <summary>The beam shrinks to nothing; the burn ends with it.</summary>
    public void DoLaserStopAnimation()
    {
        if (laserRenderer is not { } line) return;
        Tweens.To(() => line.StartWidth, w => line.StartWidth = w, 0f, disappearDuration, line).SetEase(Ease.Linear).SetLink(line);
        Tweens.To(() => line.EndWidth, w => line.EndWidth = w, 0f, disappearDuration, line).SetEase(Ease.Linear).SetLink(line).OnComplete(() =>
        {
            isLaserRun = false;
            if (damageFX.IsAlive()) damageFX!.SceneObject.SetActive(false);
            if (coolDownFX.IsAlive()) RangedLooks.Restart(coolDownFX);
        });
    }

    /// <summary>
    /// One frame of burn along the beam: a hit gives its point in the beam's space and in the
    /// world; a miss gives the full-range end in the beam's space.
    /// </summary>
    (Vector3 End, Vector3? Hit) BeamEnd()
    {
        var beam = laserRenderer!.Transform;
        var miss = new Vector3(laserRange, beam.LocalPosition.Y, 0f);
        if (!WeaponRules.DamageRay(beam.Position, beam.Right, laserRange, Layer, nameof(ItemTypeEnum.Laser), DamageAmount * Time.DeltaTime, out var point))
            return (miss, null);
        return (beam.InverseTransformPoint(point), point);
    }
}

/// <summary>Marks the laser's hit effect, which never collides.</summary>
public sealed class LaserDamager : Component
{
    protected override void Start()
    {
        if (GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = false;
    }
}

/*
 * Runs a repeating salvo and recycles what it throws out. Setup stores the fight and damage, fills
 * the pools and schedules ActivateShotgun; control then passes through the swing out, ShotRoutine,
 * the swing back and the cool-down, which calls ActivateShotgun again. Shot fires a pooled
 * ShotgunBullets bundle, which counts its pellets' ends and asks the shotgun to take it back.
 * IsEnable is tested at activation, so a gun disabled in mid-salvo still finishes that salvo.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The shotgun: swings into its firing pose, fires three fans of pellets a short time apart with
/// a cartridge thrown out per blast, swings back and rests. Bundles of pellets and cartridges are
/// pooled; the shotgun (not the parked bundle) owns the timers that bring them back.
/// </summary>
public sealed class Shotgun : Component, IFightWeapon
{
    const int BlastsPerSalvo = 3;

    public GameItem? Item;
    public Animator? anim;
    public Transform? cartridgeInstanceSlot;
    public Template? cartridgePrefab;
    public Material? EnemyCartridgeLook;
    public Transform? bulletInstancePoint;
    public Template? bulletPrefab;
    public Transform? shotgun_base;
    public ParticleSystem? sparkFX;
    /// <summary>
    /// With the default values a cycle lasts 0.5 s of swing out, 3 × 0.3 s of blasts, 0.5 s of
    /// swing back and 3 s of rest, 4.9 s in all.
    /// </summary>
    public float coolDown = 3f;
    public ParticleSystem? coolDownFX;
    public Vector3 shotgun_base_startEulerRotation;
    public float shotgun_base_StartRotateDuration = 0.5f;
    public Vector3 shotgun_base_endEulerRotation;
    public float shotgun_base_EndRotateDuration = 0.5f;
    public int cartridgePoolLength = 5;
    public float cartridgeFlyForce = 20f;
    public float cartridgeTorque = 15f;
    public float cartridgeReturnToPoolDurationInSec = 1f;
    public int cartridgeOneShotCount = 1;
    public float cartridgeInstanceCreateDurationInSec = 0.1f;
    public int bulletPoolLength = 5;
    public float bulletForce = 30f;
    public float bulletReturnToPoolDurationInSec = 1f;
    public float bulletFireRadius = 0.5f;
    public float missileDistanceToExplosion = 7f;
    public float shotDurationInSec = 0.3f;
    public FloatRange ActivationDelay = new(1f, 2.5f);
    /// <summary>Recoil pieces: each blast slides them to the end point's x, then all back to the start point's x.</summary>
    public List<Transform> pipes = new();
    public Vector3 pipeStartPoint;
    public float pipeMoveToStartDuration = 0.8f;
    public Ease pipeStartEase = Ease.Linear;
    public int pipeMoveStartCounter;
    public Vector3 pipeEndPoint;
    public float pipeMoveToEndDuration = 0.3f;
    public Ease pipeEndEase = Ease.Linear;
    public int pipeMoveEndCounter;
    public readonly List<Rigidbody> cartridgeInstances = new();
    public readonly List<ShotgunBullets> bulletInstances = new();
    /// <summary>
    /// True from the start of the swing out to the end of the swing back. It keeps a second
    /// activation from starting an overlapping salvo; the cool-down is not covered.
    /// </summary>
    public bool isShotgunFire;
    public bool IsEnable = true;
    RoutineHandle? shotgunCoolDownCoroutine;
    bool poolsMade;

    /// <summary>Damage of one blast, split over its pellets.</summary>
    public float Damage { get; set; }
    public float BulletForce => bulletForce;
    public float BulletReturnToPoolDurInSec => bulletReturnToPoolDurationInSec;
    public float BulletFireRadius => bulletFireRadius;
    public float MissileDistanceToExplosion => missileDistanceToExplosion;

    /// <summary>Blasts fired so far, for the bench.</summary>
    public int BlastCount { get; private set; }

    protected override void Start() => MakePools();

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        Damage = damage;
        // Must come before TakeSide, which walks the pooled cartridges. Setup may run before
        // Start, so it cannot rely on Start having filled the pools.
        MakePools();
        TakeSide();
        PlayShotgunActivation();
    }

    /// <summary>The cartridges fly on their part's layer and wear red on the enemy: known only once the fight sets the part up.</summary>
    void TakeSide()
    {
        var layer = Item?.SceneObject.Layer ?? 0;
        var look = WeaponRules.IsEnemy(Item) ? EnemyCartridgeLook : null;
        foreach (var cartridge in cartridgeInstances)
        {
            cartridge.SceneObject.Layer = layer;
            if (look is not null && cartridge.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } renderer) renderer.SharedMaterial = look;
        }
    }

    /// <summary>
    /// Disabling also schedules an activation, but ActivateShotgun tests IsEnable after the delay
    /// and does nothing. Enabling needs the schedule, because a cycle that met a false IsEnable has
    /// ended and will not restart by itself.
    /// </summary>
    public void SetWeaponActive(bool enable)
    {
        IsEnable = enable;
        PlayShotgunActivation();
    }

    public void PlayShotgunActivation()
    {
        if (SceneObject.ActiveInHierarchy) GameManager.StartCallEventCoroutine(ActivationDelay.Pick(), ActivateShotgun);
    }

    void ActivateShotgun()
    {
        // Repeats the checks because the delay has passed since scheduling: the shotgun may have
        // been destroyed, disabled or deactivated meanwhile.
        if (this.IsAlive() && IsEnable && SceneObject.ActiveInHierarchy) ShotgunRotateToFire();
    }

    void ShotgunRotateToFire()
    {
        if (isShotgunFire || shotgun_base is null) return;
        isShotgunFire = true;
        shotgun_base.TweenLocalRotation(shotgun_base_endEulerRotation, shotgun_base_EndRotateDuration).SetLink(this).OnComplete(() =>
        {
            if (SceneObject.ActiveInHierarchy) StartRoutine(ShotRoutine());
        });
    }

    IEnumerator ShotRoutine()
    {
        for (var i = 0; i < BlastsPerSalvo; i++)
        {
            Shot();
            // The wait follows the last blast too, so the swing back begins 0.3 s after the third
            // shot.
            yield return new WaitForSeconds(shotDurationInSec);
        }
        ShotgunRotateToStart();
    }

    void ShotgunRotateToStart()
    {
        shotgun_base!.TweenLocalRotation(shotgun_base_startEulerRotation, shotgun_base_StartRotateDuration).SetLink(this).OnComplete(() =>
        {
            // Ends an earlier cool-down first; otherwise two of them could each call
            // ActivateShotgun at their end.
            StopRoutine(shotgunCoolDownCoroutine);
            shotgunCoolDownCoroutine = StartRoutine(ShotgunCoolDownRoutine());
            isShotgunFire = false;
        });
    }

    IEnumerator ShotgunCoolDownRoutine()
    {
        if (coolDownFX.IsAlive()) RangedLooks.Restart(coolDownFX);
        // Smoke shows for the first half of the rest, 1.5 s of the default 3 s, and the second
        // half passes without new smoke.
        yield return new WaitForSeconds(coolDown * 0.5f);
        if (coolDownFX.IsAlive()) coolDownFX!.Stop(withChildren: true);
        yield return new WaitForSeconds(coolDown * 0.5f);
        ActivateShotgun();
    }

    /// <summary>One blast: a bundle of pellets, a cartridge, the recoil clip and the sound.</summary>
    void Shot()
    {
        // Skips just this blast. ShotRoutine keeps its timing and the gun still swings back, so
        // the cycle goes on without firing.
        if (Item is { IsDie: true } || !Fight.IsLive) return;
        BlastCount++;
        if (sparkFX.IsAlive()) RangedLooks.Restart(sparkFX);
        // With no bundle left in the pool the blast sends no pellets, while recoil, cartridge,
        // sound and BlastCount go on as usual.
        if (Take(bulletInstances) is { } bundle && bulletInstancePoint is not null)
        {
            // The bundle leaves the gun so that later swings don't carry its pellets along. Its
            // world position and rotation are set right after, and its local scale is kept.
            bundle.Transform.SetParent(null, worldPositionStays: false);
            bundle.Transform.Position = bulletInstancePoint.Position;
            bundle.Transform.Rotation = Quaternion.Identity;
            bundle.SceneObject.SetActive(true);
            bundle.Fire(this);
        }
        StartRoutine(CreateCartridgeInstanceRoutine());
        PipeMoveToEnd();
        anim?.SetTrigger(ShotgunRig.ShotTrigger);
        WeaponRules.PlaySound(SoundType.None, SoundWeaponType.Shotgun);
    }

    public void PipeMoveToEnd()
    {
        foreach (var pipe in pipes)
            pipe.TweenPosition(Axis.X, pipeEndPoint.X, pipeMoveToEndDuration, local: true).SetEase(pipeEndEase).SetLink(this).OnComplete(() =>
            {
                // Each finished pipe adds one, and the one that completes the count resets it and
                // sends the whole set back. With three pipes, the first two return here and the
                // third starts the way back.
                if (++pipeMoveEndCounter < pipes.Count) return;
                pipeMoveEndCounter = 0;
                PipeMoveToStart();
            });
    }

    public void PipeMoveToStart()
    {
        foreach (var pipe in pipes)
            pipe.TweenPosition(Axis.X, pipeStartPoint.X, pipeMoveToStartDuration, local: true).SetEase(pipeStartEase).SetLink(this).OnComplete(() =>
            {
                if (++pipeMoveStartCounter >= pipes.Count) pipeMoveStartCounter = 0;
            });
    }

    IEnumerator CreateCartridgeInstanceRoutine()
    {
        for (var i = 0; i < cartridgeOneShotCount; i++)
        {
            CreateCartridgeInstanceAtPoint();
            yield return new WaitForSeconds(cartridgeInstanceCreateDurationInSec);
        }
    }

    void CreateCartridgeInstanceAtPoint()
    {
        // The slot is tested first, so a missing slot takes nothing out of the pool.
        if (cartridgeInstanceSlot is not { } slot || Take(cartridgeInstances) is not { } cartridge) return;
        cartridge.Transform.SetParent(null, worldPositionStays: false);
        cartridge.Transform.Position = slot.Position;
        cartridge.Transform.Rotation = Quaternion.Identity;
        cartridge.SceneObject.SetActive(true);
        // Has to precede the force and torque, since a kinematic body does not respond to them.
        cartridge.IsKinematic = false;
        var r = slot.Right;
        var f = cartridgeFlyForce;
        // The slot's right axis gives the sideways part and its height is ignored; the upward part
        // is fixed. A right axis of (1, 0, 0) and a force of 20 give (20, 20, 0), a throw at 45°.
        cartridge.AddForce(new Vector3(r.X * f, f, r.Z * f), ForceMode.Impulse);
        cartridge.AddRelativeTorque(Vector3.UnitY * cartridgeTorque, ForceMode.VelocityChange);
        GameManager.StartCallEventCoroutine(cartridgeReturnToPoolDurationInSec, () => ReturnCartridge(cartridge));
    }

    void ReturnCartridge(Rigidbody cartridge)
    {
        if (!cartridge.IsAlive()) return;
        // The timer can outlive the shotgun. A cartridge in flight has no parent and would stay in
        // the scene, so it is destroyed when there is no slot to return to.
        if (!this.IsAlive() || cartridgeInstanceSlot?.SceneObject.IsAlive() != true)
        {
            SceneObject.Destroy(cartridge.SceneObject);
            return;
        }
        cartridge.SceneObject.SetActive(false);
        cartridge.IsKinematic = true;
        cartridge.Transform.SetParent(cartridgeInstanceSlot, worldPositionStays: false);
        cartridge.Transform.LocalPosition = Vector3.Zero;
        cartridgeInstances.Add(cartridge);
    }

    /// <summary>A bundle whose pellets have ended comes back after a second; a shotgun that is gone takes nothing back.</summary>
    public void ScheduleBundleReturn(ShotgunBullets bundle) => GameManager.StartCallEventCoroutine(bulletReturnToPoolDurationInSec, () =>
    {
        if (!bundle.IsAlive()) return;
        if (!this.IsAlive() || bulletInstancePoint?.SceneObject.IsAlive() != true)
        {
            SceneObject.Destroy(bundle.SceneObject);
            return;
        }
        // Clearing the count readies the bundle for its next blast; with the completed flag still
        // set, that blast's pellet ends would be ignored and the bundle would not come back.
        ReturnBulletToPool(bundle);
        bundle.ResetCount();
    });

    public void ReturnBulletToPool(ShotgunBullets bullet)
    {
        bullet.SceneObject.SetActive(false);
        bullet.Transform.SetParent(bulletInstancePoint, worldPositionStays: false);
        bullet.Transform.LocalPosition = Vector3.Zero;
        bullet.Transform.LocalRotation = Quaternion.Identity;
        bulletInstances.Add(bullet);
    }

    void MakePools()
    {
        if (poolsMade) return;
        // Set before the prefabs and slots are checked, so a pool skipped for a missing one is not
        // tried again. Assign those fields before Start or Setup.
        poolsMade = true;
        if (cartridgePrefab is not null && cartridgeInstanceSlot is not null)
            for (var i = 0; i < cartridgePoolLength; i++)
            {
                var copy = SceneObject.Instantiate(cartridgePrefab, cartridgeInstanceSlot);
                copy.SetActive(false);
                copy.Transform.LocalPosition = Vector3.Zero;
                copy.Transform.LocalRotation = Quaternion.Identity;
                // A copy without a Rigidbody stays parked under the slot but never enters the
                // pool.
                if (copy.GetComponent<Rigidbody>() is not { } body) continue;
                body.IsKinematic = true;
                cartridgeInstances.Add(body);
            }
        if (bulletPrefab is not null && bulletInstancePoint is not null)
            for (var i = 0; i < bulletPoolLength; i++)
            {
                var copy = SceneObject.Instantiate(bulletPrefab, bulletInstancePoint);
                copy.SetActive(false);
                copy.Transform.LocalPosition = Vector3.Zero;
                copy.Transform.LocalRotation = Quaternion.Identity;
                if (copy.GetComponent<ShotgunBullets>() is { } bundle) bulletInstances.Add(bundle);
            }
    }

    /// <summary>
    /// Takes from the front while returns are added at the back, so the longest-parked entry goes
    /// first. Entries destroyed while parked are dropped on the way; null means nothing usable is
    /// left.
    /// </summary>
    static T? Take<T>(List<T> pool) where T : class
    {
        while (pool.Count > 0)
        {
            var first = pool[0];
            pool.RemoveAt(0);
            if (first is Component c && c.IsAlive()) return first;
        }
        return null;
    }
}

/// <summary>One blast of the shotgun: its pellets fired in a fan, back in the pool a second after all but one have ended.</summary>
public sealed class ShotgunBullets : Component
{
    public readonly List<Missile> missiles = new();
    public Shotgun? shotgun;
    public int explodedMissileCount;
    public bool isAllMissilesExplodeCompleted;

    protected override void Awake()
    {
        // A list filled beforehand is kept. Inactive children are included so that pellets
        // switched off at this moment still count.
        if (missiles.Count == 0) missiles.AddRange(GetComponentsInChildren<Missile>(includeInactive: true));
    }

    /// <summary>
    /// Fires the pellets in a fan across the barrel: pellet i of n leaves along the barrel plus
    /// (2t − 1) of the spread, t = i / (n − 1); a single pellet flies straight along the barrel.
    /// </summary>
    public void Fire(Shotgun from)
    {
        shotgun = from;
        var n = missiles.Count;
        if (n == 0) return;
        // Safe from division by zero through the check above. A blast damage of 10 over 5 pellets
        // gives 2 each.
        var pelletDamage = from.Damage / n;
        var aim = from.bulletInstancePoint ?? from.Transform;
        var spread = aim.Up * from.BulletFireRadius;
        var along = aim.Right;
        var layer = WeaponRules.MissileLayer(from.Item);
        for (var i = 0; i < n; i++)
        {
            var pellet = missiles[i];
            pellet.DamageAmount = pelletDamage;
            pellet.Fight = from.Fight;
            pellet.SceneObject.Layer = layer;
            var t = n == 1 ? 0.5f : Math.Clamp(i / (float)(n - 1), 0f, 1f);
            // With 5 pellets and a radius of 0.5, the offsets along the barrel's up axis are −0.5,
            // −0.25, 0, 0.25 and 0.5. The sum is not normalised, so outer pellets get more force:
            // length 1.118 × 30 is about 33.5, against 30 in the middle.
            var direction = (2f * t - 1f) * spread + along;
            pellet.UseDistanceToExplosion = true;
            pellet.DistanceToExplosion = from.MissileDistanceToExplosion;
            pellet.ShotgunFire(direction * from.BulletForce, from.Item, pellet.Transform.LocalPosition, Transform, OnMissileExplosion);
        }
    }

    /// <summary>Counted per pellet end; after all but one the bundle's return is due.</summary>
    public void OnMissileExplosion()
    {
        explodedMissileCount++;
        // With 5 pellets the fourth end schedules the return, leaving the last one the return
        // delay to finish. The flag stops the fifth end from scheduling again, which would put the
        // bundle in the pool twice. A single pellet triggers the return at its own end.
        if (isAllMissilesExplodeCompleted || explodedMissileCount < missiles.Count - 1) return;
        isAllMissilesExplodeCompleted = true;
        if (shotgun.IsAlive()) shotgun!.ScheduleBundleReturn(this);
        else SceneObject.Destroy(SceneObject);
    }

    public void ResetCount()
    {
        explodedMissileCount = 0;
        isAllMissilesExplodeCompleted = false;
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Weapons;

/// <summary>
/// The piston spear: its shaft thrusts out and back every half second along its own length,
/// damages per second what it touches and knocks the struck vehicle away once per thrust, with a
/// recoil on its own vehicle. Thrusts pause while the vehicle moves fast.
/// </summary>
public sealed class Spear : Component, IGUN, IFightWeapon, ICollisionListener
{
    public bool CanDamage;
    public GameItem? Item;
    public float DamageAmount;
    public ParticleSystem? FX;
    public Rigidbody? rb;
    public Rigidbody? bodyRB;
    public bool isAnimStarted;
    public float Force = 30000f;
    public ForceMode FMode = ForceMode.Force;
    public float LeftRightForce = 2500f;
    public float ForceDelay = 0.5f;
    public float DisabledForceMaxMagnitude = 5f;
    public bool runIdle;
    public bool isDisabledForce;
    public bool isCoroutineRun;
    public bool isImpulse;
    public float impulsePower = 3500f;
    public bool isDie;

    /// <summary>
    /// The most impulse a knock gives a vehicle. Given to the body alone, a bigger knock flung the
    /// body off for a step, and the welds dragging it back passed little more than this on to the
    /// vehicle (about 24,000 to a vehicle of 19 or 24 parts).
    /// </summary>
    public const float MaxKnockImpulse = 20000f;

    RoutineHandle? spearAnimationCoroutine;

    public float Damage => DamageAmount;
    public Rigidbody? GetRB => rb;

    protected override void Awake()
    {
        Item ??= GetComponentInParent<GameItem>(includeInactive: true);
        rb = GetComponent<Rigidbody>();
        CanDamage = true;
    }

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        DamageAmount = damage;
    }

    public void SetWeaponActive(bool enable)
    {
        CanDamage = enable;
        if (enable) ActivateSpearAnimation();
        else DeactivateSpearAnimation();
    }

    public void StopOnDeath() { }

    public void ActivateSpearAnimation()
    {
        isCoroutineRun = true;
        if (SceneObject.ActiveInHierarchy && spearAnimationCoroutine is not { IsRunning: true }) spearAnimationCoroutine = StartRoutine(Piston());
    }

    public void DeactivateSpearAnimation()
    {
        isCoroutineRun = false;
        StopRoutine(spearAnimationCoroutine);
        spearAnimationCoroutine = null;
    }

    protected override void Update()
    {
        if (rb is null) return;
        if (Item is { IsDie: true } && !isDie)
        {
            rb.IsKinematic = false;
            isDie = true;
        }
        if (isAnimStarted || rb.IsKinematic) return;
        if (!runIdle && !(Fight.IsLive && Item is { IsDie: false })) return;
        bodyRB = OwnBody()?.RB;
        ActivateSpearAnimation();
        isAnimStarted = true;
    }

    /// <summary>The body part of the spear's own vehicle.</summary>
    GameItem? OwnBody() => Item is null ? null : Fight.BodyOf(Item.PlayerTYPE);

    // The thrust runs along the shaft in its own axes: out first, then back, whichever way the part is turned.
    System.Collections.IEnumerator Piston()
    {
        while (true)
        {
            if (!isDisabledForce) rb?.AddRelativeForce(Vector3.UnitX * Force, FMode);
            isImpulse = true;
            yield return new WaitForSeconds(ForceDelay);
            if (!isDisabledForce) rb?.AddRelativeForce(-Vector3.UnitX * Force, FMode);
            isImpulse = false;
            yield return new WaitForSeconds(ForceDelay);
            if (!isCoroutineRun) yield break;
        }
    }

    protected override void FixedUpdate()
    {
        if (bodyRB is null || !bodyRB.IsAlive() || !Fight.IsLive || rb is null) return;
        isDisabledForce = bodyRB.Velocity.Length() >= DisabledForceMaxMagnitude;
        var vx = bodyRB.Velocity.X;
        if (vx > DisabledForceMaxMagnitude) rb.AddRelativeForce(Vector3.UnitX * LeftRightForce, FMode);
        else if (vx < -DisabledForceMaxMagnitude) rb.AddRelativeForce(-Vector3.UnitX * LeftRightForce, FMode);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!Fight.IsLive || !CanDamage) return;
        if (FX is not null)
        {
            FX.SceneObject.SetActive(true);
            FX.Play();
        }
        var other = collision.Collider;
        if ((other.CompareTag(Tags.ItemTag) || other.CompareTag(Tags.CirculTag) || other.CompareTag(Tags.ExcavatorTag)) && other.SceneObject.Layer != SceneObject.Layer)
            Fight.LightHaptic();
    }

    public void OnCollisionExit(Collision collision)
    {
        if (FX is not null) FX.SceneObject.SetActive(false);
    }

    public void OnCollisionStay(Collision collision)
    {
        if (!Fight.IsLive || !CanDamage || Item is null) return;
        var other = collision.Collider;
        // Our vehicle layers meet themselves, so a spear must tell its own side apart.
        if (WeaponRules.IsOwnSide(other, Item)) return;
        var amount = DamageAmount * Time.DeltaTime;
        if (other.CompareTag(Tags.StickCollider) && collision.Transform.SceneObject.GetComponent<GameItem>() is { } stick) WeaponRules.Damage(stick, Item.CauseName, amount);
        if (isImpulse && collision.ContactCount > 0) KnockBack(other, collision.GetContact(0).Point);
        if (other.CompareTag(Tags.ItemTag) || other.CompareTag(Tags.CirculTag) || other.CompareTag(Tags.TireHitColliderTag) || other.CompareTag(Tags.ExcavatorTag))
            if (WeaponRules.PartOf(other) is { } target) WeaponRules.Damage(target, Item.CauseName, amount);
    }

    /// <summary>
    /// One shove per outward thrust, growing with each side's part count: the struck vehicle away
    /// from the contact, the own one back at half the strength. Each vehicle takes it as a whole: on
    /// a big vehicle's body alone it flung the body off at 80 m/s for a step.
    /// </summary>
    void KnockBack(Collider other, Vector3 contact)
    {
        var layer = other.SceneObject.Layer;
        if (layer != GameManager.PlayerLayer && layer != GameManager.EnemyLayer) return;
        var struckIsEnemy = layer == GameManager.EnemyLayer;
        var struckItems = struckIsEnemy ? Fight.EnemyItems : Fight.PlayerItems;
        var ownItems = struckIsEnemy ? Fight.PlayerItems : Fight.EnemyItems;
        if (WeaponRules.BodyOf(struckItems)?.RB is not { } struck) return;
        var d = Vector3.Normalize(contact - struck.Position);
        if (!float.IsFinite(d.X)) return;
        VehicleShove.Apply(struckItems, -Knock(impulsePower * struckItems.Count - 1f) * d, Vector3.Zero);
        if (WeaponRules.BodyOf(ownItems) is not null) VehicleShove.Apply(ownItems, Knock(0.5f * (impulsePower * ownItems.Count - 1f)) * d, Vector3.Zero);
        isImpulse = false;
    }

    static float Knock(float impulse) => MathF.Min(impulse, MaxKnockImpulse);
}

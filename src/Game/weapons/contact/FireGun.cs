using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Weapons;

/// <summary>
/// The flame of a fire gun: while its collider is on it burns, per second, the opponent's parts
/// inside it. The flame object lies on the default layer, so it remembers its side's layer.
/// </summary>
public sealed class FireGun : Component, IGUN, IFightWeapon, ITriggerListener
{
    const float LoopSoundDelay = 0.5f;

    public Collider? FireCollider;
    public Animator? Anim;
    public float DamageAmount = 25f;
    public SceneObject? FX;
    public int ItemLayer;
    public bool isFireActive;
    public GameItem? Item;

    public float Damage => DamageAmount;

    protected override void Awake() => Item ??= GetComponentInParent<GameItem>(includeInactive: true);

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        DamageAmount = damage;
        if (Item is not null) ItemLayer = Item.SceneObject.Layer;
    }

    public void SetWeaponActive(bool enable)
    {
        SetFireActive(enable);
        if (enable) StartFire();
        else StopFire();
    }

    public void StopOnDeath() => SetFireActive(false);

    public void SetFireActive(bool isActive)
    {
        isFireActive = isActive;
        if (Anim is not null) Anim.Enabled = isActive;
    }

    /// <summary>An event of the flame thrower's clip, and the switch turning it on.</summary>
    public void StartFire()
    {
        if (!SceneObject.ActiveInHierarchy || !isFireActive) return;
        if (SoundManager.Instance is { } sounds && Fight.IsLive)
        {
            sounds.PlaySound(SoundType.None, SoundWeaponType.FireGun);
            StartRoutine(sounds.PlaySound(LoopSoundDelay, SoundType.FiregunLoop, SoundWeaponType.None));
        }
        if (FireCollider is not null) FireCollider.Enabled = true;
        if (FX is not null)
        {
            FX.SetActive(true);
            if (FX.Transform.ChildCount > 0) FX.Transform.GetChild(0).SceneObject.SetActive(true);
        }
        Flame()?.Play();
    }

    /// <summary>An event of the flame thrower's clip, and the switch turning it off.</summary>
    public void StopFire()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (FireCollider is not null) FireCollider.Enabled = false;
        Flame()?.Stop();
    }

    ParticleSystem? Flame() =>
        FX?.GetComponentInChildren<ParticleSystem>(includeInactive: true) is { } fx && fx.SceneObject.Name == ContactWeaponRigs.FlameFXName ? fx : null;

    public void OnTriggerEnter(Collider other)
    {
        if (!Fight.IsLive) return;
        if ((other.CompareTag(Tags.ItemTag) || other.CompareTag(Tags.ExcavatorTag)) && other.SceneObject.Layer != ItemLayer)
            Fight.LightHaptic();
    }

    public void OnTriggerStay(Collider other)
    {
        if (!Fight.IsLive)
        {
            StopFire();
            if (Anim is not null) Anim.Enabled = false;
            SceneObject.SetActive(false);
            return;
        }
        if (other.SceneObject.Layer == ItemLayer) return;
        GameItem? target = null;
        if (other.CompareTag(Tags.ItemTag)) target = other.GetComponent<GameItem>();
        else if (other.CompareTag(Tags.ExcavatorTag)) target = other.AttachedRigidbody?.GetComponent<GameItem>();
        if (target is not null && Item is not null) WeaponRules.Damage(target, Item.CauseName, DamageAmount * Time.DeltaTime);
    }
}

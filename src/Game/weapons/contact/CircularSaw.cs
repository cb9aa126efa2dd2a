using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Weapons;

/// <summary>
/// The cutting trigger of a saw or a blazer cutter: damage per second to the opponent's parts it
/// overlaps, sparks while it bites, a hit sound at most once a second.
/// </summary>
public sealed class CircularSaw : Component, IGUN, IFightWeapon, ITriggerListener
{
    const float SoundPauseSeconds = 1f;

    public bool CanDamage;
    public float DamageAmount = 35f;
    /// <summary>The sparks of a saw.</summary>
    public SceneObject? FX;
    /// <summary>The sparks of a blazer cutter.</summary>
    public List<ParticleSystem> blazerFXList = new();
    public ParticleSystem? fxParticle;
    public Template? GroundFXPrefab;
    public GameItem? Item;
    public bool isSound;

    public float Damage => DamageAmount;

    bool IsBlazerCutter => Item is { Type: ItemTypeEnum.Blazer };

    protected override void Awake()
    {
        Item ??= GetComponentInParent<GameItem>(includeInactive: true);
        if (!IsBlazerCutter) fxParticle = FX?.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        CanDamage = true;
    }

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    /// <summary>A saw's set-up: the side's damage per second. Blazer cutters get theirs from the blazer.</summary>
    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        DamageAmount = damage;
    }

    public void SetWeaponActive(bool enable) => CanDamage = enable;

    public void StopOnDeath()
    {
        CanDamage = false;
        MakeParticleFX(false);
    }

    public void MakeParticleFX(bool enable)
    {
        if (IsBlazerCutter)
        {
            foreach (var fx in blazerFXList)
            {
                if (!fx.IsAlive()) continue;
                if (enable) { if (fx.IsStopped) fx.Play(withChildren: true); }
                else fx.Stop(withChildren: true);
            }
            return;
        }
        if (FX.IsAlive()) FX!.SetActive(enable);
        if (!fxParticle.IsAlive()) return;
        if (!enable) fxParticle!.Stop();
        else if (fxParticle!.IsStopped) fxParticle.Play();
    }

    bool IsBiting => Fight.IsLive && CanDamage;

    public void OnTriggerEnter(Collider other)
    {
        if (!IsBiting || WeaponRules.IsOwnSide(other, Item)) return;
        if (other.CompareTag(Tags.GroundTag)) { GroundSparks(other); return; }
        if (IsPartTag(other) && other.SceneObject.Layer != SceneObject.Layer)
        {
            MakeParticleFX(true);
            Fight.LightHaptic();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (WeaponRules.IsOwnSide(other, Item)) return;
        MakeParticleFX(false);
        if (other.IsAlive() && other.CompareTag(Tags.GroundTag)) GroundSparks(other);
    }

    public void OnTriggerStay(Collider other)
    {
        // The layer matrix of the original vehicles never let a saw meet its own side: skip those overlaps whole.
        if (!IsBiting || WeaponRules.IsOwnSide(other, Item)) return;
        if (!isSound && SoundManager.Instance is { } sounds)
        {
            if (IsBlazerCutter) sounds.PlaySound(SoundType.BlazerHit, SoundWeaponType.None);
            else sounds.PlaySound(SoundType.None, SoundWeaponType.CircularSaw);
            isSound = true;
            GameManager.StartCallEventCoroutine(SoundPauseSeconds, () => isSound = false);
        }
        MakeParticleFX(true);
        if (TargetOf(other) is { } target && Item is { } item) WeaponRules.Damage(target, item.CauseName, DamageAmount * Time.DeltaTime);
    }

    static bool IsPartTag(Collider other) =>
        other.CompareTag(Tags.ItemTag) || other.CompareTag(Tags.CirculTag) || other.CompareTag(Tags.ExcavatorTag);

    /// <summary>The part a cut reaches, by the struck collider's tag; the ground and untagged colliders are never cut.</summary>
    static GameItem? TargetOf(Collider other)
    {
        if (other.CompareTag(Tags.StickCollider) || other.CompareTag(Tags.FiregunPipeTag) || IsPartTag(other)) return WeaponRules.PartOf(other);
        return null;
    }

    void GroundSparks(Collider ground)
    {
        if (GroundFXPrefab is null) return;
        EffectPool.Current.Spawn(GroundFXPrefab, ground.ClosestPoint(Transform.Position), ContactEffects.GroundSparksSeconds);
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>The hammer: swings its head down and up in a loop; the head hits one opponent part per down swing.</summary>
public sealed class Hammer : Component, IFightWeapon
{
    const float StartSeconds = 1f;
    /// <summary>The head is armed from this share of the down swing on.</summary>
    public const float ArmedFrom = 0.3f;
    static readonly Vector3 DownEuler = new(0f, 0f, -90f);

    public GameItem? item;
    public Transform? hammer_rotatable_piece;
    public HammerTrigger? hammer_trigger;
    public float hammer_RotateToDown_WaitDuration = 0.1f;
    public float hammer_RotateToUp_WaitDuration = 0.1f;
    public Template? fxPrefab;
    public float hammer_Rotate_Down_Duration = 0.5f;
    public float hammer_Rotate_Up_Duration = 1f;
    public float forceToTarget = 1000f;
    public float torqueToTarget = 500f;
    public float damage;
    public bool IsWork = true;

    RoutineHandle? hammerWorkCoroutine;
    Vector3 restEuler;

    public float Damage => damage;
    public float ForceToTarget => forceToTarget;
    public float TorqueToTarget => torqueToTarget;
    public GameItem? Item => item;
    public Template? FXPrefab => fxPrefab;

    protected override void Awake()
    {
        if (hammer_rotatable_piece is not null) restEuler = hammer_rotatable_piece.LocalEulerAngles;
    }

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damageAmount)
    {
        Fight = fight;
        damage = damageAmount;
        if (hammer_trigger is not null) hammer_trigger.hammer = this;
        GameManager.StartCallEventCoroutine(StartSeconds, () => { if (this.IsAlive()) InvokeSetup(); });
    }

    // The weapon switch has no case for hammers: a stun leaves them swinging.
    public void SetWeaponActive(bool enable) { }

    public void StopOnDeath() { }

    public void InvokeSetup()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        IsWork = true;
        hammerWorkCoroutine = StartRoutine(HammerWorkRoutine());
    }

    System.Collections.IEnumerator HammerWorkRoutine()
    {
        while (true)
        {
            yield return new WaitForSeconds(hammer_RotateToDown_WaitDuration);
            HammerRotateToDown();
            yield return new WaitForSeconds(hammer_RotateToUp_WaitDuration);
            HammerRotateToUp();
            if (!Fight.IsLive || item is not { IsDie: false }) yield break;
        }
    }

    public void HammerRotateToDown()
    {
        WeaponRules.PlaySound(SoundType.None, SoundWeaponType.Hammer);
        if (hammer_rotatable_piece is null) return;
        var swing = hammer_rotatable_piece.TweenLocalRotation(restEuler + DownEuler, hammer_Rotate_Down_Duration).SetLink(this);
        swing.OnUpdate(() => { if (hammer_trigger is not null) hammer_trigger.isTriggerWork = swing.ElapsedPercentage() >= ArmedFrom; });
        swing.OnComplete(() =>
        {
            if (hammer_trigger is null) return;
            hammer_trigger.isTriggerWork = false;
            hammer_trigger.isHit = false;
        });
    }

    public void HammerRotateToUp() =>
        hammer_rotatable_piece?.TweenLocalRotation(restEuler, hammer_Rotate_Up_Duration).SetLink(this);
}

/// <summary>The hammer's head: on its armed part of the swing it hits the first opponent part it overlaps, once.</summary>
public sealed class HammerTrigger : Component, ITriggerListener
{
    const float TorqueScale = 90f;

    public Hammer? hammer;
    public bool isTriggerWork;
    public bool isHit;

    public void SetEnableTrigger(bool isEnable) => isTriggerWork = isEnable;
    public void DisableHit() => isHit = false;
    public void SetHammer(Hammer owner) => hammer = owner;

    public void OnTriggerStay(Collider other)
    {
        if (!isTriggerWork || isHit || hammer is null || hammer.Item is not { } own) return;
        if (other.SceneObject.Layer == own.SceneObject.Layer) return;
        if (WeaponRules.PartOf(other) is not { } struck || struck.SceneObject.Layer == SceneObject.Layer) return;
        if (WeaponRules.IsOwnSide(other, own)) return;
        if (hammer.FXPrefab is { } fx)
        {
            var near = other.ClosestPoint(other.Transform.Position);
            EffectPool.Current.Spawn(fx, new Vector3(near.X, near.Y, -1f), ContactEffects.HammerHitSeconds);
        }
        var items = hammer.Fight.ItemsOf(struck.PlayerTYPE);
        if (WeaponRules.BodyOf(items) is { } body) AddForceToTarget(body, items);
        WeaponRules.Damage(struck, own.CauseName, hammer.Damage);
        WeaponRules.PlaySound(SoundType.HammerBoom, SoundWeaponType.None);
        isHit = true;
    }

    /// <summary>
    /// Knocks the target's vehicle up and over, away from the head. The vehicle takes the knock as a
    /// whole: on its body alone the turn spins the body hundreds of radians a second for a step while
    /// the welds drag it back.
    /// </summary>
    public void AddForceToTarget(GameItem target, IReadOnlyList<GameItem> vehicle)
    {
        if (target.RB is null || hammer is null) return;
        var d = Vector3.Normalize(target.Transform.Position - Transform.Position);
        if (!float.IsFinite(d.X)) d = Vector3.Zero;
        VehicleShove.Apply(vehicle, new Vector3(d.X * hammer.ForceToTarget, hammer.ForceToTarget, 0f),
            new Vector3(0f, 0f, hammer.TorqueToTarget * TorqueScale));
    }

}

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
/// The tesla gun: it charges a ball, sends it after the opponent's body and, when it arrives,
/// stuns the whole opposing vehicle: every weapon off, the driving held, an upward kick and the
/// strike damage on the body; weapons and driving come back after the stun. The gun, not the
/// ball, owns every timer, so a hidden ball never stops its own return.
/// </summary>
public sealed class TeslaGun : Component, IFightWeapon
{
    const float PlayDelaySeconds = 1f;
    const float FirstChargeSeconds = 3f;
    const float ChaseSeconds = 0.5f;
    const float StrikeReach = 1f;
    const float DriveBackDelay = 0.5f;
    static readonly Vector3 BallOnTarget = new(0.5f, 0.5f, 0f);

    public GameItem? item;
    public TeslaGunThunder? thunder;
    public float coolDown = 4f;
    public float thunderBeginMoveToTargetInSec = 1f;
    public float thunderResetDurationInSec = 1.5f;
    public float damage;
    public PlayerType targetPlayerType = PlayerType.Enemy;
    public float upForceToPlayer = 500f;
    readonly WeaponCycle workCycle;
    RoutineHandle? thunderResetCoroutine;
    public Transform? thunderTarget;
    public bool isThunderMoveEnable;
    public Vector3 thunderBeginPos;
    public bool CanIShoot = true;
    Transform? ballHome;
    // The chase: the ball closes on the moving target so that it arrives by the deadline at the latest.
    float chaseDeadline = float.PositiveInfinity;

    /// <summary>Strikes landed so far, for the bench.</summary>
    public int StrikeCount { get; private set; }

    bool Gates => Fight.IsLive && item is { IsDie: false };

    protected override void Awake()
    {
        if (thunder is null) return;
        ballHome = thunder.Transform.Parent;
        thunderBeginPos = thunder.Transform.LocalPosition;
    }

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damageAmount)
    {
        Fight = fight;
        SetDamage(damageAmount).SetTargetType(WeaponRules.IsEnemy(item) ? PlayerType.Player : PlayerType.Enemy).Setup();
    }

    public void SetWeaponActive(bool enable)
    {
        if (enable) Setup();
        else CanIShoot = false;
    }

    public TeslaGun SetDamage(float amount)
    {
        damage = amount;
        return this;
    }

    public TeslaGun SetTargetType(PlayerType side)
    {
        targetPlayerType = side;
        return this;
    }

    public TeslaGun() => workCycle = new WeaponCycle(this, PlayDelaySeconds);

    /// <summary>Switched on: the cycle starts over a second later.</summary>
    public void Setup()
    {
        CanIShoot = true;
        // A gun switched off and on while waiting strikes once a cycle, not once per start; a charge
        // already lit runs on in its own routine and flies.
        workCycle.StartLater(() => WorkRoutine(FirstChargeSeconds));
    }

    IEnumerator WorkRoutine(float timeInSec)
    {
        if (!Gates || !CanIShoot)
        {
            ShowBall(false);
            yield break;
        }
        yield return new WaitForSeconds(timeInSec);
        StartRoutine(Charge());
    }

    /// <summary>The ball lit on the gun, then sent after the struck side's body.</summary>
    IEnumerator Charge()
    {
        WeaponRules.PlaySound(SoundType.None, SoundWeaponType.TeslaGun);
        ShowBall(true);
        thunder?.SetEnableElectricFX(false);
        thunder?.SetEnableElectricBallFX(true);
        yield return new WaitForSeconds(thunderBeginMoveToTargetInSec);
        if (thunder is null) yield break;
        thunder.Transform.SetParent(null, worldPositionStays: true);
        thunderTarget = StruckBody()?.Transform;
        isThunderMoveEnable = true;
        chaseDeadline = Time.TimeSinceSceneLoad + ChaseSeconds;
    }

    GameItem? StruckBody() => Fight.BodyOf(targetPlayerType);

    IReadOnlyList<GameItem> StruckItems() => Fight.ItemsOf(targetPlayerType);

    protected override void Update()
    {
        if (!Gates)
        {
            if (isThunderMoveEnable) EndChase();
            ShowBall(false);
            return;
        }
        if (!isThunderMoveEnable || thunder is null) return;
        if (thunderTarget is null || !thunderTarget.SceneObject.IsAlive()) return;
        var ball = thunder.Transform;
        var target = thunderTarget.Position;
        var left = chaseDeadline - Time.TimeSinceSceneLoad;
        if (Vector3.Distance(ball.Position, target) <= StrikeReach || left <= 0f)
        {
            ThunderMoveCompleted();
            return;
        }
        ball.Position = Vector3.Lerp(ball.Position, target, MathF.Min(1f, Time.DeltaTime / left));
    }

    /// <summary>The strike: every weapon of the struck side off, its body held, kicked up and damaged, and the stun's end scheduled.</summary>
    void ThunderMoveCompleted()
    {
        StrikeCount++;
        var ball = thunder!.Transform;
        ball.SetParent(thunderTarget, worldPositionStays: true);
        thunder.SetEnableElectricBallFX(false);
        thunder.SetEnableElectricFX(true);
        var items = StruckItems();
        GameItem? body = null;
        foreach (var part in items)
            if (part.IsAlive() && part.Type == ItemTypeEnum.Body) { body = part; break; }
        DisableAllWeaponsOfTarget(items);
        if (body is not null)
        {
            var rb = body.RB;
            if (body.Vehicle_Movement.IsAlive())
                body.Vehicle_Movement!.RandomMovementStop(() =>
                {
                    if (rb.IsAlive()) rb!.AddForce(Vector3.UnitY * upForceToPlayer, ForceMode.Impulse);
                });
            else if (rb.IsAlive()) rb!.AddForce(Vector3.UnitY * upForceToPlayer, ForceMode.Impulse);
            WeaponRules.Damage(body, nameof(ItemTypeEnum.TeslaGun), damage);
            StopRoutine(thunderResetCoroutine);
            thunderResetCoroutine = StartRoutine(ResetRoutine(body, items));
            WeaponRules.PlaySound(SoundType.TeslaBoom, SoundWeaponType.None);
        }
        isThunderMoveEnable = false;
        thunderTarget = null;
        chaseDeadline = float.PositiveInfinity;
        if (ball.SceneObject.IsAlive()) ball.LocalPosition = BallOnTarget;
        ball.KillTweens();
    }

    IEnumerator ResetRoutine(GameItem targetGameItem, IReadOnlyList<GameItem> targetGameItems)
    {
        yield return new WaitForSeconds(thunderResetDurationInSec);
        if (targetGameItem.IsAlive() && targetGameItem.Vehicle_Movement.IsAlive())
            targetGameItem.Vehicle_Movement!.RandomMovementStartRoutine(DriveBackDelay);
        EnableAllWeaponsOfTarget(targetGameItems);
        BallHome();
        if (!Gates) yield break;
        workCycle.Restart(WorkRoutine(coolDown));
    }

    static void DisableAllWeaponsOfTarget(IReadOnlyList<GameItem> items)
    {
        foreach (var part in items.ToList()) if (part.IsAlive()) GameManager.SetWeaponActiveState(part, false);
    }

    static void EnableAllWeaponsOfTarget(IReadOnlyList<GameItem> items)
    {
        foreach (var part in items.ToList()) if (part.IsAlive()) GameManager.SetWeaponActiveState(part, true);
    }

    /// <summary>The fight ended or the part died mid-chase: the ball goes home unseen and strikes nothing.</summary>
    void EndChase()
    {
        isThunderMoveEnable = false;
        thunderTarget = null;
        chaseDeadline = float.PositiveInfinity;
        BallHome();
    }

    void BallHome()
    {
        if (thunder is null || !thunder.IsAlive()) return;
        thunder.Transform.SetParent(ballHome, worldPositionStays: false);
        thunder.Transform.LocalPosition = thunderBeginPos;
        thunder.SetEnableElectricBallFX(false);
        thunder.SetEnableElectricFX(false);
        ShowBall(false);
    }

    void ShowBall(bool on)
    {
        if (thunder is not null && thunder.IsAlive() && thunder.SceneObject.ActiveSelf != on) thunder.SceneObject.SetActive(on);
    }
}

/// <summary>The tesla gun's ball: its glow while it flies and its lightning when it strikes.</summary>
public sealed class TeslaGunThunder : Component
{
    public ParticleSystem? electricBallFX;
    public ParticleSystem? electricFX;

    public void SetEnableElectricBallFX(bool on) => SetEnableFX(electricBallFX, on);

    public void SetEnableElectricFX(bool on) => SetEnableFX(electricFX, on);

    /// <summary>On: shown and played. Off: stopped, and hidden once its last particle is gone.</summary>
    public static void SetEnableFX(ParticleSystem? effect, bool on)
    {
        if (!effect.IsAlive()) return;
        if (on)
        {
            effect!.SceneObject.SetActive(true);
            effect.Play(withChildren: true);
            return;
        }
        effect!.Stop(withChildren: true);
        GameManager.StartCallCustomYieldEventCoroutine(() => !effect.IsAlive() || effect.IsStopped || !effect.SceneObject.ActiveInHierarchy, () =>
        {
            if (effect.IsAlive()) effect.SceneObject.SetActive(false);
        });
    }
}

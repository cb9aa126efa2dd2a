using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>
/// The second robot boss: its attack is a played clip that carries it at the player and shoves
/// them; twice a clip it stops for a charge (clip frozen, weapons off, head turning through its
/// steps, face and chest yellow), then turns its head back and goes on. It dies with its body.
/// </summary>
public sealed class Boss2 : Component, IBoss
{
    public const string AttackBool = "Attack";
    const float HeadReturnSeconds = 0.5f;
    const float MidClipAttackSeconds = 18f;
    const float FullAttackSeconds = 30f;
    const float RemoveSeconds = 3f;

    /// <summary>The boss's moves as authored; nothing sets or reads them.</summary>
    public enum BossStateEnumType { None = 0, Idle = 1, AggressiveAttack = 2, MoveToMaxLeft = 3, MoveToMaxRight = 4, MoveToCenter = 5, MoveUP = 6, MoveDown = 7, MoveDownLittleBit = 8 }

    /// <summary>One step of the head's turning while charging: the turn added to its rotation, how long, which way round, how eased.</summary>
    public readonly record struct TweenRotationData(Vector3 RotateBy, float RotateDuration, RotateMode RotateMode, Ease RotateEaseType);

    /// <summary>One authored move step.</summary>
    public readonly record struct TweenPositionData(Vector3 EndPosition, float Duration, Ease EaseType);

    /// <summary>A named sequence of move and turn steps; the boss's behaviour does not use it.</summary>
    public sealed class TweenData
    {
        public string TweenName = string.Empty;
        public List<TweenPositionData> PositionTweenDataList;
        public List<TweenRotationData> RotationTweenDataList;
        public float WaitingForNextTweenDelay;

        public TweenData(List<TweenPositionData> positions, List<TweenRotationData> rotations)
        {
            PositionTweenDataList = new List<TweenPositionData>(positions);
            RotationTweenDataList = new List<TweenRotationData>(rotations);
        }
    }

    static readonly RuntimeValue<Boss2?> instance = new(() => null);

    /// <summary>The second boss of the running game, if one stands.</summary>
    public static Boss2? boss2Instance { get => instance.Value; set => instance.Value = value; }

    public BossStateEnumType CurrentState;
    public SceneObject? panelEyes, panelMouth;
    public MeshRenderer? dotOnChest, monitor;
    public Material redMat = new("Boss Chest Red", new Color(1f, 0.15f, 0.1f)) { Unlit = true };
    public Material yellowMat = new("Boss Chest Yellow", new Color(1f, 0.9f, 0.1f)) { Unlit = true };
    public List<ParticleSystem> rocketFires = new();
    public List<TweenRotationData> headRotationDataList = new();
    public UnderTruckForceCollider? forceToTruck;
    public Animator? anim;
    public GameItem? bossBody;
    public List<GameItem> allConnectedItems = new();
    public SceneObject? destructHead, headOfBoss;
    public Color textChargingColor = new(1f, 0.9f, 0.1f);
    public Color textNormalColor = new(1f, 0.1f, 0.1f);
    public float chargingDelayInSec = 3f;
    public float attackDelayInSec = 10f;
    public float startBossBodyHealth;
    public bool isRandomTextBlocked;
    public readonly BossBattery Battery;
    public Tween? headTweenAnimation;
    public Vector3 headStartRotationValue;


    public Boss2() => Battery = new BossBattery(this);

    public List<GameItem> GetallConnectedItems => allConnectedItems;

    protected override void Awake()
    {
        boss2Instance = this;
        isRandomTextBlocked = false;
    }

    protected override void OnDestroy()
    {
        if (boss2Instance == this) boss2Instance = null;
    }

    public bool IsCharging { get; private set; }

    public void Play()
    {
        foreach (var fire in rocketFires) { fire.SceneObject.SetActive(true); fire.Play(); }
        if (headOfBoss is not null) headStartRotationValue = headOfBoss.Transform.LocalEulerAngles;
        startBossBodyHealth = bossBody?.Health ?? 0f;
        if (anim is not null)
        {
            anim.Enabled = true;
            anim.SetBool(AttackBool, true);
        }
        attackDelayInSec = FullAttackSeconds;
        StartBattery();
    }

    void StartBattery() => Battery.Start(() => attackDelayInSec);

    public SceneObject? batteryLevels => Battery.Cells;
    public bool isBatteryLevelRoutineRun => Battery.IsRunning;
    public int batteryMaxLevel => Battery.MaxLevel;
    public int ShownBatteryCells => Battery.ShownCells;

    /// <summary>An event of the attack clip, half-way.</summary>
    public void On_Animation_ChargingState() => StopBatteryAndCharge(inAnimationEnd: false);

    /// <summary>An event at the attack clip's end.</summary>
    public void On_Animation_Completed() => StopBatteryAndCharge(inAnimationEnd: true);

    /// <summary>An event of the attack clip: which way the push trigger shoves.</summary>
    public void SetForceDirection(int dir)
    {
        if (forceToTruck is not null) forceToTruck.currentDir = dir;
    }

    void StopBatteryAndCharge(bool inAnimationEnd)
    {
        Battery.Stop();
        if (GameManager.Instance is { IsFightLive: true }) StartRoutine(ChargingRoutine(inAnimationEnd));
    }

    IEnumerator ChargingRoutine(bool inAnimationEnd)
    {
        IsCharging = true;
        if (anim is not null) anim.Speed = 0f;
        foreach (var fire in rocketFires) { fire.SceneObject.SetActive(true); fire.Stop(); }
        SwitchWeapons(false);
        if (headRotationDataList.Count > 0) RotateHead(0);
        Paint(monitor, textChargingColor);
        SetChargeFaceIcons(true);
        yield return new WaitForSeconds(chargingDelayInSec);
        StopHeadRotation(() => Resume(inAnimationEnd ? FullAttackSeconds : MidClipAttackSeconds), HeadReturnSeconds);
    }

    /// <summary>Back from a charge (or a reset): face, fires and weapons on, the clip running, the battery counting at the attack's pace.</summary>
    void Resume(float attackSeconds, bool restartBattery = true)
    {
        IsCharging = false;
        SetChargeFaceIcons(false);
        foreach (var fire in rocketFires) { fire.SceneObject.SetActive(true); fire.Play(withChildren: true); }
        SwitchWeapons(true);
        Paint(monitor, textNormalColor);
        if (anim is not null) anim.Speed = 1f;
        attackDelayInSec = attackSeconds;
        if (restartBattery) StartBattery();
    }

    void SwitchWeapons(bool enable)
    {
        foreach (var part in allConnectedItems.ToList())
            if (part.IsAlive()) SetWeaponActiveState(part, enable);
    }

    /// <summary>The boss's own switch: the first boss's kinds and its fire guns.</summary>
    public static void SetWeaponActiveState(GameItem weapon, bool enable)
    {
        if (weapon.Type == ItemTypeEnum.FireGun) GameManager.SetWeaponActiveState(weapon, enable);
        else Boss1.SetWeaponActiveState(weapon, enable);
    }

    public void RotateHead(int index)
    {
        if (headOfBoss is null || headRotationDataList.Count == 0) return;
        var step = headRotationDataList[index % headRotationDataList.Count];
        var head = headOfBoss.Transform;
        // Through the angles, full turns and all, or the shortest way to where the turn ends.
        Tween turn = step.RotateMode == RotateMode.Angles
            ? head.TweenRotateBy(step.RotateBy, step.RotateDuration)
            : head.TweenLocalRotation(head.LocalEulerAngles + step.RotateBy, step.RotateDuration, RotateMode.Shortest);
        headTweenAnimation = turn.SetEase(step.RotateEaseType).SetLink(this).OnComplete(() => RotateHead(index + 1));
    }

    /// <summary>Turns the head back and runs the completion; the completion always runs, also with no head turn under way.</summary>
    public void StopHeadRotation(Action onCompleted, float duration)
    {
        headTweenAnimation?.Kill();
        headTweenAnimation = null;
        if (headOfBoss is null) { onCompleted(); return; }
        // An empty list of head steps must not leave the boss frozen with its weapons off.
        headOfBoss.Transform.TweenLocalRotation(headStartRotationValue, duration).SetLink(this).OnComplete(onCompleted);
    }

    public void SetChargeFaceIcons(bool enable)
    {
        if (dotOnChest is not null) dotOnChest.SharedMaterial = enable ? yellowMat : redMat;
        if (panelEyes is { } eyes && eyes.Transform.ChildCount > 1)
        {
            eyes.Transform.GetChild(0).SceneObject.SetActive(!enable);
            eyes.Transform.GetChild(1).SceneObject.SetActive(enable);
        }
        if (panelMouth is { } mouth && mouth.Transform.ChildCount > 2)
        {
            mouth.Transform.GetChild(1).SceneObject.SetActive(enable);
            mouth.Transform.GetChild(2).SceneObject.SetActive(!enable);
        }
    }

    static void Paint(MeshRenderer? renderer, Color color)
    {
        if (renderer?.SharedMaterial is { } m) m.Color = color;
    }

    public void Die()
    {
        StopAllRoutines();
        headTweenAnimation?.Kill();
        headTweenAnimation = null;
        if (anim is not null) anim.Enabled = false;
        SetChargeFaceIcons(false);
        foreach (var part in allConnectedItems.ToList())
            if (part.IsAlive() && !part.IsDie) part.DecreaseHealth(string.Empty, part.Health, false);
        Boss1.BlowHeadApart(headOfBoss, destructHead);
        GameManager.StartCallEventCoroutine(RemoveSeconds, () => { if (this.IsAlive()) SceneObject.Destroy(this); });
    }

    /// <summary>The player's reset on the second boss's levels: the attack starts again from the clip's start, full battery, weapons on.</summary>
    public static void ResetAnimation()
    {
        if (!boss2Instance.IsAlive()) return;
        var boss = boss2Instance!;
        boss.anim?.SetBool(AttackBool, false);
        boss.StopAllRoutines();
        GameManager.StartCallEventCoroutine(WaitForEndOfFrame.Instance, () =>
        {
            if (!boss.IsAlive()) return;
            boss.StopAllRoutines();
            boss.Battery.CurrentLevel = boss.Battery.MaxLevel;
            if (boss.anim is not null)
            {
                boss.anim.Enabled = true;
                boss.anim.SetBool(AttackBool, true);
            }
            boss.isRandomTextBlocked = false;
            // A boss reset before it ever played gets no battery count it never had.
            boss.StopHeadRotation(() => boss.Resume(FullAttackSeconds, restartBattery: boss.Battery.EverStarted), 0f);
        });
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using GridBrawl.Vehicle;
using Tamberlin;
using Tamberlin.UISystem;

namespace GridBrawl.Game;

/// <summary>
/// The first robot boss: it drives about firing with red lights while its battery gauge counts
/// down, then stands charging with its weapons off, its head spinning and its lights orange, and
/// again. When its body dies every part of it dies and its head flies apart.
/// </summary>
public sealed class Boss1 : Component, IBoss
{
    public enum BossStateEnumType { None = 0, Idle = 1, AggressiveAttack = 2 }

    const float DrivingRestartSeconds = 0.5f;
    const float HeadPieceForce = 100f;
    const float HeadPieceRadius = 2f;
    const float RemoveSeconds = 3f;

    public BossStateEnumType CurrentState;
    public MinMax waitingSecCurrentStateChangeToIDLE = new(5f, 10f);
    public MinMax waitingSecCurrentStateChangeToAggressiveAttack = new(4f, 8f);
    public SceneObject? panelBody;
    public SceneObject? destructHead;
    public SceneObject? headOfBoss;
    public List<GameItem> allConnectedItems = new();
    public GameItem? bossBody;
    /// <summary>The monitor's text and its reveal; the taunts and the health lines below are not started by the boss's own cycle.</summary>
    public Label? monitorText;
    public ReTextAnimation? reTextAnimation;
    public float bossReplicsChangeDelay = 2f;
    public float headRotateDuration = 2f;
    public float headReturnStartRotationDuration = 0.5f;
    public Color textNormalColor = new(1f, 0.1f, 0.1f);
    public MeshRenderer? eyes, head, headLight_Out, headLight_In, monitor;
    public List<MeshRenderer> lgiht_cones = new();
    public Material red = new("Boss Red", new Color(1f, 0.12f, 0.1f));
    public Material red_Cone_Light = new("Boss Red Cone", new Color(1f, 0.2f, 0.15f, 0.5f));
    public Material red_Transparent = new("Boss Red Glass", new Color(1f, 0.2f, 0.2f, 0.6f));
    public Material orange = new("Boss Orange", new Color(1f, 0.55f, 0.05f));
    public Material orange_Cone_Light = new("Boss Orange Cone", new Color(1f, 0.6f, 0.1f, 0.5f));
    public Material orange_Transparent = new("Boss Orange Glass", new Color(1f, 0.6f, 0.2f, 0.6f));
    public Vector3 headStartEuler;
    public Tween? headTweenAnimation;
    public float startBossBodyHealth;
    public bool isRandomTextBlocked, isReplic20Health, isReplic50Health, isReplic80Health;
    public string[] bossReplics = ["Ha-ha", "Die!", "I am BOSS!", "Loser!"];
    public readonly BossBattery Battery;

    /// <summary>How long a health line keeps the random taunts away.</summary>
    const float HealthLineBlockSeconds = 2f;

    RoutineHandle? stateCoroutine, bossRandomReplicsCoroutine;

    public Boss1() => Battery = new BossBattery(this);

    public List<GameItem> GetallConnectedItems => allConnectedItems;

    Transform? Head => headOfBoss?.Transform;
    VehicleMovementSystem? Driving => bossBody?.Vehicle_Movement;

    public void Play()
    {
        Battery.CurrentLevel = Battery.MaxLevel;
        if (Head is { } h) headStartEuler = h.LocalEulerAngles;
        startBossBodyHealth = bossBody?.Health ?? 0f;
        Driving?.RandomMovementStartRoutine(DrivingRestartSeconds);
        stateCoroutine = StartRoutine(BossStateSwitchRoutine());
    }

    IEnumerator BossStateSwitchRoutine()
    {
        while (true)
        {
            if (GameManager.Instance is not { IsFightLive: true })
            {
                CurrentState = BossStateEnumType.None;
                StateControll(0f);
                yield break;
            }
            CurrentState = BossStateEnumType.AggressiveAttack;
            var attack = GameRandom.Range(waitingSecCurrentStateChangeToIDLE.Min, waitingSecCurrentStateChangeToIDLE.Max);
            StateControll(0.2f);
            Battery.Start(() => waitingSecCurrentStateChangeToIDLE.Min);
            yield return new WaitForSeconds(attack);

            CurrentState = BossStateEnumType.Idle;
            var charge = GameRandom.Range(waitingSecCurrentStateChangeToAggressiveAttack.Min, waitingSecCurrentStateChangeToAggressiveAttack.Max);
            StateControll(charge);
            Battery.Stop();
            yield return new WaitForSeconds(charge);
        }
    }

    /// <summary>Applies the state just entered; the delay is not used.</summary>
    public void StateControll(float randomDelayInSec)
    {
        if (bossBody is not { IsDie: false }) return;
        switch (CurrentState)
        {
            case BossStateEnumType.AggressiveAttack:
                // The first attack has no spin to stop: the boss stays as the fight set it up.
                StopHeadRotation(() =>
                {
                    SetChargeIcon(false);
                    StopTaunts();
                    SwitchWeapons(true);
                    SwitchMeshColorsTo(false);
                    Driving?.RandomMovementStartRoutine(DrivingRestartSeconds);
                }, -1f);
                break;
            case BossStateEnumType.Idle:
                SetChargeIcon(true);
                Driving?.RandomMovementStop();
                SwitchWeapons(false);
                PlayHeadRotation();
                StopTaunts();
                SwitchMeshColorsTo(true);
                break;
        }
    }

    void StopTaunts()
    {
        StopRoutine(bossRandomReplicsCoroutine);
        bossRandomReplicsCoroutine = null;
    }

    // ---- the monitor ----

    /// <summary>
    /// Shows the message with its last <paramref name="invisibleCharactersLength"/> characters revealed one by one, and keeps
    /// random taunts away for <paramref name="randomTextBlockInSec"/>; an empty message is a random taunt (none while they are blocked).
    /// </summary>
    public void ChangeMonitorText(string message, int invisibleCharactersLength, float randomTextBlockInSec)
    {
        if (message.Length == 0)
        {
            if (isRandomTextBlocked || bossReplics.Length == 0) return;
            message = bossReplics.GetRandomItem() ?? string.Empty;
            invisibleCharactersLength = message.Length;
        }
        if (monitorText is not null) monitorText.Text = message;
        if (reTextAnimation is not null) reTextAnimation.invisibleCharactersCount = invisibleCharactersLength;
        StartRoutine(RandomTextBlockerRoutine(randomTextBlockInSec));
    }

    IEnumerator RandomTextBlockerRoutine(float delayInSec)
    {
        isRandomTextBlocked = true;
        yield return new WaitForSeconds(delayInSec);
        isRandomTextBlocked = false;
    }

    /// <summary>A random taunt after the change delay.</summary>
    public IEnumerator ShowBossRandomReplicsRoutine()
    {
        yield return new WaitForSeconds(bossReplicsChangeDelay);
        ChangeMonitorText(string.Empty, 0, 0f);
    }

    /// <summary>Says, once each, how badly the body is hurt: at 80 %, 50 % and 20 % of its starting health.</summary>
    public void CheckBodyHealth()
    {
        if (bossBody is null || startBossBodyHealth <= 0f) return;
        var percent = bossBody.Health / startBossBodyHealth * 100f;
        if (percent <= 20f) SayOnce(ref isReplic20Health, "I am Dying :'(");
        else if (percent <= 50f) SayOnce(ref isReplic50Health, "Error!\nHP < 50");
        else if (percent <= 80f) SayOnce(ref isReplic80Health, "I can feel it!");
    }

    void SayOnce(ref bool said, string line)
    {
        if (said) return;
        said = true;
        ChangeMonitorText(line, line.Length, HealthLineBlockSeconds);
    }

    void SwitchWeapons(bool enable)
    {
        foreach (var part in allConnectedItems.ToList())
            if (part.IsAlive()) SetWeaponActiveState(part, enable);
    }

    /// <summary>The boss's own switch: its guns, spears, saws and lasers; other kinds are left alone.</summary>
    public static void SetWeaponActiveState(GameItem weapon, bool enable)
    {
        if (weapon.Type is ItemTypeEnum.Gun or ItemTypeEnum.Spear or ItemTypeEnum.ShortCircularSaw or ItemTypeEnum.LongCircularSaw or ItemTypeEnum.Laser)
            GameManager.SetWeaponActiveState(weapon, enable);
    }

    public SceneObject? batteryLevels => Battery.Cells;
    public bool isBatteryLevelRoutineRun => Battery.IsRunning;
    public int batteryMaxLevel => Battery.MaxLevel;
    public int ShownBatteryCells => Battery.ShownCells;

    public void SetChargeIcon(bool enable)
    {
        if (panelBody is null || panelBody.Transform.ChildCount < 3) return;
        panelBody.Transform.GetChild(1).SceneObject.SetActive(enable);
        panelBody.Transform.GetChild(2).SceneObject.SetActive(!enable);
    }

    public void SwitchMeshColorsTo(bool isOrange)
    {
        var main = isOrange ? orange : red;
        Paint(eyes, 0, main);
        Paint(head, 1, main);
        Paint(headLight_In, 0, main);
        Paint(headLight_Out, 0, isOrange ? orange_Transparent : red_Transparent);
        foreach (var cone in lgiht_cones) Paint(cone, 0, isOrange ? orange_Cone_Light : red_Cone_Light);
    }

    static void Paint(MeshRenderer? renderer, int slot, Material from)
    {
        if (renderer is null || !renderer.IsAlive()) return;
        var materials = renderer.SharedMaterials;
        if (slot < materials.Length && materials[slot] is { } m) m.Color = from.Color;
    }

    public bool IsOrange => eyes?.SharedMaterials is { Length: > 0 } m && m[0]?.Color == orange.Color;

    public void PlayHeadRotation()
    {
        if (Head is not { } h) return;
        headTweenAnimation?.Kill();
        headTweenAnimation = h.TweenRotateBy(new Vector3(0f, 360f, 0f), headRotateDuration).SetEase(Ease.Linear).SetLoops(-1).SetLink(this);
    }

    /// <summary>Turns the head back home, then runs the completion; with no spin running, nothing happens.</summary>
    public void StopHeadRotation(Action onCompleted, float duration)
    {
        if (headTweenAnimation is null || Head is not { } h) return;
        headTweenAnimation.Kill();
        headTweenAnimation = null;
        if (duration >= 0f) headReturnStartRotationDuration = duration;
        h.TweenLocalRotation(headStartEuler, headReturnStartRotationDuration).SetLink(this).OnComplete(() =>
        {
            h.LocalRotation = Quaternion.Identity;
            onCompleted();
        });
    }

    public bool IsHeadSpinning => headTweenAnimation is { IsActive: true };

    public void Die()
    {
        StopAllRoutines();
        SetChargeIcon(false);
        SwitchMeshColorsTo(false);
        Paint(monitor, 0, new Material("Monitor", textNormalColor));
        if (monitorText is not null) monitorText.Color = textNormalColor;
        CurrentState = BossStateEnumType.None;
        headTweenAnimation?.Kill();
        headTweenAnimation = null;
        foreach (var part in allConnectedItems.ToList())
            if (part.IsAlive() && !part.IsDie) part.DecreaseHealth(string.Empty, part.Health, false);
        BlowHeadApart(headOfBoss, destructHead);
        GameManager.StartCallEventCoroutine(RemoveSeconds, () => { if (this.IsAlive()) SceneObject.Destroy(this); });
    }

    /// <summary>The head gives way to its loose pieces, flung out from its centre and along z either way.</summary>
    public static void BlowHeadApart(SceneObject? head, SceneObject? pieces)
    {
        var centre = head?.Transform.Position ?? pieces?.Transform.Position ?? Vector3.Zero;
        head?.SetActive(false);
        if (pieces is null) return;
        pieces.Transform.SetParent(null, worldPositionStays: true);
        pieces.SetActive(true);
        foreach (var body in pieces.GetComponentsInChildren<Rigidbody>())
        {
            body.IsKinematic = false;
            // From the head's centre, so the pieces fly apart; about their own centres they would only rise.
            body.AddExplosionForce(HeadPieceForce, centre, HeadPieceRadius);
            body.AddForce(new Vector3(0f, 0f, GameRandom.Value < 0.5f ? HeadPieceForce : -HeadPieceForce));
        }
    }
}

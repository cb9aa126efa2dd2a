/*
 * Runs a repeating cycle of delayed calls, tweens and one animation event. Setup waits a random
 * moment, PlayBlazer lights the glow and opens the lids, Opened starts the cutters, and the end of
 * the stop clip closes the housing and books the cooldown that calls PlayBlazer again. With the
 * default durations and the rig's half-second stop clip, a round takes about 0.5 + 2 + 0.5 + 0.5 +
 * 3 = 6.5 seconds. BlazerLid and BlazerGlow turn tweened numbers into poses and sizes, while
 * damage is left to the CircularSaw cutters.
 */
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
/// The blazer: its lids open, two cutters spin for a while, the lids close, and after a pause it
/// opens again while the fight is live and its part lives.
/// </summary>
public sealed class Blazer : Component, IFightWeapon
{
    public const string PlayTrigger = "Play";
    public const string StopTrigger = "Stop";
    /// <summary>
    /// Equal to BlazerGlow's FullIntensity, so the glow reaches full size just as the opening tween
    /// ends.
    /// </summary>
    const float LightIntensity = 6f;
    const float FirstOpenMin = 1f, FirstOpenMax = 2.5f;

    public GameItem? Item;
    public Animator? rotatablePieceAnim;
    /// <summary>The lids of the housing, opened by a weight of 0 (closed) to 100 (open).</summary>
    public List<BlazerLid> blazerSkins = new();
    public List<CircularSaw> circularCutters = new();
    public List<SceneObject> trails = new();
    public ParticleSystem? electricFX;
    public float blazerRotationStopDurationInSec = 2f;
    public float coolDownToRestart = 3f;
    /// <summary>The glow inside the housing; its intensity scales it.</summary>
    public BlazerGlow? pointLight;
    public float blazerOpenDuration = 0.5f;
    public float blazerCloseDuration = 0.5f;
    public bool isCooldownStarted;
    public bool isBlazerStarted;
    public bool IsEnable;
    public Vector3 electricFXOpenScale;
    public Vector3 electricFXCloseScale;

    bool CanRun => Fight.IsLive && Item is { IsDie: false };

    protected override void Awake()
    {
        IsEnable = true;
        foreach (var lid in blazerSkins) lid.Weight = 0f;
        foreach (var cutter in circularCutters) cutter.SceneObject.SetActive(false);
        if (pointLight is not null)
        {
            pointLight.Intensity = 0f;
            pointLight.SceneObject.SetActive(false);
        }
        foreach (var trail in trails) trail.SetActive(false);
        if (electricFX is not null)
        {
            electricFX.Stop();
            // The open scale has to be read before the next lines flatten the effect along Z, or
            // the flat scale would be kept as the open one.
            electricFXOpenScale = electricFX.Transform.LocalScale;
            electricFXCloseScale = electricFXOpenScale with { Z = 0f };
            electricFX.Transform.LocalScale = electricFXCloseScale;
        }
    }

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        foreach (var cutter in circularCutters)
        {
            cutter.Setup(fight, damage);
            // The cutters take the part's layer as it stands at the set-up, because CircularSaw
            // compares its own layer with the struck collider's.
            if (Item is not null) cutter.SceneObject.Layer = Item.SceneObject.Layer;
        }
        ActivateBlazer();
    }

    /// <summary>
    /// Switching off closes the housing at once, without the stop clip, and IsEnable then makes
    /// PlayBlazer refuse the cooldown's call. Switching on goes through the random delay again.
    /// </summary>
    public void SetWeaponActive(bool enable)
    {
        IsEnable = enable;
        if (enable) ActivateBlazer();
        else OnBlazerRotateAnimationStoped();
    }

    public void StopOnDeath() { }

    public void ActivateBlazer() => Invoke(GameRandom.Range(FirstOpenMin, FirstOpenMax), PlayBlazer);

    /// <summary>A delayed call of one of the blazer's steps, dropped when the blazer is gone.</summary>
    void Invoke(float seconds, Action step) => GameManager.StartCallEventCoroutine(seconds, () => { if (this.IsAlive()) step(); });

    /// <summary>
    /// The tests run when the delay or the cooldown is over, since the switch, the part or the
    /// fight may have changed meanwhile. A refused call books no other, so the cycle rests until
    /// ActivateBlazer runs again.
    /// </summary>
    public void PlayBlazer()
    {
        if (!SceneObject.ActiveInHierarchy || !IsEnable || !CanRun) return;
        if (pointLight is not null)
        {
            pointLight.SceneObject.SetActive(true);
            Tweens.To(() => pointLight.Intensity, v => pointLight.Intensity = v, LightIntensity, blazerOpenDuration, pointLight).SetLink(this);
        }
        OpenBlazer(Opened);
    }

    /// <summary>
    /// Each lid's tween reports its own end, so two lids call onCompleted twice; the flags in
    /// Opened and Closed let only the first call act. With no lids it is called at once, and when
    /// CanRun fails it is not called.
    /// </summary>
    public void OpenBlazer(Action onCompleted)
    {
        if (!CanRun) return;
        if (electricFX is not null)
        {
            electricFX.Transform.TweenScale(electricFXOpenScale, blazerOpenDuration).SetLink(this);
            electricFX.Stop(withChildren: true);
            electricFX.Play(withChildren: true);
        }
        foreach (var lid in blazerSkins)
            Tweens.To(() => lid.Weight, v => lid.Weight = v, BlazerLid.Open, blazerOpenDuration, lid).SetLink(this).OnComplete(onCompleted);
        if (blazerSkins.Count == 0) onCompleted();
    }

    void Opened()
    {
        if (isBlazerStarted) return;
        isBlazerStarted = true;
        foreach (var trail in trails) trail.SetActive(true);
        PlayBlazerRotate();
        StartRoutine(BlazerStopRoutine());
        if (SoundManager.Instance is { } sounds) sounds.StartRoutine(sounds.PlayLoopSound((int)blazerRotationStopDurationInSec, 1f, SoundType.None, SoundWeaponType.Blazer));
    }

    public void PlayBlazerRotate()
    {
        if (!CanRun) return;
        foreach (var cutter in circularCutters) cutter.SceneObject.SetActive(true);
        rotatablePieceAnim?.SetTrigger(PlayTrigger);
    }

    IEnumerator<object?> BlazerStopRoutine()
    {
        yield return new WaitForSeconds(blazerRotationStopDurationInSec);
        StopBlazerRotate();
    }

    /// <summary>
    /// Only asks for the run-down: the cutters stay active and can still cut until the stop clip's
    /// event calls OnBlazerRotateAnimationStoped.
    /// </summary>
    public void StopBlazerRotate() => rotatablePieceAnim?.SetTrigger(StopTrigger);

    /// <summary>The end of the spin's stop clip, or the switch turning the blazer off: close, cutters away.</summary>
    public void OnBlazerRotateAnimationStoped()
    {
        CloseBlazer(Closed);
        foreach (var cutter in circularCutters)
        {
            cutter.MakeParticleFX(false);
            cutter.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Has no CanRun test, unlike OpenBlazer, so the housing can still shut after the part has died
    /// or the fight has ended.
    /// </summary>
    public void CloseBlazer(Action onCompleted)
    {
        if (electricFX is not null)
            electricFX.Transform.TweenScale(electricFXCloseScale, blazerCloseDuration).SetLink(this).OnComplete(() => electricFX.Stop(withChildren: true));
        foreach (var lid in blazerSkins)
            Tweens.To(() => lid.Weight, v => lid.Weight = v, 0f, blazerCloseDuration, lid).SetLink(this).OnComplete(onCompleted);
        if (blazerSkins.Count == 0) onCompleted();
        SoundManager.Instance?.StopSound(SoundType.None, SoundWeaponType.Blazer);
        if (pointLight is not null)
            Tweens.To(() => pointLight.Intensity, v => pointLight.Intensity = v, 0f, blazerCloseDuration, pointLight).SetLink(this)
                .OnComplete(() => pointLight.SceneObject.SetActive(false));
    }

    void Closed()
    {
        foreach (var trail in trails) trail.SetActive(false);
        isBlazerStarted = false;
        if (isCooldownStarted) return;
        isCooldownStarted = true;
        StartRoutine(BlazerCoolDownRoutine());
    }

    IEnumerator<object?> BlazerCoolDownRoutine()
    {
        yield return new WaitForSeconds(coolDownToRestart);
        // Cleared before the next round, or that round's Closed would return early and the cycle
        // would halt.
        isCooldownStarted = false;
        isBlazerStarted = false;
        PlayBlazer();
    }
}

/// <summary>One lid of the blazer's housing: turned from its closed pose toward its open pose by weight / 100.</summary>
public sealed class BlazerLid(Transform lid, Vector3 closedEuler, Vector3 openEuler)
{
    public const float Open = 100f;
    float weight;

    /// <summary>
    /// The value is held within 0 to 100 and is stored even when the lid's object is gone, so a
    /// late tween step does no harm. At 50, a lid closed at -80 and open at 20 degrees stands at
    /// -30.
    /// </summary>
    public float Weight
    {
        get => weight;
        set
        {
            weight = Math.Clamp(value, 0f, Open);
            if (lid.SceneObject.IsAlive()) lid.LocalEulerAngles = Vector3.Lerp(closedEuler, openEuler, weight / Open);
        }
    }
}

/// <summary>The blazer's inner glow: its size follows the intensity a light would have.</summary>
public sealed class BlazerGlow : Component
{
    const float FullIntensity = 6f;
    float intensity;

    /// <summary>
    /// The scale is intensity over 6, stopped at 1: 3 gives half size, 9 gives full size though the
    /// getter still returns 9, and a negative value gives 0.
    /// </summary>
    public float Intensity
    {
        get => intensity;
        set
        {
            intensity = MathF.Max(0f, value);
            Transform.LocalScale = Vector3.One * MathF.Min(1f, intensity / FullIntensity);
        }
    }
}

using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.Hazards;

/// <summary>
/// A thorn wall at one end of the arena. Ten seconds into a fight it opens its plate of killing
/// thorns; ten seconds later it slides toward its partner and stops a few units from it. The
/// timer wall of a pair drives the HUD countdown.
/// </summary>
public sealed class ThornController : Component, IThornWall
{
    public const string EnableKillThornsTrigger = "Enable Kill Thorns";
    const float PlateMass = 500f;
    static readonly Color SkullRed = new(0.9f, 0.1f, 0.1f);

    public List<MeshRenderer> skullRenderers = new();
    public Rigidbody? RB;
    /// <summary>While moving, the wall's velocity is Direction × Force × the physics step length.</summary>
    public float Force;
    public Vector3 Direction;
    public Transform? KillThornTransform;
    public Collider? KillThornCollider;
    public Vector3 OpenPosition;
    public Vector3 ClosePosition;
    public float WaitingForOpen = 10f;
    public float OpenDuration = 0.5f;
    public float WaitingForMovement = 10f;
    public ThornController? PartnerThorn;
    public float StopDistance = 3f;
    /// <summary>The distance that times the HUD thorn icons' slide.</summary>
    public float thornPerDistance = 20f;
    public Animator? uiThornAnim;
    public RectTransform? activeThornLeft;
    public float thornLeftTargetXPos = -60f;
    public RectTransform? activeThornRigth;
    public float thornRightTargetXPos = 60f;
    public List<SceneObject> idleThornsUI = new();
    public List<SceneObject> deactiveThornsUI = new();
    public Image? LeftThornTimerIcon;
    public Image? RightThornTimerIcon;
    public Image? LeftThornTimerPath;
    public Image? RightThornTimerPath;
    public bool ThisThornIsTimer;

    public void Attach(ThornStripParts parts)
    {
        (LeftThornTimerPath, RightThornTimerPath) = (parts.LeftPath, parts.RightPath);
        (activeThornLeft, activeThornRigth) = (parts.LeftThorn, parts.RightThorn);
        (LeftThornTimerIcon, RightThornTimerIcon) = (parts.LeftTimer, parts.RightTimer);
        idleThornsUI.Add(parts.Idle);
        deactiveThornsUI.Add(parts.Disabled);
        uiThornAnim = parts.Pulse;
    }
    public bool isTimerEnabled = true;

    float timerForThornIcons;
    float timerForThornPath;
    bool isThornsActiveTimer;
    bool isThornsReachedCenter;

    public bool IsMove { get; private set; }

    /// <summary>The fight the wall stands in; none until the fight's set-up.</summary>
    IFight fight = IFight.None;

    bool IsFightLive => fight.IsLive;

    protected override void Awake()
    {
        if (RB is not null) RB.IsKinematic = true;
        if (KillThornTransform is not null) KillThornTransform.LocalPosition = ClosePosition;
        if (KillThornCollider is not null) KillThornCollider.Enabled = false;
    }

    /// <summary>The fight's set-up: the wall and its thorns stand in this fight from now on.</summary>
    public void JoinFight(IFight fight)
    {
        this.fight = fight;
        if (KillThornTransform?.SceneObject.GetComponent<Thorn>() is { } thorn) thorn.Fight = fight;
    }

    /// <summary>Starts the wall's fight cycle.</summary>
    public void Play()
    {
        isThornsActiveTimer = true;
        GameManager.StartCallEventCoroutine(WaitingForOpen, () => EnableKillThorns(OnKillThornsOpen));
    }

    /// <summary>Opens the thorn plate; the thorns harm from the start of the move.</summary>
    public void EnableKillThorns(Action onCompleted)
    {
        if (KillThornCollider is not null) KillThornCollider.Enabled = true;
        if (KillThornTransform is null)
        {
            onCompleted();
            return;
        }
        KillThornTransform.TweenLocalPosition(OpenPosition, OpenDuration).SetLink(this).OnComplete(onCompleted);
    }

    void OnKillThornsOpen()
    {
        uiThornAnim?.SetTrigger(EnableKillThornsTrigger);
        var red = new MaterialPropertyBlock();
        red.SetColor(Material.ColorProperty, SkullRed);
        foreach (var skull in skullRenderers) skull.SetPropertyBlock(red);
        if (KillThornTransform is not null && RB is not null) WeldPlate(KillThornTransform.SceneObject);
        isThornsReachedCenter = true;
        if (ThisThornIsTimer)
        {
            LeftThornTimerIcon?.SceneObject.SetActive(false);
            RightThornTimerIcon?.SceneObject.SetActive(false);
        }
        GameManager.StartCallEventCoroutine(WaitingForMovement, StartMoving);
    }

    // The open plate becomes a body of its own, welded to the wall, so fast parts meet it with continuous collision.
    void WeldPlate(SceneObject plate)
    {
        var body = plate.AddComponent<Rigidbody>();
        body.Mass = PlateMass;
        body.ContinuousCollision = true;
        body.CollisionGroup = RB!.CollisionGroup;
        body.Constraints = RB.Constraints;
        plate.AddComponent<FixedJoint>().ConnectedBody = RB;
    }

    void StartMoving()
    {
        if (uiThornAnim is not null)
        {
            uiThornAnim.Enabled = false;
            var seconds = thornPerDistance / (Force * Time.FixedDeltaTime);
            Slide(activeThornLeft, thornLeftTargetXPos, seconds);
            Slide(activeThornRigth, thornRightTargetXPos, seconds);
        }
        if (RB is not null) RB.IsKinematic = false;
        IsMove = true;
        fight.SetResetButtonShown(false);
    }

    static void Slide(RectTransform? icon, float x, float seconds)
    {
        if (icon is null) return;
        Tweens.To(() => icon.AnchoredPosition.X, v => icon.AnchoredPosition = icon.AnchoredPosition with { X = v }, x, seconds, icon)
            .SetEase(Ease.Linear);
    }

    protected override void FixedUpdate()
    {
        if (RB is null) return;
        if (!IsFightLive)
        {
            RB.Velocity = Vector3.Zero;
            RB.IsKinematic = true;
            return;
        }
        if (IsMove) RB.Velocity = Direction * Force * Time.FixedDeltaTime;
    }

    protected override void Update()
    {
        if (!IsFightLive) return;
        if (PartnerThorn is not null && IsMove && Vector3.Distance(Transform.Position, PartnerThorn.Transform.Position) <= StopDistance)
        {
            if (RB is not null)
            {
                RB.Velocity = Vector3.Zero;
                RB.IsKinematic = true;
            }
            IsMove = false;
        }
        if (!ThisThornIsTimer || !isTimerEnabled) return;
        if (isThornsActiveTimer)
        {
            timerForThornIcons += Time.DeltaTime;
            if (timerForThornIcons >= WaitingForOpen) isThornsActiveTimer = false;
            else SetFill(LeftThornTimerIcon, RightThornTimerIcon, timerForThornIcons / WaitingForOpen);
        }
        if (isThornsReachedCenter)
        {
            timerForThornPath += Time.DeltaTime;
            if (timerForThornPath >= WaitingForMovement) isThornsReachedCenter = false;
            else SetFill(LeftThornTimerPath, RightThornTimerPath, timerForThornPath / WaitingForMovement);
        }
    }

    static void SetFill(Image? left, Image? right, float amount)
    {
        if (left is not null) left.FillAmount = amount;
        if (right is not null) right.FillAmount = amount;
    }

    /// <summary>Shows the disabled HUD state; a wall without HUD animation has none to show.</summary>
    public void DisableOnUI()
    {
        if (uiThornAnim is null) return;
        uiThornAnim.Enabled = false;
        foreach (var idle in idleThornsUI) idle.SetActive(false);
        foreach (var disabled in deactiveThornsUI) disabled.SetActive(true);
    }

    /// <summary>Held still where it stands: frozen on every axis and kinematic.</summary>
    public void Freeze()
    {
        if (RB is null) return;
        RB.Constraints = RigidbodyConstraints.FreezeAll;
        RB.IsKinematic = true;
    }

    public void SwitchOff() => SceneObject.SetActive(false);

    public bool IsSwitchedOn => SceneObject.ActiveInHierarchy;

    /// <summary>Frozen, and its thorns and its controller taken away.</summary>
    public void Remove()
    {
        Freeze();
        if (KillThornTransform?.SceneObject.GetComponent<Thorn>() is { } thorn) SceneObject.Destroy(thorn);
        SceneObject.Destroy(this);
    }
}

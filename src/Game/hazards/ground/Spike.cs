using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Vehicle;

namespace GridBrawl.Hazards;

/// <summary>
/// A ground spike: a vehicle that lingers over it makes it rise a little, then after a second fully;
/// it then pins every part it touches and drains it for three seconds, lets go, sinks
/// and re-arms five seconds later. Leaving before it is ready sinks it again.
/// </summary>
public sealed class Spike : TrapBase, ITriggerListener
{
    public const string WaveBool = "Wave";
    public const string DamageCause = "trap_ground_spike";
    const float QuickMove = 0.25f;
    const float ReleaseHealth = 0.2f;

    public Transform? spikeGraphic;
    public Rigidbody? spikeJointMover;
    public Animator? spikeGraphicAnim;
    public ParticleSystem? groundDigFX;
    public Collider? col;
    public List<Renderer> circles = new();
    public Color CirclesActiveColor = new(0.85f, 0.12f, 0.1f);
    public Color CirclesPassiveColor = new(0.5f, 0.5f, 0.5f);
    public float spikeActiveSeconds = 3f;
    public float graphicChangeDuration = 0.5f;
    public float minHeight = -5f;
    public float littleBitHeight = -4.5f;
    public float maxHeight = -2.7f;
    /// <summary>Health per second taken from each caught part.</summary>
    public float damageAmount = 5f;
    public float restartDelayInSec = 5f;
    public float minTimeToShowSpikesLittleBit = 1f;

    readonly List<ConnectedTarget> jointsList = new();
    // The game time the hold of this cycle ends: a part is drained for the time it is held, so the
    // frame of the catch and the frame the stop routine wakes in count only their held share.
    float holdEndsAt = float.MaxValue;
    // Parts let go in this cycle stay free until the spike re-arms.
    readonly HashSet<GameItem> releasedParts = new();
    RoutineHandle? spikeStopCoroutine;
    Tween? spikeMoveMinHeightTween;
    Tween? spikeMoveLittleBitHeightTween;
    Tween? spikeMoveMaxHeightTween;
    bool isSpikeRun;
    bool isSpikeReadyToCatch;
    bool isPlayerEnter;
    bool isEnemyEnter;
    bool isPlayerExit;
    bool isEnemyExit;
    float spikeMoveToTopTimer;

    /// <summary>A caught part, the joint that pins it, and the game time up to which its hold was drained.</summary>
    public sealed class ConnectedTarget(GameItem gameItem, BallSocketJoint joint, float drainedTo)
    {
        public GameItem GameItem { get; } = gameItem;
        public BallSocketJoint Joint { get; } = joint;
        public float DrainedTo { get; set; } = drainedTo;
    }

    public IReadOnlyList<ConnectedTarget> Caught => jointsList;
    public bool IsReadyToCatch => isSpikeReadyToCatch;
    public bool IsRunning => isSpikeRun;

    protected override void Start()
    {
        Setup();
        SetGraphicHeight(minHeight);
    }

    /// <summary>Arms the spike.</summary>
    public void Setup()
    {
        spikeGraphicAnim?.SetBool(WaveBool, false);
        isSpikeRun = true;
        isSpikeReadyToCatch = false;
        if (col is not null) col.Enabled = true;
        spikeMoveToTopTimer = 0f;
        isPlayerEnter = isEnemyEnter = false;
        isPlayerExit = isEnemyExit = true;
        spikeStopCoroutine = null;
        holdEndsAt = float.MaxValue;
        releasedParts.Clear();
        Cancel(ref spikeMoveMinHeightTween);
        Cancel(ref spikeMoveLittleBitHeightTween);
        Cancel(ref spikeMoveMaxHeightTween);
        PaintCircles(CirclesActiveColor);
    }

    public void OnTriggerStay(Collider other)
    {
        if (!Fight.IsLive || !isSpikeRun) return;
        var (side, _) = Fight.SideOf(other);
        if (side == FightSide.Player) (isPlayerExit, isPlayerEnter) = (false, true);
        else if (side == FightSide.Enemy) (isEnemyExit, isEnemyEnter) = (false, true);
        if (!isPlayerEnter && !isEnemyEnter) return;

        spikeMoveToTopTimer += Time.FixedDeltaTime;
        if (spikeMoveToTopTimer <= minTimeToShowSpikesLittleBit && !Exists(spikeMoveLittleBitHeightTween))
        {
            spikeMoveLittleBitHeightTween = MoveGraphic(littleBitHeight, QuickMove);
            Cancel(ref spikeMoveMinHeightTween);
        }
        if (spikeMoveToTopTimer > minTimeToShowSpikesLittleBit && !isSpikeReadyToCatch)
        {
            isSpikeReadyToCatch = true;
            if (!Exists(spikeMoveMaxHeightTween))
            {
                Cancel(ref spikeMoveMinHeightTween);
                Cancel(ref spikeMoveLittleBitHeightTween);
                spikeMoveMaxHeightTween = MoveGraphic(maxHeight, QuickMove);
                spikeGraphicAnim?.SetBool(WaveBool, true);
            }
        }
        if (!isSpikeReadyToCatch) return;
        if (side != FightSide.None) Catch(other);
        if (spikeStopCoroutine is not null) return;
        holdEndsAt = Time.Now + spikeActiveSeconds;
        spikeStopCoroutine = StartRoutine(StopSpike());
    }

    void Catch(Collider other)
    {
        var body = other.AttachedRigidbody;
        var part = body?.SceneObject.GetComponentInParent<GameItem>();
        if (part is null || spikeJointMover is null || releasedParts.Contains(part) || IsCaught(part)) return;
        // A fight part turns only about the depth axis (its own axes, or its welds to parts that are
        // so held), so a ball joint pins it as a hinge about that axis would, with one constraint instead of three.
        var pin = spikeJointMover.SceneObject.AddComponent<BallSocketJoint>();
        pin.ConnectedBody = body;
        jointsList.Add(new ConnectedTarget(part, pin, Time.Now));
    }

    // Asked for every overlapping collider each step: a loop, not a query that allocates.
    bool IsCaught(GameItem part)
    {
        foreach (var target in jointsList)
            if (target.GameItem == part) return true;
        return false;
    }

    protected override void Update()
    {
        if (!Fight.IsLive || !isSpikeRun || jointsList.Count == 0) return;
        var heldTo = MathF.Min(Time.Now, holdEndsAt);
        for (var i = jointsList.Count - 1; i >= 0; i--)
        {
            var target = jointsList[i];
            var held = heldTo - target.DrainedTo;
            target.DrainedTo = heldTo;
            if (held > 0f && target.GameItem.IsAlive()) target.GameItem.DecreaseHealth(DamageCause, damageAmount * held, false);
            if (target.GameItem.IsAlive() && target.GameItem.Health > ReleaseHealth) continue;
            Release(target);
            jointsList.RemoveAt(i);
        }
    }

    void Release(ConnectedTarget target)
    {
        if (target.Joint.IsAlive())
        {
            target.Joint.ConnectedBody = null;
            SceneObject.Destroy(target.Joint);
        }
        if (target.GameItem.IsAlive()) releasedParts.Add(target.GameItem);
    }

    IEnumerator StopSpike()
    {
        yield return new WaitForSeconds(spikeActiveSeconds);
        PaintCircles(CirclesPassiveColor);
        isSpikeRun = false;
        if (col is not null) col.Enabled = false;
        foreach (var target in jointsList) Release(target);
        jointsList.Clear();
        if (!Exists(spikeMoveMinHeightTween)) spikeMoveMinHeightTween = MoveGraphic(minHeight, graphicChangeDuration);
        yield return spikeMoveMinHeightTween;
        yield return new WaitForSeconds(restartDelayInSec);
        spikeGraphicAnim?.SetBool(WaveBool, false);
        Setup();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!Fight.IsLive) return;
        if (other.Layer == Game.GameManager.PlayerLayer) isPlayerExit = true;
        else if (other.Layer == Game.GameManager.EnemyLayer) isEnemyExit = true;
        if (!isPlayerExit || !isEnemyExit || isSpikeReadyToCatch) return;
        spikeMoveToTopTimer = 0f;
        if (!Exists(spikeMoveMinHeightTween)) spikeMoveMinHeightTween = MoveGraphic(minHeight, QuickMove);
        Cancel(ref spikeMoveLittleBitHeightTween);
    }

    Tween? MoveGraphic(float height, float seconds)
    {
        if (spikeGraphic is null) return null;
        var graphic = spikeGraphic;
        return Tweens.To(() => graphic.LocalPosition.Y, SetGraphicHeight, height, seconds, graphic).SetLink(this);
    }

    // Fully sunk, the spike is hidden, so it never shows below the floor.
    void SetGraphicHeight(float y)
    {
        if (spikeGraphic is null) return;
        spikeGraphic.LocalPosition = spikeGraphic.LocalPosition with { Y = y };
        spikeGraphic.SceneObject.SetActive(y > minHeight + 0.01f);
    }

    void PaintCircles(Color color)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, color);
        foreach (var circle in circles) circle.SetPropertyBlock(block);
    }

    static bool Exists(Tween? tween) => tween is { IsActive: true };

    static void Cancel(ref Tween? tween)
    {
        tween?.Kill();
        tween = null;
    }
}

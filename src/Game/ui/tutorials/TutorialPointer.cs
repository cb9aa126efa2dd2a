using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// The tutorials' pointer: a full-screen input blocker that carries a highlight circle with its
/// own button and drag entries, a pointing hand that sweeps toward a target, and an arrow over
/// the cell a dragged part must reach. Positions are screen pixels.
/// </summary>
public sealed class TutorialPointer : Component
{
    const float SweepSeconds = 1f;
    const int SweepLoops = 100;

    public SceneObject? Blocker;
    public RectTransform? Circle, Hand, SlotArrow;
    public Button? CircleButton;
    public EventTrigger? CircleTrigger;
    /// <summary>Recoloured between the two phases of a drag step: waiting on a button, and a part on its way to its cell.</summary>
    public Image? BgImage, CircleImage;
    public Color TargetSelectColor = Color.Black, TargetPutAreaColor = Color.Black;
    public Color CircleSelectColor = Color.White, CirclePutAreaColor = Color.White;

    /// <summary>Where each hand sweep restarts.</summary>
    public Vector2 HandStartPoint;

    /// <summary>The circle of the current tap step was tapped.</summary>
    public bool Tapped { get; private set; }

    public bool IsBlocking => Blocker is { ActiveSelf: true };

    public void SetBlocker(bool on) => Blocker?.SetActive(on);

    /// <summary>The small shift of the hand off a button's centre, so the finger does not hide its label.</summary>
    public static Vector2 HandOffset => new(Screen.Width * 0.025f, Screen.Height * 0.02f);

    /// <summary>How far the ring's inner edge lies from its middle, in its sizes (see the ring's art).</summary>
    public const float RingInnerRadius = 0.37f;

    Vector2? circleSize;
    RectTransform? around;

    /// <summary>
    /// Circle and hand on a screen point, the hand shifted by <see cref="HandOffset"/> when asked.
    /// Given the target, the ring grows into an oval whose inner edge passes round its corners, so
    /// its line lies on none of the target's captions, and keeps round it as the window changes.
    /// </summary>
    public void PointAt(Vector2 screen, bool offset, RectTransform? target = null)
    {
        around = target;
        if (Circle is not null)
        {
            circleSize ??= Circle.SizeDelta;
            Circle.SizeDelta = circleSize.Value;
            Circle.ScreenPosition = screen;
            KeepRoundTarget();
        }
        if (Hand is not null) Hand.ScreenPosition = offset ? screen + HandOffset : screen;
    }

    protected override void LateUpdate() => KeepRoundTarget();

    void KeepRoundTarget()
    {
        if (Circle is null || circleSize is not { } own || !around.IsAlive() || !around!.SceneObject.ActiveInHierarchy) return;
        var box = around.ScreenRect;
        Circle.SizeDelta = Around(box, own, MathF.Abs(Circle.Transform.LossyScale.X));
        Circle.ScreenPosition = box.Center();
    }

    /// <summary>How far past the target's edges the ring's inner edge passes, in the target's half sizes.</summary>
    public const float RingClearance = 1.25f;

    /// <summary>
    /// The ring's size (its own units) whose inner edge, an oval, passes a quarter beyond the box's
    /// edges: round a card's captions, which stand inside its corners; never below its own size.
    /// </summary>
    public static Vector2 Around(Rect box, Vector2 ownSize, float scale)
    {
        if (scale <= 0f) return ownSize;
        var reach = new Vector2(box.Width, box.Height) * RingClearance / (2f * RingInnerRadius * scale);
        return Vector2.Max(reach, ownSize);
    }

    /// <summary>
    /// Blocker on, circle on the target, the circle's click listeners replaced by this step's
    /// action; the drag entries are cleared when asked.
    /// </summary>
    public void TapStep(Vector2 target, bool offset, bool clearDrag, Action onTap, RectTransform? around = null)
    {
        SetBlocker(true);
        SetCircleHand(true);
        StopSweep();
        PointAt(target, offset, around);
        Tapped = false;
        if (CircleButton is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() =>
            {
                // One tap per step: a second press before the next step has nothing to run.
                if (Tapped) return;
                Tapped = true;
                onTap();
            });
        }
        if (clearDrag) CircleTrigger?.Clear();
    }

    /// <summary>The circle's drag entries become these, all for the given drag event.</summary>
    public void SetDragEntries(EventTriggerType type, params Action<PointerEventData>[] listeners)
    {
        if (CircleTrigger is not { } trigger) return;
        trigger.Clear();
        foreach (var listener in listeners) trigger.AddListener(type, listener);
    }

    public void ClearClickListeners() => CircleButton?.OnClick.RemoveAllListeners();

    /// <summary>The hand sweeps from where it is to the end point, again and again; when the loops run out it goes back to its start.</summary>
    public void Sweep(Vector2 end)
    {
        if (Hand is not { } hand) return;
        StopSweep();
        Tweens.To(() => hand.ScreenPosition, v => hand.ScreenPosition = v, end, SweepSeconds, hand)
            .SetLoops(SweepLoops, LoopType.Restart)
            .SetEase(Ease.InOutQuad)
            .SetLink(hand.SceneObject)
            .OnComplete(() => hand.ScreenPosition = HandStartPoint);
    }

    public void StopSweep()
    {
        if (Hand is { } hand) Tweens.Kill(hand, complete: true);
    }

    /// <summary>Waiting on a button: arrow off, hand on, the select colours.</summary>
    public void ShowSelect()
    {
        SlotArrow?.SceneObject.SetActive(false);
        Hand?.SceneObject.SetActive(true);
        Paint(TargetSelectColor, CircleSelectColor);
    }

    /// <summary>A part on its way: the arrow and the circle over its cell, the hand hidden, the put-area colours.</summary>
    public void ShowPutArea(Vector2 cell)
    {
        SlotArrow?.SceneObject.SetActive(true);
        Hand?.SceneObject.SetActive(false);
        Paint(TargetPutAreaColor, CirclePutAreaColor);
        around = null;
        if (Circle is not null)
        {
            circleSize ??= Circle.SizeDelta;
            Circle.SizeDelta = circleSize.Value;
            Circle.ScreenPosition = cell;
        }
        if (SlotArrow is not null) SlotArrow.ScreenPosition = cell;
    }

    public void SetCircleHand(bool shown)
    {
        Circle?.SceneObject.SetActive(shown);
        Hand?.SceneObject.SetActive(shown);
    }

    /// <summary>Everything off: no blocker, no sweep, no listeners left on the circle.</summary>
    public void Hide()
    {
        around = null;
        StopSweep();
        CircleTrigger?.Clear();
        ClearClickListeners();
        SlotArrow?.SceneObject.SetActive(false);
        SetBlocker(false);
    }

    void Paint(Color background, Color circle)
    {
        if (BgImage is not null) BgImage.Color = background;
        if (CircleImage is not null) CircleImage.Color = circle;
    }
}

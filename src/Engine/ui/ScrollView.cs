using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging, on the axes switched on, kept within
/// the content's bounds; optional inertia after the release. The normalised position (0 = left or
/// bottom edge in view, 1 = right or top edge) can be set and tweened. The content should be a
/// child of the viewport. Runs on unscaled time so menus scroll while the game is paused.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? viewport;
    Vector2 pointerStartLocal, contentStartPosition, lastContentPosition;
    Vector2 velocity;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the object's own rectangle when unset.</summary>
    public RectTransform Viewport
    {
        get => viewport.IsAlive() ? viewport! : GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel notch moves the content.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    public bool IsDragging { get; private set; }
    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Takes the wheel's notches instead of the plain scroll (a page snap turns pages with them).</summary>
    public Action<float>? WheelTaker { get; set; }
    /// <summary>Raised when a drag of the content starts and ends (a page snap listens).</summary>
    public event Action<PointerEventData>? DragStarted, DragEnded;
    /// <summary>Raised when the player moves the content: a drag starts or the wheel turns.</summary>
    public event Action? MovedByPlayer;

    public Vector2 ContentSize
    {
        get => Content?.Rect.Size ?? Vector2.Zero;
        set { if (Content.IsAlive()) { Content!.SetSizeWithCurrentAnchors(0, value.X); Content.SetSizeWithCurrentAnchors(1, value.Y); } }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Takes over a drag that started on something inside (a strip button that decided the finger
    /// means to scroll): from now on the drag moves this view with the pointer.
    /// </summary>
    public void TakeOverDrag(PointerEventData data) => EventSystem.HandOverDrag(data, SceneObject);

    // ---- dragging ----

    public void OnBeginDrag(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive()) return;
        // From the press point: the spot under the finger stays under it, also after a hand-over.
        pointerStartLocal = Viewport.ScreenToLocal(data.PressPosition);
        contentStartPosition = Content!.AnchoredPosition;
        velocity = Vector2.Zero;
        IsDragging = true;
        DragStarted?.Invoke(data);
        MovedByPlayer?.Invoke();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsDragging || !IsActiveAndEnabled || !Content.IsAlive()) return;
        var delta = Viewport.ScreenToLocal(data.Position) - pointerStartLocal;
        var target = contentStartPosition + ToContentParent(delta);
        if (!Horizontal) target.X = Content!.AnchoredPosition.X;
        if (!Vertical) target.Y = Content!.AnchoredPosition.Y;
        MoveContentTo(target);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!IsDragging) return;
        IsDragging = false;
        DragEnded?.Invoke(data);
    }

    /// <summary>
    /// The wheel: up shows what lies above (or to the left on a view that only scrolls sideways),
    /// within the bounds; it stops any coasting.
    /// </summary>
    public void OnScroll(Vector2 position, float notches)
    {
        if (!IsActiveAndEnabled || IsDragging || !Content.IsAlive() || notches == 0f) return;
        velocity = Vector2.Zero;
        MovedByPlayer?.Invoke();
        if (WheelTaker is { } taker) { taker(notches); return; }
        var step = notches * ScrollSensitivity;
        var move = Vertical ? new Vector2(0f, -step) : Horizontal ? new Vector2(step, 0f) : Vector2.Zero;
        if (move == Vector2.Zero) return;
        MoveContentTo(Content!.AnchoredPosition + ToContentParent(move));
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!Content.IsAlive()) return;
        var dt = EngineRuntime.Current?.Clock.UnscaledDeltaTime ?? 0f;
        var position = Content!.AnchoredPosition;
        if (dt > 0f)
        {
            if (IsDragging)
            {
                var frameVelocity = (position - lastContentPosition) / dt;
                velocity = Vector2.Lerp(velocity, frameVelocity, Math.Min(1f, dt * 10f));
            }
            else if (velocity != Vector2.Zero)
            {
                if (!Inertia) velocity = Vector2.Zero;
                else
                {
                    velocity *= MathF.Pow(DecelerationRate, dt);
                    if (velocity.Length() < 1f) velocity = Vector2.Zero;
                    var moved = MoveContentTo(position + velocity * dt);
                    // Coasting into an edge stops on that axis.
                    if (moved.X != (position + velocity * dt).X) velocity.X = 0;
                    if (moved.Y != (position + velocity * dt).Y) velocity.Y = 0;
                }
            }
        }
        lastContentPosition = Content.AnchoredPosition;
    }

    // ---- bounds ----

    /// <summary>Places the content at an anchored position, pulled back within bounds; answers where it went.</summary>
    Vector2 MoveContentTo(Vector2 anchored)
    {
        var content = Content!;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = anchored;
        var offset = ClampOffset();
        if (offset != Vector2.Zero) content.AnchoredPosition += ToContentParent(offset);
        if (content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
        return content.AnchoredPosition;
    }

    /// <summary>How far (viewport units) the content must move to cover the view; content smaller than the view rests by its pivot.</summary>
    Vector2 ClampOffset()
    {
        var view = Viewport.Rect;
        var bounds = Content!.RectIn(Viewport);
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float viewMin = Axis(view.Min, axis), viewMax = Axis(view.Max(), axis);
            float min = Axis(bounds.Min, axis), max = Axis(bounds.Max(), axis);
            var excess = (viewMax - viewMin) - (max - min);
            if (excess > 0)
            {
                var pivot = Axis(Content.Pivot, axis);
                min -= excess * pivot;
                max += excess * (1 - pivot);
            }
            var d = min > viewMin ? viewMin - min : max < viewMax ? viewMax - max : 0f;
            if (axis == 0) offset.X = d; else offset.Y = d;
        }
        return offset;
    }

    float GetNormalized(int axis)
    {
        if (!Content.IsAlive()) return 0f;
        var view = Viewport.Rect;
        var bounds = Content!.RectIn(Viewport);
        var hidden = Axis(bounds.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0f) return 0f;
        return (Axis(view.Min, axis) - Axis(bounds.Min, axis)) / hidden;
    }

    void SetNormalized(int axis, float value)
    {
        if (!Content.IsAlive() || float.IsNaN(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        var view = Viewport.Rect;
        var bounds = Content!.RectIn(Viewport);
        var hidden = Axis(bounds.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0f) return;
        var d = Axis(view.Min, axis) - value * hidden - Axis(bounds.Min, axis);
        if (MathF.Abs(d) < 1e-4f) return;
        Content.AnchoredPosition += ToContentParent(axis == 0 ? new Vector2(d, 0) : new Vector2(0, d));
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>A move in viewport units as a move of the content's anchored position.</summary>
    Vector2 ToContentParent(Vector2 viewportDelta)
    {
        var parent = Content!.ParentRectTransform;
        if (parent is null || parent == Viewport) return viewportDelta;
        var a = parent.ScreenToLocal(Viewport.LocalToScreen(Vector2.Zero));
        var b = parent.ScreenToLocal(Viewport.LocalToScreen(viewportDelta));
        return b - a;
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

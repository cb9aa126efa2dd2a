using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Fits the canvases to the screen and turns the first finger into UI events. Add it after the
/// PointerInput module so it reads this frame's pointer. A press goes to the topmost raycast
/// target under it (in drawing order, clipped by masks) and from there up the hierarchy to the
/// first object that handles the event; once the pointer moves past DragThreshold the drag goes to
/// the first drag handler, and a press handled elsewhere then loses its click.
/// </summary>
public sealed class EventSystem : IEngineModule
{
    readonly List<DrawItem> items = new();
    PointerEventData? press;

    /// <summary>Screen pixels the pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The control last pressed (a text input keeps focus while it stays selected).</summary>
    public Component? Selected { get; private set; }

    /// <summary>Nothing stays selected, as when something takes over the whole screen: a text field being typed in ends its edit.</summary>
    public void ClearSelection() => Selected = null;

    /// <summary>The press in progress, or none.</summary>
    public PointerEventData? CurrentPress => press;

    public static EventSystem? Current => EngineRuntime.Current?.GetModule<EventSystem>();

    public void BeginFrame()
    {
        var input = PointerInput.Current;
        RefreshCanvases(input?.ScreenSize ?? Screen.Size);
        if (input is null) return;
        if (input.ScrollDelta != 0f) Scroll(input.Position, input.ScrollDelta);
        switch (input.Phase)
        {
            case TouchPhase.Began: Down(input.Position); break;
            case TouchPhase.Moved or TouchPhase.Stationary: Move(input.Position); break;
            case TouchPhase.Ended: Move(input.Position); Up(input.Position); break;
        }
        input.Cursor = IsPressable(Raycast(input.Position)?.SceneObject) ? CursorShape.Hand : CursorShape.Arrow;
    }

    /// <summary>
    /// Whether a press at the object would act on something: the nearest object that takes presses
    /// is an interactable control or has listeners of its own (a card that is dragged out).
    /// Anything else that takes presses (a joystick's area) answers no.
    /// </summary>
    public static bool IsPressable(SceneObject? hit)
    {
        var target = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        if (target is null) return false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Selectable control && control.Interactable) return true;
            if (c is EventTrigger trigger && trigger.HasListeners) return true;
        }
        return false;
    }

    public static void RefreshCanvases(Vector2 screen)
    {
        foreach (var canvas in Canvas.Active) canvas.Refresh(screen);
    }

    /// <summary>The topmost raycast target under a screen point, or none.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        DrawList.Collect(items);
        return DrawList.Raycast(items, screen);
    }

    // The wheel goes to the nearest scroll handler under the pointer, like a press would.
    void Scroll(Vector2 position, float notches)
    {
        var target = FindHandler<IScrollHandler>(Raycast(position)?.SceneObject);
        if (target is null) return;
        foreach (var c in target.Components.ToArray())
            if (c is IScrollHandler handler && c.IsActiveAndEnabled)
                c.Safe(() => handler.OnScroll(position, notches), nameof(IScrollHandler));
    }

    void Down(Vector2 position)
    {
        if (press is not null) Up(press.Position);
        var hit = Raycast(position)?.SceneObject;
        var data = new PointerEventData
        {
            Position = position,
            PressPosition = position,
            PressTarget = hit,
            EligibleForClick = true,
            IsPressed = true,
        };
        press = data;
        data.PointerPress = Execute<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d))
            ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        Selected = FindHandler<Selectable>(hit)?.GetComponent<Selectable>();
    }

    void Move(Vector2 position)
    {
        if (press is not { } data) return;
        data.Delta = position - data.Position;
        data.Position = position;
        if (data.PointerDrag is null) return;
        if (!data.IsDragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.IsDragging = true;
            Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress != data.PointerDrag) CancelPress(data);
        }
        if (data.IsDragging && data.Delta != Vector2.Zero && data.PointerDrag is { } target)
            Execute<IDragHandler>(target, data, static (h, d) => h.OnDrag(d));
    }

    void Up(Vector2 position)
    {
        if (press is not { } data) return;
        press = null;
        data.IsPressed = false;
        data.Position = position;
        if (data.PointerPress is { } pressed)
        {
            Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
            var releasedOn = FindHandler<IPointerClickHandler>(Raycast(position)?.SceneObject);
            if (data.EligibleForClick && releasedOn == pressed)
                Execute<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.IsDragging && data.PointerDrag is { } dragged)
            Execute<IEndDragHandler>(dragged, data, static (h, d) => h.OnEndDrag(d));
        data.IsDragging = false;
    }

    /// <summary>
    /// Ends the press in progress as cancelled, as when something takes over the whole screen: the
    /// pressed object gets its release and no click, a drag its end; the rest of that touch goes nowhere.
    /// </summary>
    public void CancelCurrentPress()
    {
        if (press is not { } data) return;
        press = null;
        data.IsPressed = false;
        CancelPress(data);
        if (data.IsDragging && data.PointerDrag is { } dragged)
            Execute<IEndDragHandler>(dragged, data, static (h, d) => h.OnEndDrag(d));
        data.IsDragging = false;
    }

    /// <summary>
    /// Sends the rest of an ongoing press's drag to another object, which starts its drag at once;
    /// the pressed object gets its release now and no click.
    /// </summary>
    public static void HandOverDrag(PointerEventData data, SceneObject target)
    {
        // A decision that comes after the finger has lifted has nothing left to hand over.
        if (!data.IsPressed) return;
        data.PointerDrag = target;
        data.IsDragging = true;
        if (data.PointerPress is not null && data.PointerPress != target) CancelPress(data);
        Execute<IBeginDragHandler>(target, data, static (h, d) => h.OnBeginDrag(d));
    }

    static void CancelPress(PointerEventData data)
    {
        if (data.PointerPress is { } pressed)
            Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
        data.EligibleForClick = false;
        data.PointerPress = null;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of the kind.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        // Index loops: the pointer's hover runs this every frame, and interface enumerators allocate.
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of the kind on the nearest object that has one; answers that object.</summary>
    static SceneObject? Execute<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is null) return null;
        foreach (var c in target.Components.ToArray())
            if (c is T handler && c.IsActiveAndEnabled)
                c.Safe(() => call(handler, data), typeof(T).Name);
        return target;
    }
}

/*
 * Keeps one event per pointer event type in a dictionary and passes each handler call that
 * EventSystem makes on to the event of the matching type. While enabled, the component counts as a
 * handler even with no listeners, so EventSystem's search up the hierarchy stops at its object.
 * EventSystem.IsPressable reads HasListeners to tell whether a press here would act on something.
 */
namespace Engine.UI;

public enum EventTriggerType { PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag }

/// <summary>
/// Calls listeners for pointer events on its object. Like any drag handler it becomes the drag
/// target of presses on it, so a parent scroll view only scrolls once the drag is handed over
/// (ScrollView.TakeOverDrag).
/// </summary>
public sealed class EventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    readonly Dictionary<EventTriggerType, UIEvent<PointerEventData>> entries = new();

    public void AddListener(EventTriggerType type, Action<PointerEventData> listener) => Entry(type).AddListener(listener);
    public void RemoveListener(EventTriggerType type, Action<PointerEventData> listener) => Entry(type).RemoveListener(listener);
    public void Clear() => entries.Clear();
    public int ListenerCount(EventTriggerType type) => entries.TryGetValue(type, out var e) ? e.ListenerCount : 0;
    public bool HasListeners
    {
        get
        {
            // Counts decide, not the presence of entries: RemoveListener on a fresh trigger leaves
            // one entry with no listeners, and the answer is still false.
            foreach (var e in entries.Values) if (e.ListenerCount > 0) return true;
            return false;
        }
    }

    /// <summary>
    /// Creates the type's event on first use, so adding and removing need no null check.
    /// </summary>
    UIEvent<PointerEventData> Entry(EventTriggerType type)
    {
        if (!entries.TryGetValue(type, out var e)) entries[type] = e = new UIEvent<PointerEventData>();
        return e;
    }

    void Raise(EventTriggerType type, PointerEventData data)
    {
        // Looks up without creating, so a type never subscribed to costs no allocation.
        if (entries.TryGetValue(type, out var e)) e.Invoke(data);
    }

    public void OnPointerDown(PointerEventData data) => Raise(EventTriggerType.PointerDown, data);
    public void OnPointerUp(PointerEventData data) => Raise(EventTriggerType.PointerUp, data);
    public void OnPointerClick(PointerEventData data) => Raise(EventTriggerType.PointerClick, data);
    public void OnBeginDrag(PointerEventData data) => Raise(EventTriggerType.BeginDrag, data);
    public void OnDrag(PointerEventData data) => Raise(EventTriggerType.Drag, data);
    public void OnEndDrag(PointerEventData data) => Raise(EventTriggerType.EndDrag, data);
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The state of the pointer's current press, one live object per press: handlers may keep it and
/// read it later (the position keeps following the pointer until the release).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, y up from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The graphic's object the press landed on.</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The object that takes down, up and click events of this press.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that takes the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>True from the press until the release.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>False once a drag went to another object than the pressed one: the release is no click.</summary>
    public bool EligibleForClick { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
/// <summary>Implementing this makes an object the drag target of presses on it or its children.</summary>
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
/// <summary>Takes the mouse wheel turned over the object or its children (notches, positive: up).</summary>
public interface IScrollHandler { void OnScroll(Vector2 position, float notches); }

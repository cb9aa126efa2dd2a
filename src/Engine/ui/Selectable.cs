using Engine.Rendering;

namespace Engine.UI;

public enum SelectionTransition { None, ColorTint, SpriteSwap }

/// <summary>
/// A control the pointer can press: an interactable flag and a pressed or disabled look, by tinting
/// its target graphic or swapping its image's sprite. A control that is not interactable still
/// takes the hit (nothing under it reacts) but does nothing.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool interactable = true;

    public bool Interactable { get => interactable; set { interactable = value; if (!value) IsPressed = false; RefreshLook(); } }
    public bool IsPressed { get; private set; }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;
    Graphic? targetGraphic;

    /// <summary>The graphic that shows the state; the object's own graphic when unset.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : GetComponent<Graphic>();
        set { targetGraphic = value; RefreshLook(); }
    }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    protected override void OnEnable() => RefreshLook();

    protected override void OnDisable()
    {
        IsPressed = false;
        RefreshLook();
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!interactable) return;
        IsPressed = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        IsPressed = false;
        RefreshLook();
    }

    protected bool CanAct => interactable && IsActiveAndEnabled;

    void RefreshLook()
    {
        var target = TargetGraphic;
        if (!target.IsAlive()) return;
        target!.Tint = Transition == SelectionTransition.ColorTint
            ? !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor
            : Color.White;
        if (target is Image image)
            image.OverrideSprite = Transition == SelectionTransition.SpriteSwap
                ? !interactable ? DisabledSprite : IsPressed ? PressedSprite : null
                : null;
    }
}

namespace Engine.UI;

/// <summary>A control that raises OnClick when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (CanAct) OnClick.Invoke();
    }
}

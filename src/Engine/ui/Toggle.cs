namespace Engine.UI;

/// <summary>An on/off control: a click flips it; its graphic (a checkmark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Graphic.IsAlive()) Graphic!.Enabled = value;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (CanAct) IsOn = !isOn;
    }
}

using Engine;
using Engine.UI;

namespace Tamberlin;

/// <summary>Lets scene wiring press a button as if the player had.</summary>
public sealed class TambClickEvent : Component
{
    public Button? targetButton;

    /// <summary>Runs the button's click listeners (no visual press).</summary>
    public void PerformClick() => targetButton?.OnClick.Invoke();
}

/// <summary>Reports a button's interactable state when enabled and then on every change.</summary>
public sealed class TambButtonInteractableCheck : Component
{
    public Button? targetButton;
    public bool isInteractable;
    public UIEvent OnInteractableTrue = new();
    public UIEvent OnInteractableFalse = new();

    protected override void OnEnable()
    {
        targetButton ??= GetComponent<Button>();
        if (targetButton is not null) Report();
    }

    protected override void Update()
    {
        if (targetButton is not null && targetButton.Interactable != isInteractable) Report();
    }

    void Report()
    {
        isInteractable = targetButton!.Interactable;
        if (isInteractable) OnInteractableTrue.Invoke();
        else OnInteractableFalse.Invoke();
    }
}

using System.Collections;
using Engine;
using Engine.UI;

namespace Tamberlin;

/// <summary>A button that asks the simulated advertisements for one advertisement of its kind.</summary>
public sealed class CustomAd : Component
{
    const float ReadyDelay = 0.5f;

    public AdManager.AdType adType;
    public UIEvent OnAdCompleted { get; } = new();

    RoutineHandle? becomingReady;

    public AdManager.AdType AdType => adType;

    protected override void OnEnable() => AdButtonIsReady();

    protected override void OnDisable()
    {
        StopRoutine(becomingReady);
        becomingReady = null;
    }

    /// <summary>Registers the button with the advertisement manager 0.5 s later, if it is still shown then.</summary>
    public void AdButtonIsReady()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StopRoutine(becomingReady);
        becomingReady = StartRoutine(BecomeReady());
    }

    IEnumerator BecomeReady()
    {
        yield return new WaitForSeconds(ReadyDelay);
        var looked = AdManager.Instance?.PlayerLookedThisAdButtons;
        if (looked is not null && SceneObject.ActiveInHierarchy && !looked.Contains(this)) looked.Add(this);
    }
}

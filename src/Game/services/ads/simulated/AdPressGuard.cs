using Engine;
using Engine.UI;

namespace Tamberlin;

/// <summary>
/// A press that lands in the first moments after a full-screen advertisement appears was aimed at
/// what stood there before: for a quarter of a second (real time, as game time stands still behind
/// the advertisement) its buttons and Esc take no press.
/// </summary>
public sealed class AdPressGuard : Component
{
    public const float GuardSeconds = 0.25f;

    readonly List<Button> guarded = new();
    float openUntil;
    bool holding;

    /// <summary>Guards these buttons of the panel; each is interactable again once the guard ends.</summary>
    public AdPressGuard Guard(params Button[] buttons)
    {
        guarded.AddRange(buttons);
        return this;
    }

    /// <summary>The advertisement appeared less than a guard ago.</summary>
    public bool IsHolding => holding;

    protected override void OnEnable()
    {
        openUntil = Time.UnscaledNow + GuardSeconds;
        holding = true;
        foreach (var button in guarded) button.Interactable = false;
    }

    protected override void Update()
    {
        if (!holding || Time.UnscaledNow < openUntil) return;
        holding = false;
        foreach (var button in guarded)
            if (button.IsAlive()) button.Interactable = true;
    }
}

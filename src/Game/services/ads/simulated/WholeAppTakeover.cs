using Engine;
using Engine.UI;
using Tamberlin.TambInput;

namespace Tamberlin;

/// <summary>
/// A full-screen advertisement takes the whole app while it shows, as the platform's do: game time
/// stands still behind it, the touch in progress is cancelled, and nothing behind it takes input,
/// the keys included.
/// </summary>
public sealed class WholeAppTakeover : Component
{
    GameClock? held;

    protected override void OnEnable()
    {
        if (held is not null || EngineRuntime.Current is not { } runtime) return;
        held = runtime.Clock;
        held.Hold();
        InputSystem.HoldBack();
        var events = runtime.GetModule<EventSystem>();
        events?.CancelCurrentPress();
        // Nor does a text field behind it go on taking the keys (Esc among them).
        events?.ClearSelection();
    }

    protected override void OnDisable()
    {
        if (held is null) return;
        held.Release();
        held = null;
        InputSystem.LetGo();
    }
}

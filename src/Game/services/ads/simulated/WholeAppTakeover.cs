using Engine;
using Engine.UI;
using Tamberlin.TambInput;

namespace Tamberlin;

/// <summary>
/// A full-screen advertisement takes the whole app while it shows, as the platform's do: game time
/// stands still behind it, the touch in progress is cancelled, and nothing behind it takes input.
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
        runtime.GetModule<EventSystem>()?.CancelCurrentPress();
    }

    protected override void OnDisable()
    {
        if (held is null) return;
        held.Release();
        held = null;
        InputSystem.LetGo();
    }
}

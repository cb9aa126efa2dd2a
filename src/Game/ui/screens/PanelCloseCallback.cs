using Engine;

namespace GridBrawl.UI;

/// <summary>On a panel that shrinks away and switches itself off: runs a step once a close it was armed for has ended.</summary>
public sealed class PanelCloseCallback : Component
{
    Action? pending;

    /// <summary>The next time the panel switches off, the step runs (once).</summary>
    public void Arm(Action onClosed) => pending = onClosed;

    protected override void OnDisable()
    {
        var step = pending;
        pending = null;
        step?.Invoke();
    }
}

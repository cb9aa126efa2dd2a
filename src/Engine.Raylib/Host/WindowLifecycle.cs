namespace Engine.RaylibBackend.Host;

/// <summary>
/// Turns what the window reports each frame into the application's events: close is quit,
/// minimise is pause, restore is resume (each raised once per change).
/// </summary>
public sealed class WindowLifecycle(EngineRuntime runtime)
{
    bool minimised;

    /// <summary>False once the application should stop.</summary>
    public bool Observe(bool closeRequested, bool isMinimised)
    {
        if (closeRequested) runtime.Quit();
        else if (isMinimised != minimised)
        {
            minimised = isMinimised;
            runtime.Pause(minimised);
        }
        return !runtime.IsQuitting;
    }
}

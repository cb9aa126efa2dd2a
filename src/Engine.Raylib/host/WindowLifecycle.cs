namespace Engine.RaylibBackend.Host;

/// <summary>
/// Turns what the window reports each frame into the application's events: close is quit,
/// minimise is pause, restore is resume, and the focus going and coming back is told as it
/// changes (each raised once per change).
/// </summary>
public sealed class WindowLifecycle(EngineRuntime runtime)
{
    bool minimised;
    bool focused = true;

    /// <summary>False once the application should stop.</summary>
    public bool Observe(bool closeRequested, bool isMinimised, bool isFocused)
    {
        if (closeRequested)
        {
            runtime.Quit();
            return !runtime.IsQuitting;
        }
        if (isMinimised != minimised)
        {
            minimised = isMinimised;
            runtime.Pause(minimised);
        }
        if (isFocused != focused)
        {
            focused = isFocused;
            runtime.Focus(focused);
        }
        return !runtime.IsQuitting;
    }
}

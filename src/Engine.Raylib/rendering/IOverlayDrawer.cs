namespace Engine.RaylibBackend.Rendering;

/// <summary>Draws in screen pixels after every camera's view (the UI canvas, the frame-rate figure).</summary>
public interface IOverlayDrawer
{
    /// <summary>Lower orders draw first.</summary>
    int Order { get; }
    void DrawOverlay();

    /// <summary>
    /// Asked before the cameras draw: this frame the overlay paints every pixel of the screen
    /// opaquely, so nothing the screen's cameras draw would show.
    /// </summary>
    bool CoversScreen() => false;

    /// <summary>
    /// The window is closing, or has closed: GPU objects held are freed while the window lasts,
    /// else forgotten, so a later window starts without ids from this one.
    /// </summary>
    void ReleaseGpu() { }
}

namespace Engine.RaylibBackend.Rendering;

/// <summary>Draws in screen pixels after every camera's view (the UI canvas, the frame-rate figure).</summary>
public interface IOverlayDrawer
{
    /// <summary>Lower orders draw first.</summary>
    int Order { get; }
    void DrawOverlay();

    /// <summary>
    /// Asked before the screen's cameras draw: the window areas (pixels, y up from the bottom
    /// left) that the overlay paints opaquely this frame, where nothing those cameras draw would show.
    /// </summary>
    void CollectCovers(List<Engine.Rendering.Rect> covers) { }

    /// <summary>
    /// The window is closing, or has closed: GPU objects held are freed while the window lasts,
    /// else forgotten, so a later window starts without ids from this one.
    /// </summary>
    void ReleaseGpu() { }
}

namespace Engine.Rendering;

/// <summary>The on-screen frame-rate figure: shown or hidden by the game, measured by the renderer.</summary>
public static class FrameRateOverlay
{
    const float Smoothing = 0.1f;

    static readonly RuntimeValue<bool> visible = new(false);

    /// <summary>Shown in the running game (a new runtime starts with it hidden).</summary>
    public static bool Visible { get => visible.Value; set => visible.Value = value; }
    /// <summary>Frames per second, smoothed over the last frames of real time.</summary>
    public static float FramesPerSecond { get; private set; }
    /// <summary>Milliseconds of the last frame, smoothed the same way.</summary>
    public static float FrameMilliseconds { get; private set; }

    /// <summary>Feeds one frame's real length in seconds.</summary>
    public static void Sample(float realSeconds)
    {
        if (realSeconds <= 0f) return;
        var ms = realSeconds * 1000f;
        FrameMilliseconds = FrameMilliseconds <= 0f ? ms : FrameMilliseconds + (ms - FrameMilliseconds) * Smoothing;
        FramesPerSecond = 1000f / FrameMilliseconds;
    }

    public static string Text => $"{FramesPerSecond:0} FPS  {FrameMilliseconds:0.0} ms";

    /// <summary>The figure's height in pixels: larger on a tall window, never below 20.</summary>
    public static float TextSize(float screenHeight) => MathF.Max(20f, screenHeight / 45f);

    /// <summary>
    /// The figure's backing box in pixels, y down from the window's top, for a text of the size: in
    /// the lower-left corner, where the advertisement banner runs, clear of the coin counter and the
    /// screens' buttons.
    /// </summary>
    public static Rect Box(System.Numerics.Vector2 screen, System.Numerics.Vector2 text) =>
        new(4f, screen.Y - text.Y - 12f, text.X + 12f, text.Y + 8f);
}

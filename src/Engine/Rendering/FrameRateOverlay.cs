namespace Engine.Rendering;

/// <summary>The on-screen frame-rate figure: shown or hidden by the game, measured by the renderer.</summary>
public static class FrameRateOverlay
{
    const float Smoothing = 0.1f;

    public static bool Visible { get; set; }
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
}

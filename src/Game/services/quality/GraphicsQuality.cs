/*
 * Keeps the shadow and post-processing choice as one static pair that changes only through Set,
 * which stays silent when the pair is already current.
 */
namespace GridBrawl.Services;

public enum ShadowQuality { Disable, HardOnly }

/// <summary>The graphics settings the quality level drives; the renderer reads them.</summary>
public static class GraphicsQuality
{
    public static ShadowQuality Shadows { get; private set; } = ShadowQuality.HardOnly;
    public static bool PostProcessing { get; private set; } = true;

    public static event Action? Changed;

    public static void Set(ShadowQuality shadows, bool postProcessing)
    {
        if (Shadows == shadows && PostProcessing == postProcessing) return;
        Shadows = shadows;
        PostProcessing = postProcessing;
        // Raised after both values are stored, so a listener reads the complete new pair.
        Changed?.Invoke();
    }
}

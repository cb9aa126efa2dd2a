using Engine;
using Engine.Rendering;

namespace GridBrawl.Game;

/// <summary>What a camera rig exposes of its lens, so its size can follow the screen.</summary>
public interface IVirtualCameraLens
{
    bool IsOrthographicLens { get; }
    float OrthographicSize { get; set; }
    float FieldOfView { get; set; }
}

/// <summary>
/// Keeps a camera showing the same world width on any screen; a window wider than the portrait
/// design keeps the design's vertical extent instead, so it never zooms in to a sliver.
/// </summary>
public sealed class CameraSize : Component
{
    /// <summary>The portrait design the game is laid out for, width over height.</summary>
    public const float DesignAspect = 1080f / 2340f;

    public Camera? cam;
    public IVirtualCameraLens? vCam;
    public float sceneWidth = 25f;

    protected override void LateUpdate()
    {
        var size = SizeFor(sceneWidth, Screen.Width, Screen.Height);
        if (cam is not null)
        {
            if (cam.Orthographic) cam.OrthographicSize = size;
            else cam.FieldOfView = size;
        }
        if (vCam is null) return;
        if (vCam.IsOrthographicLens) vCam.OrthographicSize = size;
        else vCam.FieldOfView = size;
    }

    /// <summary>sceneWidth ÷ width × ½ height, the width taken at most as wide as the design's aspect allows.</summary>
    public static float SizeFor(float sceneWidth, float width, float height)
    {
        if (width <= 0f || height <= 0f) return sceneWidth;
        var usedWidth = Math.Min(width, height * DesignAspect);
        return sceneWidth / usedWidth * 0.5f * height;
    }
}

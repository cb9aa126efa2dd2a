using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// One frame as the Raylib primitives it drew, in order: each camera's view and its lit meshes,
/// then the canvases' quads, texts, textured rectangles and clips. The drawing benches record a
/// frame of a screen once and draw it again with plain Raylib calls, to time our layers against.
/// Effects drawn in the 3D view (sprites, lines, particles) are not recorded.
/// </summary>
public sealed class FrameRecording
{
    public abstract record Step;

    /// <summary>A camera starts: its target (none: the screen), viewport in target pixels, clear colour, matrices and light.</summary>
    public sealed record CameraStep(RenderTexture2D? Target, Rectangle Viewport, Color? Clear, Matrix4x4 Projection, Matrix4x4 View,
        Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient) : Step;

    /// <summary>One lit (or unlit) draw of an engine mesh's sub-mesh; a replay uploads its own copy.</summary>
    public sealed record MeshStep(Engine.Rendering.Mesh Mesh, int SubMesh, Matrix4x4 Model, Color Color, Texture2D Texture, bool Unlit) : Step;

    /// <summary>One textured quad of the canvas batch: corners in screen pixels (y down), texture coordinates beside them.</summary>
    public sealed record QuadStep(uint Texture, Color Color, Vector2[] Corners, Vector2[] Texels) : Step;

    public sealed record TextStep(Font Font, string Text, Vector2 At, float Rotation, float Size, Color Color) : Step;

    public sealed record TextureStep(Texture2D Texture, Rectangle Source, Rectangle Destination, Color Color) : Step;

    /// <summary>A render texture copied onto the window pixel for pixel, blending nothing.</summary>
    public sealed record CopyStep(RenderTexture2D Source) : Step;

    /// <summary>The canvas clip from here on; none: the whole window.</summary>
    public sealed record ClipStep(Rectangle? Clip) : Step;

    /// <summary>The recording the drawing code appends to while it is set (one frame's worth).</summary>
    public static FrameRecording? Current { get; set; }

    public List<Step> Steps { get; } = new();
}

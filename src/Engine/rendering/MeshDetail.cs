namespace Engine.Rendering;

/// <summary>
/// Which of a mesh's versions a camera draws: its low-detail one where it covers only a few pixels.
/// The software renderer shades vertices and sets up triangles on one thread, so a sphere the size
/// of a pilot's eye costs as much there as one filling the view.
/// </summary>
public static class MeshDetail
{
    /// <summary>On-screen radius, in pixels, below which the low-detail mesh is drawn.</summary>
    public const float LowDetailBelowPixels = 24f;

    /// <summary>The mesh to draw for a shape of the world radius whose centre lies the view depth in front of the camera.</summary>
    public static Mesh Pick(Mesh mesh, float worldRadius, float viewDepth, Camera camera)
    {
        if (mesh.LowDetail is not { } low) return mesh;
        var halfHeight = camera.Orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * viewDepth;
        if (halfHeight <= 0f) return mesh;
        var pixels = worldRadius / halfHeight * camera.PixelRect.Height * 0.5f;
        return pixels < LowDetailBelowPixels ? low : mesh;
    }
}

using System.Numerics;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;

namespace Engine.RaylibBackend.Rendering;

/// <summary>What the lighting shader needs to find a point in the light's depth map.</summary>
public readonly record struct ShadowView(Matrix4x4 ViewProjection, uint DepthTexture, float NormalOffset, float DepthBias);

/// <summary>
/// The sun's depth map for one camera: an orthographic view along the light that holds what
/// receives shadows in the camera's view (out to a shadow distance), drawn with the casters
/// before the camera draws.
/// </summary>
sealed class ShadowMap : IDisposable
{
    internal const string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        {{MeshShader.InstanceInput}}
        uniform mat4 mvp;
        uniform int instanced;
        void main()
        {
            gl_Position = instanced == 1 ? mvp * instanceTransform * vec4(vertexPosition, 1.0) : mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const int Resolution = 1024;
    // Far enough for a fight seen from its usual distance; a wider view keeps its near shadows.
    const float ShadowDistance = 160f;
    // Casters above or behind the view still throw their shadow into it.
    const float CasterMargin = 80f;
    // The box grows in steps so that its texels keep their size while the view moves.
    const float SizeStep = 8f;

    readonly uint framebuffer, depth;

    public ShadowMap()
    {
        // Made mid-frame, inside the post-processing pass: making a framebuffer leaves the screen's
        // bound, and the view would go onto the screen under the pass's still empty texture.
        var previous = Rlgl.GetActiveFramebuffer();
        depth = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(framebuffer) && Casters.IsValid;
        if (previous == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(previous);
    }

    public MeshShader Casters { get; } = new(Vertex, Fragment);
    public bool IsValid { get; }

    /// <summary>Draws the casters into the map for the camera's view (given the light's view and projection, to leave out what lies beyond it) and answers where the shader finds them.</summary>
    public ShadowView Render(Camera camera, Vector3 raylibLightDirection, BoundingBox? receivers, Action<MeshShader, Matrix4x4> drawCasters)
    {
        var (view, projection, normalOffset, depthBias) = Fit(camera, raylibLightDirection, receivers);
        var viewProjection = Raymath.MatrixMultiply(view, projection);
        Rlgl.DrawRenderBatchActive();
        var previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        // Both faces cast: mirrored parts and open meshes then throw whole shadows.
        Rlgl.DisableBackfaceCulling();
        drawCasters(Casters, viewProjection);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (previous == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(previous);

        return new ShadowView(viewProjection, depth, normalOffset, depthBias);
    }

    /// <summary>
    /// The light's view and projection round the camera's view, narrowed to the box of what
    /// receives shadows when one is given (the map's texels then cover only what can show a
    /// shadow), the box snapped to whole texels, and the biases that keep lit faces out of their
    /// own shadow: 1.5 texels along the normal, one texel of depth.
    /// </summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection, float NormalOffset, float DepthBias) Fit(Camera camera, Vector3 raylibLightDirection, BoundingBox? receivers = null)
    {
        var light = Vector3.Normalize(raylibLightDirection);
        var up = MathF.Abs(light.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // A view fixed in the world: only the box moves, so the texel grid stays put.
        var view = Raymath.MatrixLookAt(-light, Vector3.Zero, up);
        var far = MathF.Min(camera.FarClipPlane, camera.NearClipPlane + ShadowDistance);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var z in (ReadOnlySpan<float>)[camera.NearClipPlane, far])
            for (var corner = 0; corner < 4; corner++)
            {
                var world = camera.ViewportToWorldPoint(new Vector3(corner & 1, corner >> 1, z)).ToRaylib();
                var p = Raymath.Vector3Transform(world, view);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        if (receivers is { } r) (min, max) = Narrowed(min, max, r, view);
        var size = MathF.Ceiling(MathF.Max(max.X - min.X, max.Y - min.Y) / SizeStep) * SizeStep;
        var texel = size / Resolution;
        var left = MathF.Floor((min.X + max.X - size) * 0.5f / texel) * texel;
        var bottom = MathF.Floor((min.Y + max.Y - size) * 0.5f / texel) * texel;
        // Raylib's view looks down −z: the nearest point has the largest z.
        float near = -max.Z - CasterMargin, farDepth = -min.Z;
        var projection = Raymath.MatrixOrtho(left, left + size, bottom, bottom + size, near, farDepth);
        return (view, projection, 1.5f * texel, texel / (farDepth - near));
    }

    /// <summary>The view's box in the light's space cut down to the receivers' box; the view's own when they lie outside it.</summary>
    static (Vector3 Min, Vector3 Max) Narrowed(Vector3 min, Vector3 max, BoundingBox receivers, Matrix4x4 view)
    {
        Vector3 rMin = new(float.MaxValue), rMax = new(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var world = new Vector3((corner & 1) == 0 ? receivers.Min.X : receivers.Max.X,
                (corner & 2) == 0 ? receivers.Min.Y : receivers.Max.Y, (corner & 4) == 0 ? receivers.Min.Z : receivers.Max.Z);
            var p = Raymath.Vector3Transform(world, view);
            rMin = Vector3.Min(rMin, p);
            rMax = Vector3.Max(rMax, p);
        }
        Vector3 cutMin = Vector3.Max(min, rMin), cutMax = Vector3.Min(max, rMax);
        return cutMin.X < cutMax.X && cutMin.Y < cutMax.Y && cutMin.Z < cutMax.Z ? (cutMin, cutMax) : (min, max);
    }

    public void Dispose()
    {
        // Raylib deletes the attached depth texture with its framebuffer.
        Rlgl.UnloadFramebuffer(framebuffer);
        Casters.Dispose();
    }
}

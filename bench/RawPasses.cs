using System.Numerics;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;

namespace Bench;

/// <summary>
/// The quality levels' passes done the plain Raylib way, for the raw side of the drawing benches:
/// the sun's depth map drawn with the same depth shader, then the view into a texture and onto the
/// screen through the same bright, blur and composite shaders. The light's box is fitted once:
/// the benches' cameras hold still.
/// </summary>
sealed class RawPasses : IDisposable
{
    readonly bool post;
    readonly uint framebuffer, depth;
    readonly Raylib_cs.Shader caster, bright, blur, composite;
    Raylib_cs.Material casterMaterial;
    readonly Matrix4x4 lightView, lightProjection;
    readonly RenderTexture2D scene, bloom, cross;

    public RawPasses(bool shadows, bool post, Camera camera, Vector3 raylibLightDirection)
    {
        this.post = post;
        if (shadows)
        {
            depth = Rlgl.LoadTextureDepth(ShadowMap.Resolution, ShadowMap.Resolution, false);
            framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            caster = Raylib.LoadShaderFromMemory(ShadowMap.Vertex, ShadowMap.Fragment);
            casterMaterial = Raylib.LoadMaterialDefault();
            casterMaterial.Shader = caster;
            var fit = ShadowMap.Fit(camera, raylibLightDirection);
            (lightView, lightProjection) = (fit.View, fit.Projection);
            Shadows = new ShadowView(Raymath.MatrixMultiply(lightView, lightProjection), depth, fit.NormalOffset, fit.DepthBias);
        }
        if (!post) return;
        bright = Raylib.LoadShaderFromMemory(null, PostProcess.Bright);
        blur = Raylib.LoadShaderFromMemory(null, PostProcess.Blur);
        composite = Raylib.LoadShaderFromMemory(null, PostProcess.Composite);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        scene = Raylib.LoadRenderTexture(w, h);
        bloom = Raylib.LoadRenderTexture(w / PostProcess.BloomDivisor, h / PostProcess.BloomDivisor);
        cross = Raylib.LoadRenderTexture(bloom.Texture.Width, bloom.Texture.Height);
        foreach (var t in new[] { scene, bloom, cross }) Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Where the lighting shader finds the depth map; none without shadows.</summary>
    public ShadowView? Shadows { get; }

    /// <summary>The depth map drawn from the meshes, one DrawMesh each.</summary>
    public void DrawShadows(IEnumerable<(Raylib_cs.Mesh Mesh, Matrix4x4 Model)> draws)
    {
        if (Shadows is null) return;
        Rlgl.DrawRenderBatchActive();
        var previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, ShadowMap.Resolution, ShadowMap.Resolution);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(lightProjection);
        Rlgl.SetMatrixModelView(lightView);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var (mesh, model) in draws) Raylib.DrawMesh(mesh, casterMaterial, model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (previous == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(previous);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>With post-processing, the view is drawn into its texture from here.</summary>
    public void BeginView()
    {
        if (post) Raylib.BeginTextureMode(scene);
    }

    /// <summary>The view's texture through the bright pass, the blur both ways and the composite onto the screen.</summary>
    public void EndView()
    {
        if (!post) return;
        Raylib.EndTextureMode();
        var flipped = new Rectangle(0, 0, scene.Texture.Width, -scene.Texture.Height);
        Raylib.BeginTextureMode(bloom);
        Raylib.BeginShaderMode(bright);
        Raylib.SetShaderValue(bright, Raylib.GetShaderLocation(bright, "texel"), new Vector2(0.5f / scene.Texture.Width, 0.5f / scene.Texture.Height), ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(scene.Texture, flipped, new Rectangle(0, 0, bloom.Texture.Width, bloom.Texture.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        var small = new Rectangle(0, 0, bloom.Texture.Width, -bloom.Texture.Height);
        var smallTarget = new Rectangle(0, 0, bloom.Texture.Width, bloom.Texture.Height);
        foreach (var (from, into, step) in new[] { (bloom, cross, new Vector2(1f / bloom.Texture.Width, 0f)), (cross, bloom, new Vector2(0f, 1f / bloom.Texture.Height)) })
        {
            Raylib.BeginTextureMode(into);
            Raylib.BeginShaderMode(blur);
            Raylib.SetShaderValue(blur, Raylib.GetShaderLocation(blur, "texel"), step, ShaderUniformDataType.Vec2);
            Raylib.DrawTexturePro(from.Texture, small, smallTarget, Vector2.Zero, 0f, Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
        Raylib.BeginShaderMode(composite);
        Raylib.SetShaderValueTexture(composite, Raylib.GetShaderLocation(composite, "bloom"), bloom.Texture);
        Raylib.DrawTextureRec(scene.Texture, flipped, Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Shadows is not null)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Raylib.UnloadShader(caster);
        }
        if (!post) return;
        foreach (var t in new[] { scene, bloom, cross }) Raylib.UnloadRenderTexture(t);
        foreach (var s in new[] { bright, blur, composite }) Raylib.UnloadShader(s);
    }
}

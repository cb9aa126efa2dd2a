using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// Draws the frame inside the host's BeginDrawing/EndDrawing: cameras with a target texture
/// first, then the screen's cameras by depth (each clears its own rectangle), each drawing meshes
/// then sprites, lines and particles; then the overlay drawers (UI, frame rate) in their order;
/// then saves any requested screenshot. As the render settings ask, each camera's meshes first
/// throw the sun's shadows, and the screen's cameras draw through the post-processing pass.
/// </summary>
/// <summary>What one frame drew: the screen's cameras, the cameras that threw shadows, and whether the screen went through post-processing.</summary>
public readonly record struct FramePasses(int ScreenCameras, int ShadowedCameras, bool PostProcessed);

public sealed class RaylibRenderer : IEngineModule, IScreenCapturer, IRenderTextureReader
{
    readonly List<IOverlayDrawer> overlays = new();
    readonly List<string> captures = new();
    MeshDrawer? meshes;
    ShadowMap? shadowMap;
    PostProcess? post;
    readonly EffectDrawer effects = new();

    public RaylibRenderer()
    {
        AddOverlay(new FrameRateOverlayDrawer());
        ScreenCapture.Backend = this;
        RenderTextureCopy.Backend = this;
    }

    public Engine.Rendering.Color[]? ReadPixels(RenderTexture texture) => RaylibTextures.ReadPixels(texture);

    /// <summary>Drawn over every camera's view, lowest order first.</summary>
    public IReadOnlyList<IOverlayDrawer> OverlayDrawers => overlays;

    /// <summary>
    /// Off: a frame still draws its cameras' render textures, but the screen only when a screenshot
    /// is asked for it. The visual checks play long stretches this way and draw the frames they save.
    /// </summary>
    public bool DrawsEveryFrame { get; set; } = true;

    /// <summary>Whether the next frame draws the screen: every frame does, or a screenshot asks for it.</summary>
    public bool DrawsScreenNextFrame => DrawsEveryFrame || captures.Count > 0;

    /// <summary>Fills the screen when no camera clears it.</summary>
    public Engine.Rendering.Color BackgroundColor { get; set; } = Engine.Rendering.Color.Black;

    /// <summary>Mesh draw calls of the last frame, its render-texture cameras' included (batches count once).</summary>
    public int LastMeshDrawCalls { get; private set; }
    /// <summary>What the last frame's cameras drew of their meshes: instances and their vertices, and the instances left out as unseen.</summary>
    public int LastDrawnMeshes { get; private set; }
    public int LastDrawnVertices { get; private set; }
    public int LastCulledMeshes { get; private set; }

    /// <summary>What the last frame drew: the screen's cameras, the cameras that threw shadows, and whether the screen went through post-processing.</summary>
    public FramePasses LastPasses { get; private set; }

    public void AddOverlay(IOverlayDrawer drawer)
    {
        if (overlays.Contains(drawer)) return;
        overlays.Add(drawer);
        // Stable: equal orders keep the order they were added in.
        var sorted = overlays.OrderBy(o => o.Order).ToList();
        overlays.Clear();
        overlays.AddRange(sorted);
    }

    public void RemoveOverlay(IOverlayDrawer drawer) => overlays.Remove(drawer);

    public void RequestCapture(string path) => captures.Add(path);

    public void Render()
    {
        if (!Raylib.IsWindowReady()) return;
        meshes ??= CreateMeshDrawer();
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        FrameRateOverlay.Sample(Engine.Time.UnscaledDeltaTime);

        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        var cameras = Camera.AllCameras;
        shadowedCameras = 0;
        LastMeshDrawCalls = 0;
        LastDrawnMeshes = 0;
        LastDrawnVertices = 0;
        LastCulledMeshes = 0;
        covers.Clear();
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is not { } target) continue;
            var texture = RaylibTextures.Target(target);
            Raylib.BeginTextureMode(texture);
            DrawCamera(camera, texture);
            Raylib.EndTextureMode();
        }
        if (!DrawsScreenNextFrame)
        {
            LastPasses = default;
            EndFrame();
            return;
        }
        // A full-window opaque panel hides the 3D view and the background: drawing them would only be painted over.
        CollectCovers();
        var covered = CoversWindow();
        var screenCameras = covered ? [] : cameras.Where(c => c.TargetTexture is null).ToList();
        var postProcessed = RenderSettings.PostProcessing && screenCameras.Count > 0 && Post() is not null;
        if (postProcessed) post!.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (!covered && !screenCameras.Any(c => c.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox && c.Rect == Rect.Unit))
            Raylib.ClearBackground(BackgroundColor.ToRaylib());
        foreach (var camera in screenCameras) DrawCamera(camera, null);
        if (postProcessed) post!.End();
        LastPasses = new FramePasses(screenCameras.Count, shadowedCameras, postProcessed);

        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        foreach (var overlay in overlays.ToArray())
        {
            try { overlay.DrawOverlay(); }
            catch (Exception e) { Log.Error($"Overlay {overlay.GetType().Name}: {e}"); }
        }
        SaveCaptures();
        EndFrame();
    }

    void EndFrame()
    {
        meshes!.EndFrame();
        RaylibTextures.EndFrame();
    }

    // The window areas the overlays paint opaquely over every screen camera this frame.
    readonly List<Rect> covers = new();

    bool CoversWindow()
    {
        float width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        foreach (var c in covers)
            if (c.X <= 0f && c.Y <= 0f && c.XMax >= width && c.YMax >= height) return true;
        return false;
    }

    void CollectCovers()
    {
        covers.Clear();
        foreach (var overlay in overlays)
        {
            try { overlay.CollectCovers(covers); }
            catch (Exception e) { Log.Error($"Overlay {overlay.GetType().Name}: {e}"); }
        }
    }

    /// <summary>GPU meshes, textures and framebuffers held now.</summary>
    public int LoadedResources => (meshes?.Loaded ?? 0) + RaylibTextures.Loaded;

    MeshDrawer CreateMeshDrawer()
    {
        var drawer = new MeshDrawer();
        if (!drawer.ShaderIsValid) Log.Error("Lighting shader failed to compile; meshes draw with Raylib's default shader");
        return drawer;
    }

    int shadowedCameras;
    bool shadowMapFailed, postFailed;

    // Made on first use; one that cannot be made is reported once and its pass left out.
    ShadowMap? Shadows()
    {
        if (shadowMap is not null || shadowMapFailed) return shadowMap;
        var map = new ShadowMap();
        if (map.IsValid) return shadowMap = map;
        map.Dispose();
        shadowMapFailed = true;
        Log.Error("The shadow map could not be made; meshes draw without shadows");
        return null;
    }

    PostProcess? Post()
    {
        if (post is not null || postFailed) return post;
        var pass = new PostProcess();
        if (pass.IsValid) return post = pass;
        pass.Dispose();
        postFailed = true;
        Log.Error("The post-processing shaders failed to compile; the view draws without them");
        return null;
    }

    void DrawCamera(Camera camera, RenderTexture2D? target)
    {
        var rect = camera.PixelRect;
        if (rect.Width < 1 || rect.Height < 1) return;
        var renderers = Renderer.EnabledRenderers;
        // Overlays paint over the window, not over a camera's texture.
        meshes!.Collect(camera, renderers, target is null ? covers : []);
        ShadowView? shadows = null;
        if (RenderSettings.Shadows && Shadows() is { } map)
        {
            shadows = map.Render(camera, MeshDrawer.SunDirection, meshes.Receivers, meshes.DrawCasters);
            shadowedCameras++;
        }
        Rlgl.DrawRenderBatchActive();
        int x = (int)rect.X, y = (int)rect.Y, w = (int)rect.Width, h = (int)rect.Height;
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Clear(camera);

        Rlgl.SetMatrixProjection(Projection(camera));
        Rlgl.SetMatrixModelView(View(camera));
        Rlgl.EnableDepthTest();
        Record(camera, target, new Rectangle(x, y, w, h));
        meshes.Draw(shadows);
        LastMeshDrawCalls += meshes.LastDrawCalls;
        LastDrawnMeshes += meshes.LastDrawnMeshes;
        LastDrawnVertices += meshes.LastDrawnVertices;
        LastCulledMeshes += meshes.LastCulledMeshes;
        effects.Draw(camera, renderers);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
    }

    static void Record(Camera camera, RenderTexture2D? target, Rectangle viewport)
    {
        if (FrameRecording.Current is not { } recording) return;
        var clear = camera.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox ? camera.BackgroundColor.ToRaylib() : (Raylib_cs.Color?)null;
        var (direction, color, ambient) = MeshDrawer.SunLight;
        recording.Steps.Add(new FrameRecording.CameraStep(target, viewport, clear, Projection(camera), View(camera), direction, color, ambient));
    }

    static void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                var c = camera.BackgroundColor.ToRaylib();
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>The camera's projection in Raylib's layout; an orthographic view is 2 × size high.</summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        var aspect = camera.Aspect;
        if (camera.Orthographic)
        {
            double hh = camera.OrthographicSize, hw = hh * aspect;
            return Raymath.MatrixOrtho(-hw, hw, -hh, hh, camera.NearClipPlane, camera.FarClipPlane);
        }
        return Raymath.MatrixPerspective(camera.FieldOfView * Math.PI / 180.0, aspect, camera.NearClipPlane, camera.FarClipPlane);
    }

    /// <summary>
    /// The camera as Raylib's own camera, for code that draws with BeginMode3D. Raylib reads an
    /// orthographic fovy as the full view height: twice the orthographic size.
    /// </summary>
    public static Camera3D ToCamera3D(Camera camera)
    {
        var t = camera.Transform;
        var eye = t.Position.ToRaylib();
        return camera.Orthographic
            ? new Camera3D(eye, eye + t.Forward.ToRaylib(), t.Up.ToRaylib(), 2f * camera.OrthographicSize, CameraProjection.Orthographic)
            : new Camera3D(eye, eye + t.Forward.ToRaylib(), t.Up.ToRaylib(), camera.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>The camera's view in Raylib's right-handed world.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var t = camera.Transform;
        var eye = t.Position.ToRaylib();
        return Raymath.MatrixLookAt(eye, eye + t.Forward.ToRaylib(), t.Up.ToRaylib());
    }

    void SaveCaptures()
    {
        if (captures.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        foreach (var path in captures)
            if (!Raylib.ExportImage(image, path)) Log.Error($"Screenshot not saved: {path}");
        Raylib.UnloadImage(image);
        captures.Clear();
    }

    public void Shutdown()
    {
        if (ScreenCapture.Backend == this) ScreenCapture.Backend = null;
        if (RenderTextureCopy.Backend == this) RenderTextureCopy.Backend = null;
        foreach (var overlay in overlays) overlay.ReleaseGpu();
        if (!Raylib.IsWindowReady())
        {
            // The GL objects went with the window's context; their ids must not reach the next window.
            RaylibTextures.Forget();
            FontLibrary.Forget();
            return;
        }
        meshes?.Dispose();
        meshes = null;
        shadowMap?.Dispose();
        shadowMap = null;
        post?.Dispose();
        post = null;
        RaylibTextures.UnloadAll();
        FontLibrary.UnloadAll();
    }
}

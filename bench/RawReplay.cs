/*
 * Replays a list of recorded steps through Raylib and Rlgl calls, with GPU resources prepared in
 * the constructor. Frame walks the steps in order and switches between two states: BeginCamera
 * enters the 3D one, and the first canvas or clip step leaves it through EndCamera. The in3D,
 * clipped and target fields carry that state from step to step. The 2D matrices are read at the
 * start of each frame so that EndCamera can put them back.
 */
using System.Numerics;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;
using static Engine.RaylibBackend.Rendering.FrameRecording;

namespace Bench;

/// <summary>
/// A recorded frame drawn again the plain Raylib way: each camera's viewport, clear and matrices
/// set by hand and its meshes one DrawMesh each with the same lighting shader (uploaded once here),
/// then the canvas quads, texts and textures with Raylib's own calls in the recorded order.
/// </summary>
sealed class RawReplay : IDisposable
{
    /// <summary>
    /// The list is not copied here. A MeshStep added after construction would have no entry in
    /// uploaded, and Frame would throw on the lookup.
    /// </summary>
    readonly List<Step> steps;
    readonly LightingShader shader = new();
    /// <summary>
    /// Keyed by mesh and submesh, so a submesh drawn by fifty steps is uploaded once and its
    /// flatness worked out once.
    /// </summary>
    readonly Dictionary<(Engine.Rendering.Mesh, int), (Raylib_cs.Mesh Gpu, bool Flat)> uploaded = new();
    Raylib_cs.Material material;
    bool in3D, clipped;
    GpuCounters? world, canvas;
    RenderTexture2D? target;
    Matrix4x4 projection2D, modelView2D;

    public RawReplay(FrameRecording recording)
    {
        steps = recording.Steps;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Single;
        foreach (var step in steps)
            if (step is MeshStep m && !uploaded.ContainsKey((m.Mesh, m.SubMesh)))
                uploaded[(m.Mesh, m.SubMesh)] = (RaylibMeshes.Upload(m.Mesh, m.SubMesh), RaylibMeshes.FacesAreFlat(m.Mesh, m.SubMesh));
    }

    /// <summary>
    /// Camera and clip steps fall in neither count, so the two need not add up to the number of
    /// steps.
    /// </summary>
    public int MeshCount => steps.Count(s => s is MeshStep);
    public int CanvasCount => steps.Count(s => s is QuadStep or TextStep or TextureStep or CopyStep);

    /// <summary>Draws the frame; with counters, the fragments of the cameras' draws and of the canvas apart.</summary>
    public void Frame() => Frame(null, null);

    public void Frame(GpuCounters? world, GpuCounters? canvas)
    {
        this.world = world;
        this.canvas = canvas;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // Read after BeginDrawing, which sets up the screen's 2D matrices, and before any camera
        // replaces them.
        projection2D = Rlgl.GetMatrixProjection();
        modelView2D = Rlgl.GetMatrixModelview();
        foreach (var step in steps)
        {
            switch (step)
            {
                // The canvas counter ends before the camera's clear, and BeginCamera ends the
                // previous camera's world counter before this one begins. Begin then runs again
                // for every canvas step, and End can come without a Begin, so a counter has to
                // accept both.
                case CameraStep c: canvas?.End(); BeginCamera(c); world?.Begin(); break;
                case MeshStep m:
                    RaylibMeshes.SetAlbedo(ref material, m.Color, m.Texture);
                    var (gpu, flat) = uploaded[(m.Mesh, m.SubMesh)];
                    material.Shader = shader.SetMode(instanced: false, m.Unlit, receivesShadows: true, m.Texture.Id != Rlgl.GetTextureIdDefault(), flat);
                    Raylib.DrawMesh(gpu, material, m.Model);
                    break;
                case QuadStep q: EndCamera(); canvas?.Begin(); Quad(q); break;
                case TextStep t:
                    EndCamera();
                    canvas?.Begin();
                    Raylib.DrawTextPro(t.Font, t.Text, t.At, Vector2.Zero, t.Rotation, t.Size, 0f, t.Color);
                    break;
                case TextureStep t:
                    EndCamera();
                    canvas?.Begin();
                    Raylib.DrawTexturePro(t.Texture, t.Source, t.Destination, Vector2.Zero, 0f, t.Color);
                    break;
                case CopyStep c: EndCamera(); canvas?.Begin(); Engine.RaylibBackend.UI.CanvasPicture.CopyToWindow(c.Source); break;
                case ClipStep c: EndCamera(); Clip(c.Clip); break;
            }
        }
        // A recording may end on a mesh or inside a clip; both are closed here so neither state
        // reaches the next frame.
        EndCamera();
        canvas?.End();
        Clip(null);
        Raylib.EndDrawing();
    }

    void BeginCamera(CameraStep c)
    {
        EndCamera();
        if (c.Target is { } texture) Raylib.BeginTextureMode(texture);
        target = c.Target;
        // Draws what is still batched before the viewport and matrices change under it.
        Rlgl.DrawRenderBatchActive();
        var v = c.Viewport;
        Rlgl.Viewport((int)v.X, (int)v.Y, (int)v.Width, (int)v.Height);
        // The scissor keeps the clear below inside this camera's viewport; a viewport alone does
        // not limit a clear.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)v.X, (int)v.Y, (int)v.Width, (int)v.Height);
        if (c.Clear is { } colour)
        {
            Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.SetMatrixProjection(c.Projection);
        Rlgl.SetMatrixModelView(c.View);
        Rlgl.EnableDepthTest();
        shader.SetLight(c.LightDirection, c.LightColor, c.Ambient);
        shader.SetTextureTransform(Vector2.One, Vector2.Zero);
        in3D = true;
    }

    void EndCamera()
    {
        // Makes repeated calls harmless: of three quads after a camera, only the first restores
        // the 2D state.
        if (!in3D) return;
        in3D = false;
        world?.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        if (target is not null) Raylib.EndTextureMode();
        target = null;
        // Set after EndTextureMode, which changes the viewport and matrices itself.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
    }

    static void Quad(QuadStep q)
    {
        // Flushes the batch if four more vertices would not fit, so it must come before Begin.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(q.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
        for (var i = 0; i < 4; i++)
        {
            // Rlgl gives each vertex the texture coordinate current at that moment, so it goes
            // before its corner.
            Rlgl.TexCoord2f(q.Texels[i].X, q.Texels[i].Y);
            Rlgl.Vertex2f(q.Corners[i].X, q.Corners[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Clip(Rectangle? clip)
    {
        if (clipped) Raylib.EndScissorMode();
        clipped = clip is not null;
        if (clip is { } c) Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in uploaded.Values) Raylib.UnloadMesh(mesh);
        shader.Dispose();
    }
}

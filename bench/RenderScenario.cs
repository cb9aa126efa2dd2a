using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Rendering.Color;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using Texture2D = Raylib_cs.Texture2D;
using Transform = Engine.Transform;

namespace Bench;

/// <summary>
/// Frame time of our renderer against raw Raylib calls drawing the same 200 part-sized meshes
/// with the same lighting shader (batched and unbatched), then at each quality level's passes
/// (Low: none, Medium: the sun's shadows, High: shadows and post-processing) against raw Raylib
/// running the same passes, then the frame rate of a two-vehicle scene (2 × 30 parts).
/// Needs a display: run under xvfb-run (Mesa's software renderer).
/// </summary>
public sealed class RenderScenario : IBenchScenario
{
    const int Width = DrawingBench.Width, Height = DrawingBench.Height;
    const int Parts = 200;

    public string Name => "render";

    internal readonly record struct Part(Mesh Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Color);

    public void Run(TextWriter output) => DrawingBench.InWindow(output, "render bench", () =>
    {
        // The first seconds after the window opens run slow for both sides: one pass is thrown away.
        CompareWithRaw(TextWriter.Null, uniqueColours: false);
        CompareWithRaw(output, uniqueColours: false);
        CompareWithRaw(output, uniqueColours: true);
        foreach (var (level, shadows, post) in new[] { ("Low", false, false), ("Medium", true, false), ("High", true, true) })
            QualityLevel(output, level, shadows, post);
        TwoVehicles(output);
        output.WriteLine(DrawingBench.LoadAverage());
    });

    // With five colours identical parts batch; with a colour each, every part is its own draw
    // call, which leaves only the layer's own cost over the library's.
    static void CompareWithRaw(TextWriter output, bool uniqueColours)
    {
        var parts = Grid(uniqueColours);
        using var rt = new EngineRuntime();
        var renderer = rt.AddModule(new RaylibRenderer());
        var camera = ViewCamera(new Vector3(0, 2, -26), Vector3.Zero);
        foreach (var p in parts) Spawn(p);

        // The passes are the quality levels' business: these lines time the plain draw.
        RenderSettings.Shadows = RenderSettings.PostProcessing = false;

        using var raw = new RawScene(parts, camera);
        var result = DrawingBench.Compare(rt, raw.Frame);
        var colours = uniqueColours ? "a colour each" : "5 colours";
        output.WriteLine($"{Parts} meshes, {colours}, {Width}x{Height}, our renderer: {result.Ours:F2} ms/frame ({renderer.LastMeshDrawCalls} mesh draw calls)");
        output.WriteLine($"{Parts} meshes, {colours}, {Width}x{Height}, raw Raylib DrawMesh: {result.Raw:F2} ms/frame ({Parts} draw calls)");
        output.WriteLine($"ratio ours/raw, {colours}: {result.RatioText} (aim <= 1.25)");
    }

    // The 200 parts over a floor they throw their shadows on, at one level's passes on both sides.
    static void QualityLevel(TextWriter output, string level, bool shadows, bool post)
    {
        var parts = Grid(uniqueColours: false);
        parts.Add(new Part(Primitives.UnitBox, new Vector3(0, -9f, 2f), Quaternion.Identity, new Vector3(30f, 0.5f, 30f), new Color(0.55f, 0.6f, 0.55f)));
        using var rt = new EngineRuntime();
        var renderer = rt.AddModule(new RaylibRenderer());
        var camera = ViewCamera(new Vector3(0, 2, -26), Vector3.Zero);
        foreach (var p in parts) Spawn(p);
        RenderSettings.Shadows = shadows;
        RenderSettings.PostProcessing = post;

        using var passes = new RawPasses(shadows, post, camera, RenderSettings.FallbackLightDirection.ToRaylib());
        using var raw = new RawScene(parts, camera, passes: passes);
        var result = DrawingBench.Compare(rt, raw.Frame);
        var (_, shadowed, postProcessed) = renderer.LastPasses;
        output.WriteLine($"quality {level}, {parts.Count} meshes, {Width}x{Height}, our renderer: {result.Ours:F2} ms/frame ({shadowed} shadow pass, post-processing {(postProcessed ? "on" : "off")})");
        output.WriteLine($"quality {level}, raw Raylib, the same passes: {result.Raw:F2} ms/frame");
        output.WriteLine($"ratio ours/raw, quality {level}: {result.RatioText} (aim <= 1.25)");
    }

    static void TwoVehicles(TextWriter output)
    {
        using var rt = new EngineRuntime();
        rt.AddModule(new RaylibRenderer());
        RenderSettings.Shadows = RenderSettings.PostProcessing = false;
        ViewCamera(new Vector3(0, 4, -16), new Vector3(0, 0.5f, 0));
        // What a frame costs with nothing in view: the clear and the swap to the X server.
        DrawingBench.Time(() => DrawingBench.EngineFrame(rt), DrawingBench.WarmFrames);
        var empty = DrawingBench.Time(() => DrawingBench.EngineFrame(rt), DrawingBench.FramesPerRound);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Transform.LookRotation(new Vector3(0.4f, -1f, 0.7f), Vector3.UnitY);
        var vehicles = new[] { Vehicle(-4f, new Color(0.2f, 0.45f, 0.95f)), Vehicle(4f, new Color(0.9f, 0.25f, 0.2f)) };
        DrawingBench.Time(() => DrawingBench.EngineFrame(rt), DrawingBench.WarmFrames);
        const int frames = 600;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // Both vehicles move every frame, as in a fight.
            vehicles[0].Transform.Position = new Vector3(-4f + MathF.Sin(i * 0.02f), 0, 0);
            vehicles[1].Transform.EulerAngles = new Vector3(0, 0, MathF.Sin(i * 0.03f) * 10f);
            DrawingBench.EngineFrame(rt);
        }
        var seconds = watch.Elapsed.TotalSeconds;
        output.WriteLine($"empty frame at {Width}x{Height}: {empty:F2} ms");
        output.WriteLine($"two vehicles, 2 x 30 parts, lighting shader, {Width}x{Height}: {frames / seconds:F0} fps ({seconds * 1000 / frames:F2} ms/frame; aim >= 60 fps)");
    }

    static Camera ViewCamera(Vector3 position, Vector3 target)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
        camera.FieldOfView = 50f;
        return camera;
    }

    // 200 parts of the four shapes and five colours, about a unit across, in a block in view.
    static List<Part> Grid(bool uniqueColours)
    {
        Mesh[] shapes = [Primitives.UnitBox, Primitives.UnitCylinder, Primitives.UnitSphere, Primitives.UnitBox];
        Color[] colors = [new(0.2f, 0.45f, 0.95f), new(0.9f, 0.25f, 0.2f), new(0.3f, 0.8f, 0.35f), new(0.8f, 0.8f, 0.8f), new(0.95f, 0.75f, 0.2f)];
        var list = new List<Part>();
        for (var i = 0; i < Parts; i++)
        {
            int x = i % 10, y = i / 10 % 10, z = i / 100;
            var shape = shapes[i % shapes.Length];
            var scale = shape == Primitives.UnitCylinder ? new Vector3(0.9f, 0.45f, 0.9f) : new Vector3(0.9f);
            var color = uniqueColours ? new Color(0.3f + 0.7f * (i % 10) / 9f, 0.3f + 0.7f * (i / 10 % 10) / 9f, 0.4f + 0.5f * (i / 100)) : colors[i % colors.Length];
            list.Add(new Part(shape, new Vector3(x - 4.5f, y * 1.6f - 7f, z * 2f), EulerMath.FromEuler(i * 7f, i * 13f, i * 3f), scale, color));
        }
        return list;
    }

    static void Spawn(Part p, Transform? parent = null)
    {
        var obj = new SceneObject("Part", parent);
        obj.Transform.LocalPosition = p.Position;
        obj.Transform.LocalRotation = p.Rotation;
        obj.Transform.LocalScale = p.Scale;
        MeshRenderer.Attach(obj, p.Mesh, new Material("Part", p.Color));
    }

    // A body of 24 blocks, 4 wheels and 2 weapons: 30 parts under one root.
    static SceneObject Vehicle(float x, Color color)
    {
        var root = new SceneObject("Vehicle");
        root.Transform.Position = new Vector3(x, 0, 0);
        var dark = new Color(0.15f, 0.15f, 0.15f);
        for (var i = 0; i < 24; i++)
            Spawn(new Part(Primitives.UnitBox, new Vector3(i % 6 - 2.5f, i / 6 % 2 + 0.5f, i / 12 - 0.5f), Quaternion.Identity, new Vector3(0.98f), color), root.Transform);
        for (var i = 0; i < 4; i++)
            Spawn(new Part(Primitives.UnitCylinder, new Vector3(i % 2 * 4f - 2f, -0.3f, i / 2 * 2f - 1f), EulerMath.FromEuler(90, 0, 0), new Vector3(1f, 0.2f, 1f), dark), root.Transform);
        for (var i = 0; i < 2; i++)
            Spawn(new Part(Primitives.UnitCylinder, new Vector3(i * 2f - 1f, 2.6f, 0), EulerMath.FromEuler(0, 0, 90), new Vector3(0.3f, 0.8f, 0.3f), dark), root.Transform);
        return root;
    }

    /// <summary>The same parts drawn the plain Raylib way: one DrawMesh per part, matrices made once; into the window, or into a texture.</summary>
    internal sealed class RawScene : IDisposable
    {
        readonly LightingShader shader = new();
        readonly Dictionary<Mesh, Raylib_cs.Mesh> uploaded = new();
        readonly (Raylib_cs.Mesh mesh, Matrix4x4 model, Raylib_cs.Color color)[] draws;
        readonly Camera3D view;
        Raylib_cs.Material material;
        readonly Texture2D white = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        readonly RenderTexture2D? target;
        readonly RawPasses? passes;

        public RawScene(List<Part> parts, Camera camera, RenderTexture2D? target = null, RawPasses? passes = null)
        {
            this.target = target;
            this.passes = passes;
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader.Single;
            draws = parts.Select(p =>
            {
                if (!uploaded.TryGetValue(p.Mesh, out var gpu)) uploaded[p.Mesh] = gpu = RaylibMeshes.Upload(p.Mesh, 0);
                return (gpu, RaylibConvert.ModelMatrix(p.Position, p.Rotation, p.Scale), p.Color.ToRaylib());
            }).ToArray();
            view = RaylibRenderer.ToCamera3D(camera);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            if (target is { } texture) Raylib.BeginTextureMode(texture);
            passes?.BeginView();
            passes?.DrawShadows(draws.Select(d => (d.mesh, d.model)));
            Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
            Raylib.BeginMode3D(view);
            shader.SetLight(RenderSettings.FallbackLightDirection.ToRaylib(), new Vector3(0.75f), new Vector3(0.42f));
            shader.SetShadows(passes?.Shadows);
            material.Shader = shader.SetMode(instanced: false, unlit: false, receivesShadows: true);
            shader.SetTextureTransform(Vector2.One, Vector2.Zero);
            foreach (var (mesh, model, color) in draws)
            {
                RaylibMeshes.SetAlbedo(ref material, color, white);
                Raylib.DrawMesh(mesh, material, model);
            }
            Raylib.EndMode3D();
            passes?.EndView();
            if (target is not null)
            {
                Raylib.EndTextureMode();
                // The window is cleared every frame in the game too, by its main camera.
                Raylib.ClearBackground(Raylib_cs.Color.Black);
            }
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var mesh in uploaded.Values) Raylib.UnloadMesh(mesh);
            shader.Dispose();
        }
    }
}

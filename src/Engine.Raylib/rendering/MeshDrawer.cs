using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// Draws mesh renderers with the lighting shader. Meshes are uploaded once per version; opaque
/// draws that share mesh, colour, texture and mode go out as one instanced call in the order they
/// were met (a detail laid on a face draws after it and wins where the depth buffer cannot tell
/// them apart), except that what lies wholly behind everything else goes last, so the depth test
/// turns away its hidden pixels before they are shaded; see-through ones are drawn one by one from
/// far to near. A camera's draws are collected once and serve both the shadow
/// casters' pass and the camera's own. What lies wholly outside the camera's view, or wholly
/// under an opaque panel drawn over it, is left out of the camera's draws; the casters' pass
/// draws what lies in the light's own volume, seen by the camera or not.
/// </summary>
sealed unsafe class MeshDrawer : IDisposable
{
    const int InstancingFrom = 4;
    const int ForgetAfterFrames = 600;

    sealed class GpuMesh(EngineMesh source)
    {
        public readonly EngineMesh Source = source;
        public int Version;
        public RlMesh[] Parts = [];
        /// <summary>Per part: every face's corners share one normal.</summary>
        public bool[] Flat = [];
        /// <summary>No vertex colour lets anything through.</summary>
        public bool OpaqueColours;
        public long LastUsed;
    }

    readonly record struct BatchKey(GpuMesh Mesh, int Part, Engine.Rendering.Color Color, EngineTexture? Texture, Vector2 Tiling, Vector2 Offset, bool Unlit, bool Mirrored,
        bool Casts, bool Receives);

    readonly record struct SeeThrough(float Distance, BatchKey Key, Matrix4x4 Model);

    /// <summary>An opaque lit draw that throws a shadow, and its box in Raylib's world.</summary>
    readonly record struct Caster(GpuMesh Mesh, int Part, Matrix4x4 Model, Vector3 Centre, Vector3 Reach);

    readonly LightingShader shader = new();
    readonly Dictionary<EngineMesh, GpuMesh> meshes = new();
    /// <summary>A batch's models and the span of view depth their boxes take.</summary>
    sealed class Batch
    {
        public readonly List<Matrix4x4> Models = new();
        public float Near, Far;
    }

    readonly Dictionary<BatchKey, Batch> batches = new();
    readonly List<KeyValuePair<BatchKey, Batch>> drawOrder = new();
    readonly List<SeeThrough> seeThrough = new();
    readonly List<Caster> casters = new();
    readonly Dictionary<(GpuMesh Mesh, int Part), List<Matrix4x4>> casterBatches = new();
    RlMaterial material, casterMaterial;
    long frame;

    public MeshDrawer()
    {
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Single;
        casterMaterial = Raylib.LoadMaterialDefault();
    }

    public bool ShaderIsValid => shader.IsValid;
    public int Loaded => meshes.Count;
    public int LastDrawCalls { get; private set; }
    /// <summary>The last camera's mesh instances drawn, and their vertices.</summary>
    public int LastDrawnMeshes { get; private set; }
    public int LastDrawnVertices { get; private set; }
    /// <summary>The last camera's mesh instances left out: outside its view, or under an opaque panel.</summary>
    public int LastCulledMeshes { get; private set; }

    /// <summary>The box round the collected lit draws that receive shadows, in Raylib's world; none when nothing does.</summary>
    public BoundingBox? Receivers => receiversMin.X <= receiversMax.X ? new BoundingBox(receiversMin, receiversMax) : null;
    Vector3 receiversMin, receiversMax;

    /// <summary>The sun's direction in Raylib's world: the brightest light's, or the fallback.</summary>
    public static Vector3 SunDirection => (Light.Sun?.Direction ?? RenderSettings.FallbackLightDirection).ToRaylib();

    /// <summary>
    /// Takes the camera's draws from the renderers, for the passes that follow; covers are the
    /// window areas (pixels, y up) that overlays paint opaquely over every camera.
    /// </summary>
    public void Collect(Camera camera, IReadOnlyList<Renderer> renderers, IReadOnlyList<Rect> covers)
    {
        foreach (var batch in batches.Values) batch.Models.Clear();
        seeThrough.Clear();
        drawOrder.Clear();
        casters.Clear();
        LastCulledMeshes = 0;
        var viewProjection = Raymath.MatrixMultiply(RaylibRenderer.View(camera), RaylibRenderer.Projection(camera));
        var pixels = camera.PixelRect;
        receiversMin = new Vector3(float.MaxValue);
        receiversMax = new Vector3(float.MinValue);
        var eye = camera.Transform.Position;
        var viewEye = eye.ToRaylib();
        var viewForward = camera.Transform.Forward.ToRaylib();

        foreach (var renderer in renderers)
        {
            if (renderer is not MeshRenderer mr || !camera.DrawsLayer(mr.SceneObject.Layer)) continue;
            var mesh = mr.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var t = mr.Transform;
            var scale = t.LossyScale;
            var model = RaylibConvert.ModelMatrix(t.Position, t.Rotation, scale);
            var mirrored = scale.X * scale.Y * scale.Z < 0;
            var receives = mr.ReceiveShadows;
            var (centre, reach) = WorldBox(mesh, model);
            var depth = Vector3.Dot(centre - viewEye, viewForward);
            var gpu = Upload(MeshDetail.Pick(mesh, reach.Length(), depth, camera));
            if (gpu.Parts.Length == 0) continue;
            if (receives) AddReceiver(centre, reach);
            var seen = Seen(viewProjection, centre, reach, pixels, covers);
            if (!seen) LastCulledMeshes++;
            var depthReach = Vector3.Dot(reach, Vector3.Abs(viewForward));
            // Slot i draws sub-mesh i; slots past the last sub-mesh draw it again (an overlay pass).
            var passes = Math.Max(gpu.Parts.Length, mr.MaterialCount);
            for (var index = 0; index < passes; index++)
            {
                var part = Math.Min(index, gpu.Parts.Length - 1);
                var slot = mr.GetSharedMaterial(index);
                if (slot is null || gpu.Parts[part].TriangleCount == 0) continue;
                var key = new BatchKey(gpu, part, mr.ColorOf(index), mr.TextureOf(index), slot.MainTextureScale, slot.MainTextureOffset, slot.Unlit, mirrored,
                    mr.CastShadows, receives);
                var opaque = key.Color.A >= 0.999f;
                if (opaque && key.Casts && !key.Unlit) casters.Add(new Caster(gpu, part, model, centre, reach));
                if (!seen) continue;
                if (!opaque)
                    seeThrough.Add(new SeeThrough(Vector3.DistanceSquared(eye, t.Position), key, model));
                else
                {
                    if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch();
                    if (batch.Models.Count == 0)
                    {
                        drawOrder.Add(new(key, batch));
                        (batch.Near, batch.Far) = (float.MaxValue, float.MinValue);
                    }
                    batch.Near = MathF.Min(batch.Near, depth - depthReach);
                    batch.Far = MathF.Max(batch.Far, depth + depthReach);
                    batch.Models.Add(model);
                }
            }
        }

        PutBackgroundLast();
        seeThrough.Sort((a, b) => b.Distance.CompareTo(a.Distance));
    }

    /// <summary>
    /// Ends a frame, drawn or not: a mesh ages by frames, not by camera passes, so one a stretch of
    /// undrawn frames left unused is freed all the same. Now and then frees those unused for a
    /// while and drops the empty batch keys (they hold colours and textures of past frames).
    /// </summary>
    public void EndFrame()
    {
        if (++frame % ForgetAfterFrames == 0) Forget();
    }

    /// <summary>
    /// Moves to the end, nearest first, the batches that lie wholly behind every batch still before
    /// them: they can tie with nothing, so the picture stays the same.
    /// </summary>
    void PutBackgroundLast()
    {
        var behind = drawOrder.Count;
        while (behind > 1)
        {
            var farthest = 0;
            for (var i = 1; i < behind; i++)
                if (drawOrder[i].Value.Near > drawOrder[farthest].Value.Near) farthest = i;
            var near = drawOrder[farthest].Value.Near;
            for (var i = 0; i < behind; i++)
                if (i != farthest && drawOrder[i].Value.Far >= near) return;
            var moved = drawOrder[farthest];
            drawOrder.RemoveAt(farthest);
            behind--;
            drawOrder.Insert(behind, moved);
        }
    }

    /// <summary>The mesh's box where the model matrix puts it, in Raylib's world: its centre and how far it reaches along each axis.</summary>
    static (Vector3 Centre, Vector3 Reach) WorldBox(EngineMesh mesh, Matrix4x4 model)
    {
        var (min, max) = mesh.Bounds;
        var centre = Raymath.Vector3Transform((min + max).ToRaylib() * 0.5f, model);
        var half = Vector3.Abs(max - min) * 0.5f;
        // Raylib's matrices take column vectors: row i says how far each model axis reaches along world axis i.
        var reach = new Vector3(
            MathF.Abs(model.M11) * half.X + MathF.Abs(model.M12) * half.Y + MathF.Abs(model.M13) * half.Z,
            MathF.Abs(model.M21) * half.X + MathF.Abs(model.M22) * half.Y + MathF.Abs(model.M23) * half.Z,
            MathF.Abs(model.M31) * half.X + MathF.Abs(model.M32) * half.Y + MathF.Abs(model.M33) * half.Z);
        return (centre, reach);
    }

    /// <summary>
    /// Whether any of the box can show in the camera's viewport: not wholly beyond one side of its
    /// view volume, nor wholly inside one opaque cover.
    /// </summary>
    static bool Seen(in Matrix4x4 viewProjection, Vector3 centre, Vector3 reach, Rect pixels, IReadOnlyList<Rect> covers)
    {
        if (!InVolume(viewProjection, centre, reach, out var ndcMin, out var ndcMax)) return false;
        if (covers.Count == 0 || ndcMin.X > ndcMax.X) return true;
        var screen = new Rect(pixels.X + (ndcMin.X * 0.5f + 0.5f) * pixels.Width, pixels.Y + (ndcMin.Y * 0.5f + 0.5f) * pixels.Height,
            (ndcMax.X - ndcMin.X) * 0.5f * pixels.Width, (ndcMax.Y - ndcMin.Y) * 0.5f * pixels.Height);
        foreach (var cover in covers)
            if (cover.X <= screen.X && cover.Y <= screen.Y && cover.XMax >= screen.XMax && cover.YMax >= screen.YMax) return false;
        return true;
    }

    /// <summary>
    /// Whether the box reaches into the clip volume of the matrix (Raylib's column vectors); its
    /// corners' spread in normalised device coordinates when all of them lie before the eye
    /// (else an empty spread).
    /// </summary>
    static bool InVolume(in Matrix4x4 m, Vector3 centre, Vector3 reach, out Vector2 ndcMin, out Vector2 ndcMax)
    {
        // Bits of the clip planes every corner lies beyond so far: −x, +x, −y, +y, −z, +z.
        var outside = 0b111111;
        var allBefore = true;
        ndcMin = new Vector2(float.MaxValue);
        ndcMax = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = centre + new Vector3((corner & 1) == 0 ? -reach.X : reach.X, (corner & 2) == 0 ? -reach.Y : reach.Y, (corner & 4) == 0 ? -reach.Z : reach.Z);
            var x = m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14;
            var y = m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24;
            var z = m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34;
            var w = m.M41 * p.X + m.M42 * p.Y + m.M43 * p.Z + m.M44;
            var beyond = (x < -w ? 1 : 0) | (x > w ? 2 : 0) | (y < -w ? 4 : 0) | (y > w ? 8 : 0) | (z < -w ? 16 : 0) | (z > w ? 32 : 0);
            outside &= beyond;
            if (w <= 0f) { allBefore = false; continue; }
            var ndc = new Vector2(x / w, y / w);
            ndcMin = Vector2.Min(ndcMin, ndc);
            ndcMax = Vector2.Max(ndcMax, ndc);
        }
        if (!allBefore) (ndcMin, ndcMax) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        return outside == 0;
    }

    /// <summary>Grows the receivers' box by a box.</summary>
    void AddReceiver(Vector3 centre, Vector3 reach)
    {
        receiversMin = Vector3.Min(receiversMin, centre - reach);
        receiversMax = Vector3.Max(receiversMax, centre + reach);
    }

    /// <summary>
    /// The opaque lit draws that cast and lie in the light's volume, depth only: what throws a
    /// shadow into the map. Depth needs neither colour nor texture, so one batch a mesh.
    /// </summary>
    public void DrawCasters(MeshShader shader, Matrix4x4 lightViewProjection)
    {
        foreach (var models in casterBatches.Values) models.Clear();
        foreach (var caster in casters)
        {
            if (!InVolume(lightViewProjection, caster.Centre, caster.Reach, out _, out _)) continue;
            var key = (caster.Mesh, caster.Part);
            if (!casterBatches.TryGetValue(key, out var models)) casterBatches[key] = models = new List<Matrix4x4>();
            models.Add(caster.Model);
        }
        foreach (var ((gpu, part), models) in casterBatches)
        {
            if (models.Count == 0) continue;
            var mesh = gpu.Parts[part];
            var span = CollectionsMarshal.AsSpan(models);
            if (span.Length >= InstancingFrom)
            {
                casterMaterial.Shader = shader.For(instanced: true);
                fixed (Matrix4x4* m = span) Raylib.DrawMeshInstanced(mesh, casterMaterial, m, span.Length);
                continue;
            }
            casterMaterial.Shader = shader.For(instanced: false);
            foreach (var model in span) Raylib.DrawMesh(mesh, casterMaterial, model);
        }
    }

    /// <summary>The collected draws, lit, with the sun's shadows when a map is given.</summary>
    public void Draw(ShadowView? shadows)
    {
        LastDrawCalls = 0;
        LastDrawnMeshes = 0;
        LastDrawnVertices = 0;
        SetLight();
        shader.SetShadows(shadows);
        foreach (var (key, batch) in drawOrder)
        {
            // A draw whose every pixel is opaque replaces what lies behind: blending would only read it.
            Blend(!Solid(key));
            DrawBatch(key, CollectionsMarshal.AsSpan(batch.Models));
        }
        Blend(true);
        foreach (var item in seeThrough)
        {
            var model = item.Model;
            DrawBatch(item.Key, new ReadOnlySpan<Matrix4x4>(ref model));
        }
        Rlgl.SetCullFace(1);
        shader.SetShadows(null);
    }

    bool blending = true;

    void Blend(bool on)
    {
        if (on == blending) return;
        blending = on;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
    }

    /// <summary>Whether the draw's colour, vertex colours and texture all leave every pixel it covers opaque.</summary>
    static bool Solid(in BatchKey key) =>
        key.Color.ToRaylib().A == 255 && key.Mesh.OpaqueColours
        && (key.Texture is null || RaylibTextures.IsOpaque(key.Texture, new Rect(0, 0, key.Texture.Width, key.Texture.Height)));

    /// <summary>The sun's direction and colour and the ambient light, as the shader takes them.</summary>
    public static (Vector3 Direction, Vector3 Color, Vector3 Ambient) SunLight
    {
        get
        {
            var sun = Light.Sun;
            var c = sun is null ? Engine.Rendering.Color.White * 0.75f : sun.Color * sun.Intensity;
            var a = RenderSettings.AmbientLight;
            return (SunDirection, new Vector3(c.R, c.G, c.B), new Vector3(a.R, a.G, a.B));
        }
    }

    void SetLight()
    {
        var (direction, color, ambient) = SunLight;
        shader.SetLight(direction, color, ambient);
    }

    void DrawBatch(in BatchKey key, ReadOnlySpan<Matrix4x4> models)
    {
        var tiled = key.Tiling != Vector2.One || key.Offset != Vector2.Zero;
        var albedo = RaylibTextures.Get(key.Texture, tiled || key.Texture is { Repeat: true });
        RaylibMeshes.SetAlbedo(ref material, key.Color.ToRaylib(), albedo);
        shader.SetTextureTransform(key.Tiling, key.Offset);
        // A mirrored model turns its faces inside out: cull the other side.
        Rlgl.SetCullFace(key.Mirrored ? 0 : 1);
        var mesh = key.Mesh.Parts[key.Part];
        if (FrameRecording.Current is { } recording)
            foreach (var model in models) recording.Steps.Add(new FrameRecording.MeshStep(key.Mesh.Source, key.Part, model, key.Color.ToRaylib(), albedo, key.Unlit));
        var textured = albedo.Id != Rlgl.GetTextureIdDefault();
        var flat = key.Mesh.Flat[key.Part];
        LastDrawnMeshes += models.Length;
        LastDrawnVertices += models.Length * mesh.VertexCount;
        if (models.Length >= InstancingFrom)
        {
            material.Shader = shader.SetMode(instanced: true, key.Unlit, key.Receives, textured, flat);
            fixed (Matrix4x4* m = models) Raylib.DrawMeshInstanced(mesh, material, m, models.Length);
            LastDrawCalls++;
            return;
        }
        material.Shader = shader.SetMode(instanced: false, key.Unlit, key.Receives, textured, flat);
        foreach (var model in models) Raylib.DrawMesh(mesh, material, model);
        LastDrawCalls += models.Length;
    }

    GpuMesh Upload(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu)) meshes[mesh] = gpu = new GpuMesh(mesh) { Version = -1 };
        gpu.LastUsed = frame;
        if (gpu.Version == mesh.Version) return gpu;
        foreach (var part in gpu.Parts) Raylib.UnloadMesh(part);
        gpu.Parts = new RlMesh[mesh.SubMeshCount];
        if (mesh.VertexCount > ushort.MaxValue)
        {
            Log.Error($"Mesh {mesh.Name} has {mesh.VertexCount} vertices; at most {ushort.MaxValue} are drawn");
            gpu.Version = mesh.Version;
            return gpu;
        }
        gpu.Flat = new bool[mesh.SubMeshCount];
        gpu.OpaqueColours = mesh.Colors is not { } colours || colours.All(c => c.ToBytes().a == 255);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            gpu.Parts[s] = RaylibMeshes.Upload(mesh, s);
            gpu.Flat[s] = RaylibMeshes.FacesAreFlat(mesh, s);
        }
        gpu.Version = mesh.Version;
        return gpu;
    }

    void Forget()
    {
        foreach (var key in batches.Where(b => b.Value.Models.Count == 0).Select(b => b.Key).ToList()) batches.Remove(key);
        foreach (var key in casterBatches.Where(b => b.Value.Count == 0).Select(b => b.Key).ToList()) casterBatches.Remove(key);
        foreach (var (mesh, gpu) in meshes.Where(m => frame - m.Value.LastUsed > ForgetAfterFrames).ToList())
        {
            foreach (var part in gpu.Parts) Raylib.UnloadMesh(part);
            meshes.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
            foreach (var part in gpu.Parts) Raylib.UnloadMesh(part);
        meshes.Clear();
        shader.Dispose();
    }
}

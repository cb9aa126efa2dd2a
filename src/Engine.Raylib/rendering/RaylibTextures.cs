using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using EngineTexture = Engine.Rendering.Texture;
using EngineTexture2D = Engine.Rendering.Texture2D;
using EngineRenderTexture = Engine.Rendering.RenderTexture;
using Rectangle = Raylib_cs.Rectangle;
using Texture2D = Raylib_cs.Texture2D;
using RenderTexture2D = Raylib_cs.RenderTexture2D;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// GPU copies of the engine's textures, made on first use and refreshed when their pixels change.
/// Render textures keep their framebuffer here. A copy neither drawn nor drawn into for a while is
/// freed, so the textures of scenes loaded and left do not pile up; one used again is made again.
/// Needs an open window.
/// </summary>
public static class RaylibTextures
{
    /// <summary>About ten seconds of frames.</summary>
    public const int ForgetAfterFrames = 600;

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Repeat;
        public long LastUsed;
    }

    sealed class Target2D
    {
        public RenderTexture2D Rt;
        public long LastUsed;
    }

    static readonly Dictionary<EngineTexture, Entry> textures = new();
    static readonly Dictionary<EngineRenderTexture, Target2D> targets = new();
    static readonly Dictionary<(EngineTexture, int, Rect), bool> opaque = new();
    static Texture2D? softDot;
    static long frame;

    /// <summary>GPU textures and framebuffers held now.</summary>
    public static int Loaded => textures.Count + targets.Count;

    /// <summary>The GPU texture of an engine texture (Raylib's 1×1 white for none or a failed load).</summary>
    public static Texture2D Get(EngineTexture? texture) => Get(texture, texture?.Repeat ?? false);

    /// <summary>The GPU texture set to repeat or clamp for this draw.</summary>
    public static Texture2D Get(EngineTexture? texture, bool repeat)
    {
        switch (texture)
        {
            case null: return White;
            case EngineRenderTexture rt: return Target(rt).Texture;
        }
        if (!textures.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Load((EngineTexture2D)texture), Version = texture.Version, Repeat = !repeat };
            Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
            textures[texture] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version != texture.Version && texture is EngineTexture2D { Pixels: not null } changed)
            UploadPixels(entry.Gpu, changed);
        entry.Version = texture.Version;
        if (entry.Repeat != repeat) Raylib.SetTextureWrap(entry.Gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entry.Repeat = repeat;
        return entry.Gpu;
    }

    /// <summary>
    /// Whether every pixel of the texture in the area (texture pixels, y up from the bottom-left;
    /// clipped to the texture) is fully opaque. Read back once per texture version and area.
    /// </summary>
    public static unsafe bool IsOpaque(EngineTexture texture, Rect pixels)
    {
        if (texture is EngineRenderTexture) return false;
        var key = (texture, texture.Version, pixels);
        if (opaque.TryGetValue(key, out var known)) return known;
        var image = Raylib.LoadImageFromTexture(Get(texture));
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = (byte*)image.Data;
            int x0 = Math.Max(0, (int)MathF.Floor(pixels.X)), x1 = Math.Min(image.Width, (int)MathF.Ceiling(pixels.XMax));
            int y0 = Math.Max(0, (int)MathF.Floor(pixels.Y)), y1 = Math.Min(image.Height, (int)MathF.Ceiling(pixels.YMax));
            known = bytes is not null && x1 > x0 && y1 > y0;
            // Image rows run top first.
            for (var y = y0; known && y < y1; y++)
                for (var x = x0; x < x1; x++)
                    if (bytes[((image.Height - 1 - y) * image.Width + x) * 4 + 3] != 255) { known = false; break; }
        }
        finally { Raylib.UnloadImage(image); }
        if (opaque.Count > 4096) opaque.Clear();
        return opaque[key] = known;
    }

    /// <summary>The framebuffer a camera draws into for this render texture.</summary>
    public static RenderTexture2D Target(EngineRenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var target))
        {
            var rt = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            targets[texture] = target = new Target2D { Rt = rt };
        }
        target.LastUsed = frame;
        return target.Rt;
    }

    /// <summary>Ends a drawn frame; now and then frees the copies no frame has used for a while.</summary>
    public static void EndFrame()
    {
        if (++frame % ForgetAfterFrames != 0) return;
        foreach (var (texture, entry) in textures.Where(t => frame - t.Value.LastUsed > ForgetAfterFrames).ToList())
        {
            Unload(entry.Gpu);
            textures.Remove(texture);
        }
        foreach (var (texture, target) in targets.Where(t => frame - t.Value.LastUsed > ForgetAfterFrames).ToList())
        {
            Raylib.UnloadRenderTexture(target.Rt);
            targets.Remove(texture);
        }
    }

    static void Unload(Texture2D gpu)
    {
        if (gpu.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(gpu);
    }

    /// <summary>
    /// Draws part of a texture (source in texture pixels, y up from the bottom-left) into a screen
    /// rectangle (Raylib pixels). Render textures are stored upside down, so they are read with a
    /// negative height.
    /// </summary>
    public static void Draw(EngineTexture texture, Rect source, Rectangle destination, Color tint, float rotationDegrees = 0f, Vector2 origin = default)
    {
        var gpu = Get(texture);
        Rectangle src = texture is EngineRenderTexture
            ? new(source.X, source.Y, source.Width, -source.Height)
            : new(source.X, texture.Height - source.YMax, source.Width, source.Height);
        Raylib.DrawTexturePro(gpu, src, destination, origin, rotationDegrees, tint.ToRaylib());
    }

    /// <summary>A soft round dot for particles without a texture.</summary>
    public static Texture2D SoftDot
    {
        get
        {
            if (softDot is { } dot) return dot;
            var image = Raylib.GenImageGradientRadial(32, 32, 0.2f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            softDot = texture;
            return texture;
        }
    }

    static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    static Texture2D Load(EngineTexture2D texture)
    {
        if (texture.FilePath is { } path)
        {
            var loaded = Raylib.LoadTexture(path);
            if (loaded.Id != 0) return loaded;
            Log.Error($"Texture unreadable: {path}");
            return White;
        }
        var image = Raylib.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.White);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        UploadPixels(gpu, texture);
        return gpu;
    }

    // Engine pixels run bottom row first; GPU rows run top first.
    static void UploadPixels(Texture2D gpu, EngineTexture2D texture)
    {
        var pixels = texture.Pixels!;
        var bytes = new byte[pixels.Length * 4];
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
            {
                var (r, g, b, a) = pixels[y * texture.Width + x].ToBytes();
                var at = ((texture.Height - 1 - y) * texture.Width + x) * 4;
                bytes[at] = r; bytes[at + 1] = g; bytes[at + 2] = b; bytes[at + 3] = a;
            }
        Raylib.UpdateTexture(gpu, bytes);
    }

    /// <summary>
    /// The pixels of a render texture that has been drawn, bottom row first, or none. A framebuffer
    /// keeps its rows bottom first already (that is why it draws upside down), so they copy straight.
    /// </summary>
    public static unsafe Color[]? ReadPixels(EngineRenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var target)) return null;
        var image = Raylib.LoadImageFromTexture(target.Rt.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = (byte*)image.Data;
            if (bytes is null) return null;
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = Color.FromBytes(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]);
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Frees every GPU texture (before the window closes).</summary>
    public static void UnloadAll()
    {
        foreach (var entry in textures.Values) Unload(entry.Gpu);
        foreach (var target in targets.Values) Raylib.UnloadRenderTexture(target.Rt);
        if (softDot is { } dot) Raylib.UnloadTexture(dot);
        Forget();
    }

    /// <summary>Drops the cached ids without freeing them, for a context that is already gone.</summary>
    public static void Forget()
    {
        textures.Clear();
        targets.Clear();
        opaque.Clear();
        softDot = null;
    }
}

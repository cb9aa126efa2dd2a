using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend.UI;

/// <summary>
/// Canvas draws folded into one number as they would go out (textures and their versions,
/// corners, texels, colours, texts, clips), with the area their quads cover and the window
/// rectangle they reach. Drawing from a render texture is unsteady: its pixels change without the
/// draws changing.
/// </summary>
public struct CanvasDigest
{
    const ulong Prime = 1099511628211UL;
    ulong hash;
    Vector2 min, max;

    public CanvasDigest()
    {
        hash = 14695981039346656037UL;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
    }

    public readonly ulong Hash => hash;
    /// <summary>Window pixels the quads cover, overlaps counted each time.</summary>
    public double Area { get; private set; }
    public bool Unsteady { get; private set; }
    /// <summary>The smallest rectangle holding every point reached; empty when none was.</summary>
    public readonly Rect Bounds => min.X > max.X ? default : new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public void Add(ulong value) => hash = (hash ^ value) * Prime;
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));
    public void Add(Vector2 value) { Add(value.X); Add(value.Y); }
    public void Add(string text) => Add((ulong)(uint)string.GetHashCode(text) | (ulong)text.Length << 32);
    public void AddArea(double pixels) => Area += pixels;
    public void MarkUnsteady() => Unsteady = true;

    public void Reach(Vector2 point)
    {
        min = Vector2.Min(min, point);
        max = Vector2.Max(max, point);
    }
}

/// <summary>
/// When to draw the canvas from its picture of the last frames instead of again: the software
/// renderer pays for every pixel it blends, and the canvas's own draws (sliced panels, glyphs,
/// many small quads) cost it about twice a plain textured pass per pixel painted. A canvas that
/// paints more than the picture would show and stays the same is drawn once and shown as one
/// texture, with its live items (see <see cref="CanvasLayers"/>) drawn over it. What the picture
/// holds is taken after it stayed the same for two frames; any change draws the canvas afresh.
/// </summary>
public sealed class CanvasCachePolicy
{
    /// <summary>How much the canvas must paint, against the pixels its picture would show, before showing it is cheaper.</summary>
    public const double MinPaintedPerShown = 0.75;

    public enum Step { Draw, Record, Show }

    ulong? previous, pictured;
    (int, int) pictureSize;

    /// <summary>What to do with this frame's canvas in a window of the size, its picture showing the pixels given (the whole window when copied).</summary>
    public Step Next(in CanvasDigest frame, int width, int height, double shown)
    {
        // A canvas with nothing pictured (all of it live, or empty) takes no picture.
        var steady = !frame.Unsteady && frame.Area > 0 && frame.Area >= MinPaintedPerShown * shown;
        var same = previous == frame.Hash;
        previous = frame.Hash;
        if (!steady) { pictured = null; return Step.Draw; }
        if (pictured == frame.Hash && pictureSize == (width, height)) return Step.Show;
        if (!same) { pictured = null; return Step.Draw; }
        pictured = frame.Hash;
        pictureSize = (width, height);
        return Step.Record;
    }

    /// <summary>The picture is gone (its window closed): the next steady frames take it again.</summary>
    public void Forget() => (previous, pictured) = (null, null);
}

/// <summary>
/// The canvas's picture: drawn into a window-sized texture with its alpha kept, shown over the 3D
/// view premultiplied where it holds anything. An opaque picture is copied onto the window
/// instead, which costs the software renderer a fraction of a blended pass.
/// </summary>
public sealed class CanvasPicture : IDisposable
{
    const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000, SampleBuffers = 0x80A8;
    RenderTexture2D? texture;
    // A multisampled window takes no copy from a plain texture: it is drawn to instead. Asked once a window.
    bool? windowMultisampled;

    public void BeginRecording(int width, int height)
    {
        if (texture is { } t && (t.Texture.Width != width || t.Texture.Height != height)) Unload();
        texture ??= Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(texture.Value);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colours blend as on the window; alpha adds up the coverage, so the picture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndRecording()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Whether an opaque picture would be copied onto the window rather than drawn over it.</summary>
    public bool Copies(bool opaque) => opaque && !(windowMultisampled ??= WindowSampleBuffers() != 0);

    /// <summary>The picture over the window where the regions (window pixels, y down) lie; opaque, one that covers every pixel of it, copied whole.</summary>
    public void Show(bool opaque, IReadOnlyList<Rect> regions)
    {
        if (texture is not { } t) return;
        if (Copies(opaque))
        {
            FrameRecording.Current?.Steps.Add(new FrameRecording.CopyStep(t));
            CopyToWindow(t);
            return;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var r in regions)
        {
            // The texture lies bottom-up: a window row y is its row height - 1 - y.
            var source = new Rectangle(r.X, t.Texture.Height - r.Y - r.Height, r.Width, -r.Height);
            var destination = new Rectangle(r.X, r.Y, r.Width, r.Height);
            FrameRecording.Current?.Steps.Add(new FrameRecording.TextureStep(t.Texture, source, destination, Raylib_cs.Color.White));
            Raylib.DrawTexturePro(t.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>The texture's pixels onto the window's lower-left corner as they are (the window must not be multisampled).</summary>
    public static void CopyToWindow(RenderTexture2D source)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, source.Texture.Width, source.Texture.Height, 0, 0, source.Texture.Width, source.Texture.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    void Unload()
    {
        if (texture is { } t && Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(t);
        texture = null;
        windowMultisampled = null;
    }

    /// <summary>Freed while its window lasts, else forgotten: a texture id of a closed window must not reach the next one.</summary>
    public void Dispose() => Unload();

    // Raylib-cs binds this one without its arguments.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    static extern unsafe void GetIntegerv(int name, int* value);

    /// <summary>The window's sample buffers (0 when it is not multisampled); when unknown, taken as multisampled.</summary>
    static unsafe int WindowSampleBuffers()
    {
        try
        {
            var value = 1;
            GetIntegerv(SampleBuffers, &value);
            return value;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 1; }
    }
}

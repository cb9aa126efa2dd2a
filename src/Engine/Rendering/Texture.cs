using System.Numerics;

namespace Engine.Rendering;

/// <summary>An image the backend uploads on first draw. Headless code only reads its size.</summary>
public abstract class Texture
{
    static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; set; } = "Texture";
    public abstract int Width { get; }
    public abstract int Height { get; }
    /// <summary>
    /// Wraps around past the edges everywhere it is drawn. Off (the default) it clamps, except where
    /// a material tiles or offsets it or a line tiles it: those draws always repeat.
    /// </summary>
    public bool Repeat { get; set; }
    /// <summary>Grows when the pixels change, so the backend uploads again.</summary>
    public int Version { get; protected set; }
}

/// <summary>A texture from an image asset (PNG under assets/) or from pixels made in code.</summary>
public sealed class Texture2D : Texture
{
    int width, height;

    /// <summary>Pixels bottom row first, as the game reads them; null for an asset not yet loaded.</summary>
    public Color[]? Pixels { get; private set; }
    /// <summary>The image file behind the texture, or null for one made in code.</summary>
    public string? FilePath { get; }

    public Texture2D(int width, int height, Color fill = default)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        Pixels = Enumerable.Repeat(fill, this.width * this.height).ToArray();
    }

    Texture2D(string path, int width, int height)
    {
        FilePath = path;
        Name = Path.GetFileNameWithoutExtension(path);
        this.width = width;
        this.height = height;
    }

    public override int Width => width;
    public override int Height => height;

    public void SetPixel(int x, int y, Color c)
    {
        if (Pixels is null || x < 0 || y < 0 || x >= width || y >= height) return;
        Pixels[y * width + x] = c;
        Version++;
    }

    public Color GetPixel(int x, int y) =>
        Pixels is null || x < 0 || y < 0 || x >= width || y >= height ? Color.Clear : Pixels[y * width + x];

    /// <summary>A PNG asset by path without extension ("textures/arrow"); missing answers null with a log line.</summary>
    public static Texture2D? Load(string assetPath)
    {
        var full = Resources.Assets.Find(assetPath, ".png");
        if (full is null) return null;
        var (w, h) = PngSize(full);
        return new Texture2D(full, w, h);
    }

    // The IHDR chunk holds the size at bytes 16..23; enough to lay out without decoding.
    static (int, int) PngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using var file = File.OpenRead(path);
        if (file.Read(head) < 24) return (1, 1);
        static int BigEndian(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];
        return (Math.Max(1, BigEndian(head[16..20])), Math.Max(1, BigEndian(head[20..24])));
    }
}

/// <summary>A texture a camera draws into; shown by images and materials like any other texture.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public override int Width { get; }
    public override int Height { get; }
}

/// <summary>A rectangle of a texture with a pivot, drawn by sprite renderers and UI images.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? pixelRect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, SpriteBorder border = default)
    {
        Texture = texture;
        PixelRect = pixelRect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Border = border.FittedTo(PixelRect.Width, PixelRect.Height);
    }

    public string Name { get; set; } = "Sprite";
    public Texture Texture { get; }
    /// <summary>The area of the texture in pixels, origin bottom-left.</summary>
    public Rect PixelRect { get; }
    /// <summary>0..1 within the rectangle; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>World size at scale one.</summary>
    public Vector2 WorldSize => new(PixelRect.Width / PixelsPerUnit, PixelRect.Height / PixelsPerUnit);
    /// <summary>The edges that keep their size when a sliced image stretches the sprite; none by default.</summary>
    public SpriteBorder Border { get; }
}

/// <summary>
/// A sprite's fixed edges in pixels for nine-slice drawing: the corners keep their size, the edges
/// stretch along one axis and the centre along both.
/// </summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsNone => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;

    /// <summary>No negative edge, and opposite edges together no wider than the sprite.</summary>
    internal SpriteBorder FittedTo(float width, float height)
    {
        var (l, r) = Fit(Left, Right, width);
        var (b, t) = Fit(Bottom, Top, height);
        return new SpriteBorder(l, b, r, t);
    }

    static (float, float) Fit(float a, float b, float span)
    {
        a = float.IsFinite(a) ? MathF.Max(0f, a) : 0f;
        b = float.IsFinite(b) ? MathF.Max(0f, b) : 0f;
        var scale = a + b > span && span > 0f ? span / (a + b) : 1f;
        return (a * scale, b * scale);
    }
}

/// <summary>An axis-aligned rectangle, origin at its bottom-left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Unit = new(0, 0, 1, 1);
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

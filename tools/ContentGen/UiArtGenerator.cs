using System.Numerics;
using GridBrawl.UI;
using Raylib_cs;

namespace ContentGen;

/// <summary>
/// Draws the UI art (assets/UI/*.png) from rounded-box distances: grey so the images tint it with
/// the game's own colours, lit from above, with every curve inside the pieces' borders so the nine
/// slices stretch cleanly. Needs no display.
/// </summary>
public sealed class UiArtGenerator : IGenerator
{
    public string Name => "ui-art";

    // Shades of the style, as multiples of the tint.
    const float Outline = 0.42f;
    const float Rim = 1f;
    const float Lip = 0.62f;

    public void Run(string repositoryRoot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var folder = Path.Combine(repositoryRoot, "assets", UiArt.Folder);
        Directory.CreateDirectory(folder);
        foreach (var piece in UiArt.Generated)
        {
            var target = Path.Combine(folder, piece.Name + ".png");
            Write(piece, Pixels(piece), target);
            Console.WriteLine($"  {target}");
        }
    }

    /// <summary>The piece's pixels, RGBA, top row first.</summary>
    public static byte[] Pixels(UiArtPiece piece)
    {
        Func<Vector2, (float Shade, float Alpha)> shader = piece.Name switch
        {
            "button" => p => Button(p, piece),
            "panel" => p => Panel(p, piece),
            "card" => p => Card(p, piece),
            "badge" => p => Badge(p, piece),
            "shadow" => p => Shadow(p, piece),
            "cell" or "cell-highlight" => p => Cell(p, piece),
            "bar" => p => Bar(p, piece),
            _ => throw new InvalidOperationException($"no drawing for the UI piece {piece.Name}"),
        };
        var tint = piece.Tint ?? Engine.Rendering.Color.White;
        var bytes = new byte[piece.Width * piece.Height * 4];
        for (var y = 0; y < piece.Height; y++)
            for (var x = 0; x < piece.Width; x++)
            {
                var (shade, alpha) = shader(new Vector2(x + 0.5f, y + 0.5f));
                var i = (y * piece.Width + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (ToByte(shade * tint.R), ToByte(shade * tint.G), ToByte(shade * tint.B), ToByte(alpha));
            }
        return bytes;
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // A raised button: outline, a light rim along the top, a face darkening downwards and a darker lip along the bottom.
    static (float, float) Button(Vector2 p, UiArtPiece piece)
    {
        const float radius = 30f, lipHeight = 12f;
        var d = Box(p, piece, 2f, radius);
        if (d > -3f) return (Outline, Cover(d));
        // The face lifted by the lip's height: below its outline lies the lip, following the corners.
        var lifted = Box(p + new Vector2(0f, lipHeight), piece, 2f, radius);
        if (lifted > -3f) return (Lip, 1f);
        var face = Face(p.Y, piece.Height, 0.97f, 0.87f);
        if (d < -7f) return (face, 1f);
        // The rim runs along the top and round its corners, fading out where the straight sides begin.
        var fade = Math.Clamp((p.Y - radius * 0.5f) / (radius * 0.5f), 0f, 1f);
        return (Rim + (face - Rim) * fade, 1f);
    }

    // A framed panel: outline, a light rim all round, a face a shade darker than the tint.
    static (float, float) Panel(Vector2 p, UiArtPiece piece)
    {
        var d = Box(p, piece, 2f, 28f);
        if (d > -2.5f) return (Outline, Cover(d));
        if (d > -5.5f) return (Rim, 1f);
        return (Face(p.Y, piece.Height, 0.9f, 0.8f), 1f);
    }

    // A card: outline and a bevel lit from above (light along the top, dark along the bottom), over a soft gradient.
    static (float, float) Card(Vector2 p, UiArtPiece piece)
    {
        const float radius = 16f;
        var d = Box(p, piece, 2f, radius);
        if (d > -2f) return (Outline, Cover(d));
        if (d > -6f)
        {
            // How much the edge faces up: the distance's slope, y down.
            var up = Box(p + new Vector2(0f, 0.5f), piece, 2f, radius) - Box(p - new Vector2(0f, 0.5f), piece, 2f, radius);
            return (0.82f + 0.18f * Math.Clamp(up, -1f, 1f), 1f);
        }
        return (Face(p.Y, piece.Height, 0.94f, 0.84f), 1f);
    }

    // A pill badge: outline, a light ring and a glossy face, lighter above its middle.
    static (float, float) Badge(Vector2 p, UiArtPiece piece)
    {
        var d = Box(p, piece, 2f, 30f);
        if (d > -2f) return (Outline, Cover(d));
        if (d > -5f) return (Rim, 1f);
        var gloss = Math.Clamp((p.Y - piece.Height * 0.5f) / 2f + 0.5f, 0f, 1f);
        return (0.92f - 0.14f * gloss, 1f);
    }

    // A grid cell's tile: a thin outline, a bevel lit from above and a face that stays near the tint, so the cell's colour still reads as itself.
    static (float, float) Cell(Vector2 p, UiArtPiece piece)
    {
        const float radius = 9f;
        var d = Box(p, piece, 1f, radius);
        if (d > -1.5f) return (0.55f, Cover(d));
        if (d > -4.5f)
        {
            var up = Box(p + new Vector2(0f, 0.5f), piece, 1f, radius) - Box(p - new Vector2(0f, 0.5f), piece, 1f, radius);
            return (0.86f + 0.14f * Math.Clamp(up, -1f, 1f), 1f);
        }
        return (Face(p.Y, piece.Height, 0.97f, 0.9f), 1f);
    }

    // A bar's fill across its height: a bright line under the top, a gloss band over the upper half, a darker foot.
    static (float, float) Bar(Vector2 p, UiArtPiece piece)
    {
        var y = p.Y / piece.Height;
        if (y < 0.12f) return (1f, 1f);
        if (y < 0.5f) return (0.95f - 0.1f * (y - 0.12f) / 0.38f, 1f);
        if (y > 0.88f) return (0.62f, 1f);
        return (0.8f - 0.08f * (y - 0.5f) / 0.38f, 1f);
    }

    // A soft shadow: opaque-ish under the box, fading to nothing over the reach past it.
    static (float, float) Shadow(Vector2 p, UiArtPiece piece)
    {
        var reach = UiArt.ShadowReach;
        var d = Box(p, piece, reach, 12f);
        var t = Math.Clamp((d + reach * 0.5f) / (reach * 1.5f), 0f, 1f);
        return (1f, 1f - t * t * (3f - 2f * t));
    }

    static float Face(float y, float height, float top, float bottom) => top + (bottom - top) * (y / height);

    /// <summary>Coverage of a distance with a one-pixel soft edge.</summary>
    static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Signed distance (pixels, negative inside) to the piece's rounded box, inset by the margin.</summary>
    static float Box(Vector2 p, UiArtPiece piece, float margin, float radius)
    {
        var half = new Vector2(piece.Width, piece.Height) * 0.5f;
        var q = Vector2.Abs(p - half) - (half - new Vector2(margin + radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static unsafe void Write(UiArtPiece piece, byte[] pixels, string target)
    {
        var image = Raylib.GenImageColor(piece.Width, piece.Height, new Color(0, 0, 0, 0));
        try
        {
            for (var y = 0; y < piece.Height; y++)
                for (var x = 0; x < piece.Width; x++)
                {
                    var i = (y * piece.Width + x) * 4;
                    Raylib.ImageDrawPixel(&image, x, y, new Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
                }
            if (!Raylib.ExportImage(image, target)) throw new IOException($"could not write {target}");
        }
        finally { Raylib.UnloadImage(image); }
    }
}

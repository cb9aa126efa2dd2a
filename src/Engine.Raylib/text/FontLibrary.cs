using System.Numerics;
using Engine.Rendering;
using Engine.Resources;
using Raylib_cs;
using Engine.RaylibBackend.Rendering;
using Color = Engine.Rendering.Color;

namespace Engine.RaylibBackend.Text;

/// <summary>
/// The game's one font, loaded on first use with exactly the codepoints of assets/fonts/codepoints.txt.
/// A glyph atlas is baked per size bucket and drawn scaled, so any label size costs at most one
/// load. Needs an open window (GL context). Positions are Raylib pixels: top-left origin, y down.
/// </summary>
public static class FontLibrary
{
    public const string FontAsset = FontMetrics.FontAsset;
    public const string CodepointsAsset = "fonts/codepoints";
    static readonly int[] Buckets = [24, 48, 96];
    static readonly Dictionary<int, Font> fonts = new();
    static int[]? codepoints;
    static bool warnedMissing, warnedNoWindow;
    // The file and list are checked once; null until then, "" when they passed.
    static string? problem;

    /// <summary>The codepoints the atlases are baked with (printable ASCII alone when the list is missing).</summary>
    public static IReadOnlyList<int> Codepoints => codepoints ??= LoadCodepoints();

    /// <summary>The font baked at the smallest bucket that is at least the pixel size.</summary>
    public static Font Get(float pixelSize)
    {
        var bucket = Buckets[^1];
        foreach (var b in Buckets) if (b >= pixelSize) { bucket = b; break; }
        if (fonts.TryGetValue(bucket, out var font)) return font;
        if (!Raylib.IsWindowReady())
        {
            // Baking an atlas needs a GL context; without one Raylib would crash the process.
            if (!warnedNoWindow) Log.Warning("Font asked for before the window opened: text measures as empty");
            warnedNoWindow = true;
            return default;
        }
        font = Load(bucket);
        fonts[bucket] = font;
        return font;
    }

    public static Vector2 Measure(string text, float pixelSize, float spacing = 0f)
    {
        var font = Get(pixelSize);
        return font.GlyphCount == 0 ? Vector2.Zero : Raylib.MeasureTextEx(font, text, pixelSize, spacing);
    }

    /// <summary>Draws text with its top-left corner at the position (Raylib pixels).</summary>
    public static void Draw(string text, Vector2 topLeft, float pixelSize, Color color, float spacing = 0f)
    {
        var font = Get(pixelSize);
        if (font.GlyphCount > 0) Raylib.DrawTextEx(font, text, topLeft, pixelSize, spacing, color.ToRaylib());
    }

    /// <summary>Frees the atlases (before the window closes); the next window reads and checks the file and its list again.</summary>
    public static void UnloadAll()
    {
        foreach (var font in fonts.Values)
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        Forget();
    }

    /// <summary>Drops the atlases without freeing them, for a context that is already gone.</summary>
    public static void Forget()
    {
        fonts.Clear();
        codepoints = null;
        problem = null;
    }

    static Font Load(int size)
    {
        var path = Assets.Find(FontAsset, ".ttf");
        if (path is null)
        {
            if (!warnedMissing) Log.Error("Game font missing: labels fall back to the built-in Latin font");
            warnedMissing = true;
            return Raylib.GetFontDefault();
        }
        var list = Codepoints.ToArray();
        problem ??= Check(path, list);
        if (problem.Length > 0) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(path, size, list, list.Length);
        if (!Raylib.IsFontValid(font))
        {
            Log.Error($"Game font unreadable: {path}");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// The native loader trusts the file: a damaged font or a list without the basic characters
    /// would crash the process, so both are checked first. Answers the reason to use the built-in
    /// font instead, or "".
    /// </summary>
    static string Check(string path, int[] list)
    {
        string? why = FontFileCheck.CodepointListProblem(list) is { } listProblem ? $"its character list is unusable: {listProblem}" : null;
        var missing = new List<int>();
        if (why is null)
        {
            try
            {
                var info = new FileInfo(path);
                why = info.Length > FontFileCheck.MaxBytes ? "it is too large for a font"
                    : FontFileCheck.FontProblem(File.ReadAllBytes(path), list, out missing);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
            }
        }
        if (why is not null)
        {
            Log.Error($"Game font not used ({why}): labels fall back to the built-in Latin font");
            return why;
        }
        if (missing.Count > 0)
            Log.Warning($"The game font lacks {missing.Count} of the game's characters (first U+{missing[0]:X4}); they show as '?'");
        return "";
    }

    static int[] LoadCodepoints()
    {
        var text = Assets.LoadText(CodepointsAsset, ".txt");
        var set = text is null ? new GlyphSet() : GlyphSet.ParseList(text);
        return set.Codepoints.ToArray();
    }
}

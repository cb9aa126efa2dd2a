using System.Buffers.Binary;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// How a TrueType font draws its glyphs, from the font's tables at the scale a baked atlas uses (a
/// pixel size spans the font's ascent to its descent): each glyph's outline box and advance. A text
/// is read by the glyphs that carry it: its ideographs, and its digits and capitals; a 12 px font
/// draws an ideograph about 9 px tall and a digit about 7 px.
/// </summary>
public sealed class FontMetrics
{
    readonly byte[] font;
    readonly Func<int, int> glyphOf;
    readonly int loca, glyf, glyfLength, locaFormat, glyphCount, hmtx, longMetrics;
    readonly float unitsPerPixelSize, ascent;
    readonly Dictionary<int, (short YMin, short YMax, ushort Advance)> boxes = new();

    FontMetrics(byte[] font, Func<int, int> glyphOf, Dictionary<string, (int Offset, int Length)> tables)
    {
        this.font = font;
        this.glyphOf = glyphOf;
        var span = font.AsSpan();
        var head = FontFileCheck.Table(span, tables["head"]);
        var hhea = FontFileCheck.Table(span, tables["hhea"]);
        locaFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        glyphCount = BinaryPrimitives.ReadUInt16BigEndian(FontFileCheck.Table(span, tables["maxp"])[4..]);
        ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        unitsPerPixelSize = ascent - BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        longMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        (hmtx, _) = tables["hmtx"];
        (loca, _) = tables["loca"];
        (glyf, glyfLength) = tables["glyf"];
    }

    /// <summary>The game's one font, as the window backend bakes it.</summary>
    public const string FontAsset = "fonts/game-font";

    static readonly Dictionary<string, FontMetrics?> read = new();

    /// <summary>The heights of the game font in the running game's assets (read once a file), or none when it is missing or damaged.</summary>
    public static FontMetrics? OfGameFont()
    {
        if (Resources.Assets.Find(FontAsset, ".ttf") is not { } path) return null;
        lock (read)
        {
            if (!read.TryGetValue(path, out var heights))
            {
                try { heights = Read(File.ReadAllBytes(path)); }
                catch (IOException e) { Log.Error($"Glyph heights not read: {e.Message}"); }
                read[path] = heights;
            }
            return heights;
        }
    }

    /// <summary>The heights of a font file that loads safely, or none (with the reason logged).</summary>
    public static FontMetrics? Read(byte[] font)
    {
        if (FontFileCheck.FontProblem(font, [], out _) is { } problem)
        {
            Log.Error($"Glyph heights not read: {problem}");
            return null;
        }
        var tables = FontFileCheck.Tables(font);
        var map = FontFileCheck.CharacterMap(FontFileCheck.Table(font, tables["cmap"]), BinaryPrimitives.ReadUInt16BigEndian(FontFileCheck.Table(font, tables["maxp"])[4..]));
        var heights = map is null ? null : new FontMetrics(font, map, tables);
        return heights is { unitsPerPixelSize: > 0f } ? heights : null;
    }

    /// <summary>The drawn height of the character's glyph at the pixel size; 0 for one the font lacks or draws empty.</summary>
    public float Of(int codepoint, float pixelSize)
    {
        var box = Box(codepoint);
        return (box.YMax - box.YMin) * pixelSize / unitsPerPixelSize;
    }

    /// <summary>
    /// The rows a line of the text inks, in pixels below the top of its line (the font's ascent
    /// above the baseline) at the pixel size; (0, 0) for a text that inks nothing.
    /// </summary>
    public (float Top, float Bottom) InkRows(string text, float pixelSize)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var rune in text.EnumerateRunes())
        {
            var box = Box(rune.Value);
            if (box.YMax <= box.YMin) continue;
            top = MathF.Min(top, ascent - box.YMax);
            bottom = MathF.Max(bottom, ascent - box.YMin);
        }
        return top > bottom ? (0f, 0f) : (top * pixelSize / unitsPerPixelSize, bottom * pixelSize / unitsPerPixelSize);
    }

    /// <summary>How far the glyphs of the text advance the pen at the pixel size: the width a line of it takes.</summary>
    public float Width(string text, float pixelSize)
    {
        var units = 0f;
        foreach (var rune in text.EnumerateRunes()) units += Box(rune.Value).Advance;
        return units * pixelSize / unitsPerPixelSize;
    }

    (short YMin, short YMax, ushort Advance) Box(int codepoint)
    {
        lock (boxes)
        {
            if (!boxes.TryGetValue(codepoint, out var box)) boxes[codepoint] = box = OutlineBox(glyphOf(codepoint));
            return box;
        }
    }

    /// <summary>
    /// The height the text reads at, drawn at the pixel size: the tallest of its ideographs, or of
    /// its digits and capitals where that is lower; 0 for a text with neither (signs, small letters).
    /// </summary>
    public float ReadHeight(string text, float pixelSize)
    {
        float ideographs = 0f, figures = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsIdeograph(rune)) ideographs = MathF.Max(ideographs, Of(rune.Value, pixelSize));
            else if (rune.Value is >= '0' and <= '9' or >= 'A' and <= 'Z') figures = MathF.Max(figures, Of(rune.Value, pixelSize));
        }
        if (ideographs <= 0f) return figures;
        return figures <= 0f ? ideographs : MathF.Min(ideographs, figures);
    }

    /// <summary>A CJK ideograph (the unified blocks and their extension A).</summary>
    public static bool IsIdeograph(Rune rune) => rune.Value is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF;

    // A character the font lacks draws as its missing-glyph box (glyph 0), which advances too.
    (short, short, ushort) OutlineBox(int glyph)
    {
        var span = font.AsSpan();
        var advance = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + 4 * Math.Min(glyph, longMetrics - 1))..]);
        if (glyph <= 0 || glyph >= glyphCount) return (0, 0, advance);
        long start = Offset(span, glyph), end = Offset(span, glyph + 1);
        if (end - start < 10 || end > glyfLength) return (0, 0, advance);
        var header = span[(int)(glyf + start)..];
        return (BinaryPrimitives.ReadInt16BigEndian(header[4..]), BinaryPrimitives.ReadInt16BigEndian(header[8..]), advance);
    }

    long Offset(ReadOnlySpan<byte> span, int glyph) => locaFormat == 0
        ? BinaryPrimitives.ReadUInt16BigEndian(span[(loca + glyph * 2)..]) * 2L
        : BinaryPrimitives.ReadUInt32BigEndian(span[(loca + glyph * 4)..]);
}

/*
 * Validates font data by walking its tables with bounds checks, answering a problem text or null.
 * FontProblem reads the table directory first, then head, maxp and hhea, whose format and counts
 * are needed to measure hmtx and loca, and last the character map. CharacterMap turns a cmap
 * subtable into a lookup function, which FontProblem uses to collect missing characters. Tables
 * rereads the directory without checks, so it must follow a successful FontProblem.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// Checks a TrueType file and its code-point list before a native font loader sees them: the
/// loader trusts the file's tables and crashes the process on a damaged one. Also tells which of
/// the wanted characters the font's character map lacks.
/// </summary>
public static class FontFileCheck
{
    public const long MaxBytes = 64L * 1024 * 1024;
    const int MaxTables = 64;
    const int MaxCodepoints = 30_000;
    /// <summary>
    /// FontProblem indexes its dictionary by these names, so dropping one here would turn a missing
    /// table from a message into an exception.
    /// </summary>
    static readonly string[] RequiredTables = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    /// <summary>Why the list cannot be baked (it must hold printable ASCII and stay a sane size), or none.</summary>
    public static string? CodepointListProblem(IReadOnlyCollection<int> codepoints)
    {
        if (codepoints.Count > MaxCodepoints) return $"it holds {codepoints.Count} characters, more than {MaxCodepoints}";
        // The count test comes first because Contains may scan the whole collection for each of
        // these 95 characters.
        for (int c = 0x20; c <= 0x7E; c++)
            if (!codepoints.Contains(c)) return $"it lacks the printable ASCII character U+{c:X4}";
        return null;
    }

    /// <summary>Why the font file cannot be loaded safely, or none; <paramref name="missing"/> lists wanted characters it has no glyph for.</summary>
    public static string? FontProblem(ReadOnlySpan<byte> font, IEnumerable<int> wanted, out List<int> missing)
    {
        // Still empty when a problem is returned, so the list means something only when the result
        // is null.
        missing = new List<int>();
        if (font.Length < 12) return "it is too short for a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version != 0x00010000 && version != 0x74727565) return "it is not a TrueType font";
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // The header takes 12 bytes and each entry 16, so 10 tables need at least 172 bytes.
        if (count is 0 or > MaxTables || 12 + 16L * count > font.Length) return "its table directory is damaged";
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < count; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            var tag = Encoding.ASCII.GetString(entry[..4]);
            // Held as long so that the sum of two 32-bit values cannot overflow; passing the test
            // also proves that both fit the int casts below.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length) return $"its table '{tag}' runs past the end of the file";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in RequiredTables)
            if (!tables.ContainsKey(tag)) return $"it has no '{tag}' table";

        var head = Table(font, tables["head"]);
        // The 54 bytes cover the later read at offset 50 as well as this one at 12.
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5) return "its 'head' table is damaged";
        int locaFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (locaFormat is not (0 or 1)) return "its 'head' table names no glyph index format";
        var maxp = Table(font, tables["maxp"]);
        if (maxp.Length < 6) return "its 'maxp' table is damaged";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        if (glyphs == 0) return "it holds no glyphs";
        var hhea = Table(font, tables["hhea"]);
        if (hhea.Length < 36) return "its 'hhea' table is damaged";
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // Each metric takes 4 bytes, so 200 metrics need 800, and there may not be more metrics
        // than glyphs.
        if (metrics == 0 || metrics > glyphs || Table(font, tables["hmtx"]).Length < 4L * metrics) return "its 'hmtx' table is damaged";
        if (LocaProblem(Table(font, tables["loca"]), locaFormat, glyphs, tables["glyf"].Length) is { } loca) return loca;

        var map = CharacterMap(Table(font, tables["cmap"]), glyphs);
        if (map is null) return "it has no readable Unicode character map";
        // A missing character is reported through the list and does not make the font fail.
        foreach (var c in wanted)
            if (map(c) == 0) missing.Add(c);
        return null;
    }

    /// <summary>The offset and length of each table of a font that passed <see cref="FontProblem"/>.</summary>
    internal static Dictionary<string, (int Offset, int Length)> Tables(ReadOnlySpan<byte> font)
    {
        // Offsets are not checked here; a repeated tag keeps its last entry, as in FontProblem.
        var tables = new Dictionary<string, (int Offset, int Length)>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < count; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            tables[Encoding.ASCII.GetString(entry[..4])] = ((int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
        }
        return tables;
    }

    /// <summary>
    /// A view into the font's bytes, not a copy; Slice throws if the range lies outside them.
    /// </summary>
    internal static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) table) => font.Slice(table.Offset, table.Length);

    /// <summary>Every glyph's outline must lie inside the glyph table, in order.</summary>
    static string? LocaProblem(ReadOnlySpan<byte> loca, int format, int glyphs, int glyfLength)
    {
        int step = format == 0 ? 2 : 4;
        // There is one entry more than glyphs, since a glyph ends where the next begins: 100
        // glyphs in format 0 need 202 bytes.
        if (loca.Length < (long)(glyphs + 1) * step) return "its 'loca' table is too short";
        long previous = 0;
        for (int i = 0; i <= glyphs; i++)
        {
            // Format 0 stores half the offset, so 150 means byte 300.
            long at = format == 0 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(i * 2)..]) * 2L : BinaryPrimitives.ReadUInt32BigEndian(loca[(i * 4)..]);
            // Equal neighbours pass: they mark a glyph without an outline.
            if (at < previous || at > glyfLength) return "its 'loca' table points outside the glyphs";
            previous = at;
        }
        return null;
    }

    /// <summary>A character's glyph (0: none), from the first Unicode subtable of format 4 or 12; none when there is no readable one.</summary>
    internal static Func<int, int>? CharacterMap(ReadOnlySpan<byte> cmap, int glyphs)
    {
        if (cmap.Length < 4) return null;
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + 8L * count > cmap.Length) return null;
        for (int i = 0; i < count; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[(4 + 8 * i)..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(6 + 8 * i)..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(8 + 8 * i)..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // An unsuitable record is skipped, not fatal, as a later one may be readable.
            if (!unicode || offset + 4 > cmap.Length) continue;
            var sub = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            // The subtable is copied because the returned function outlives the span and cannot
            // capture it. Record order decides: a readable format 4 ahead of a format 12 wins, and
            // then characters above U+FFFF have no glyph.
            var map = format switch
            {
                4 => Format4(sub.ToArray(), glyphs),
                12 => Format12(sub.ToArray(), glyphs),
                _ => null,
            };
            if (map is not null) return map;
        }
        return null;
    }

    /// <summary>
    /// Looks characters up in segments described by four parallel arrays: ends, starts, deltas and
    /// ranges. Null when these do not fit the subtable.
    /// </summary>
    static Func<int, int>? Format4(byte[] sub, int glyphs)
    {
        if (sub.Length < 14) return null;
        int length = Math.Min(BinaryPrimitives.ReadUInt16BigEndian(sub.AsSpan(2)), sub.Length);
        int segments = BinaryPrimitives.ReadUInt16BigEndian(sub.AsSpan(6)) / 2;
        // The extra 2 skips a padding word after the ends. Three segments put ends at 14, starts
        // at 22, deltas at 28 and ranges at 34, finishing at 40.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        if (segments == 0 || ranges + segments * 2 > length) return null;
        ushort U16(int at) => at + 2 <= length ? BinaryPrimitives.ReadUInt16BigEndian(sub.AsSpan(at)) : (ushort)0;
        return c =>
        {
            if (c > 0xFFFF) return 0;
            for (int s = 0; s < segments; s++)
            {
                int end = U16(ends + s * 2);
                // Relies on segments sorted by end: the first end reaching c decides, and a start
                // beyond c means c falls in a gap.
                if (c > end) continue;
                int start = U16(starts + s * 2);
                if (c < start) return 0;
                int delta = (short)U16(deltas + s * 2);
                int range = U16(ranges + s * 2);
                // With range 0 the delta applies directly, modulo 65536: 65 with delta -29 gives
                // glyph 36. Otherwise range is a byte distance from its own position to the
                // segment's glyph entries.
                int glyph = range == 0 ? (c + delta) & 0xFFFF : GlyphAt(ranges + s * 2 + range + (c - start) * 2, delta);
                return glyph > 0 && glyph < glyphs ? glyph : 0;
            }
            return 0;
        };

        // A stored 0 means no glyph and must stay 0, so delta is added only to other values.
        int GlyphAt(int at, int delta)
        {
            if (at + 2 > length) return 0;
            int g = BinaryPrimitives.ReadUInt16BigEndian(sub.AsSpan(at));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
    }

    static Func<int, int>? Format12(byte[] sub, int glyphs)
    {
        if (sub.Length < 16) return null;
        long groups = BinaryPrimitives.ReadUInt32BigEndian(sub.AsSpan(12));
        // The long arithmetic keeps a huge group count from wrapping past this test, and the int
        // offsets in the lookup depend on it.
        if (16 + 12 * groups > sub.Length) return null;
        return c =>
        {
            for (int g = 0; g < groups; g++)
            {
                var at = sub.AsSpan(16 + 12 * g);
                long start = BinaryPrimitives.ReadUInt32BigEndian(at), end = BinaryPrimitives.ReadUInt32BigEndian(at[4..]);
                if (c < start || c > end) continue;
                // Glyphs run in step with the characters: a group starting at 100 with glyph 40
                // maps 103 to 43. A result outside the font's glyph count becomes 0.
                long glyph = BinaryPrimitives.ReadUInt32BigEndian(at[8..]) + (c - start);
                return glyph > 0 && glyph < glyphs ? (int)glyph : 0;
            }
            return 0;
        };
    }
}

/*
 * Checks that the shipped font and its codepoint list cover the characters in the game's text
 * files, and that GlyphSet filters and round-trips text. The coverage tests find the repository
 * from this source file's path, read the list through GlyphSet and read the font's own character
 * map through TrueTypeCmap. That reader walks the table directory to the cmap table, then gathers
 * the characters of each subtable it understands into one set. Font numbers are big-endian, so all
 * reads go through U16 and U32.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The shipped font must draw every character the game's texts use, read at test time.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// The compiler fills in the path of the calling source file, and the loop climbs from there
    /// until a folder holds the solution file. The tests therefore need the source tree at the path
    /// it was compiled from.
    /// </summary>
    static string RepositoryRoot([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GridBrawl.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    static string FontFolder => Path.Combine(RepositoryRoot(), "assets", "fonts");

    [Fact]
    public void Every_game_character_is_in_the_codepoint_list_and_the_font()
    {
        var root = RepositoryRoot();
        var listed = GlyphSet.ParseList(File.ReadAllText(Path.Combine(FontFolder, "codepoints.txt")));
        var inFont = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(FontFolder, "game-font.ttf")));

        var missing = new List<string>();
        foreach (var file in GlyphSet.GameTextFiles(root))
        {
            // One set per file lets each missing character be reported with the file that uses it.
            var used = GlyphSet.FromFiles([file]);
            foreach (var cp in used.Codepoints)
                if (!listed.Contains(cp) || !inFont.Contains(cp))
                    missing.Add($"'{char.ConvertFromUtf32(cp)}' U+{cp:X4} in {Path.GetRelativePath(root, file)}");
        }
        // The file name is part of each entry, so a character missing from two files is listed for
        // both. The message stops at 40 entries.
        Assert.True(missing.Count == 0,
            "characters the font lacks (run: dotnet run --project tools/ContentGen -- font):\n" + string.Join("\n", missing.Distinct().Take(40)));
    }

    [Fact]
    public void The_font_holds_every_listed_codepoint_and_the_licence_ships_beside_it()
    {
        var listed = GlyphSet.ParseList(File.ReadAllText(Path.Combine(FontFolder, "codepoints.txt")));
        var inFont = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(FontFolder, "game-font.ttf")));
        // Checked in one direction only: the font may map more characters than the list names.
        Assert.Empty(listed.Codepoints.Where(cp => !inFont.Contains(cp)).Select(cp => $"U+{cp:X4}"));
        for (var c = 0x20; c <= 0x7E; c++) Assert.Contains(c, listed.Codepoints);
        Assert.True(File.Exists(Path.Combine(FontFolder, "LICENSE-Apache-2.0.txt")));
    }

    [Fact]
    public void Without_a_window_text_measures_empty_instead_of_crashing()
    {
        // With a window open the test passes without checking anything, since text would then have
        // a real size.
        if (Raylib_cs.Raylib.IsWindowReady()) return;
        Assert.Equal(System.Numerics.Vector2.Zero, Engine.RaylibBackend.Text.FontLibrary.Measure("关卡 1", 24));
        Assert.Contains(0x5173, Engine.RaylibBackend.Text.FontLibrary.Codepoints); // 关, as in the level label
    }

    [Theory]
    [InlineData("开始 Start", new[] { 0x59CB, 0x5F00 })]
    [InlineData("tab\tand\r\nnewline\u200B\uFEFF", new int[0])]
    [InlineData("emoji 🚗", new[] { 0x1F697 })]
    public void Glyph_set_keeps_drawable_characters_only(string text, int[] expectedBeyondAscii)
    {
        var set = new GlyphSet();
        set.AddText(text);
        // The order counts too: 始 (59CB) is expected before 开 (5F00) although the text has them
        // the other way round, so Codepoints must come out ascending. The emoji's two UTF-16 units
        // must count as one codepoint.
        Assert.Equal(expectedBeyondAscii, set.Codepoints.Where(c => c > 0x7E));
        var reread = GlyphSet.ParseList(set.ToListText());
        Assert.Equal(set.Codepoints, reread.Codepoints);
    }
}

/// <summary>Reads the Unicode characters a TrueType font maps (cmap formats 4 and 12).</summary>
static class TrueTypeCmap
{
    public static HashSet<int> Read(byte[] font)
    {
        var data = font.AsSpan();
        int tables = U16(data, 4);
        for (var i = 0; i < tables; i++)
        {
            // The directory follows a 12-byte header with 16 bytes per table: a four-letter tag, a
            // checksum, the offset from the start of the file at +8, and a length.
            var record = 12 + i * 16;
            if (Encoding.ASCII.GetString(data.Slice(record, 4)) != "cmap") continue;
            return ReadCmap(data[(int)U32(data, record + 8)..]);
        }
        throw new InvalidDataException("font has no cmap table");
    }

    static HashSet<int> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        var result = new HashSet<int>();
        int count = U16(cmap, 2);
        for (var i = 0; i < count; i++)
        {
            // Each 8-byte record ends with the subtable's offset, counted from the start of the
            // cmap table. Subtables in other formats add nothing, and the set absorbs characters
            // that several subtables share.
            var sub = cmap[(int)U32(cmap, 4 + i * 8 + 4)..];
            switch (U16(sub, 0))
            {
                case 4: ReadFormat4(sub, result); break;
                case 12: ReadFormat12(sub, result); break;
            }
        }
        return result;
    }

    static void ReadFormat4(ReadOnlySpan<byte> t, HashSet<int> into)
    {
        int segments = U16(t, 6) / 2;
        // Four parallel arrays with two bytes per segment; the extra 2 skips a padding word after
        // the end codes. With 3 segments they start at 14, 22, 28 and 34.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(t, ends + s * 2), start = U16(t, starts + s * 2);
            var delta = (short)U16(t, deltas + s * 2);
            int rangeOffset = U16(t, offsets + s * 2);
            // 0xFFFF closes the segment list and is not a character, so it is left out.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta −29 gives glyph 36. Glyph 0
                // means the font has no such character.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot in the offsets array, so the
                    // slot's position is part of the sum. A stored 0 stays 0; adding the delta
                    // would make a missing character look present.
                    var at = offsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(t, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> t, HashSet<int> into)
    {
        var groups = U32(t, 12);
        for (var g = 0; g < groups; g++)
        {
            var at = 16 + (int)g * 12;
            uint start = U32(t, at), end = U32(t, at + 4), glyph = U32(t, at + 8);
            // A group maps a run of characters to a run of glyphs: if it starts at character 100
            // with glyph 500, character 102 has glyph 502. Only a character that comes out at
            // glyph 0 is skipped.
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}

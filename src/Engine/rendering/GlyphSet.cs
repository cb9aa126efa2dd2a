using System.Globalization;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// The set of characters a font must hold: printable ASCII plus every other printable character
/// found in the given texts. Kept as "codepoints.txt", one "U+XXXX" per line in ascending order.
/// </summary>
public sealed class GlyphSet
{
    readonly SortedSet<int> codepoints = new();

    public GlyphSet(bool withPrintableAscii = true)
    {
        if (withPrintableAscii)
            for (var c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
    }

    public IReadOnlyCollection<int> Codepoints => codepoints;
    public int Count => codepoints.Count;
    public bool Contains(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>Adds every drawable character of the text (controls, format marks and BOMs are skipped).</summary>
    public void AddText(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (IsDrawable(rune)) codepoints.Add(rune.Value);
    }

    /// <summary>The characters of the files' texts: string and character literals of C# sources, all of other files.</summary>
    public static GlyphSet FromFiles(IEnumerable<string> files)
    {
        var set = new GlyphSet();
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            set.AddText(file.EndsWith(".cs", StringComparison.OrdinalIgnoreCase) ? SourceLiterals.Extract(text) : text);
        }
        return set;
    }

    /// <summary>The files that hold the game's texts: its C# sources and its JSON assets.</summary>
    public static IEnumerable<string> GameTextFiles(string repositoryRoot)
    {
        var game = Path.Combine(repositoryRoot, "src", "Game");
        var assets = Path.Combine(repositoryRoot, "assets");
        var sources = Directory.Exists(game)
            ? Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories).Where(p => !IsBuildOutput(p))
            : [];
        var data = Directory.Exists(assets) ? Directory.EnumerateFiles(assets, "*.json", SearchOption.AllDirectories) : [];
        return sources.Concat(data).OrderBy(p => p, StringComparer.Ordinal);
    }

    static bool IsBuildOutput(string path)
    {
        var sep = Path.DirectorySeparatorChar;
        return path.Contains($"{sep}bin{sep}") || path.Contains($"{sep}obj{sep}");
    }

    public static bool IsDrawable(Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        return category is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator);
    }

    public string ToListText()
    {
        var sb = new StringBuilder();
        foreach (var c in codepoints) sb.Append("U+").Append(c.ToString("X4", CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads a codepoint list; lines that do not parse are logged and skipped.</summary>
    public static GlyphSet ParseList(string text)
    {
        var set = new GlyphSet(withPrintableAscii: false);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var token = line.StartsWith("U+", StringComparison.OrdinalIgnoreCase) ? line[2..] : line;
            if (int.TryParse(token, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var cp) && cp > 0 && cp <= 0x10FFFF)
                set.codepoints.Add(cp);
            else Log.Warning($"Codepoint list: unreadable line '{line}'");
        }
        return set;
    }
}

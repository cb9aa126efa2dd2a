using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Log lines carry rich-text tags (colour, bold, italic, size). A terminal shows them as ANSI
/// colours and styles; anywhere else (a log file, a CI log) they are dropped. The words stay.
/// </summary>
public static partial class RichTextConsole
{
    const string Reset = "\u001b[0m";

    static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "30", ["red"] = "31", ["green"] = "32", ["yellow"] = "33", ["blue"] = "34",
        ["magenta"] = "35", ["purple"] = "35", ["cyan"] = "36", ["white"] = "37", ["grey"] = "90", ["gray"] = "90",
        ["lime"] = "92", ["orange"] = "38;5;208", ["pink"] = "38;5;213", ["brown"] = "38;5;130",
    };

    /// <summary>The line for the console: tags as ANSI codes on a terminal, without them otherwise.</summary>
    public static string ForConsole(string text, bool isTerminal) => isTerminal ? ToAnsi(text) : Strip(text);

    public static string Strip(string text) => Tag().Replace(text, "");

    /// <summary>Each tag becomes its ANSI code; a closing tag goes back to the styles still open around it.</summary>
    public static string ToAnsi(string text)
    {
        var open = new List<(string tag, string? code)>();
        var result = new StringBuilder(text.Length + 16);
        var last = 0;
        foreach (Match m in Tag().Matches(text))
        {
            result.Append(text, last, m.Index - last);
            last = m.Index + m.Length;
            var name = m.Groups["name"].Value.ToLowerInvariant();
            if (m.Groups["close"].Success)
            {
                var at = open.FindLastIndex(o => o.tag == name);
                if (at < 0) continue;
                var closed = open[at].code;
                open.RemoveAt(at);
                if (closed is null) continue;
                result.Append(Reset);
                foreach (var (_, code) in open)
                    if (code is not null) result.Append(Sgr(code));
                continue;
            }
            var style = Code(name, m.Groups["value"].Value);
            open.Add((name, style));
            if (style is not null) result.Append(Sgr(style));
        }
        result.Append(text, last, text.Length - last);
        if (open.Any(o => o.code is not null)) result.Append(Reset);
        return result.ToString();
    }

    static string Sgr(string code) => "\u001b[" + code + "m";

    static string? Code(string tag, string value) => tag switch
    {
        "b" => "1",
        "i" => "3",
        "color" => Colour(value.Trim('"', '\'')),
        _ => null,
    };

    static string? Colour(string value)
    {
        if (Named.TryGetValue(value, out var code)) return code;
        if (value.Length is 7 or 9 && value[0] == '#'
            && int.TryParse(value.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            return $"38;2;{(rgb >> 16) & 0xFF};{(rgb >> 8) & 0xFF};{rgb & 0xFF}";
        return null;
    }

    [GeneratedRegex(@"<(?<close>/)?(?<name>color|b|i|size)(=(?<value>[^>]*))?>", RegexOptions.IgnoreCase)]
    private static partial Regex Tag();
}

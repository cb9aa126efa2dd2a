using Engine.Rendering;
using System.Text;

namespace Engine.UI;

/// <summary>Widths of text at a size, in the same units as the size (canvas units).</summary>
public interface ITextMeasurer
{
    float Measure(string text, float fontSize);
}

/// <summary>
/// A stand-in measure for headless layout: Latin characters half an em wide, CJK and other wide
/// characters a full em. The window backend swaps in the real font's measure.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Measure(string text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += (TextLayout.IsWide(rune) ? 1f : 0.5f) * fontSize;
        return width;
    }
}

/// <summary>Widths from the font file's own advances: headless layout wraps as the window draws.</summary>
public sealed class FontFileTextMeasurer(FontMetrics font) : ITextMeasurer
{
    public float Measure(string text, float fontSize) => font.Width(text, fontSize);
}

/// <summary>One laid-out line: its text and width.</summary>
public readonly record struct TextLine(string Text, float Width);

/// <summary>
/// Breaks text into lines that fit a width: Latin text breaks at spaces (a word longer than the
/// line breaks anywhere), CJK text between any two characters; explicit newlines always break.
/// </summary>
public static class TextLayout
{
    public static void Wrap(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0f) { lines.Add(new TextLine(paragraph, measurer.Measure(paragraph, fontSize))); continue; }
            WrapParagraph(paragraph, fontSize, maxWidth, measurer, lines);
        }
    }

    static void WrapParagraph(string paragraph, float fontSize, float maxWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        var line = new StringBuilder();
        foreach (var token in Tokens(paragraph))
        {
            if (line.Length > 0 && measurer.Measure((line + token).TrimEnd(), fontSize) > maxWidth)
            {
                Flush(line, fontSize, measurer, lines);
                line.Append(token.TrimStart());
            }
            else line.Append(token);
            if (measurer.Measure(line.ToString().TrimEnd(), fontSize) > maxWidth)
                BreakLongToken(line, fontSize, maxWidth, measurer, lines);
        }
        Flush(line, fontSize, measurer, lines, keepEmpty: true);
    }

    // A word wider than the line: cut it by characters, keeping the last piece open.
    static void BreakLongToken(StringBuilder line, float fontSize, float maxWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        var text = line.ToString();
        line.Clear();
        var piece = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            var s = rune.ToString();
            if (piece.Length > 0 && measurer.Measure(piece + s, fontSize) > maxWidth) Flush(piece, fontSize, measurer, lines);
            piece.Append(s);
        }
        line.Append(piece);
    }

    static void Flush(StringBuilder line, float fontSize, ITextMeasurer measurer, List<TextLine> lines, bool keepEmpty = false)
    {
        var text = line.ToString().TrimEnd();
        line.Clear();
        if (text.Length == 0 && !keepEmpty) return;
        lines.Add(new TextLine(text, measurer.Measure(text, fontSize)));
    }

    /// <summary>Words with their trailing spaces; each wide character is a token of its own.</summary>
    static IEnumerable<string> Tokens(string paragraph)
    {
        var word = new StringBuilder();
        foreach (var rune in paragraph.EnumerateRunes())
        {
            if (IsWide(rune))
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return rune.ToString();
                continue;
            }
            if (rune.Value != ' ' && word.Length > 0 && word[^1] == ' ') { yield return word.ToString(); word.Clear(); }
            word.Append(rune.ToString());
        }
        if (word.Length > 0) yield return word.ToString();
    }

    /// <summary>CJK ideographs, kana, Hangul and full-width forms: a line may break on either side.</summary>
    public static bool IsWide(Rune rune)
    {
        var v = rune.Value;
        return v is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A line ready to draw: the visible part of its text and its upper-left corner in the label's local space.</summary>
public readonly record struct LabelLine(string Text, Vector2 UpperLeft, float Width);

/// <summary>
/// Text in the game's one font (Latin and CJK). Sizes are canvas units. The visible-character limit
/// reveals the text from its start without re-wrapping it; lines are laid out for the whole text.
/// </summary>
public sealed class Label : Graphic
{
    string text = "";
    readonly List<TextLine> wrapped = new();
    readonly List<LabelLine> laidOut = new();
    (string, float, Rect, bool, float, TextAlignment, int, ITextMeasurer)? laidOutFor;

    static readonly RuntimeValue<ITextMeasurer> measurer = new(ApproximateTextMeasurer.Instance);

    /// <summary>The running engine's measure for wrapping; the window backend sets the real font's.</summary>
    public static ITextMeasurer Measurer { get => measurer.Value; set => measurer.Value = value; }

    public Label() => RaycastTarget = false;

    public string Text { get => text; set => text = value ?? ""; }
    public float FontSize { get; set; } = 36f;

    /// <summary>
    /// The smallest height in pixels a text's glyphs are drawn at (its ideographs, its digits and
    /// capitals: see <see cref="FontMetrics.ReadHeight"/>): where its scale draws them lower, the
    /// text is laid out and drawn larger, up to <see cref="MaximumGrowth"/> times its size. Zero
    /// leaves every text at its own size.
    /// </summary>
    public static float MinimumPixelSize { get; set; }

    static readonly RuntimeValue<FontMetrics?> glyphs = new(() => null);

    /// <summary>The game font's glyph heights; without them the minimum holds the font size itself.</summary>
    public static FontMetrics? Glyphs { get => glyphs.Value; set => glyphs.Value = value; }

    /// <summary>
    /// How far a text grows to reach the minimum: enough for a layout that a wide window scales
    /// down, while a text shrinking away with its panel (a pop-in's first frames) still shrinks.
    /// </summary>
    public const float MaximumGrowth = 3f;

    (string Text, FontMetrics? Font, float Ratio) readRatio;

    /// <summary>The text's drawn glyph height per pixel of font size (a text of signs alone reads as its digits would).</summary>
    float ReadRatio
    {
        get
        {
            var font = Glyphs;
            if (font is null) return 1f;
            if (readRatio.Text == text && readRatio.Font == font) return readRatio.Ratio;
            var ratio = font.ReadHeight(text, 1f);
            if (ratio <= 0f) ratio = font.ReadHeight("0", 1f);
            readRatio = (text, font, ratio > 0f ? ratio : 1f);
            return readRatio.Ratio;
        }
    }

    /// <summary>
    /// The size in canvas units the text is laid out and drawn at: the font size, or larger where
    /// its glyphs would draw below the minimum, but never larger than its rectangle holds (a text
    /// that grows stays on its card; the layout must give it room to reach the minimum).
    /// </summary>
    public float DrawnFontSize
    {
        get
        {
            if (MinimumPixelSize <= 0f) return FontSize;
            var scale = MathF.Abs(Transform.LossyScale.Y);
            var needed = MinimumPixelSize / ReadRatio;
            if (scale <= 0f || FontSize * scale >= needed) return FontSize;
            return Fitting(MathF.Min(needed / scale, FontSize * MaximumGrowth));
        }
    }

    (string, float, float, Vector2, bool, float, ITextMeasurer, FontMetrics?)? fittedFor;
    float fitted;
    readonly List<TextLine> trial = new();

    /// <summary>The largest size from the font size up to the wanted one whose lines fit the rectangle (the font size when even that does not).</summary>
    float Fitting(float wanted)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return wanted;
        var key = (text, FontSize, wanted, rect.Size, Wrap, LineSpacing, Measurer, Glyphs);
        if (fittedFor == key) return fitted;
        fittedFor = key;
        if (Fits(wanted, rect)) return fitted = wanted;
        float low = FontSize, high = wanted;
        for (var i = 0; i < 12 && high - low > FontSize * 0.01f; i++)
        {
            var middle = (low + high) * 0.5f;
            if (Fits(middle, rect)) low = middle; else high = middle;
        }
        return fitted = low;
    }

    bool Fits(float size, Rect rect)
    {
        TextLayout.Wrap(text, size, rect.Width, Wrap, Measurer, trial);
        foreach (var line in trial)
            if (line.Width > rect.Width + 0.5f) return false;
        var (top, bottom) = Glyphs?.InkRows(text, size) ?? (0f, size);
        return size * LineSpacing * (trial.Count - 1) + bottom - top <= rect.Height + 0.5f;
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Wrap { get; set; } = true;
    /// <summary>Distance between baselines, in font sizes.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>How many characters show from the start; negative shows all.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>Characters in the text (a CJK ideograph is one).</summary>
    public int CharacterCount => CountRunes(text);

    public string VisibleText => MaxVisibleCharacters < 0 ? text : Take(text, MaxVisibleCharacters);

    /// <summary>Shows a number in a .NET format ("N0", "0.0", "x{0}"-style composite formats too), culture-free.</summary>
    public void SetNumber(double value, string format = "0")
    {
        Text = format.Contains('{')
            ? string.Format(CultureInfo.InvariantCulture, format, value)
            : value.ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>The lines to draw with their places in the rectangle, after wrapping and the character limit.</summary>
    public void BuildLines(List<LabelLine> lines, ITextMeasurer? measurer = null)
    {
        measurer ??= Measurer;
        var rect = RectTransform.Rect;
        // Labels are drawn every frame but change rarely: lay out again only when an input changed.
        var key = (text, DrawnFontSize, rect, Wrap, LineSpacing, Alignment, MaxVisibleCharacters, measurer);
        if (laidOutFor == key)
        {
            lines.Clear();
            lines.AddRange(laidOut);
            return;
        }
        Layout(lines, measurer, rect);
        laidOutFor = key;
        laidOut.Clear();
        laidOut.AddRange(lines);
    }

    void Layout(List<LabelLine> lines, ITextMeasurer measurer, Rect rect)
    {
        lines.Clear();
        var size = DrawnFontSize;
        TextLayout.Wrap(text, size, rect.Width, Wrap, measurer, wrapped);
        var lineHeight = size * LineSpacing;
        var blockHeight = size + lineHeight * (wrapped.Count - 1);
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + blockHeight) * 0.5f,
            _ => rect.Y + blockHeight,
        };
        var limit = MaxVisibleCharacters < 0 ? int.MaxValue : MaxVisibleCharacters;
        var source = text.EnumerateRunes().ToArray();
        var at = 0;
        for (var i = 0; i < wrapped.Count; i++)
        {
            var line = wrapped[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            var shown = Take(line.Text, VisibleRunes(line.Text, source, ref at, limit));
            if (shown.Length == 0 && line.Text.Length > 0) break;
            var width = shown.Length == line.Text.Length ? line.Width : measurer.Measure(shown, size);
            lines.Add(new LabelLine(shown, new Vector2(x, top - i * lineHeight), width));
        }
    }

    /// <summary>
    /// How many of the line's characters lie within the first `limit` characters of the text. A line
    /// is the text's characters in order minus the spaces and newlines the wrap dropped, so walking
    /// both finds each one's place in the text.
    /// </summary>
    static int VisibleRunes(string line, Rune[] source, ref int at, int limit)
    {
        var visible = 0;
        foreach (var r in line.EnumerateRunes())
        {
            while (at < source.Length && source[at] != r) at++;
            if (at < limit) visible++;
            at++;
        }
        return visible;
    }

    static string Take(string s, int runes)
    {
        var sb = new StringBuilder();
        foreach (var r in s.EnumerateRunes())
        {
            if (runes-- <= 0) break;
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    static int CountRunes(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }
}

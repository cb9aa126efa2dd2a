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
    /// The smallest height in pixels a text is drawn at: where its scale draws a text below it, the
    /// text is laid out and drawn larger, up to <see cref="MaximumGrowth"/> times its size. Zero
    /// leaves every text at its own size.
    /// </summary>
    public static float MinimumPixelSize { get; set; }

    /// <summary>
    /// How far a text grows to reach the minimum: enough for a layout that a wide window scales
    /// down, while a text shrinking away with its panel (a pop-in's first frames) still shrinks.
    /// </summary>
    public const float MaximumGrowth = 2f;

    /// <summary>The size in canvas units the text is laid out and drawn at: the font size, or larger where it would draw below the minimum.</summary>
    public float DrawnFontSize
    {
        get
        {
            if (MinimumPixelSize <= 0f) return FontSize;
            var scale = MathF.Abs(Transform.LossyScale.Y);
            return scale > 0f && FontSize * scale < MinimumPixelSize ? MathF.Min(MinimumPixelSize / scale, FontSize * MaximumGrowth) : FontSize;
        }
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

using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>
/// A text as the player sees it: the height its glyphs are drawn at in pixels (its ideographs,
/// its digits and capitals, whichever is lower) and the screen area its lines take.
/// </summary>
/// <param name="Dimmed">under a dark veil drawn after it (a panel open over its screen): seen, but not meant to be read</param>
/// <param name="Contrast">the contrast ratio of the text's colour to the fill drawn under its middle (1 none, 21 black on white)</param>
/// <param name="Lines">the area its lines take before any clip</param>
/// <param name="Card">the card, button or panel it is written on (the nearest picture or fill it stands in), if any</param>
public readonly record struct SeenText(Label Label, float PixelSize, Rect Bounds, bool Dimmed, float Contrast, Rect Lines = default, Rect? Card = null)
{
    public override string ToString() => $"{(Dimmed ? "dimmed " : "")}\"{Label.Text}\" ({Label.SceneObject.Name} under {Label.Transform.Parent?.SceneObject.Name}) {PixelSize:0.#} px, contrast {Contrast:0.#}, at ({Bounds.X:0}, {Bounds.Y:0}) {Bounds.Width:0}×{Bounds.Height:0}";
}

/// <summary>
/// Reads the laid-out screens as a player looks at them: the texts drawn and not hidden under an
/// opaque panel drawn after them, with their sizes, and what covers a point.
/// </summary>
public static class ScreenReading
{
    /// <summary>The smallest text a player reads without leaning in: its glyphs' drawn height in pixels.</summary>
    public const float LegibleSize = 12f;

    /// <summary>The shipped font's glyph boxes, read from the file the window bakes its glyphs from.</summary>
    static readonly Engine.Rendering.FontMetrics Font = Engine.Rendering.FontMetrics.Read(File.ReadAllBytes(
        Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "game-font.ttf"))) ?? throw new InvalidOperationException("the game font does not read");

    /// <summary>How tall the text's glyphs are drawn at the pixel size the painter hands the font; a text of signs alone is read by its digits' size.</summary>
    public static float GlyphHeight(string text, float pixelSize) =>
        Font.ReadHeight(text, pixelSize) is > 0f and var height ? height : Font.ReadHeight("0", pixelSize);

    public static Rect Window => new(0f, 0f, Screen.Width, Screen.Height);

    static List<DrawItem> Drawn()
    {
        var items = new List<DrawItem>();
        EventSystem.RefreshCanvases(Screen.Size);
        DrawList.Collect(items);
        return items;
    }

    /// <summary>Every text on screen that a player can see, at least in part.</summary>
    public static List<SeenText> Texts()
    {
        var items = Drawn();
        var seen = new List<SeenText>();
        var lines = new List<LabelLine>();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not Label label || !label.IsActiveAndEnabled || items[i].IsClippedAway) continue;
            if (label.DrawColor.A < 0.1f || string.IsNullOrWhiteSpace(label.VisibleText)) continue;
            var bounds = Bounds(label, lines);
            var drawn = bounds;
            if (items[i].Clip is { } clip) bounds = bounds.Intersect(clip);
            bounds = bounds.Intersect(Window);
            var cover = CoverAfter(items, i, bounds.Center());
            if (bounds.Width <= 1f || bounds.Height <= 1f || cover >= 0.99f) continue;
            var contrast = Contrast(label.DrawColor, FillUnder(items, i, bounds.Center()));
            seen.Add(new SeenText(label, GlyphHeight(label.VisibleText, label.DrawnFontSize * MathF.Abs(label.Transform.LossyScale.Y)), bounds, cover >= 0.5f, contrast, drawn, CardOf(label)));
        }
        return seen;
    }

    /// <summary>The nearest element above the label that draws a picture or a fill its box stands on: the card the text is written on.</summary>
    static Rect? CardOf(Label label)
    {
        var middle = label.RectTransform.ScreenRect.Center();
        for (var t = label.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Image>() is { IsActiveAndEnabled: true } image && image.DrawColor.A > 0.1f
                && t.SceneObject.GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(middle))
                return rect.ScreenRect;
        return null;
    }

    /// <summary>The texts whose lines run out of the card they are written on (beyond a pixel).</summary>
    public static string Overrunning(IEnumerable<SeenText> texts) =>
        string.Join("\n", texts.Where(t => !t.Dimmed && t.Card is { } card && !Inside(t.Lines, card, 1f)).Select(t => $"{t} out of its card {t.Card}"));

    /// <summary>The screen area the label's lines ink.</summary>
    static Rect Bounds(Label label, List<LabelLine> lines)
    {
        label.BuildLines(lines);
        var rt = label.RectTransform;
        Rect? all = null;
        foreach (var line in lines)
        {
            if (line.Text.Length == 0) continue;
            // The rows the line's glyphs ink, not the font's whole line height.
            var (top, bottom) = Font.InkRows(line.Text, label.DrawnFontSize);
            if (bottom <= top) continue;
            var a = rt.LocalToScreen(line.UpperLeft + new System.Numerics.Vector2(0f, -top));
            var b = rt.LocalToScreen(line.UpperLeft + new System.Numerics.Vector2(line.Width, -bottom));
            var r = RectMath.Bounds([a, b]);
            all = all is { } so ? RectMath.Bounds([so.Min, so.Max(), r.Min, r.Max()]) : r;
        }
        return all ?? default;
    }

    /// <summary>How much of the point the plain panels and pictures drawn after the item hide: 1 for an opaque one.</summary>
    /// <param name="minArea">only fills at least this large (screen pixels²) count: a panel, not a neighbour</param>
    static float CoverAfter(List<DrawItem> items, int index, System.Numerics.Vector2 point, float minArea = 0f)
    {
        var through = 1f;
        for (var j = index + 1; j < items.Count; j++)
        {
            var g = items[j].Graphic;
            if (!g.IsActiveAndEnabled || items[j].IsClippedAway || !items[j].ClipContains(point)) continue;
            var alpha = g switch
            {
                Image { Sprite: null, Type: ImageType.Simple } image => image.DrawColor.A,
                Image image when IsArtFill(image) => image.DrawColor.A,
                TextureImage picture when picture.Texture is not null => picture.DrawColor.A,
                _ => 0f,
            };
            if (alpha > 0f && g.RectTransform.ContainsScreenPoint(point) && Area(g.RectTransform.ScreenRect) >= minArea) through *= 1f - alpha;
        }
        return 1f - through;
    }

    /// <summary>
    /// The colour of the mostly opaque fill drawn last under the point before the item (its button's
    /// face, its panel); none where that is a picture or a painted gradient, which are not judged.
    /// </summary>
    static Color? FillUnder(List<DrawItem> items, int index, System.Numerics.Vector2 point)
    {
        for (var j = index - 1; j >= 0; j--)
        {
            if (items[j].Graphic is not Image image || !image.IsActiveAndEnabled || !items[j].ClipContains(point)) continue;
            if (image.DrawColor.A < 0.6f || !image.RectTransform.ContainsScreenPoint(point)) continue;
            var plain = (image.Sprite is null || IsArtFill(image)) && image.GetComponent<GridBrawl.Game.GradientImage>() is null;
            return plain ? image.DrawColor : null;
        }
        return null;
    }

    /// <summary>A panel, button, card or badge drawn from the UI art: solid in its middle, in its own colour.</summary>
    static bool IsArtFill(Image image) => image.IsSliced && image.Sprite != GridBrawl.UI.UiArt.Shadow.Sprite;

    // The contrast ratio of two colours by their relative luminance; over the scene (no fill) it is not judged.
    static float Contrast(Color text, Color? fill)
    {
        if (fill is not { } under) return 21f;
        static float Linear(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
        var (a, b) = (Luminance(text), Luminance(under));
        return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
    }

    /// <summary>The least contrast a caption needs on its fill to be read at a glance.</summary>
    public const float LegibleContrast = 2f;

    /// <summary>
    /// A disabled button's caption says what to do before it can be tapped ("打造你的战车"); its
    /// dimmed face must not swallow it: the bar for large text.
    /// </summary>
    public const float DisabledCaptionContrast = 3f;

    /// <summary>The texts whose colour is too close to the fill under them.</summary>
    public static string Faint(IEnumerable<SeenText> texts) =>
        string.Join("\n", texts.Where(t => !t.Dimmed && t.Contrast < (OnDisabledButton(t.Label) ? DisabledCaptionContrast : LegibleContrast)));

    static bool OnDisabledButton(Label label) => label.GetComponentInParent<Selectable>() is { Interactable: false };

    static float Area(Rect r) => r.Width * r.Height;

    /// <summary>
    /// Whether a panel drawn over the element (not its own face or caption, and many times its size:
    /// a screen opened over it, not a neighbour lying on it) veils its middle by half or more, or its
    /// middle is scrolled out of its mask.
    /// </summary>
    public static bool HiddenUnderPanel(Engine.Component element)
    {
        var items = Drawn();
        var root = element.Transform;
        var last = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var t = items[i].Graphic.Transform;
            if (t == root || t.IsChildOf(root)) last = i;
        }
        if (last < 0) return true;
        var middle = element.GetComponent<RectTransform>()!.ScreenRect.Center();
        var rect = element.GetComponent<RectTransform>()!.ScreenRect;
        return items[last].IsClippedAway || !items[last].ClipContains(middle) || CoverAfter(items, last, middle, 4f * Area(rect)) >= 0.5f;
    }

    /// <summary>
    /// The glyph height a text must reach in the window: the legible size in a window of 1280×720
    /// and up; in a smaller one, where the cards are too small to hold it, the height a 12 px font draws a digit at.
    /// </summary>
    public static float LegibleSizeIn(Rect window) =>
        window.Width >= 1280f && window.Height >= 720f ? LegibleSize : Font.ReadHeight("0", LegibleSize);

    /// <summary>
    /// The few Latin texts the game's own records and formats name: the day counter's weekday, the
    /// part levels' names, the daily battle's name, a count, the quest countdown, the build version.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex[] NamedInLatin =
    [
        new(@"^Day: (Monday|Tuesday|Wednesday|Thursday|Friday|Saturday|Sunday)$"),
        new(@"^(Iron|Gold|Diamond)$"),
        new(@"^Daily \d+$"),
        new(@"^x\d+$"),
        new(@"^\d+h \d+(m| min)$"),
        new(@"^v[\d.]+b\d+ - \d+$"),
    ];

    /// <summary>The texts that say something in Latin letters that the game does not name so: the interface speaks Chinese.</summary>
    public static string NotInChinese(IEnumerable<SeenText> texts) =>
        string.Join("\n", texts.Where(t => t.Label.VisibleText.Any(char.IsAsciiLetter) && !NamedInLatin.Any(n => n.IsMatch(t.Label.VisibleText.Trim()))));

    /// <summary>The texts drawn smaller than a player can read.</summary>
    public static string TooSmall(IEnumerable<SeenText> texts)
    {
        var legible = LegibleSizeIn(Window);
        return string.Join("\n", texts.Where(t => !t.Dimmed && t.PixelSize < legible - 0.05f));
    }

    /// <summary>Pairs of texts drawn over each other, so neither reads (a dimmed one showing through a readable one too).</summary>
    public static string Overlapping(List<SeenText> texts)
    {
        var found = new List<string>();
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
                if (!(texts[i].Dimmed && texts[j].Dimmed) && Overlap(texts[i].Bounds, texts[j].Bounds, 2f)) found.Add($"{texts[i]}\n  over {texts[j]}");
        return string.Join("\n", found);
    }

    public static bool Overlap(Rect a, Rect b, float margin = 0.5f) =>
        a.X < b.XMax - margin && b.X < a.XMax - margin && a.Y < b.YMax - margin && b.Y < a.YMax - margin;

    public static bool Inside(Rect r, Rect outer, float margin = 0.5f) =>
        r.X >= outer.X - margin && r.Y >= outer.Y - margin && r.XMax <= outer.XMax + margin && r.YMax <= outer.YMax + margin;
}

using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.UI;

namespace GridBrawl.Game;

/// <summary>Small makers of the plain screen pieces the spine's screens are built from.</summary>
public static class UiParts
{
    public static readonly Color Backdrop = Color.FromHex("#1E2A3A");
    public static readonly Color Panel = Color.FromHex("#2C3E55");
    public static readonly Color Accent = Color.FromHex("#E0A030");
    public static readonly Color Good = Color.FromHex("#4CC04C");
    public static readonly Color Bad = Color.FromHex("#D04848");
    public static readonly Color Ink = Color.FromHex("#1A1208");

    /// <summary>No text is drawn smaller: the canvases scale by the window's tighter side, which in a wide window is small.</summary>
    public const float LegibleTextPixels = 12f;

    /// <summary>The portrait layout every screen is made for.</summary>
    public static readonly Vector2 Reference = new(1080f, 2340f);

    /// <summary>A screen canvas scaled by the window's tighter side, so the whole layout stays on screen at any shape.</summary>
    /// <param name="reference">the layout the canvas is made for; the portrait one by default</param>
    public static Canvas Canvas(string name, int sortOrder = 0, Vector2? reference = null)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = reference ?? Reference;
        canvas.ExpandToFit = true;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element of a size, anchored and pivoted at the given point of its parent.</summary>
    public static RectTransform Box(string name, RectTransform parent, Vector2 size, Vector2 anchor, Vector2 position = default)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Turns the viewport into a horizontal pager: masked, with a content row the pages go in, a scroll view and its page snap.</summary>
    public static (ScrollView scroll, ScrollSnap snap, RectTransform content) Pager(RectTransform viewport, string contentName)
    {
        viewport.SceneObject.AddComponent<Image>().Color = Color.Clear;
        viewport.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create(contentName, viewport);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var scroll = viewport.SceneObject.AddComponent(new ScrollView { Content = content, Viewport = viewport, Vertical = false });
        return (scroll, viewport.SceneObject.AddComponent<ScrollSnap>(), content);
    }

    public static RectTransform Fill(string name, RectTransform parent, Color color)
    {
        var rect = RectTransform.Create(name, parent);
        rect.StretchToParent();
        rect.SceneObject.AddComponent<Image>().Color = color;
        return rect;
    }

    public static Label Text(RectTransform parent, string text, float size, Color color)
    {
        var rect = RectTransform.Create("Text", parent);
        rect.StretchToParent();
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    public static Label TextBox(string name, RectTransform parent, Vector2 anchor, Vector2 position, string text, float size = 64f)
    {
        var box = Box(name, parent, new Vector2(1000f, size * 1.6f), anchor, position);
        return Text(box, text, size, Color.White);
    }

    public static Button Button(string name, RectTransform parent, Vector2 position, string caption, Color color, Action onClick, float width = 560f)
    {
        var box = Box(name, parent, new Vector2(width, 170f), new Vector2(0.5f), position);
        box.SceneObject.AddComponent<Image>().Dress(UiArt.Button).Color = color;
        var button = box.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Text(box, caption, 64f, InkOn(color));
        return button;
    }

    /// <summary>A caption colour that reads on the fill: the dark ink on light fills, white on dark ones.</summary>
    public static Color InkOn(Color fill) => 0.299f * fill.R + 0.587f * fill.G + 0.114f * fill.B > 0.45f ? Ink : Color.White;
}

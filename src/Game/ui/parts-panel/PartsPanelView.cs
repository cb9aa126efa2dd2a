using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>Builds the parts strip at the bottom of the build screen: pages of buttons that scroll sideways, with page dots.</summary>
public static class PartsPanelView
{
    public const float StripHeight = 330f;
    const float DotsHeight = 44f;
    const int MaxDots = 5;
    static readonly Vector2 ButtonSize = new(166f, 262f);
    static readonly Color StripColor = Color.FromHex("#16202C");

    public static ItemsPanel Build(int sortOrder = 1)
    {
        var canvas = UiParts.Canvas("Parts Panel Canvas", sortOrder);
        var panel = canvas.SceneObject.AddComponent<ItemsPanel>();

        var strip = RectTransform.Create("Parts Strip", canvas.RectTransform);
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(0f, StripHeight);
        strip.SceneObject.AddComponent<Image>().Color = StripColor;
        panel.Strip = strip.SceneObject;

        var viewport = RectTransform.Create("Strip Viewport", strip);
        viewport.StretchToParent();
        viewport.OffsetMin = new Vector2(0f, DotsHeight);
        viewport.SceneObject.AddComponent<Image>().Color = Color.Clear;
        viewport.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Strip Content", viewport);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var scroll = viewport.SceneObject.AddComponent(new ScrollView { Content = content, Viewport = viewport, Vertical = false });
        var snap = viewport.SceneObject.AddComponent<ScrollSnap>();
        snap.Dots = Dots(strip);
        panel.itemPanelScrollRaycast = scroll;

        var pages = viewport.SceneObject.AddComponent(new StripPages { Snap = snap, content = content, PageMaker = Page });
        panel.ContentSizeCalculator = pages;
        panel.ButtonMaker = Button;
        return panel;
    }

    static PageDots Dots(RectTransform strip)
    {
        var row = UiParts.Box("Page Dots", strip, new Vector2(MaxDots * 40f, DotsHeight), new Vector2(0.5f, 0f));
        for (int i = 0; i < MaxDots; i++)
        {
            var dot = UiParts.Box($"Dot {i}", row, new Vector2(20f, 20f), new Vector2(0f, 0.5f), new Vector2(10f + i * 40f, 0f));
            dot.SceneObject.AddComponent<Image>().RaycastTarget = false;
        }
        return row.SceneObject.AddComponent<PageDots>();
    }

    static RectTransform Page(RectTransform content, int index)
    {
        var page = RectTransform.Create($"Page {index}", content);
        page.AnchorMin = Vector2.Zero;
        page.AnchorMax = new Vector2(0f, 1f);
        page.Pivot = new Vector2(0f, 0.5f);
        page.SizeDelta = Vector2.Zero;
        return page;
    }

    static UIGameItem Button(RectTransform page)
    {
        int slot = page.Transform.ChildCount;
        var anchor = new Vector2((slot + 0.5f) / StripPages.onePageItemsMaxCount, 0.5f);
        return PartButtonView.Build("Part Button", page, anchor, ButtonSize);
    }

}

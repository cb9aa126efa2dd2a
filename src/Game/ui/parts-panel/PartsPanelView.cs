using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>What the parts strip is made of: the strip, its scroll and pages, the maker of its buttons and the swipe hint's hand.</summary>
public sealed record PartsStripParts(SceneObject Strip, ScrollView Scroll, StripPages Pages, Func<RectTransform, UIGameItem> ButtonMaker, SceneObject SwipeHint);

/// <summary>Builds the parts strip at the bottom of the build screen: pages of buttons that scroll sideways, with page dots.</summary>
public static class PartsPanelView
{
    public const float StripHeight = 330f;
    /// <summary>
    /// The strip's canvas is made for a shorter screen than the others: where they shrink to fit a
    /// wide window's height, the strip keeps its cards large enough to read (the HUD's buttons rise
    /// over it, see <see cref="StripFit"/>).
    /// </summary>
    public static readonly Vector2 CanvasReference = new(1080f, 1600f);
    const float DotsHeight = 44f;
    const int MaxDots = 5;
    static readonly Vector2 ButtonSize = new(166f, 262f);
    static readonly Color StripColor = Color.FromHex("#16202C");

    public static ItemsPanel Build(int sortOrder = 1)
    {
        var canvas = UiParts.Canvas("Parts Panel Canvas", sortOrder, CanvasReference);
        var panel = canvas.SceneObject.AddComponent<ItemsPanel>();

        var strip = RectTransform.Create("Parts Strip", canvas.RectTransform);
        strip.AnchorMin = strip.AnchorMax = strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(UiParts.Reference.X, StripHeight);
        strip.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = StripColor;

        var viewport = RectTransform.Create("Strip Viewport", strip);
        viewport.StretchToParent();
        viewport.OffsetMin = new Vector2(0f, DotsHeight);
        var (scroll, snap, content) = UiParts.Pager(viewport, "Strip Content");
        snap.Dots = Dots(strip);

        var pages = viewport.SceneObject.AddComponent(new StripPages { Snap = snap, content = content, PageMaker = Page });
        panel.Attach(new PartsStripParts(strip.SceneObject, scroll, pages, Button, SwipeHint(strip)));
        snap.PageChanged.AddListener(_ => panel.HideSwipeHint());
        return panel;
    }

    /// <summary>The growth buttons in the first slot of the strip's first page, under one parent hidden until the level shows it.</summary>
    public static GrowthButtons BuildGrowthButtons(ItemsPanel panel)
    {
        var parent = FirstSlot(panel, "Grid Growth Buttons");
        // Under the others: the growth tutorial's free growth, shown only while it points at it.
        var gift = GrowthButton(parent, "Grow Gift", UiParts.Good, "免费");
        gift.SceneObject.SetActive(false);
        var ad = AdGrowthButton(parent, "Grow With Ad");
        var coin = GrowthButton(parent, "Grow With Coins", PartButtonView.Orange, "50");
        var locked = GrowthButton(parent, "Grow Locked", PartButtonView.Disabled, "");
        coin.SceneObject.SetActive(false);
        locked.SceneObject.SetActive(false);
        parent.SceneObject.SetActive(false);
        return new GrowthButtons(ad.SceneObject, coin.SceneObject, locked.SceneObject, gift);
    }

    /// <summary>The quest build's own growth button, in the same first slot; hidden until the quest build screen shows it.</summary>
    public static SceneObject BuildQuestGrowthButton(ItemsPanel panel)
    {
        var box = FirstSlot(panel, "Quest Grid Growth Button");
        AdGrowthButton(box, "Quest Grow With Ad");
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    // A box in the first slot of the strip's first page, before the part buttons.
    static RectTransform FirstSlot(ItemsPanel panel, string name)
    {
        var page = panel.ContentSizeCalculator?.PageFor(0) ?? throw new InvalidOperationException("The parts strip has no first page");
        var box = UiParts.Box(name, page, ButtonSize, StripPages.SlotAnchor(0));
        box.Pivot = new Vector2(0.5f);
        box.Transform.SetAsFirstSibling();
        return box;
    }

    // The growth for a rewarded advertisement.
    static Button AdGrowthButton(RectTransform parent, string name)
    {
        var ad = GrowthButton(parent, name, PartButtonView.Blue, "广告");
        ad.SceneObject.AddComponent(new RewardedButtonCTRL { rewardedType = AdRewardType.Grid_Upgrade });
        ad.OnClick.AddListener(() => ad.GetComponent<RewardedButtonCTRL>()?.TryShowRewardedVideoNow());
        return ad;
    }

    static Button GrowthButton(RectTransform parent, string name, Color color, string price)
    {
        var root = RectTransform.Create(name, parent);
        root.StretchToParent();
        root.SceneObject.AddComponent<Image>().Dress(UiArt.Card).Color = color;
        var button = root.SceneObject.AddComponent<Button>();
        var icon = UiParts.Box("Grid Icon", root, new Vector2(120f, 96f), new Vector2(0.5f, 1f), new Vector2(0f, -24f));
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 4; y++)
            {
                var grown = x is 0 or 4 || y is 0 or 3;
                var cell = UiParts.Box($"Cell {x},{y}", icon, new Vector2(20f, 20f), Vector2.Zero, new Vector2(4f + x * 24f, 2f + y * 24f));
                var image = cell.SceneObject.AddComponent<Image>();
                image.Color = grown ? StripColor : Color.White;
                image.RaycastTarget = false;
            }
        PartButtonView.Label(root, "Name", ButtonSize.X, new Vector2(0f, 74f), 28f).Text = "扩大网格";
        PartButtonView.Label(root, "Price", ButtonSize.X, new Vector2(0f, 24f), 36f).Text = price;
        return button;
    }

    // A hand over the strip that swipes right to left until the player turns a page.
    static SceneObject SwipeHint(RectTransform strip)
    {
        var hand = TutorialView.Hand("Swipe Hint Hand", strip, new Vector2(150f, 150f));
        hand.SceneObject.AddComponent(new SwipeHintHand { Travel = 360f });
        hand.SceneObject.SetActive(false);
        return hand.SceneObject;
    }

    static PageDots Dots(RectTransform strip) => PageDotsRow(strip, new Vector2(0.5f, 0f), Vector2.Zero);

    /// <summary>A row of page dots anchored at a point of its parent.</summary>
    public static PageDots PageDotsRow(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        var row = UiParts.Box("Page Dots", parent, new Vector2(MaxDots * 40f, DotsHeight), anchor, position);
        for (int i = 0; i < MaxDots; i++)
        {
            var dot = UiParts.Box($"Dot {i}", row, new Vector2(20f, 20f), new Vector2(0f, 0.5f), new Vector2(10f + i * 40f, 0f));
            dot.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).RaycastTarget = false;
        }
        return row.SceneObject.AddComponent<PageDots>();
    }

    /// <summary>One more page of a paged strip; the scroll snap lays it out.</summary>
    public static RectTransform Page(RectTransform content, int index)
    {
        var page = RectTransform.Create($"Page {index}", content);
        page.AnchorMin = Vector2.Zero;
        page.AnchorMax = new Vector2(0f, 1f);
        page.Pivot = new Vector2(0f, 0.5f);
        page.SizeDelta = Vector2.Zero;
        return page;
    }

    static UIGameItem Button(RectTransform page) =>
        PartButtonView.Build("Part Button", page, StripPages.SlotAnchor(page.Transform.ChildCount), ButtonSize);
}

/// <summary>The growth buttons of the strip; they share one parent.</summary>
public sealed record GrowthButtons(SceneObject WatchAd, SceneObject Buy, SceneObject Locked, Button Gift);

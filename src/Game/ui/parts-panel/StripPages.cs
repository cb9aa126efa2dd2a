using System.Numerics;
using Engine;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// The pages of a paged strip, six buttons a page. The scrolled content is as wide as all shown
/// pages together, so every page can be reached.
/// </summary>
public sealed class StripPages : Component
{
    public const int onePageItemsMaxCount = 6;

    public ScrollSnap? Snap;
    public RectTransform? content;
    public List<RectTransform> allPages = new();
    /// <summary>Makes one more page under the content.</summary>
    public Func<RectTransform, int, RectTransform>? PageMaker;
    /// <summary>Buttons moved on to the next page to make room for an extra button, with the page each came from.</summary>
    public List<(Transform Item, RectTransform PreviousParent)> pageItemParentContainerList = new();

    float laidOutWidth = -1f;

    // The canvas fits the screen after the strip is built: a new viewport width lays the pages out again.
    protected override void OnEnable()
    {
        if (Snap?.ScrollView is { } view) view.Viewport.RectChanged += OnViewportChanged;
    }

    protected override void OnDisable()
    {
        if (Snap?.ScrollView is { } view) view.Viewport.RectChanged -= OnViewportChanged;
    }

    void OnViewportChanged()
    {
        var width = Snap?.ScrollView?.Viewport.Rect.Width ?? 0f;
        if (width == laidOutWidth) return;
        laidOutWidth = width;
        Snap!.Refresh();
    }

    /// <summary>Where the button in a slot of its page sits: six across.</summary>
    public static Vector2 SlotAnchor(int slot) => new((slot + 0.5f) / onePageItemsMaxCount, 0.5f);

    public static int PagesFor(int buttons) => (Math.Max(0, buttons) + onePageItemsMaxCount - 1) / onePageItemsMaxCount;

    /// <summary>The page that holds the button at this pool index, made when missing.</summary>
    public RectTransform? PageFor(int buttonIndex)
    {
        int page = buttonIndex / onePageItemsMaxCount;
        while (allPages.Count <= page && content is not null && PageMaker is not null) allPages.Add(PageMaker(content, allPages.Count));
        return page < allPages.Count ? allPages[page] : null;
    }

    /// <summary>Shows the pages the buttons need and hides the rest; the content and the page dots follow.</summary>
    public void SetContentSizeByButtonsCount(int buttons)
    {
        int pages = PagesFor(buttons);
        if (pages > 0) PageFor((pages - 1) * onePageItemsMaxCount);
        for (int i = 0; i < allPages.Count; i++) allPages[i].SceneObject.SetActive(i < pages);
        Snap?.Refresh();
    }

    public int ShownPages => allPages.Count(p => p.SceneObject.ActiveSelf);

    /// <summary>Puts every page's shown buttons in its slots, in their order.</summary>
    public void LayOutPages()
    {
        foreach (var page in allPages)
        {
            int slot = 0;
            foreach (var child in page.Transform.Children)
            {
                if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
                rect.AnchorMin = rect.AnchorMax = SlotAnchor(slot++);
            }
        }
    }

    /// <summary>
    /// An extra button joined a page: each page holding more than six shown buttons passes its last
    /// one to the front of the next page (made when missing), remembering where it came from; the
    /// pages and dots follow.
    /// </summary>
    public void ChangeLastItemsPositionToNextPageFirst() => Reflow();

    /// <summary>The extra button left: every moved button goes back to the end of its page, and the pages follow.</summary>
    public void ReturnItemsToPreviousPosition() => Reflow();

    /// <summary>
    /// Lays the strip out from what it shows now: every moved button back on its own page, then each
    /// page's seventh passed on to the next, and as many pages shown as the buttons fill. Whatever
    /// came and went before (an extra button, a new set of records), every shown button stands on a
    /// page the player can swipe to.
    /// </summary>
    public void Reflow()
    {
        PutMovedButtonsBack();
        for (int i = 0; i < allPages.Count; i++)
        {
            var shown = ShownChildren(allPages[i]);
            if (shown.Count <= onePageItemsMaxCount) continue;
            if (PageFor((i + 1) * onePageItemsMaxCount) is null) break;
            var last = shown[^1];
            last.SetParent(allPages[i + 1].Transform, worldPositionStays: false);
            last.SetAsFirstSibling();
            pageItemParentContainerList.Add((last, allPages[i]));
        }
        SetContentSizeByButtonsCount(ShownButtonCount());
        LayOutPages();
    }

    /// <summary>Every button moved to make room goes back to the end of the page it came from, last moved first.</summary>
    public void PutMovedButtonsBack()
    {
        for (int i = pageItemParentContainerList.Count - 1; i >= 0; i--)
        {
            var (item, page) = pageItemParentContainerList[i];
            if (item.SceneObject.IsAlive() && page.SceneObject.IsAlive()) item.SetParent(page.Transform, worldPositionStays: false);
        }
        pageItemParentContainerList.Clear();
    }

    int ShownButtonCount() => allPages.Sum(p => ShownChildren(p).Count);

    static List<Transform> ShownChildren(RectTransform page) =>
        page.Transform.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
}

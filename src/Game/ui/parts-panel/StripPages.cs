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
}

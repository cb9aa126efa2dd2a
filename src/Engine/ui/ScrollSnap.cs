using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Pages for a horizontal scroll view on the same object: the content's active children are the
/// pages, laid side by side one page width apart, and the content is sized to pages × page width.
/// After a drag it glides to the nearest page, or to the next one when the pointer travelled more
/// than SwipeThreshold of a page; PageChanged is raised once when it settles on a new page.
/// Disabling the component leaves the view scrolling freely.
/// </summary>
public sealed class ScrollSnap : Component
{
    ScrollView? scroll;
    int dragStartPage;
    float dragStartX;

    /// <summary>Canvas units; 0 takes the viewport's width.</summary>
    public float PageWidth { get; set; }
    /// <summary>Share of a page width the pointer must travel to turn one page.</summary>
    public float SwipeThreshold { get; set; } = 0.05f;
    /// <summary>How quickly it glides to a page (per second; higher is snappier).</summary>
    public float SnapSpeed { get; set; } = 12f;

    public int CurrentPage { get; private set; }
    public int TargetPage { get; private set; }
    public bool IsMoving { get; private set; }
    public PageDots? Dots { get; set; }
    public UIEvent<int> PageChanged { get; } = new();

    public ScrollView? ScrollView => scroll ??= GetComponent<ScrollView>();

    public int PageCount
    {
        get
        {
            if (ScrollView?.Content is not { } content) return 0;
            var n = 0;
            foreach (var child in content.Transform.Children) if (child.SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    float EffectivePageWidth => PageWidth > 0 ? PageWidth : ScrollView?.Viewport.Rect.Width ?? 0f;

    protected override void OnEnable()
    {
        if (ScrollView is not { } view) return;
        view.DragStarted += OnDragStarted;
        view.DragEnded += OnDragEnded;
        view.WheelTaker = TurnByWheel;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (ScrollView is { } view)
        {
            view.DragStarted -= OnDragStarted;
            view.DragEnded -= OnDragEnded;
            if (view.WheelTaker == TurnByWheel) view.WheelTaker = null;
        }
        IsMoving = false;
    }

    float wheelNotches;

    /// <summary>
    /// The wheel turns whole pages, as a swipe does: a notch up shows the page before, down the one
    /// after; a touchpad's fractions add up to notches.
    /// </summary>
    void TurnByWheel(float notches)
    {
        wheelNotches += notches;
        while (MathF.Abs(wheelNotches) >= 1f)
        {
            var up = wheelNotches > 0f;
            wheelNotches -= up ? 1f : -1f;
            GoToPage(TargetPage + (up ? -1 : 1));
        }
    }

    public void Next() => GoToPage(TargetPage + 1);
    public void Previous() => GoToPage(TargetPage - 1);

    /// <summary>Glides (or jumps) to a page; out-of-range pages are clamped.</summary>
    public void GoToPage(int page, bool immediate = false)
    {
        if (!IsActiveAndEnabled || ScrollView is not { } view) return;
        TargetPage = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        view.StopMovement();
        if (immediate) { view.HorizontalNormalizedPosition = NormalizedOf(TargetPage); Land(); }
        else IsMoving = true;
    }

    /// <summary>Lays the pages out again after pages were added, removed, shown or hidden.</summary>
    public void Refresh()
    {
        if (ScrollView?.Content is not { } content) return;
        var width = EffectivePageWidth;
        var i = 0;
        foreach (var child in content.Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<RectTransform>() is not { } page) continue;
            page.AnchorMin = new Vector2(0, page.AnchorMin.Y);
            page.AnchorMax = new Vector2(0, page.AnchorMax.Y);
            page.Pivot = new Vector2(0, page.Pivot.Y);
            page.SizeDelta = new Vector2(width, page.SizeDelta.Y);
            page.AnchoredX = i * width;
            i++;
        }
        content.SetSizeWithCurrentAnchors(0, i * width);
        Dots?.Show(i, Math.Min(CurrentPage, Math.Max(0, i - 1)));
        GoToPage(CurrentPage, immediate: true);
    }

    float NormalizedOf(int page)
    {
        var view = ScrollView!;
        var hidden = view.ContentSize.X - view.Viewport.Rect.Width;
        return hidden <= 0 ? 0f : Math.Clamp(page * EffectivePageWidth / hidden, 0f, 1f);
    }

    int NearestPage()
    {
        var width = EffectivePageWidth;
        var view = ScrollView!;
        if (width <= 0) return 0;
        var hidden = Math.Max(0f, view.ContentSize.X - view.Viewport.Rect.Width);
        var offset = view.HorizontalNormalizedPosition * hidden;
        return Math.Clamp((int)MathF.Round(offset / width), 0, Math.Max(0, PageCount - 1));
    }

    void OnDragStarted(PointerEventData data)
    {
        if (!IsActiveAndEnabled) return;
        IsMoving = false;
        dragStartPage = NearestPage();
        dragStartX = data.PressPosition.X;
    }

    void OnDragEnded(PointerEventData data)
    {
        if (!IsActiveAndEnabled || ScrollView is not { } view) return;
        var scale = Canvas.Of(this)?.ScaleFactor ?? 1f;
        var travelled = (data.Position.X - dragStartX) / scale;
        var page = NearestPage();
        var threshold = SwipeThreshold * EffectivePageWidth;
        // A short swipe still turns one page; a long drag lands wherever it was let go.
        if (page == dragStartPage && travelled < -threshold) page++;
        else if (page == dragStartPage && travelled > threshold) page--;
        GoToPage(page);
    }

    protected override void Update()
    {
        if (!IsMoving || ScrollView is not { } view) return;
        var dt = EngineRuntime.Current?.Clock.UnscaledDeltaTime ?? 0f;
        var target = NormalizedOf(TargetPage);
        var hidden = view.ContentSize.X - view.Viewport.Rect.Width;
        var current = view.HorizontalNormalizedPosition;
        var next = current + (target - current) * (1f - MathF.Exp(-SnapSpeed * dt));
        if (hidden <= 0 || MathF.Abs(next - target) * hidden < 0.5f) next = target;
        view.HorizontalNormalizedPosition = next;
        if (next == target) Land();
    }

    void Land()
    {
        IsMoving = false;
        if (TargetPage == CurrentPage) return;
        CurrentPage = TargetPage;
        Dots?.Select(CurrentPage);
        PageChanged.Invoke(CurrentPage);
    }
}

/*
 * Drives scroll views and page snapping with scripted drags and checks where the content stops,
 * who receives the drag and which events are raised. Most tests start from Strip, which builds the
 * viewport, content and three pages and runs a frame so that the layout is ready. UIFixture.Drag
 * then moves the pointer step by step, and further frames let a snap or inertia settle. Content
 * moves left as the strip scrolls on, so AnchoredX runs from 0 on the first page to 600 - 1800 =
 * -1200 on the last.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollTests
{
    // A horizontal strip 600 wide at the screen centre, its content 1800 wide (three pages of
    // 600), with a button on the first page. Canvas scale 1.
    sealed class Strip : IDisposable
    {
        public readonly UIFixture UI = new(1080, 2340);
        public readonly ScrollView View;
        public readonly RectTransform Content;
        public readonly List<RectTransform> Pages = new();

        public Strip(bool snap = false)
        {
            // Centred on (540, 1170), the viewport spans x from 240 to 840 and y from 1020 to
            // 1320. Drags in these tests start inside it.
            var viewport = RectTransform.Create("Strip", UI.Root, new Vector2(600, 300), new Vector2(0.5f));
            viewport.SceneObject.AddComponent<Image>();
            viewport.SceneObject.AddComponent<RectMask>();
            Content = RectTransform.Create("Content", viewport);
            Content.AnchorMin = new Vector2(0, 0);
            Content.AnchorMax = new Vector2(0, 1);
            // Anchor and pivot both lie on the left edge, so AnchoredX is the scroll offset
            // itself. The vertical anchors span the viewport, which makes the zero height in
            // SizeDelta mean the viewport's full 300.
            Content.Pivot = new Vector2(0, 0.5f);
            Content.SizeDelta = new Vector2(1800, 0);
            for (var i = 0; i < 3; i++)
            {
                var page = RectTransform.Create($"Page{i}", Content, new Vector2(600, 300), new Vector2(0, 0.5f), new Vector2(600 * i, 0));
                Pages.Add(page);
            }
            View = viewport.SceneObject.AddComponent<ScrollView>();
            View.Content = Content;
            View.Vertical = false;
            // Without inertia the content stops where the pointer lets go, so tests can compare
            // exact distances. The flick test turns it on again.
            View.Inertia = false;
            if (snap) viewport.SceneObject.AddComponent<ScrollSnap>();
            UI.Frame();
        }

        public void Dispose() => UI.Dispose();
    }

    // The game's rule on a strip button: a drag that leaves sideways becomes a scroll, one that
    // rises stays with the button (it will become a part under the finger).
    [Theory]
    [InlineData(-200f, 0f, -200f, false)]
    [InlineData(-200f, 30f, -200f, false)]
    [InlineData(0f, 200f, 0f, true)]
    public void A_drag_from_a_strip_button_scrolls_sideways_and_stays_with_the_button_upwards(float dx, float dy, float scrolled, bool buttonKeepsDrag)
    {
        using var s = new Strip();
        var clicks = new List<string>();
        var button = UIFixture.ButtonAt("Item", s.Pages[0], new Vector2(150, 150), Vector2.Zero, clicks);
        var trigger = button.SceneObject.AddComponent<EventTrigger>();
        var buttonDrags = 0;
        // The trigger makes the button the receiver of the drag, so the view scrolls only if this
        // listener hands the drag over. It compares the whole movement since the press: with
        // (-200, 30) the sideways part is larger and the view takes over.
        trigger.AddListener(EventTriggerType.BeginDrag, data =>
        {
            var moved = data.Position - data.PressPosition;
            if (MathF.Abs(moved.X) > MathF.Abs(moved.Y)) s.View.TakeOverDrag(data);
        });
        trigger.AddListener(EventTriggerType.Drag, _ => buttonDrags++);
        var start = button.GetComponent<RectTransform>()!.ScreenPosition;
        var contentBefore = s.Content.AnchoredX;

        s.UI.Drag(start, start + new Vector2(dx, dy), steps: 20);

        // The full 200 units are expected, so movement made before the drag was recognised and
        // handed over must not be lost.
        Assert.Equal(scrolled, s.Content.AnchoredX - contentBefore, 1);
        // A hand-over during BeginDrag must leave the button without a single Drag event, while
        // the upward drag keeps sending them to it.
        Assert.Equal(buttonKeepsDrag, buttonDrags > 0);
        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_handed_over_swipe_turns_the_page_and_a_hand_over_after_the_release_does_nothing()
    {
        using var s = new Strip(snap: true);
        var snap = s.View.GetComponent<ScrollSnap>()!;
        var raised = new List<int>();
        snap.PageChanged.AddListener(raised.Add);
        var button = RectTransform.Create("Item", s.Pages[0], new Vector2(150, 150), new Vector2(0.5f));
        button.SceneObject.AddComponent<Image>();
        var trigger = button.SceneObject.AddComponent<EventTrigger>();
        PointerEventData? last = null;
        // Hands over whatever the direction, and keeps the event data so that the same drag can be
        // offered again after its release.
        trigger.AddListener(EventTriggerType.BeginDrag, data => { last = data; s.View.TakeOverDrag(data); });

        // A swipe of 120 is a fifth of the 600 wide page, short of halfway, yet it has to turn the
        // page.
        s.UI.Drag(button.ScreenPosition, button.ScreenPosition + new Vector2(-120, 0));
        s.UI.Frame(120);
        Assert.Equal(1, snap.CurrentPage);
        Assert.Equal([1], raised);

        // The game may decide late, from a routine: the press is over by then.
        s.View.TakeOverDrag(last!);
        // These frames give a wrongly restarted drag or a second page turn time to show before the
        // checks.
        s.UI.Frame(120);
        Assert.False(s.View.IsDragging);
        Assert.Equal(1, snap.CurrentPage);
    }

    [Fact]
    public void A_plain_button_inside_a_scroll_view_lets_the_view_take_a_drag_and_loses_the_click()
    {
        using var s = new Strip();
        var clicks = new List<string>();
        var button = UIFixture.ButtonAt("Item", s.Pages[0], new Vector2(150, 150), Vector2.Zero, clicks);
        var start = button.GetComponent<RectTransform>()!.ScreenPosition;
        s.UI.Drag(start, start + new Vector2(-250, 0));
        // The button travels with the content, so at the release it is under the pointer again,
        // both at x = 290. The click must therefore be dropped because the press became a drag,
        // not because the pointer left the button.
        Assert.Equal(-250f, s.Content.AnchoredX, 1);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Normalized_position_is_clamped_and_horizontal_scrolling_can_be_switched_off()
    {
        using var s = new Strip();
        s.View.HorizontalNormalizedPosition = 0.5f;
        // The scrollable range is 1800 - 600 = 1200, and half of it is 600.
        Assert.Equal(-600f, s.Content.AnchoredX, 2);
        s.View.HorizontalNormalizedPosition = 7f;
        Assert.Equal(1f, s.View.HorizontalNormalizedPosition, 3);

        var centre = new Vector2(540, 1170);
        // Far more than the range, so the content has to be held at its end while being dragged
        // too.
        s.UI.Drag(centre, centre + new Vector2(-5000, 0));
        Assert.Equal(1f, s.View.HorizontalNormalizedPosition, 3);

        s.View.Horizontal = false;
        // A drag to the right would bring the content back by half its range if the axis were
        // still on. Strip has already switched vertical scrolling off, so the view now has no axis
        // to move on.
        s.UI.Drag(centre, centre + new Vector2(600, 0));
        Assert.Equal(1f, s.View.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_vertical_list_starts_at_its_top_and_scrolls_up_with_the_pointer()
    {
        using var ui = new UIFixture(1080, 2340);
        var viewport = RectTransform.Create("Map", ui.Root, new Vector2(600, 800), new Vector2(0.5f));
        viewport.SceneObject.AddComponent<Image>();
        var content = RectTransform.Create("Levels", viewport);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // With the anchor and pivot on the top edge, AnchoredY is 0 at the top of the list and
        // grows as the content moves up. The range is 2000 - 800 = 1200.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        view.Horizontal = false;
        view.Inertia = false;
        ui.Frame();
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        var centre = new Vector2(540, 1170);
        ui.Drag(centre, centre + new Vector2(80, 300));
        // The 80 sideways units are dropped because the horizontal axis is off.
        Assert.Equal(new Vector2(0, 300), content.AnchoredPosition);
        Assert.Equal(1f - 300f / 1200f, view.VerticalNormalizedPosition, 3);

        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(1200f, content.AnchoredY, 2);
    }

    [Fact]
    public void Inertia_carries_a_flick_on_and_dies_down()
    {
        using var s = new Strip();
        s.View.Inertia = true;
        var centre = new Vector2(540, 1170);
        // Four steps make 50 units a frame, a fast flick that leaves speed at the release.
        s.UI.Drag(centre, centre + new Vector2(-200, 0), steps: 4);
        var released = s.Content.AnchoredX;
        s.UI.Frame(10);
        Assert.True(s.Content.AnchoredX < released - 10, "keeps moving after release");
        s.UI.Frame(600);
        // The comparison is exact, so the speed has to be brought to zero and not just decay
        // towards it.
        Assert.Equal(Vector2.Zero, s.View.Velocity);
    }

    /// <summary>
    /// The threshold is 600 / 20 = 30 units, so 40 turns the page and 25 does not. Longer drags go
    /// to the nearest page: 800 is 1.33 pages and lands on 1, 1000 is 1.67 pages and lands on 2.
    /// </summary>
    [Theory]
    [InlineData(-250f, 1, new[] { 1 })]   // a swipe turns the page
    [InlineData(-40f, 1, new[] { 1 })]    // a short swipe past the threshold still does
    [InlineData(-25f, 0, new int[0])]     // below a twentieth of a page: back to where it was, no event
    [InlineData(250f, 0, new int[0])]     // nothing before the first page
    [InlineData(-800f, 1, new[] { 1 })]   // a long drag lands where it was let go
    [InlineData(-1000f, 2, new[] { 2 })]
    public void The_snap_lands_on_a_page_after_a_swipe_and_tells_once(float dx, int expectedPage, int[] events)
    {
        using var s = new Strip(snap: true);
        var snap = s.View.GetComponent<ScrollSnap>()!;
        var raised = new List<int>();
        snap.PageChanged.AddListener(raised.Add);
        var centre = new Vector2(540, 1170);

        s.UI.Drag(centre, centre + new Vector2(dx, 0));
        s.UI.Frame(120);

        Assert.False(snap.IsMoving);
        Assert.Equal(expectedPage, snap.CurrentPage);
        Assert.Equal(-600f * expectedPage, s.Content.AnchoredX, 1);
        // Comparing the whole list catches a repeated event as well as one raised when the page
        // stays the same.
        Assert.Equal(events, raised);
    }

    [Fact]
    public void The_snap_sizes_the_content_to_its_pages_and_moves_by_command()
    {
        using var s = new Strip(snap: true);
        var snap = s.View.GetComponent<ScrollSnap>()!;
        var dots = RectTransform.Create("Dots", s.UI.Root).SceneObject.AddComponent<PageDots>();
        // Four dots against three pages, so there are spare ones for the snap to hide.
        for (var i = 0; i < 4; i++) RectTransform.Create($"Dot{i}", dots.GetComponent<RectTransform>()).SceneObject.AddComponent<Image>();
        snap.Dots = dots;
        var raised = new List<int>();
        snap.PageChanged.AddListener(raised.Add);

        s.Pages[2].SceneObject.SetActive(false);
        // No frame runs before the checks, so Refresh itself must count the active pages, resize
        // the content to 2 × 600 and update the dots.
        snap.Refresh();
        Assert.Equal(1200f, s.View.ContentSize.X, 1);
        Assert.Equal([true, true, false, false], dots.Transform.Children.Select(c => c.SceneObject.ActiveSelf));

        snap.Next();
        // Page 1 is now the last, so the second call has nowhere to go. Previous on page 0 below
        // is the same case at the other end, and neither may add an event.
        snap.Next();
        s.UI.Frame(120);
        Assert.Equal(1, snap.CurrentPage);
        snap.GoToPage(0, immediate: true);
        snap.Previous();
        s.UI.Frame(60);
        Assert.Equal([1, 0], raised);
        Assert.Equal(dots.SelectedColor, dots.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color);
    }
}

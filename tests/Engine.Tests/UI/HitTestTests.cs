/*
 * Checks which element receives a click when several lie under the pointer, and in what order
 * canvases draw. The theory builds two overlapping buttons, lets a case change the scene, clicks
 * one fixed point and compares the names that the buttons recorded. A separate test drags off a
 * button to show that no click results. The nested canvas test compares draw order with raycast
 * order, which must agree on what is on top.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class HitTestTests
{
    // Two buttons overlapping at the screen centre: Back first, Front its later sibling (drawn on top).
    public sealed class Overlap : IDisposable
    {
        /// <summary>
        /// At scale 1 Back spans x 390 to 690 and Front 490 to 690, both centred on y 1170, so the
        /// click at x 560 lies inside both.
        /// </summary>
        public readonly UIFixture UI = new(1080, 2340);
        public readonly List<string> Clicks = new();
        public readonly Button Back, Front;

        public Overlap()
        {
            Back = UIFixture.ButtonAt("Back", UI.Root, new Vector2(300, 300), Vector2.Zero, Clicks);
            Front = UIFixture.ButtonAt("Front", UI.Root, new Vector2(200, 200), new Vector2(50, 0), Clicks);
            UI.Frame();
        }

        public void Dispose() => UI.Dispose();
    }

    /// <summary>
    /// Each entry holds a name for the failure message, a change to the scene and the clicks
    /// expected afterwards. An empty list means that nobody may receive the click, so a disabled
    /// Front must not pass it on to Back.
    /// </summary>
    public static TheoryData<string, Action<Overlap>, string[]> Cases => new()
    {
        { "top sibling wins", _ => { }, ["Front"] },
        { "sibling order decides", o => o.Front.Transform.SetAsFirstSibling(), ["Back"] },
        { "not interactable swallows the press", o => o.Front.Interactable = false, [] },
        { "no raycast target lets it through", o => o.Front.GetComponent<Image>()!.RaycastTarget = false, ["Back"] },
        { "hidden element takes nothing", o => o.Front.SceneObject.SetActive(false), ["Back"] },
        {
            "blocker covers everything", o =>
            {
                // Created last under the root, so it lies above both buttons.
                RectTransform.Create("Locker", o.UI.Root).SceneObject.AddComponent<InputBlocker>();
            }, []
        },
        {
            "higher canvas draws and hits first", o =>
            {
                var top = new SceneObject("Top").AddComponent<Canvas>();
                top.SortOrder = 5;
                // Same reference resolution, hence the same scale: the 100-unit overlay spans x
                // 490 to 590 and covers the click at 560.
                top.ReferenceResolution = o.UI.Canvas.ReferenceResolution;
                UIFixture.ButtonAt("Overlay", top.RectTransform, new Vector2(100, 100), Vector2.Zero, o.Clicks);
                o.UI.Frame();
            }, ["Overlay"]
        },
        {
            "masked-out part is not hit", o =>
            {
                var viewport = RectTransform.Create("Viewport", o.UI.Root, new Vector2(100, 100), new Vector2(0.5f), new Vector2(-200, 0));
                viewport.SceneObject.AddComponent<RectMask>();
                // Back is hidden so that it cannot take the click. The mask spans x 290 to 390 and
                // the click at 560 falls outside it, so Front must not be hit either.
                o.Back.SceneObject.SetActive(false);
                o.Front.GetComponent<RectTransform>()!.SetParent(viewport);
            }, []
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_click_goes_to_the_topmost_target_that_takes_it(string name, Action<Overlap> setup, string[] expected)
    {
        using var o = new Overlap();
        setup(o);
        o.UI.Click(new Vector2(540 + 20, 1170));
        Assert.True(expected.SequenceEqual(o.Clicks), $"{name}: got [{string.Join(", ", o.Clicks)}]");
    }

    [Fact]
    public void Releasing_outside_the_pressed_button_is_no_click()
    {
        using var o = new Overlap();
        // The press lands on Front; the release is 600 higher at y 1770, above the top of both
        // buttons.
        o.UI.Drag(new Vector2(540, 1170), new Vector2(540, 1170 + 600));
        Assert.Empty(o.Clicks);
        Assert.False(o.Front.IsPressed);
    }
}

public class NestedCanvasTests
{
    [Fact]
    public void A_nested_canvas_keeps_its_layout_shares_the_scale_and_draws_once_in_its_own_order()
    {
        using var ui = new UIFixture(540, 1170);
        var panel = RectTransform.Create("Popup", ui.Root, new Vector2(400, 400), new Vector2(0.5f), new Vector2(0, 100));
        var nested = panel.SceneObject.AddComponent<Canvas>();
        nested.SortOrder = 10;
        panel.SceneObject.AddComponent<Image>();
        var later = RectTransform.Create("Later", ui.Root, new Vector2(400, 400), new Vector2(0.5f), new Vector2(0, 100)).SceneObject.AddComponent<Image>();
        ui.Frame();

        // The window is half the reference size and the nested canvas must use that factor once,
        // not apply it again on top of its parent's.
        Assert.Equal(0.5f, nested.ScaleFactor);
        Assert.Equal(new Vector2(270, 585 + 50), panel.ScreenPosition);
        var items = new List<DrawItem>();
        DrawList.Collect(items);
        // Later is the later sibling with the same rectangle, yet Popup must come last because of
        // its sort order of 10. Popup listed once shows that the parent canvas does not collect it
        // as well. Entries for the root itself are filtered out.
        Assert.Equal(["Canvas/Later", "Canvas/Popup"], items.Select(i => i.Graphic.SceneObject.Path).Where(p => p != "Canvas"));
        Assert.Same(panel.SceneObject, ui.Runtime.GetModule<EventSystem>()!.Raycast(new Vector2(270, 635))?.SceneObject);
    }
}

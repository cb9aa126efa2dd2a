/*
 * Checks where UI elements end up when layout values, the window size, the parent, a tween or an
 * animator changes. Each test builds its own UIFixture, places elements under the canvas root and
 * compares screen positions with numbers worked out from the layout. The reference is 1080×2340,
 * so a 540×1170 window gives scale 0.5 and a 1080×2340 window scale 1. RectTransform.Create takes
 * one vector for both anchor and pivot, so a position is measured between matching corners or
 * centres of parent and element.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    // A 200×100 badge in the top-right corner, 40 units in; a bar stretched along the bottom with
    // 20-unit margins and 150 units tall. Reference 1080×2340.
    [Theory]
    [InlineData(540, 1170, 0f, 420, 1100, 520, 1150, 10, 10, 530, 85)]
    [InlineData(1080, 1920, 0f, 840, 1780, 1040, 1880, 20, 20, 1060, 170)]
    // Matching the height on a wide window: scale 1920/2340, so the canvas is wider than the reference.
    [InlineData(1080, 1920, 1f, 1080 - 240 * 1920f / 2340, 1920 - 140 * 1920f / 2340, 1080 - 40 * 1920f / 2340, 1920 - 40 * 1920f / 2340,
        20 * 1920f / 2340, 20 * 1920f / 2340, 1080 - 20 * 1920f / 2340, 170 * 1920f / 2340)]
    public void Anchors_and_scaler_place_elements_for_the_window(float w, float h, float match,
        float bx0, float by0, float bx1, float by1, float rx0, float ry0, float rx1, float ry1)
    {
        using var ui = new UIFixture(w, h);
        // The fixture has already run a frame with the default match, so the new value needs the
        // frame below before the rectangles are read. At 0 the scale is width / 1080, at 1 it is
        // height / 2340.
        ui.Canvas.MatchWidthOrHeight = match;
        var badge = RectTransform.Create("Badge", ui.Root, new Vector2(200, 100), new Vector2(1, 1), new Vector2(-40, -40));
        var bar = RectTransform.Create("Bar", ui.Root);
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.OffsetMin = new Vector2(20, 20);
        // Offsets run from the anchors to the element's own corners, so the right inset is
        // negative. The top is 170 because both vertical anchors sit on the bottom edge: a 20
        // margin plus 150 of height.
        bar.OffsetMax = new Vector2(-20, 170);
        ui.Frame();

        AssertRect(new Rect(bx0, by0, bx1 - bx0, by1 - by0), badge.ScreenRect);
        AssertRect(new Rect(rx0, ry0, rx1 - rx0, ry1 - ry0), bar.ScreenRect);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_children()
    {
        using var ui = new UIFixture(540, 1170);
        var badge = RectTransform.Create("Badge", ui.Root, new Vector2(200, 100), new Vector2(1, 1), new Vector2(-40, -40));
        // The fixture laid out its first frame at scale 0.5. Doubling the window makes the scale
        // 1, which puts the badge's left edge at 1080 - 40 - 200 = 840 and its bottom at 2340 - 40
        // - 100 = 2200.
        ui.Input.ScreenSize = new Vector2(1080, 2340);
        ui.Frame();
        AssertRect(new Rect(840, 2200, 200, 100), badge.ScreenRect);
        Assert.Equal(new Vector2(-40, -40), badge.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_place_on_screen_unless_asked_to_keep_the_layout()
    {
        using var ui = new UIFixture(1080, 2340);
        var panel = RectTransform.Create("Panel", ui.Root, new Vector2(400, 400), new Vector2(0, 0), new Vector2(100, 100));
        // The panel's pivot is its lower left corner, so the doubling leaves that corner at (100,
        // 100) and grows the panel up and to the right.
        panel.LocalScale = new Vector3(2, 2, 1);
        var item = RectTransform.Create("Item", ui.Root, new Vector2(50, 30), new Vector2(0.5f), new Vector2(10, 20));
        var before = item.ScreenRect;

        item.SetParent(panel);
        // Width and height are compared too, so the item has to cancel the panel's doubling as
        // well as keep its position.
        AssertRect(before, item.ScreenRect);

        // Building under a parent (instantiation) keeps the authored layout instead.
        item.SetParent(ui.Root);
        // Going back to the root kept the place on screen again, so the authored offset is set
        // afresh before the second way of reparenting is tried.
        item.AnchoredPosition = new Vector2(10, 20);
        item.Transform.SetParent(panel.Transform, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 20), item.AnchoredPosition);
        // Inside the 400×400 panel the item's lower left corner is at (185, 205). Doubled and
        // moved by the panel's 100 this gives (470, 510), and the 50×30 item shows as 100×60.
        AssertRect(new Rect(100 + 2 * (200 + 10 - 25), 100 + 2 * (200 + 20 - 15), 100, 60), item.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_directly_is_read_back_as_the_anchored_position()
    {
        using var ui = new UIFixture(1080, 2340);
        var item = RectTransform.Create("Item", ui.Root, new Vector2(50, 50), new Vector2(1, 0));
        // No frame runs between this write and the reads below, so the anchored position must
        // follow the transform at once and not wait for a layout pass.
        item.Transform.LocalPosition += new Vector3(-100, 300, 0);
        Assert.Equal(new Vector2(-100, 300), item.AnchoredPosition);
        Assert.Equal(new Vector2(1080 - 100, 300), item.ScreenPosition);
        Assert.Equal(new Vector2(1080 - 100, 300), ui.Canvas.WorldToCanvas(item.Transform.Position));
    }

    /// <summary>
    /// Compares field by field to two decimals, because scales such as 1920/2340 leave rounding
    /// errors that an exact Rect comparison would fail on.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

public class UITweenTests
{
    [Fact]
    public void Tweens_drive_ui_elements_like_scene_objects()
    {
        using var ui = new UIFixture(1080, 2340);
        var panel = RectTransform.Create("Panel", ui.Root, new Vector2(200, 200), new Vector2(0.5f));
        var image = panel.SceneObject.AddComponent<Image>();
        var bar = panel.SceneObject.AddComponent<Image>();
        // Only the second image is filled, so the fade and the fill tween act on separate
        // components of one object.
        bar.Type = ImageType.Filled;

        Engine.Tweening.Tweens.To(() => panel.AnchoredPosition, v => panel.AnchoredPosition = v, new Vector2(0, 500), 0.5f);
        panel.Transform.TweenScale(0f, 0.5f);
        Engine.Tweening.Tweens.Fade(image, 0f, 0.5f);
        Engine.Tweening.Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, 0.25f, 0.5f);
        // Running 0.6 s takes the 0.5 s tweens past their end, which is why the checks below can
        // ask for exact end values.
        ui.Runtime.RunSeconds(0.6f);

        Assert.Equal(new Vector2(540, 1170 + 500), panel.ScreenPosition);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(0.25f, bar.FillAmount);

        // A move of the transform itself is read back as layout, so the next layout change keeps it.
        panel.Transform.TweenLocalPosition(new Vector3(-100, 0, 0), 0.5f);
        ui.Runtime.RunSeconds(0.6f);
        // The size change forces the layout to be worked out again. Had the transform's move not
        // been read back, the panel would return to its earlier anchored position of (0, 500).
        panel.SizeDelta = new Vector2(300, 300);
        Assert.Equal(new Vector2(-100, 0), panel.AnchoredPosition);
    }
}

public class UIAnimatorTests
{
    [Fact]
    public void The_animator_slides_and_fades_a_hud_button_through_its_layout_values()
    {
        using var ui = new UIFixture(540, 1170);
        var button = RectTransform.Create("Settings", ui.Root, new Vector2(120, 120), new Vector2(1, 1), new Vector2(-100, -100));
        button.SceneObject.AddComponent<Image>();
        var controller = new Engine.Animation.AnimatorController().Trigger("Close");
        controller.State("Idle Open", null);
        // Each track's function looks up the component on the animated object and returns a
        // setter, or null when the component is missing. Only Y is keyed, so X must keep its
        // authored -100.
        controller.State("Close", new Engine.Animation.AnimationClip("Close", 0.5f)
            .Float("", o => o.GetComponent<RectTransform>() is { } rt ? v => rt.AnchoredY = v : null, (0f, -100f), (0.5f, 200f))
            .Color("", o => o.GetComponent<Image>() is { } image ? c => image.Color = c : null, (0f, Color.White), (0.5f, Color.Clear)));
        controller.Transition("Idle Open", "Close", Engine.Animation.AnimatorCondition.If("Close"));
        var animator = button.SceneObject.AddComponent<Engine.Animation.Animator>();
        animator.Controller = controller;
        // The animator gets a frame in its first state, which has no clip, before the trigger is
        // set.
        ui.Frame();

        animator.SetTrigger("Close");
        // The clip lasts 0.5 s, so this leaves 0.2 s for the transition and ends on the last keys.
        ui.Runtime.RunSeconds(0.7f);

        Assert.Equal(new Vector2(-100, 200), button.AnchoredPosition);
        Assert.Equal(0f, button.GetComponent<Image>()!.Alpha);
        // Anchored to the top-right corner at half scale: 100 units in, 200 above the top edge.
        Assert.Equal(new Vector2(540 - 50, 1170 + 100), button.ScreenPosition);
    }
}

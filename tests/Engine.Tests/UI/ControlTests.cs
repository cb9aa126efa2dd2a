/*
 * Drives toggles, sliders, buttons, text fields and the screen cover through simulated pointer and
 * key input, and checks both what they show and which callbacks they raise. Every test creates its
 * own UIFixture, adds controls under its root, records callbacks in lists and compares those lists
 * at the end. Input takes effect as frames run, so a key press or release is followed by a frame
 * before anything is asserted. Pointer positions are window pixels with y up, and the 1080×2340
 * window has its centre at (540, 1170).
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Toggle_and_slider_notify_only_when_asked()
    {
        using var ui = new UIFixture(1080, 2340);
        var toggleRect = RectTransform.Create("Toggle", ui.Root, new Vector2(100, 100), new Vector2(0.5f), new Vector2(0, 300));
        toggleRect.SceneObject.AddComponent<Image>();
        var check = RectTransform.Create("Check", toggleRect, new Vector2(50, 50), new Vector2(0.5f)).SceneObject.AddComponent<Image>();
        var toggle = toggleRect.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var toggled = new List<bool>();
        toggle.OnValueChanged.AddListener(toggled.Add);

        var sliderRect = RectTransform.Create("Slider", ui.Root, new Vector2(400, 40), new Vector2(0.5f));
        sliderRect.SceneObject.AddComponent<Image>();
        var fill = RectTransform.Create("Fill", sliderRect);
        fill.StretchToParent();
        var slider = sliderRect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // Both silent setters must update the visuals without reaching the listeners. The lists
        // compared at the end therefore start with the clicks, and 4 out of 10 shows as a fill up
        // to 0.4.
        toggle.SetIsOnWithoutNotify(true);
        slider.SetValueWithoutNotify(4);
        Assert.True(check.Enabled);
        Assert.Equal(0.4f, fill.AnchorMax.X, 3);

        // The toggle was silently switched on, so this click turns it off and reports a single
        // false.
        ui.Click(new Vector2(540, 1170 + 300));
        // The slider spans x 340 to 740, so x 640 is 300 / 400 = 0.75 of the way, or 7.5 out of
        // 10. Whole numbers make that 8.
        ui.Click(new Vector2(540 + 100, 1170));   // three quarters along the slider
        // Beyond the maximum, so it is clamped and listeners receive 10, not 99.
        slider.Value = 99;

        Assert.Equal([false], toggled);
        Assert.False(check.Enabled);
        Assert.Equal([8f, 10f], values);
    }

    [Fact]
    public void Button_listeners_and_looks_follow_the_interactable_state()
    {
        using var ui = new UIFixture(1080, 2340);
        var clicks = new List<string>();
        var button = UIFixture.ButtonAt("Fight", ui.Root, new Vector2(300, 120), Vector2.Zero, clicks);
        var image = button.GetComponent<Image>()!;
        // A named local function, because removal needs a delegate equal to the one added; a
        // second lambda with the same body would not be equal.
        void Extra() => clicks.Add("extra");
        button.OnClick.AddListener(Extra);
        // The exception must neither keep the later listener from running nor escape from Invoke,
        // which is called directly below and would fail the test.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => clicks.Add("after"));

        ui.Click(new Vector2(540, 1170));
        button.OnClick.RemoveListener(Extra);
        button.OnClick.Invoke();
        // The first three entries come from the click, the last two from the direct Invoke after
        // Extra was removed.
        Assert.Equal(["Fight", "extra", "after", "Fight", "after"], clicks);

        button.Interactable = false;
        Assert.Equal(button.DisabledColor, image.Tint);
        var pressed = new Sprite(new Texture2D(2, 2));
        var disabled = new Sprite(new Texture2D(2, 2));
        button.Transition = SelectionTransition.SpriteSwap;
        button.PressedSprite = pressed;
        button.DisabledSprite = disabled;
        // Assigned again although it is already false, now that the transition and the sprites
        // have been set; the disabled sprite is expected straight after, with no frame in between.
        button.Interactable = false;
        Assert.Same(disabled, image.ActiveSprite);
        button.Interactable = true;
        ui.Input.Press(new Vector2(540, 1170));
        ui.Frame();
        Assert.Same(pressed, image.ActiveSprite);

        // Removed while the button is still held down, so the release that completes the click
        // adds nothing and the count stays at 5.
        button.OnClick.RemoveAllListeners();
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(5, clicks.Count);
        // With the press over, the swap must be undone and leave the image with its own sprite.
        Assert.Null(image.OverrideSprite);
    }

    [Fact]
    public void Text_input_types_digits_while_focused_and_ends_on_enter()
    {
        using var ui = new UIFixture(1080, 2340);
        var rect = RectTransform.Create("Level", ui.Root, new Vector2(300, 80), new Vector2(0.5f));
        rect.SceneObject.AddComponent<Image>();
        var field = rect.SceneObject.AddComponent<TextInput>();
        field.TextLabel = RectTransform.Create("Text", rect).SceneObject.AddComponent<Label>();
        field.CharacterLimit = 3;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        ui.Click(new Vector2(540, 1170));
        // One key per frame. The limit of 3 refuses the 9, leaving 307, and Backspace makes it 30;
        // had the 9 been accepted, the result would be 307.
        foreach (var key in new[] { Engine.Input.Key.Digit3, Engine.Input.Key.Digit0, Engine.Input.Key.Digit7, Engine.Input.Key.Digit9 })
        {
            ui.Input.KeyPress(key);
            ui.Frame();
        }
        ui.Input.KeyPress(Engine.Input.Key.Backspace);
        ui.Frame();
        Assert.Equal("30" + TextInput.Caret, field.TextLabel.Text);
        ui.Input.KeyPress(Engine.Input.Key.Enter);
        ui.Frame();

        Assert.Equal("30", field.Text);
        // The caret belongs to the label while the field has focus and must be gone after Enter;
        // it is never part of Text.
        Assert.Equal("30", field.TextLabel.Text);
        Assert.Equal(["30"], ended);
        Assert.False(field.IsFocused);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Enter, true)]
    [InlineData(Engine.Input.Key.Escape, false)]
    public void Enter_submits_a_field_and_Escape_only_leaves_it(Engine.Input.Key key, bool submits)
    {
        using var ui = new UIFixture(1080, 2340);
        var rect = RectTransform.Create("Level", ui.Root, new Vector2(300, 80), new Vector2(0.5f));
        rect.SceneObject.AddComponent<Image>();
        var field = rect.SceneObject.AddComponent<TextInput>();
        field.TextLabel = RectTransform.Create("Text", rect).SceneObject.AddComponent<Label>();
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        ui.Click(new Vector2(540, 1170));
        ui.Frame();
        // A focused empty field shows the caret alone.
        Assert.Equal(TextInput.Caret.ToString(), field.TextLabel.Text);
        ui.Input.KeyPress(Engine.Input.Key.Digit4);
        ui.Frame();

        ui.Input.KeyPress(key);
        ui.Frame();

        // Both keys end the editing and keep the typed 4, but just Enter may raise OnSubmit.
        Assert.Equal(submits ? ["4"] : [], submitted);
        Assert.Equal("4", field.TextLabel.Text);
    }

    [Fact]
    public void Cover_fades_in_and_out_once_each_and_blocks_the_pointer_while_up()
    {
        using var ui = new UIFixture(1080, 2340);
        var clicks = new List<string>();
        UIFixture.ButtonAt("Behind", ui.Root, new Vector2(300, 300), Vector2.Zero, clicks);
        var cover = RectTransform.Create("Cover", ui.Root).SceneObject.AddComponent<ScreenCover>();
        var done = new List<string>();

        cover.FadeIn(0.5f, () => done.Add("in"));
        ui.Runtime.RunSeconds(0.25f);
        // Halfway through the fade the alpha should be near 0.5; the range leaves room for whole
        // frame steps.
        Assert.InRange(cover.Alpha, 0.4f, 0.6f);
        // This click has to be swallowed by the half-faded cover. The single Behind entry at the
        // end comes from the second click, made once the cover has faded out and switched itself
        // off.
        ui.Click(new Vector2(540, 1170));
        ui.Runtime.RunSeconds(0.3f);
        Assert.Equal(1f, cover.Alpha);
        cover.FadeOut(0.5f, () => done.Add("out"));
        ui.Runtime.RunSeconds(0.6f);
        ui.Click(new Vector2(540, 1170));

        Assert.Equal(["in", "out"], done);
        Assert.False(cover.SceneObject.ActiveSelf);
        Assert.Equal(["Behind"], clicks);
    }
}

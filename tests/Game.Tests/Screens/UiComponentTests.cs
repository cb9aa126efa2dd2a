/*
 * Runs single UI, camera and time components in a small engine runtime, without playing the game.
 * Each test attaches a component to a fresh scene object, steps the runtime by fixed frames and
 * reads the state that results, so timings depend on simulated time and not on the machine's
 * speed. The runtime belongs to the temporary save folder, which is created before each test and
 * disposed after it. Game data and the time scale are static, so the constructor sets the first
 * and `Dispose` puts the second back for the next test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Services;
using Tamberlin;
using Tamberlin.SlowMotion;
using Tamberlin.UISystem;

namespace Game.Tests.Screens;

/// <summary>The screen-fitting and animated UI components and the camera and time effects.</summary>
public sealed class UiComponentTests : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each gets its own folder
    /// and runtime.
    /// </summary>
    readonly TempSaveFolder save = new();
    EngineRuntime Runtime => save.Runtime;

    public UiComponentTests() => JsonDataSaveLoadManager.GameData = new JsonData { CurrentLevelData = new LevelData(4, 4, 0) };

    public void Dispose()
    {
        // The slow-motion tests change these static values, and one that fails halfway would
        // otherwise leave later tests running slowly.
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 0.02f;
        save.Dispose();
    }

    // Top enemy panels double only on a canvas taller than 2461 units.
    [Theory]
    [InlineData(2460f, false)]
    [InlineData(2461f, false)]
    [InlineData(2462f, true)]
    public void Top_panels_double_only_above_twenty_four_sixty_one_canvas_units(float height, bool tall) =>
        Assert.Equal(tall, AdaptiveCanvas.IsTallCanvas(height));

    [Fact]
    public void A_ten_character_text_reveals_its_last_three_a_tenth_apart_then_reports()
    {
        var label = new SceneObject("Label").AddComponent<Label>();
        label.Text = "0123456789";
        var done = new List<float>();
        // The fields are set before the component is attached, so they are already in place for
        // anything that runs on attaching.
        var reveal = new ReTextAnimation { currentText = label, callFromOtherScript = true };
        label.SceneObject.AddComponent(reveal);
        reveal.OnAnimationCompleted.AddListener(() => done.Add(Time.Now));
        var start = Time.Now;
        reveal.StartOneTimeAnimate();
        // Read before any frame has run: starting the animation must itself hide the last three of
        // ten characters, leaving 7.
        var seen = new List<int> { label.MaxVisibleCharacters };
        for (var i = 0; i < 50; i++)
        {
            Runtime.Frame(0.01f);
            // Only changes are recorded, so a skipped or repeated step would show up in the
            // sequence.
            if (label.MaxVisibleCharacters != seen[^1]) seen.Add(label.MaxVisibleCharacters);
        }
        Assert.Equal(new[] { 7, 8, 9, 10 }, seen);
        Assert.Single(done);
        // Both values are rounded to one decimal, so a report after 0.37 seconds passes and one
        // after 0.47 fails. That is one further tenth after the third character.
        Assert.Equal(0.4f, done[0] - start, 1);
    }

    [Fact]
    public void An_attractive_button_shows_its_icon_then_shakes_and_starts_over_when_enabled_again()
    {
        var icon = new SceneObject("Icon");
        var button = new SceneObject("Button");
        var attract = button.AddComponent(new TambAttractiveButton { icon_Notify = icon, showNotifyIconInSecond = 1f, showAnimationInSecond = 1f });
        // The checks fall on either side of each delay: at 0.5 seconds the icon is still hidden,
        // at 1.1 it is past its one second, and at 2.3 the shake is past its own second, counted
        // from the icon.
        Runtime.RunSeconds(0.5f, Frame);
        Assert.False(icon.ActiveSelf);
        Runtime.RunSeconds(0.6f, Frame);
        Assert.True(icon.ActiveSelf);
        Runtime.RunSeconds(1.2f, Frame);
        Assert.NotEqual(Quaternion.Identity, button.Transform.LocalRotation);

        button.SetActive(false);
        button.SetActive(true);
        Assert.False(icon.ActiveSelf);
        // Stops just short of the one-second delay. Had the earlier waiting time carried over, the
        // icon would be showing by now.
        Runtime.RunSeconds(0.9f, Frame);
        Assert.False(icon.ActiveSelf);
        GC.KeepAlive(attract);
    }

    [Fact]
    public void Opening_a_panel_whose_scale_was_zero_grows_it_to_one_and_closing_switches_it_off()
    {
        var panel = new SceneObject("Panel");
        // A panel saved at scale zero gives no size to grow back to, so opening has to end at one
        // regardless.
        panel.Transform.LocalScale = Vector3.Zero;
        var scale = panel.AddComponent<TambUIScaleAnimation>();
        scale.DOOpenScale();
        Runtime.RunSeconds(0.6f, Frame);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        scale.DOCloseScale();
        Runtime.RunSeconds(0.6f, Frame);
        Assert.False(panel.ActiveSelf);
        // Closing shrinks the panel but must leave its scale at one once it is off, so switching
        // it on directly shows it full size.
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_second_removal_of_unused_panels_does_nothing()
    {
        var panels = new SceneObject("Panels").AddComponent<TambCanvasPanelController>();
        var a = new SceneObject("A");
        panels.gameMenuUnusedPanels.Add(a);
        panels.DeleteUnusedPanelsGameMenu();
        // The frame gives a removal that waits for the end of the frame time to happen before the
        // object is checked.
        Runtime.Frame(Frame);
        Assert.False(a.IsAlive());
        Assert.Empty(panels.gameMenuUnusedPanels);
        panels.DeleteUnusedPanelsGameMenu();
        Assert.Empty(panels.gameMenuUnusedPanels);
    }

    // The world width on screen: 25 units across a portrait screen; a wider window keeps the portrait design's height.
    [Theory]
    [InlineData(1080, 2400, 27.78f)]
    [InlineData(540, 1170, 27.08f)]
    [InlineData(1280, 720, 27.08f)]
    [InlineData(900, 1170, 27.08f)]
    public void Camera_size_follows_the_screen_and_a_landscape_window_keeps_the_portrait_extent(int width, int height, float size) =>
        Assert.Equal(size, CameraSize.SizeFor(25f, width, height), 2);

    [Fact]
    public void Slow_motion_slides_down_for_under_a_second_holds_two_real_seconds_and_reports_once()
    {
        var slow = new SceneObject("Slow").AddComponent<SlowMotionSystem>();
        Runtime.Frame(Frame);
        var calls = 0;
        slow.DoSlowMotion(() => calls++);
        var t = 0f;
        // `t` adds up real frame time, which the slowed clock does not affect. The limit of 2
        // seconds ends the loop if the peak never comes, and the range check below then fails.
        while (!slow.isSlowmotionOnPeek && t < 2f) { Runtime.Frame(Frame); t += Frame; }
        Assert.InRange(t, 0.93f, 0.98f);
        // The physics step shrinks with the time scale: 0.05 * 0.02 = 0.001 seconds.
        Assert.Equal(0.05f * 0.02f, Time.FixedDeltaTime, 4);
        // About 114 frames bring the hold to 1.9 seconds, just before its end; the 10 frames after
        // that carry it to roughly 2.07.
        Runtime.RunFrames((int)(1.9f / Frame), Frame);
        Assert.Equal(0, calls);
        Runtime.RunFrames(10, Frame);
        Assert.Equal(1, calls);
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedDeltaTime));
        // Over three more seconds, longer than a whole slow motion, to show that the callback does
        // not come again.
        Runtime.RunFrames(200, Frame);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_second_slow_motion_request_restarts_from_the_current_scale_and_replaces_the_callback()
    {
        var slow = new SceneObject("Slow").AddComponent<SlowMotionSystem>();
        Runtime.Frame(Frame);
        var first = 0;
        var second = 0;
        slow.DoSlowMotion(() => first++);
        Runtime.RunSeconds(0.5f, Frame);
        // Half a second in, the slide is still under way, so this scale lies between the normal
        // one and the lowest.
        var scale = Time.TimeScale;
        slow.DoSlowMotion(() => second++);
        Runtime.Frame(Frame);
        // One frame after the second request the scale must be lower still; a restart from 1 would
        // have put it higher.
        Assert.True(Time.TimeScale < scale);
        // Four seconds outlast the slide of under a second and the hold of two, so a callback that
        // was going to run has run.
        Runtime.RunSeconds(4f, Frame);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Stopping_slow_motion_puts_the_game_time_back_at_once()
    {
        var slow = new SceneObject("Slow").AddComponent<SlowMotionSystem>();
        Runtime.Frame(Frame);
        // A null callback is allowed.
        slow.DoSlowMotion(null);
        Runtime.RunSeconds(0.5f, Frame);
        slow.StopSlowMotion();
        // No frame runs between the stop and this check, so the values must be restored within the
        // call itself.
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedDeltaTime));
        Assert.False(slow.isSlowMotion);
    }

    [Theory]
    [InlineData(2000, 50f)]
    [InlineData(2600, 20f)]
    public void The_build_camera_offset_is_smaller_on_a_tall_canvas(int height, float offset)
    {
        // The screen size comes first, because the canvas and the offset are worked out from it.
        // Heights 2000 and 2600 lie on either side of the 2461 limit tested above.
        Engine.Rendering.Screen.SetSize(1080, height);
        var camera = new SceneObject("Camera").AddComponent<Engine.Rendering.Camera>();
        var canvas = UiParts.Canvas("HUD");
        canvas.ExpandToFit = false;
        var fitting = new SceneObject("Fitting").AddComponent<CameraAdaptiveOffset>();
        fitting.Bind(camera, canvas);
        // Read straight after `Bind`, without a frame, so binding alone has to choose the offset.
        Assert.Equal(offset, fitting.offsetToBuildPanel.Y);
    }

    [Fact]
    public void Crash_sparks_take_the_skins_colour_and_white_without_one_and_pilots_without_an_entry_get_no_gradient()
    {
        var colours = new SceneObject("FX").AddComponent(EffectLooks.CrashColours());
        Assert.Equal(Engine.Rendering.Color.FromHex("#FFB25C"), colours.GetCollisionColor(GridBrawl.Progression.SkinMaterialTypeEnum.Orange));
        // Emptying the table makes the same orange lookup miss, which must give white and not
        // throw.
        colours.crashFXColorValue.Clear();
        Assert.Equal(Engine.Rendering.Color.White, colours.GetCollisionColor(GridBrawl.Progression.SkinMaterialTypeEnum.Orange));
        Assert.NotNull(colours.GetCharacterColor(GridBrawl.Progression.CharacterTypeEnum.cat));
        colours.deathFXColorValues.RemoveAll(v => v.CharacterType == GridBrawl.Progression.CharacterTypeEnum.cat);
        // Unlike the spark colour, a missing pilot has no fallback: callers get null and must
        // handle it.
        Assert.Null(colours.GetCharacterColor(GridBrawl.Progression.CharacterTypeEnum.cat));
    }
}

/*
 * Checks the scenery around the build grid and the map: the gradient sky, the bonus sun, the map's
 * opening clip, a randomly delayed event and images sized from a render texture. Most tests start
 * a whole game with GameRoad, move it between screens by taps or direct calls, and then read scene
 * objects found by name. The smaller component tests need only a TempSaveFolder and its runtime,
 * into which they build their own objects. Time moves only when a test runs frames or seconds, so
 * each check follows a run long enough for the change to appear.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Framework;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;

namespace Game.Tests.Screens;

/// <summary>The sky behind the build grid with its bonus sun, the map's open clip and the image sized by a render texture.</summary>
public class BackdropAndMapClipTests
{
    const float Frame = 1f / 60f;

    static GradientQuad Sky => SceneObject.Find("Gradient")!.GetComponent<GradientQuad>()!;
    static SceneObject Backdrop => SceneObject.Find("Grid Menu Backdrop")!;

    /// <summary>
    /// Hue is a share of the full circle, so a third is green and two thirds blue. Brightness
    /// scales the result: hue 2/3 at brightness 0.5 gives (0, 0, 0.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]           // the hue wraps
    [InlineData(0.25f, 0f, 0.4f, 0.4f, 0.4f, 0.4f)] // no saturation: grey
    public void Hue_saturation_and_brightness_give_the_colour(float h, float s, float v, float r, float g, float b)
    {
        var c = BGColorChanger.FromHsv(h, s, v);
        // A third has no exact float, so the channels are rounded to three places before
        // comparing; alpha is expected to be exactly 1.
        Assert.Equal((r, g, b, 1f), (MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), c.A));
    }

    /// <summary>
    /// The list holds three gradients: -4 is pulled up to 0, 9 down to 2, and 1 is kept.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void The_sky_takes_its_gradient_with_the_index_pulled_into_the_list(int index, int shown)
    {
        using var road = GameRoad.StartedAt(3);
        var colours = BGColorChanger.Instance!;
        Assert.Equal(GridMenuBackdrop.Gradients().Count, colours.Gradiendts.Count);
        colours.gradientIndex = index;
        // The new index is picked up while frames run, and the corrected value is written back to
        // gradientIndex, which the next check reads.
        road.Runtime.RunFrames(2, Frame);
        Assert.Equal(shown, colours.gradientIndex);
        var gradient = colours.Gradiendts[shown];
        // Bottom pair, middle pair and top pair of the quad's vertices.
        var painted = Sky.Mesh.Colors!;
        // Repainted only on a change: an upload a frame would be wasted work.
        var version = Sky.Mesh.Version;
        // Three more frames with an unchanged index must leave the mesh version alone.
        road.Runtime.RunFrames(3, Frame);
        Assert.Equal(version, Sky.Mesh.Version);
        // The vertices come in pairs of one colour, so 0, 2 and 4 are the first of each pair, from
        // bottom to top.
        Assert.Equal([gradient.BottomColor.ToColor(), gradient.MiddleColor.ToColor(), gradient.TopColor.ToColor()], new[] { painted[0], painted[2], painted[4] });
        // The map screen's sky shows the same gradient.
        var mapSky = (Texture2D)SceneObject.Find("Sky")!.GetComponent<Image>()!.Sprite!.Texture;
        Assert.Equal((gradient.BottomColor.ToColor(), gradient.TopColor.ToColor()), (mapSky.GetPixel(0, 0), mapSky.GetPixel(0, mapSky.Height - 1)));
    }

    [Fact]
    public void The_sky_fills_the_build_view_at_any_zoom_and_leaves_for_the_fight()
    {
        // The window is fixed because the far corner is compared with 1280 and 720 in pixels.
        using var road = GameRoad.StartedAt(3, window: (1280, 720));
        road.Hud.OpenBuildScreen();
        road.Run(0.6f);
        var cam = road.Game.Cam!;
        foreach (var size in new[] { 10f, 13f })
        {
            cam.OrthographicSize = size;
            // One frame lets the sky follow the new camera size before its corners are projected.
            road.Runtime.RunFrames(1, Frame);
            // The quad spans -0.5 to 0.5 in its own space, so these two points are its opposite
            // corners. Both must fall outside the window, or a strip would show at an edge.
            var corner = cam.WorldToScreenPoint(Sky.Transform.TransformPoint(new Vector3(-0.5f, -0.5f, 0f)));
            var opposite = cam.WorldToScreenPoint(Sky.Transform.TransformPoint(new Vector3(0.5f, 0.5f, 0f)));
            Assert.True(corner.X < 0f && corner.Y < 0f && opposite.X > 1280f && opposite.Y > 720f, $"sky from {corner} to {opposite} at size {size}");
        }
        // Held from before the fight, so the check reads the object itself and needs no lookup by
        // name once it is inactive.
        var backdrop = Backdrop;
        road.StartFight();
        Assert.False(backdrop.ActiveSelf);
    }

    /// <summary>
    /// Level 20 is the telling case: it is a multiple of five and still gets no sun, so
    /// divisibility by five is not the rule.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(15, true)]
    [InlineData(12, false)]
    [InlineData(20, false)]
    public void The_sun_rises_on_bonus_levels_only(int level, bool shown)
    {
        using var road = GameRoad.StartedAt(level);
        road.Hud.OpenBuildScreen();
        // Long enough for the rise to end, which is why the animator is expected in Shine at full
        // scale.
        road.Run(1.2f);
        var sun = SceneObject.Find("Bonus Sun");
        // The pattern takes a missing sun and an inactive one alike as not shown.
        Assert.Equal(shown, sun is { ActiveInHierarchy: true });
        if (!shown) return;
        var animator = sun!.GetComponent<Animator>()!;
        Assert.True(animator.GetBool(BGSunAnimatorController.IsBonus));
        Assert.Equal("Shine", animator.CurrentState);
        Assert.Equal(Vector3.One, sun.Transform.LocalScale);
    }

    [Fact]
    public void A_random_delay_raises_its_event_once_inside_its_range()
    {
        using var save = new TempSaveFolder();
        // A fixed seed gives the same delay on each run.
        GameRandom.Seed(7);
        var fired = new List<float>();
        var delay = new SceneObject("Delay").AddComponent(new DoActionRandomDelay { DelayMin = 0.5f, DelayMax = 1f });
        delay.OnEvent!.AddListener(() => fired.Add(Time.TimeSinceSceneLoad));
        // Three seconds go well past the longest delay of one second, so a second firing would be
        // caught by Single.
        save.Runtime.RunSeconds(3f, Frame);
        var at = Assert.Single(fired);
        // Events fire on frame steps, so the upper limit gets two frames of slack, about 1.03
        // seconds.
        Assert.InRange(at, 0.5f, 1f + 2 * Frame);
    }

    [Fact]
    public void Back_to_the_map_the_map_grows_into_place()
    {
        using var road = GameRoad.StartedAt(3);
        road.Tap("Play Button");
        road.Run(0.6f);
        var map = MapManager.Instance!;
        var scroll = map.mapAnimator!;
        road.Tap("Back To Map Button");
        // Caught while the clip is still playing, when the scale has to be below 1; once Idle is
        // reached it must be exactly one.
        road.RunUntil(() => scroll.IsInState("Open"), 1.5f);
        Assert.True(road.Hud.Screen() == HudScreen.Map);
        Assert.True(scroll.Transform.LocalScale.X < 1f);
        road.RunUntil(() => scroll.IsInState("Idle"), 1f);
        Assert.Equal(Vector3.One, scroll.Transform.LocalScale);
    }

    [Fact]
    public void The_new_part_showcase_takes_its_render_textures_size_when_the_menu_first_opens()
    {
        using var road = GameRoad.StartedAt(3);
        road.StartFight();
        // The showcase is reached the way the game does it: win, wait for the completed screen,
        // claim, wait for the new part's screen. Each wait has a limit, and the next call relies
        // on the screen before it.
        road.Game.Links.Enemy.WinTheFight();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 3f);
        road.Game.ClaimRewardButtonClicked();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.NewDetail, 2f);
        road.Runtime.RunFrames(2, Frame);
        var view = SceneObject.Find("Showcase View")!.GetComponent<RectTransform>()!;
        var sizing = view.GetComponent<RenderTextureImageSize>()!;
        var texture = sizing._renderTexture!;
        Assert.Equal(new Vector2(texture.Width + 100f, texture.Height + 100f), view.Rect.Size);
    }

    [Fact]
    public void An_image_takes_the_render_textures_size_and_margin_once_its_first_frame_is_drawn()
    {
        using var save = new TempSaveFolder();
        var rect = RectTransform.Create("Image", UiParts.Canvas("Canvas").RectTransform);
        // Starts away from the origin so that the expected zero position shows the sizing moved
        // it.
        rect.AnchoredPosition = new Vector2(40f, 40f);
        var image = rect.SceneObject.AddComponent<TextureImage>();
        var sized = 0;
        var sizing = rect.SceneObject.AddComponent(new RenderTextureImageSize { image = image, _renderTexture = new RenderTexture(256, 128) });
        sizing.OnSizeCalculated!.AddListener(() => sized++);
        // Has no render texture but shares the image, so it must neither fail nor produce an
        // output, nor disturb the size set by the other component.
        var bare = new SceneObject("Bare").AddComponent(new RenderTextureImageSize { image = image });
        save.Runtime.RunFrames(3, Frame);
        // The width is 256 + 100 = 356, and the height of 178 is half of that, keeping the
        // texture's two-to-one shape. The event is counted once although three frames ran.
        Assert.Equal((1, Vector2.Zero, new Vector2(356f, 178f)), (sized, rect.AnchoredPosition, rect.Rect.Size));
        Assert.Equal((256, 128), (sizing.renderTextureOutput!.Width, sizing.renderTextureOutput.Height));
        Assert.NotNull(sizing.renderTextureAsSprite);
        Assert.Null(bare.renderTextureOutput);
    }
}

using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using GridBrawl.Progression;
using GridBrawl.UI;

namespace Game.Tests.Screens;

/// <summary>
/// The win menus' prizes and the map after a win, at the window shapes a desktop player drags the
/// window to: a prize's picture never lies on a button, and the map opens on the level being played.
/// </summary>
public class WideWindowLayoutTests
{
    public static TheoryData<int, int> Shapes => ScreenLegibilityTests.Shapes;

    /// <summary>Levels whose win shows a prize: the free pilot, the free body, the pilot and the truck for an advertisement.</summary>
    static readonly int[] PrizeLevels = [5, 10, 15, 25];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_milestone_prize_lies_clear_of_every_button_of_its_win_menu(int width, int height)
    {
        var faults = new List<string>();
        foreach (var level in PrizeLevels)
        {
            using var run = BuildScreenRun.At(level, window: (width, height));
            run.StartFight();
            run.Game.Links.Enemy.WinTheFight();
            run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 6f);
            run.Run(1.5f);
            faults.AddRange(PicturesOnButtons($"level {level}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_prize_stays_clear_of_the_buttons_when_the_window_changes_shape(int width, int height)
    {
        using var run = BuildScreenRun.At(15, window: (1920, 1080));
        run.StartFight();
        run.Game.Links.Enemy.WinTheFight();
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 6f);
        run.Run(1.5f);
        run.Resize(width, height);
        run.Run(0.5f);
        var faults = PicturesOnButtons($"level 15 after a resize from 1920×1080");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_new_part_and_shop_showcases_lie_clear_of_every_button(int width, int height)
    {
        var faults = new List<string>();
        using (var run = BuildScreenRun.At(12, window: (width, height)))
        {
            run.StartFight();
            run.Game.Links.Enemy.WinTheFight();
            run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 6f);
            run.Run(1.5f);
            ScreenLegibilityTests.Tap(run, "Claim Button");
            run.RunUntil(() => SceneObject.Find("Get") is { ActiveInHierarchy: true } || SceneObject.Find("No Thanks") is { ActiveInHierarchy: true }, 8f);
            run.Run(0.5f);
            faults.AddRange(PicturesOnButtons("new part"));
        }
        using (var run = BuildScreenRun.At(12, stayOnMap: true, window: (width, height)))
        {
            run.Run(1f);
            ScreenLegibilityTests.Tap(run, "Shop Button");
            run.Run(1.5f);
            faults.AddRange(PicturesOnButtons("shop"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<int, int> PrizeShapes => new() { { 1280, 720 }, { 1920, 1080 }, { 540, 1170 }, { 2000, 600 }, { GridBrawl.GameWindow.MinimumWidth, GridBrawl.GameWindow.MinimumHeight } };

    [Theory]
    [MemberData(nameof(PrizeShapes))]
    public void A_milestone_prize_is_drawn_a_fifth_of_the_window_high_and_clear_of_the_claim(int width, int height)
    {
        var faults = new List<string>();
        // The pilot of level 5, the pilot of level 15 and the truck of level 25, shown in 3D.
        foreach (var level in new[] { 5, 15, 25 })
        {
            using var run = BuildScreenRun.At(level, window: (width, height));
            run.StartFight();
            run.Game.Links.Enemy.WinTheFight();
            run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 6f);
            run.Run(1.5f);
            if (DrawnPrize() is not { } prize) { faults.Add($"level {level}: no prize is drawn"); continue; }
            if (prize.Height < height / 5f) faults.Add($"level {level} at {width}×{height}: the prize is drawn {prize.Width:0}×{prize.Height:0} px, under a fifth of {height}");
            if (!ScreenReading.Inside(prize, ScreenReading.Window, 1f)) faults.Add($"level {level} at {width}×{height}: the prize {prize} leaves the window");
            foreach (var button in SceneObject.FindAll<Button>())
                if (button.IsActiveAndEnabled && button.GetComponent<RectTransform>() is { } rect && TakesTaps(button, rect) && ScreenReading.Overlap(prize, rect.ScreenRect))
                    faults.Add($"level {level} at {width}×{height}: the prize {prize} is drawn on {button.SceneObject.Name} {rect.ScreenRect}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The screen box the shown prize model takes: its meshes' corners seen by the showcase camera,
    /// placed where the win menu's picture shows that part of the camera's texture.
    /// </summary>
    static Rect? DrawnPrize()
    {
        EventSystem.RefreshCanvases(Screen.Size);
        if (PrizeManager.Instance?.gameCompletedSceneRenderer is not { ActiveInHierarchy: true } frame
            || frame.GetComponent<TextureImage>() is not { Texture: { } texture } picture) return null;
        var camera = SceneObject.FindAll<Camera>().First(c => c.TargetTexture == texture);
        var screen = picture.RectTransform.ScreenRect;
        var uv = picture.UVRect;
        var points = new List<System.Numerics.Vector2>();
        foreach (var renderer in SceneObject.FindAll<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.SceneObject.Layer) || renderer.Mesh is not { } mesh) continue;
            var (min, max) = mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new System.Numerics.Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                var seen = camera.WorldToViewportPoint(renderer.Transform.TransformPoint(local));
                points.Add(new System.Numerics.Vector2(
                    screen.X + (seen.X - uv.X) / uv.Width * screen.Width,
                    screen.Y + (seen.Y - uv.Y) / uv.Height * screen.Height));
            }
        }
        return points.Count == 0 ? null : RectMath.Bounds(points.ToArray()).Intersect(screen);
    }

    // A level-12 player on the map taps Play and turns down the offer before the fight: the build screen.
    static BuildScreenRun BuildScreenAfterPlay(int width, int height)
    {
        var run = BuildScreenRun.At(12, stayOnMap: true, window: (width, height));
        run.Run(1f);
        ScreenLegibilityTests.Tap(run, "Play Button");
        run.Run(1f);
        ScreenLegibilityTests.Tap(run, "No Thanks");
        run.Run(1f);
        return run;
    }

    public static TheoryData<int, int> BuildShapes => new() { { 540, 1170 }, { 1280, 720 }, { 1920, 1080 }, { 2000, 600 }, { GridBrawl.GameWindow.MinimumWidth, GridBrawl.GameWindow.MinimumHeight } };

    [Theory]
    [MemberData(nameof(BuildShapes))]
    public void The_build_buttons_stand_beside_the_strip_and_slide_out_of_the_window(int width, int height)
    {
        using var run = BuildScreenAfterPlay(width, height);
        var strip = SceneObject.Find("Parts Strip")!.GetComponent<RectTransform>()!.ScreenRect;
        string[] sides = ["Return Parts Button", "Upgrade Button"];
        foreach (var name in sides)
        {
            var button = SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            // Over the strip's ends or just beside them, where the eye is on the grid and the strip.
            Assert.True(button.Center().X >= strip.X - button.Width && button.Center().X <= strip.XMax + button.Width,
                $"{name} at {button} stands away from the strip at {strip} in the {width}×{height} window");
        }
        // The map keeps the upgrade button; the return button leaves with the build screen.
        ScreenLegibilityTests.Tap(run, "Back To Map Button");
        run.Run(1.5f);
        var away = SceneObject.Find("Return Parts Button")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(ScreenReading.Overlap(away, ScreenReading.Window), $"the return button at {away} stays in the {width}×{height} window on the map");
    }

    [Theory]
    [MemberData(nameof(BuildShapes))]
    public void The_upgrade_panel_uses_the_window_s_width_and_stays_inside_it(int width, int height)
    {
        using var run = BuildScreenAfterPlay(width, height);
        ScreenLegibilityTests.Tap(run, "Upgrade Button");
        run.Run(1f);
        var rows = SceneObject.Find("Rows Viewport")!.GetComponent<RectTransform>()!.ScreenRect;
        // A wide window shows the rows across most of it, not in a column down its middle.
        Assert.True(rows.Width >= 0.6f * width, $"the upgrade rows take {rows.Width:0} of {width} px");
        foreach (var name in new[] { "Rows Viewport", "Close" })
        {
            var rect = SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(ScreenReading.Inside(rect, ScreenReading.Window, 1f), $"{name} at {rect} leaves the {width}×{height} window");
        }
        var close = SceneObject.Find("Close")!;
        Assert.False(ScreenReading.Overlap(rows, close.GetComponent<RectTransform>()!.ScreenRect), "the close button lies on the rows");
        // Clear of the banner too: a tap on its middle reaches it.
        var hit = EventSystem.FindHandler<IPointerClickHandler>(EventSystem.Current!.Raycast(close.GetComponent<RectTransform>()!.ScreenRect.Center())?.SceneObject);
        Assert.True(hit == close, $"the close button lies under {hit?.Name ?? "nothing that takes taps"}");
    }

    /// <summary>Wins that lead back to the map: a level-25 prize declined, a plain level-12 win claimed with its new part refused.</summary>
    public static TheoryData<int, int, int> ShapesAndWins
    {
        get
        {
            var rows = new TheoryData<int, int, int>();
            foreach (var shape in Shapes)
                foreach (var level in new[] { 12, 25 })
                    rows.Add((int)shape[0], (int)shape[1], level);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(ShapesAndWins))]
    public void After_a_win_the_map_opens_with_the_current_level_and_the_icon_in_its_band(int width, int height, int level)
    {
        using var run = BuildScreenRun.At(level, window: (width, height));
        run.StartFight();
        run.Game.Links.Enemy.WinTheFight();
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 6f);
        run.Run(1.5f);
        if (level == 25)
        {
            ScreenLegibilityTests.Tap(run, "Reward Shop Item No Thanks Button");
            // The refusal may bring a full-screen advertisement; the player closes it.
            run.Run(0.2f);
            if (SceneObject.Find("Interstitial Ad Panel") is { ActiveInHierarchy: true })
            {
                run.RunUntil(() => SceneObject.Find("Close Button")!.GetComponent<Button>()!.Interactable, 10f);
                ScreenLegibilityTests.Tap(run, "Close Button");
            }
        }
        else
        {
            ScreenLegibilityTests.Tap(run, "Claim Button");
            run.RunUntil(() => SceneObject.Find("No Thanks") is { ActiveInHierarchy: true }, 8f);
            run.Run(0.5f);
            ScreenLegibilityTests.Tap(run, "No Thanks");
        }
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Map, 8f);
        var faults = new List<string>();
        run.Run(0.4f);
        OutsideTheMapBand(faults, "as the map opens");
        run.Run(3f);
        OutsideTheMapBand(faults, "once settled");
        // The player drags the window to the other shape.
        run.Resize(height, width);
        run.Run(0.5f);
        OutsideTheMapBand(faults, $"turned from {width}×{height}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The badge of the level the icon stands on, and the icon, where they leave the map's band on screen.</summary>
    static void OutsideTheMapBand(List<string> faults, string when)
    {
        EventSystem.RefreshCanvases(Screen.Size);
        var map = MapManager.Instance!;
        var band = SceneObject.Find("Map Scroll")!.GetComponent<RectTransform>()!.ScreenRect.Intersect(ScreenReading.Window);
        var icon = map.playerUI!.ScreenRect;
        var badge = map.canvas!.SceneObject.GetComponentsInChildren<RectTransform>()
            .Where(r => r.SceneObject.Name == "Badge" && r.SceneObject.ActiveInHierarchy)
            .MinBy(r => System.Numerics.Vector2.Distance(r.ScreenRect.Center(), icon.Center()))!.ScreenRect;
        foreach (var (name, rect) in new[] { ("the current level's badge", badge), ("the player's icon", icon) })
            if (!ScreenReading.Inside(rect, band))
                faults.Add($"{Screen.Width}×{Screen.Height} {when}: {name} {rect} leaves the map band {band}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_quality_slider_s_handle_leaves_every_step_name_uncovered(int width, int height)
    {
        using var run = BuildScreenRun.At(12, stayOnMap: true, window: (width, height));
        run.Run(1f);
        ScreenLegibilityTests.Tap(run, "Settings Button");
        run.Run(1f);
        var track = SceneObject.Find("Quality Slider")!.GetComponent<RectTransform>()!;
        var handle = track.Transform.Find("Handle")!.SceneObject.GetComponent<RectTransform>()!;
        var names = ScreenReading.Texts().Where(t => t.Label.Transform.IsChildOf(track.Transform)).ToList();
        Assert.Equal(new[] { "低", "中", "高" }.Order(), names.Select(t => t.Label.Text).Order());
        var faults = new List<string>();
        // The player drags the handle to each end and back to the middle.
        foreach (var share in new[] { 0f, 1f, 0.5f })
        {
            var rect = track.ScreenRect;
            run.Drag(handle.ScreenRect.Center(), new System.Numerics.Vector2(rect.X + share * rect.Width, rect.Center().Y));
            run.Run(0.2f);
            foreach (var name in names)
                if (ScreenReading.Overlap(handle.ScreenRect, name.Bounds))
                    faults.Add($"{width}×{height}: the handle {handle.ScreenRect} at {share:0.#} covers \"{name.Label.Text}\" {name.Bounds}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A button a player can reach: a press on its middle lands on it, not on a screen opened over it.</summary>
    static bool TakesTaps(Button button, RectTransform rect) =>
        EventSystem.FindHandler<IPointerClickHandler>(EventSystem.Current!.Raycast(rect.ScreenRect.Center())?.SceneObject) == button.SceneObject;

    /// <summary>
    /// The pictures on screen (the 3D showcases' frames, the free body's picture) that lie on an
    /// button a player can reach, other than one they are part of.
    /// </summary>
    static List<string> PicturesOnButtons(string what)
    {
        EventSystem.RefreshCanvases(Screen.Size);
        var pictures = SceneObject.FindAll<TextureImage>().Where(p => p.IsActiveAndEnabled && p.Texture is not null).Cast<Graphic>().ToList();
        if (UIManager.Instance?.freeShopItem_BodyImage is { IsActiveAndEnabled: true } body) pictures.Add(body);
        var faults = new List<string>();
        if (pictures.Count == 0) faults.Add($"{what}: no picture is shown");
        foreach (var button in SceneObject.FindAll<Button>())
        {
            if (!button.IsActiveAndEnabled || button.GetComponent<RectTransform>() is not { } rect || !TakesTaps(button, rect)) continue;
            foreach (var picture in pictures)
            {
                if (picture.Transform.IsChildOf(button.Transform) || button.Transform.IsChildOf(picture.Transform)) continue;
                var area = picture.RectTransform.ScreenRect;
                if (ScreenReading.Overlap(area, rect.ScreenRect))
                    faults.Add($"{what} at {Screen.Width}×{Screen.Height}: {picture.SceneObject.Name} {area} lies on {button.SceneObject.Name} {rect.ScreenRect}");
            }
        }
        return faults;
    }
}

/*
 * Exercises the settings panel and the services behind it: body height, vibrations, frame rate
 * display, quality, gravity, the shifted day and the scene cover. Most tests start a GameRoad at a
 * level, open the panel with a tap, change a control and check both the live effect and the saved
 * file. Controls are often moved away from the wanted value first, because a control that already
 * holds it would have nothing to change.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Spine;

public class SettingsTests
{
    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 2.5f)]
    public void The_body_height_toggle_saves_and_moves_the_body_on_the_grid(bool low, float y)
    {
        using var road = GameRoad.StartedAt(3);
        var body = SceneObject.Find("Player Body")!.GetComponent<GameItem>()!;
        // Taken before the toggle moves, since only the height may change: x on the grid and z in
        // the world must stay as they were.
        var (x, z) = (body.GridPoint.X, body.Transform.Position.Z);
        road.Tap("Settings Button");
        var toggle = SceneObject.Find("车身低位 Toggle")!.GetComponent<Engine.UI.Toggle>()!;

        // Whatever the toggle showed at the start, the second assignment is now a real change and
        // has to save and move the body.
        toggle.IsOn = !low;
        toggle.IsOn = low;

        Assert.Equal(y, DataSaveLoad.ReadFromJson<PlayerBodyOnGridData>(PlayerBodyOnGridData.FileName)!.YPos);
        Assert.Equal((x, y), (body.GridPoint.X, body.GridPoint.Y));
        Assert.Equal((y, z), (body.Transform.Position.Y, body.Transform.Position.Z));
    }

    [Fact]
    public void The_monitor_toggle_shows_the_frame_rate_and_the_quality_choice_is_applied_and_saved()
    {
        using var road = GameRoad.StartedAt(3);
        road.Tap("Settings Button");
        var monitor = SceneObject.Find("帧率显示 Toggle")!.GetComponent<Engine.UI.Toggle>()!;
        monitor.IsOn = true;
        Assert.True(Engine.Rendering.FrameRateOverlay.Visible);
        monitor.IsOn = false;
        Assert.False(Engine.Rendering.FrameRateOverlay.Visible);

        var quality = SceneObject.Find("Quality Slider")!.GetComponent<Engine.UI.Slider>()!;
        quality.Value = 1f;
        // Comes from 1, so it is a change even if the slider stood at 0 when the panel opened.
        quality.Value = 0f;
        Assert.False(Engine.Rendering.RenderSettings.Shadows);
        quality.Value = 2f;
        Assert.True(Engine.Rendering.RenderSettings.Shadows);
        Assert.True(Engine.Rendering.RenderSettings.PostProcessing);
        // The slider's 2 is stored as High, so its positions and the saved levels have to keep
        // matching.
        Assert.Equal(QualityManager.Quality.High, DataSaveLoad.ReadFromJson<QualityManager.QualityData>(QualityManager.QualityData.FileName)!.Quality);
    }

    /// <summary>Points a player clicks on the quality slider: its drawn ends, where the handle reaches, and the level names under it.</summary>
    public static TheoryData<int, int, string, float> QualityClicks
    {
        get
        {
            var rows = new TheoryData<int, int, string, float>();
            // One upright and one wide window, as the panel is laid out for the window size. With
            // five points each this gives ten rows.
            foreach (var (width, height) in new[] { (540, 1170), (1280, 720) })
            {
                rows.Add(width, height, "far right end", 2f);
                rows.Add(width, height, "far left end", 0f);
                rows.Add(width, height, "高", 2f);
                rows.Add(width, height, "中", 1f);
                rows.Add(width, height, "低", 0f);
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(QualityClicks))]
    public void The_whole_quality_slider_takes_a_click(int width, int height, string where, float quality)
    {
        using var road = GameRoad.StartedAt(3, window: (width, height));
        road.Tap("Settings Button");
        road.Run(1f);
        var slider = SceneObject.Find("Quality Slider")!.GetComponent<Engine.UI.Slider>()!;
        // Start from the other end, so the click has to move it.
        slider.Value = quality > 1f ? 0f : 2f;
        road.Run(0.2f);
        // The handle is centred on the value, so at either end half of it sticks out beyond the
        // track. The end points lie 2 inside that edge: with a handle 20 wide, the click lands 8
        // past the end of the track and must still count.
        var track = slider.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        var handle = slider.HandleRect!.ScreenRect;
        var point = where switch
        {
            "far right end" => new Vector2(track.XMax + handle.Width / 2f - 2f, track.Y + track.Height / 2f),
            "far left end" => new Vector2(track.X - handle.Width / 2f + 2f, track.Y + track.Height / 2f),
            _ => Engine.UI.RectMath.Center(SceneObject.Find(where)!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect),
        };
        road.Pointer.Click(point);
        road.Run(0.2f);
        Assert.Equal(quality, slider.Value);
    }

    [Fact]
    public void The_settings_panel_shows_the_shipped_build_version()
    {
        using var road = GameRoad.StartedAt(3);
        road.Tap("Settings Button");

        var label = SceneObject.Find("Build Version")!.GetComponentInChildren<Engine.UI.Label>()!;
        Assert.True(label.SceneObject.ActiveInHierarchy);
        // The expected text is built from the shipped file, so a new version needs no change here.
        // GetString throws on a JSON number, so all three values must be stored as strings.
        var data = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "BuildData.json"))).RootElement;
        Assert.Equal($"v{data.GetProperty("AppVersion").GetString()}b{data.GetProperty("BuildCode").GetString()} - {data.GetProperty("BuildYear").GetString()}", label.Text);
    }

    [Fact]
    public void Vibrations_are_on_until_switched_off_and_the_choice_survives_a_reload()
    {
        using var road = GameRoad.StartedAt(3);
        Assert.True(road.Game.Settings.IsVibrations);

        road.Game.SetVibrations(false);
        var old = road.Game;
        road.Game.ReloadScene();
        // The setting is read only after a new GameManager has taken over, so it must come from
        // the saved choice and not from the old object.
        road.RunUntil(() => GameManager.Instance != old, 1f);

        Assert.False(road.Game.Settings.IsVibrations);
    }

    [Fact]
    public void Gravity_follows_the_special_level_and_returns_to_normal()
    {
        using var road = new GameRoad();
        road.AcceptTermsBeforeStart();
        road.StartFromLoadingScene();
        var settings = GameSettings.Instance!;

        settings.SetGravity(GameSettings.GravityType.Low);
        Assert.Equal(new Vector3(0f, -2f, 0f), PhysicsWorld.Current!.Gravity);
        settings.SetGravity(GameSettings.GravityType.Zero);
        Assert.Equal(Vector3.Zero, PhysicsWorld.Current!.Gravity);
        // Set last, coming from zero gravity, to show that the normal value is restored in full.
        settings.SetGravity(GameSettings.GravityType.Normal);
        Assert.Equal(new Vector3(0f, -9.8f, 0f), PhysicsWorld.Current!.Gravity);
    }

    [Fact]
    public void A_day_shift_overrides_the_clock_saves_it_and_restarts_from_the_loading_scene()
    {
        using var road = GameRoad.StartedAt(12);
        var before = LocalTimer.Current_DateTime;

        // Both clicks arrive before the restart, and the second builds on the first: together they
        // must give two days.
        GameSettings.Instance!.AddDayPlus1Clicked();
        GameSettings.Instance!.AddDayPlus1Clicked();
        road.RunUntil(() => road.ActiveScene == GridBrawl.GameScenes.LoadingScene, 1.5f);

        var saved = DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!.CheatCodeTimerPropertyData;
        Assert.True(saved.HasData);
        Assert.False(saved.GetAutoDate);
        // Only the dates are compared, because the clock may run on between the two readings.
        Assert.Equal(before.AddDays(2).Date, saved.GetAsDateTime().Date);
    }

    [Fact]
    public void A_cover_in_then_out_runs_each_completion_once_and_ends_hidden()
    {
        using var road = new GameRoad();
        road.AcceptTermsBeforeStart();
        road.StartFromLoadingScene();
        var cover = TambSceneTransition.Instance!;
        var (inDone, outDone) = (0, 0);

        cover.ComeOut(() => inDone++);
        road.Run(0.3f);
        Assert.True(cover.IsShown);
        // 0.6 s after the start the cover is fully in, so the fade out below begins from alpha 1.
        road.Run(0.3f);
        Assert.Equal(1f, cover.CoverColor.A);
        cover.FadeOut(() => outDone++);
        road.Run(0.7f);

        // Checked after both moves, so a fade out that ran the first completion again would show
        // as 2.
        Assert.Equal((1, 1), (inDone, outDone));
        Assert.False(cover.IsShown);
        Assert.Equal(0f, cover.CoverColor.A);
    }

    [Fact]
    public void The_settings_panel_switches_vibrations_and_the_body_height_and_shows_the_day()
    {
        using var road = GameRoad.StartedAt(3);
        road.Tap("Settings Button");
        var day = SceneObject.Find("Day")!.GetComponentInChildren<Engine.UI.Label>()!;
        Assert.Equal("Day: " + LocalTimer.Current_DateTime.DayOfWeek, day.Text);

        // Taps the controls themselves, where the other tests set the value or call the game.
        // Vibrations start switched on, so a single tap switches them off.
        road.Tap("振动 Toggle");
        road.Tap("车身低位 Toggle");

        Assert.False(road.Game.Settings.IsVibrations);
        Assert.False(DataSaveLoad.ReadFromJson<GameManager.SettingsData>(GameManager.SettingsData.FileName)!.IsVibrations);
        // 1.5 is the low position, so one tap has taken the body from high to low.
        Assert.Equal(1.5f, DataSaveLoad.ReadFromJson<PlayerBodyOnGridData>(PlayerBodyOnGridData.FileName)!.YPos);
    }
}

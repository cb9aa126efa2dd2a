using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Spine;
using GridBrawl.Services;
using Tamberlin;
using static GridBrawl.Services.QualityManager;

namespace Game.Tests.Services;

public class QualityManagerTests
{
    sealed class FixedMeter(float framesPerSecond) : IFrameRateMeter
    {
        public int Measurements;
        public void Measure(Action<float> onCompleted)
        {
            Measurements++;
            onCompleted(framesPerSecond);
        }
    }

    [Theory]
    [InlineData(4f, Quality.Low)]
    [InlineData(14f, Quality.Low)]
    [InlineData(15f, Quality.Medium)]
    [InlineData(30f, Quality.Medium)]
    [InlineData(30.5f, Quality.Medium)]
    [InlineData(31f, Quality.High)]
    [InlineData(240f, Quality.High)]
    public void The_measured_frame_rate_picks_the_level(float fps, Quality expected) =>
        Assert.Equal(expected, FromFrameRate(fps));

    static QualityManager Make(IFrameRateMeter meter, Slider? slider = null, SceneObject? warning = null) =>
        new SceneObject("Quality").AddComponent(new QualityManager { FrameRateMeter = meter, qualitySlider = slider, outOfMemory = warning });

    [Fact]
    public void The_first_run_measures_after_a_second_and_saves_and_the_second_run_loads()
    {
        using var fx = new ServicesFixture();
        var meter = new FixedMeter(20f);
        var first = Make(meter);
        fx.Runtime.RunSeconds(0.5f);
        Assert.Equal(0, meter.Measurements);

        fx.Runtime.RunSeconds(1f);
        Assert.Equal(1, meter.Measurements);
        Assert.Equal("""{"Quality":1,"MaxQuality":1}""", File.ReadAllText(Path.Combine(fx.DataPath, "Quality_data.json")));
        Assert.Equal((true, false), (RenderSettings.Shadows, RenderSettings.PostProcessing));

        SceneObject.Destroy(first.SceneObject);
        fx.Runtime.Frame(0.016f);
        var againMeter = new FixedMeter(200f);
        var second = Make(againMeter);
        fx.Runtime.RunSeconds(2f);

        Assert.Equal(0, againMeter.Measurements);
        Assert.Equal(Quality.Medium, second.Data.Quality);
        // Neither had a slider to wire: no failure.
        Assert.DoesNotContain(fx.Logs, l => l.Level == Engine.LogLevel.Error);
    }

    // Tapped where the settings panel's slider shows each level, from the other end first so that every tap changes it.
    [Theory]
    [InlineData(0f, 1f, Quality.Low, false, false)]
    [InlineData(0.5f, 0f, Quality.Medium, true, false)]
    [InlineData(0.5f, 1f, Quality.Medium, true, false)]
    [InlineData(1f, 0f, Quality.High, true, true)]
    public void The_settings_slider_hands_each_level_passes_to_the_renderer_and_saves_it(float at, float from, Quality quality, bool shadows, bool post)
    {
        using var road = GameRoad.StartedAt(3);
        road.RunUntil(() => road.Save.Exists(QualityData.FileName), 5f);
        road.Tap("Settings Button");
        var track = SceneObject.Find("Quality Slider")!.GetComponent<RectTransform>()!.ScreenRect;
        Point(road, track, from);
        Point(road, track, at);

        Assert.Equal((shadows, post), (RenderSettings.Shadows, RenderSettings.PostProcessing));
        Assert.Equal(quality, DataSaveLoad.ReadFromJson<QualityData>(QualityData.FileName)!.Quality);
    }

    static void Point(GameRoad road, Engine.Rendering.Rect track, float along)
    {
        road.Pointer.Click(new System.Numerics.Vector2(track.X + track.Width * Math.Clamp(along, 0.02f, 0.98f), track.Center().Y));
        road.Runtime.RunFrames(2);
    }

    [Fact]
    public void The_slider_above_the_measured_level_shows_the_warning_and_back_hides_it()
    {
        using var fx = new ServicesFixture();
        var slider = RectTransform.Create("Slider").SceneObject.AddComponent(new Slider { MinValue = 0, MaxValue = 2, WholeNumbers = true });
        var warning = new SceneObject("Out Of Memory");
        var quality = Make(new FixedMeter(10f), slider, warning);
        fx.Runtime.RunSeconds(1.5f);
        Assert.Equal(0f, slider.Value);
        Assert.False(warning.ActiveSelf);

        slider.Value = 2f;
        Assert.True(warning.ActiveSelf);
        Assert.Equal(Quality.High, quality.Data.Quality);
        Assert.Equal(Quality.Low, DataSaveLoad.ReadFromJson<QualityData>(QualityData.FileName)!.MaxQuality);

        slider.Value = 0f;
        Assert.False(warning.ActiveSelf);
    }

    // The meter the game itself uses counts the frames of two seconds after skipping the first
    // frame, so the first run's level is the machine's own.
    [Theory]
    [InlineData(10f, Quality.Low)]
    [InlineData(20f, Quality.Medium)]
    [InlineData(40f, Quality.High)]
    public void Without_a_given_meter_the_first_run_measures_the_machines_own_frame_rate(float framesPerSecond, Quality expected)
    {
        using var fx = new ServicesFixture();
        var quality = new SceneObject("Quality").AddComponent(new QualityManager());
        fx.Runtime.RunSeconds(2.9f, 1f / framesPerSecond);
        Assert.False(fx.Save.Exists(QualityData.FileName), "measured over two whole seconds after the first");
        fx.Runtime.RunSeconds(0.3f, 1f / framesPerSecond);

        Assert.Equal(expected, quality.Data.Quality);
        Assert.Equal(expected, DataSaveLoad.ReadFromJson<QualityData>(QualityData.FileName)!.MaxQuality);
    }

    // A hitch in the frame right after the request (a scene still loading) is left out of the count.
    [Theory]
    [InlineData(25f)]
    [InlineData(60f)]
    public void The_frame_rate_meter_reports_the_frames_of_its_sample_once_even_when_asked_again(float framesPerSecond)
    {
        using var fx = new ServicesFixture();
        var meter = new SceneObject("Meter").AddComponent<FrameRateMeter>();
        fx.Runtime.Frame(1f / framesPerSecond);
        var reports = new List<float>();
        meter.Measure(reports.Add);
        fx.Runtime.RunSeconds(1f, 1f / framesPerSecond);
        meter.Measure(reports.Add);
        fx.Runtime.Frame(0.5f);
        fx.Runtime.RunSeconds(1.9f, 1f / framesPerSecond);
        Assert.Empty(reports);
        fx.Runtime.RunSeconds(0.3f, 1f / framesPerSecond);

        Assert.Equal(framesPerSecond, Assert.Single(reports), 0);
    }

    [Fact]
    public void A_saved_level_shows_on_the_slider_at_start_and_the_slider_answers_only_the_manager()
    {
        using var fx = new ServicesFixture();
        DataSaveLoad.SaveIntoJsonFile(new QualityData { Quality = Quality.High, MaxQuality = Quality.Medium }, QualityData.FileName);
        var slider = RectTransform.Create("Slider").SceneObject.AddComponent(new Slider { MinValue = 0, MaxValue = 2, WholeNumbers = true });
        var stray = 0;
        slider.OnValueChanged.AddListener(_ => stray++);
        var warning = new SceneObject("Out Of Memory");
        var meter = new FixedMeter(200f);
        Make(meter, slider, warning);
        fx.Runtime.RunSeconds(1.5f);

        Assert.Equal(2f, slider.Value);
        Assert.True(warning.ActiveSelf, "High is above the measured Medium");
        Assert.Equal((true, true), (RenderSettings.Shadows, RenderSettings.PostProcessing));
        Assert.Equal(0, meter.Measurements);

        slider.Value = 1f;
        Assert.Equal(0, stray);
        Assert.False(warning.ActiveSelf);
        Assert.Equal(Quality.Medium, DataSaveLoad.ReadFromJson<QualityData>(QualityData.FileName)!.Quality);
    }
}

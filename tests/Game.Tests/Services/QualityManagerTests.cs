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
}

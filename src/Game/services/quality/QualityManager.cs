using System.Collections;
using Engine;
using GridBrawl.Game;
using Tamberlin;

namespace GridBrawl.Services;

/// <summary>
/// Graphics quality: measured from the frame rate on the first run, changed by the player's
/// slider, kept in "Quality_data". A level above the measured one shows the memory warning.
/// </summary>
public sealed class QualityManager : Singleton<QualityManager>
{
    public enum Quality { Low = 0, Medium = 1, High = 2 }

    public sealed class QualityData
    {
        public const string FileName = "Quality_data";
        public Quality Quality;
        public Quality MaxQuality;
    }

    const float HighFromFps = 31f;
    const float MediumFromFps = 15f;

    public Engine.UI.Slider? qualitySlider;
    public SceneObject? outOfMemory;
    public QualityData Data = new();
    /// <summary>The frame-rate tool; a meter on this object when none is given.</summary>
    public IFrameRateMeter? FrameRateMeter;

    protected override void Start()
    {
        if (GameManager.IsEnemyCreate) return;
        LoadQuality();
        if (qualitySlider is null) return;
        qualitySlider.OnValueChanged.RemoveAllListeners();
        qualitySlider.OnValueChanged.AddListener(QualityValueChanged);
    }

    public static Quality FromFrameRate(float framesPerSecond) =>
        framesPerSecond >= HighFromFps ? Quality.High
        : framesPerSecond >= MediumFromFps ? Quality.Medium
        : Quality.Low;

    void LoadQuality()
    {
        var saved = DataSaveLoad.ReadFromJson<QualityData>(QualityData.FileName);
        if (saved is null)
        {
            StartRoutine(MeasureFirstRun());
            return;
        }
        Data = saved;
        ShowChosenQuality();
    }

    IEnumerator MeasureFirstRun()
    {
        yield return new WaitForSeconds(1f);
        FrameRateMeter ??= SceneObject.AddComponent<FrameRateMeter>();
        FrameRateMeter.Measure(OnFrameRateMeasured);
    }

    void OnFrameRateMeasured(float framesPerSecond)
    {
        Data.Quality = Data.MaxQuality = FromFrameRate(framesPerSecond);
        Log.Info($"TAMB| Measured {framesPerSecond:0.#} fps: quality {Data.Quality}");
        ShowChosenQuality();
        Save();
    }

    /// <summary>The slider's value truncated to a level; applied and saved.</summary>
    public void QualityValueChanged(float value)
    {
        Data.Quality = (Quality)(int)value;
        SetQuality(Data.Quality);
        UpdateOutOfMemoryWarning();
        Save();
    }

    void ShowChosenQuality()
    {
        qualitySlider?.SetValueWithoutNotify((int)Data.Quality);
        SetQuality(Data.Quality);
        UpdateOutOfMemoryWarning();
    }

    void UpdateOutOfMemoryWarning() => outOfMemory?.SetActive(Data.MaxQuality < Data.Quality);

    void Save() => DataSaveLoad.SaveIntoJsonFile(Data, QualityData.FileName);

    /// <summary>The level's passes, handed to the renderer: hard shadows from Medium up, post-processing at High.</summary>
    public static void SetQuality(Quality quality)
    {
        switch (quality)
        {
            case Quality.High: SetPasses(shadows: true, postProcessing: true); break;
            case Quality.Medium: SetPasses(shadows: true, postProcessing: false); break;
            case Quality.Low: SetPasses(shadows: false, postProcessing: false); break;
        }
    }

    static void SetPasses(bool shadows, bool postProcessing)
    {
        Engine.Rendering.RenderSettings.Shadows = shadows;
        Engine.Rendering.RenderSettings.PostProcessing = postProcessing;
    }
}

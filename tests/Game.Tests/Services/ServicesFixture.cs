using Engine;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Services;
using Tamberlin;

namespace Game.Tests.Services;

/// <summary>A fixed calendar clock that tests move by hand.</summary>
public sealed class FakeWallClock(DateTime utcNow) : IWallClock
{
    public DateTime UtcNow { get; set; } = utcNow;
    public DateTime Now => UtcNow;
    public void Advance(TimeSpan span) => UtcNow += span;
}

/// <summary>
/// One services test: a fresh data folder and engine, a global record on the given level, a fixed
/// wall clock, and the log lines written meanwhile.
/// </summary>
public sealed class ServicesFixture : TestRun
{
    public FakeWallClock Clock { get; } = new(new DateTime(2026, 3, 7, 14, 5, 9, DateTimeKind.Utc));
    public string DataPath => Save.Path;

    public ServicesFixture(int levelNo = 3) : base(1f / 60f) => StartRun(levelNo);

    /// <summary>The game quits (saving as it does) and starts again over the same folder on the same level.</summary>
    public void NextRun()
    {
        var levelNo = JsonDataSaveLoadManager.GameData!.CurrentLevelData!.LevelNO;
        Runtime.Quit();
        Save.Kill();
        StartRun(levelNo);
    }

    void StartRun(int levelNo)
    {
        Engine.Log.ConsoleEnabled = false;
        WallClock.Current = Clock;
        JsonDataSaveLoadManager.GameData = new JsonData { CurrentLevelData = new LevelData(levelNo, 7, 0) };
    }

    public int LevelNo
    {
        set => JsonDataSaveLoadManager.GameData!.CurrentLevelData = new LevelData(value, 7, 0);
    }

    public bool Logged(string text) => Logs.Any(l => l.Message.Contains(text));

    public int CountLogged(string text) => Logs.Count(l => l.Message.Contains(text));

    public static T Make<T>(string name = "Manager") where T : Component, new() => new SceneObject(name).AddComponent<T>();

    /// <summary>The ads adapter over a scripted package, started.</summary>
    public (ZestrelAdManager ads, ScriptedAdPackage package) AddAds()
    {
        var package = new ScriptedAdPackage();
        var ads = Make<ZestrelAdManager>("Ads");
        ads.Package = package;
        Runtime.Frame(0.016f);
        return (ads, package);
    }
}

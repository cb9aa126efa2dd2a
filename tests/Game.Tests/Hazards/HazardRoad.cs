using Game.Tests.Spine;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Net;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Fight;
using Game.Tests.Framework;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.Hazards;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Hazards;

/// <summary>
/// The game's own scenes with the real grid and enemy, on a 50 Hz step, started at a level whose
/// special-level records the map hands to the trap manager.
/// </summary>
sealed class HazardRoad : IDisposable
{
    public const float Step = 0.02f;
    readonly TempSaveFolder save = new();
    readonly IDisposable logSink;
    readonly IHttpClient realWebTime = LocalTimer.Http;
    public readonly List<string> Log = new();
    public readonly List<SpecialLevelData> SpecialLevels = new();
    public readonly ScriptedInput Pointer = new(540, 1170);

    public HazardRoad(int levelNo, params SpecialLevelData[] levels) : this(levelNo, levels, null) { }

    /// <summary>A run at the level; <paramref name="beforeStart"/> sees the data folder before the game starts.</summary>
    public HazardRoad(int levelNo, SpecialLevelData[] levels, Action? beforeStart)
    {
        logSink = Engine.Log.AddSink(e => Log.Add(e.Message));
        LocalTimer.Http = new FakeHttpClient { Hold = true };
        Runtime.AddModule(new PointerInput(Pointer));
        Runtime.AddModule(new EventSystem());
        SpecialLevels.AddRange(levels);
        GameScenes.Register(Runtime.Scenes, new GameSceneHooks
        {
            MakeLinks = () => new GameLinks { Map = new LevelMapStandIn { SpecialLevelsData = SpecialLevels } },
        });
        KeyValueStore.Shared.SetInt(LoadingManager.TermsAcceptedKey, 2);
        var data = new JsonData { CurrentLevelData = new LevelData(levelNo, levelNo, 0), CoinData = new CoinData(0) };
        DataSaveLoad.SaveIntoJsonFile(data, JsonData.FileName);
        beforeStart?.Invoke();
        Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
        RunUntil(() => Runtime.Scenes.ActiveScene.Name == GameManager.GameSceneName && GridSystem.Instance is not null, 5f);
        Run(0.1f);
    }

    public EngineRuntime Runtime => save.Runtime;
    public GameManager Game => GameManager.Instance!;
    public TrapManager Traps => TrapManager.Instance!;
    public GridSystem Grid => GridSystem.Instance!;
    public static JsonData Data => JsonDataSaveLoadManager.GameData!;

    public void Run(float seconds) => Runtime.RunSeconds(seconds, Step);

    public void RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (var t = 0f; t < maxSeconds; t += Step)
        {
            if (condition()) return;
            Runtime.Frame(Step);
        }
        Assert.Fail($"Not reached within {maxSeconds} s");
    }

    /// <summary>The same game scene loaded again at a level, as a retry or the next level does.</summary>
    public void Reload(int levelNo)
    {
        Data.CurrentLevelData!.LevelNO = levelNo;
        Data.CurrentLevelData.EnemyDataIndex = levelNo;
        Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        Run(0.2f);
    }

    /// <summary>Puts a new part on a grid cell.</summary>
    public GameItem Place(ItemTypeEnum kind, int x, int y)
    {
        var part = FightRig.PartAt(kind, x, y);
        Grid.grid!.SetValue(x, y, new GridData(x, y, part));
        return part;
    }

    /// <summary>The scene's body (column 2, row 1) with a block on each side and a tire under each block.</summary>
    public GameItem PlaceSmallVehicle()
    {
        Place(ItemTypeEnum.Block, 1, 1);
        Place(ItemTypeEnum.Block, 3, 1);
        Place(ItemTypeEnum.Tire, 1, 0);
        Place(ItemTypeEnum.Tire, 3, 0);
        return Grid.staticItems[0];
    }

    /// <summary>From the map screen to a running fight.</summary>
    public void StartFight()
    {
        if (GridBrawl.UI.UIManager.Instance is { } hud && hud.Screen() == HudScreen.Map) hud.OpenBuildScreen();
        Game.PlayTheGameBTNClicked();
        RunUntil(() => Game.IsFightLive, 3f);
    }

    /// <summary>The traps under the holder: template name and local position.</summary>
    public List<(string Name, Vector3 At)> Placed() =>
        Traps.TrapHolder!.Transform.Children.Select(c => (c.SceneObject.Name, c.LocalPosition)).ToList();

    public void Dispose()
    {
        logSink.Dispose();
        save.Dispose();
        LocalTimer.Http = realWebTime;
    }
}

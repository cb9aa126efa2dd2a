using Engine;
using Engine.Input;
using Engine.Net;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Framework;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Spine;

/// <summary>Records what the level road asked of the subsystems behind its seams.</summary>
public sealed class Calls
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    public int Count(string line) => Lines.Count(l => l == line);
}

public sealed class RecordingEnemy(Calls calls) : IEnemyVehicle
{
    readonly EnemyVehicleStandIn inner = new();
    public void CreateEnemy() => inner.CreateEnemy();
    public void SetupEnemy(IReadOnlyList<GridBrawl.Vehicle.GameItem> playerItems, Action onCompleted) => inner.SetupEnemy(playerItems, onCompleted);
    public void ChangeToRandomCharacter() => calls.Add("enemy pilot changed");
    public void SetCurrentEnemyICon() { }
    public void DeleteRandomCharacterData() { }
    public void WinTheFight() => inner.WinTheFight();
    public void LoseTheFight() => inner.LoseTheFight();
}

public sealed class RecordingGrid(Calls calls) : IBuildGrid
{
    readonly BuildGridStandIn inner = new();
    public void CreateGridSystem() => inner.CreateGridSystem();
    public void LoadGridSize() { }
    public void DestroyFakeGrid() { }
    public bool IsGridGrowing => false;
    public bool CreateVehicle(Action<bool> onVehicleCreated)
    {
        calls.Add("vehicle built");
        return inner.CreateVehicle(onVehicleCreated);
    }
}

public sealed class RecordingPrizes(Calls calls) : IAutoBalance, IShop, IPartUpgrades
{
    public void LoadData() { }
    public void OnGameWinEvent() { }
    public void OnGameOverEvent() { }
    public int GetAutoBalanceLevelNo => 6;
    public void CalculateOupForPlayerItems(IEnumerable<GameItem> playerItems) => calls.Add("balance: player points");
    public void UpgradeLevelOfEnemyItems(IReadOnlyList<GameItem> enemyItems) => calls.Add("balance: enemy levels");
    public void EnemyLifetimeUpgradeRandomSimpleItem() => calls.Add("enemy plain upgrade");
    public void EnemyLifetimeUpgradeRandomWeaponItem() => calls.Add("enemy weapon upgrade");
    public void UnlockItem(AdRewardType item) => calls.Add($"unlock {item}");
    public (string pilot, string skin) SelectedPilotAndSkin => ("Pilot_0", "Skin_0");
    public void CheckForAvailablePriceForNotify() { }
    public void TryDisableNotify() { }
    public Engine.Rendering.Sprite? GetSpriteByItemType(ItemTypeEnum kind, ItemLevelType level) => null;
    public void SetupItemsOnScene() { }
    public void SetUpgradeItems() => calls.Add("upgrade offers");
    public void SetupUpgradePanelButtons() => calls.Add("upgrade panel rows");
    public void UpgradeLifetimeItem(ItemTypeEnum kind, ItemLevelType level) => calls.Add($"upgrade {kind} {level}");
}

/// <summary>A needle standing still at a factor the test sets.</summary>
public sealed class FixedNeedle : IRewardNeedle
{
    public float MultiplierValue { get; set; } = 2f;
    public void StopAnimation() { }
    public void PlayAnimation() { }
}

public sealed class RecordingTutorials(Calls calls) : ITutorials
{
    public bool HasLevel3Tutorial => true;
    public IReadOnlyList<SceneObject> Walls => [];
    public void Level0TutorialSetup() => calls.Add("tutorial 0");
    public void Level2TutorialSetup() => calls.Add("tutorial 2");
    public void Level3TutorialSetup() => calls.Add("tutorial 3");
    public void Level4TutorialSetup() => calls.Add("grid growth tutorial");
    public void TryShowShopOpenTutorial() => calls.Add("shop tutorial");
    public void EnableBattleQuestTutorial() => calls.Add("quest tutorial");
    public System.Numerics.Vector2? TargetGridPoint => null;
    public bool IsWaitingForPress => false;
    public void NextItem() => calls.Add("tutorial next part");
    public void ContinueWithCurrentItem() => calls.Add("tutorial same part");
}

/// <summary>
/// A whole run of the game in a temporary data folder with the game's scenes, scripted presses
/// and a log of what happened.
/// </summary>
public sealed class GameRoad : IDisposable
{
    const float Frame = 1f / 60f;
    readonly TempSaveFolder save = new();
    readonly IDisposable logSink;

    public readonly Calls Calls = new();
    public readonly List<string> Log = new();
    public readonly FixedNeedle Needle = new();
    readonly RecordingPrizes prizes;
    public readonly RecordingEnemy Enemy;
    public readonly ScriptedInput Pointer;
    /// <summary>The quest seam of each game scene made from now on.</summary>
    public Func<IBattleQuest>? MakeQuest;
    /// <summary>The shop seam of each game scene made from now on; none: a recorder.</summary>
    public Func<IShop>? MakeShop;
    /// <summary>Each game scene made from now on has the game's own pieces behind every seam, as the app does (no recorder).</summary>
    public bool RealScene;
    readonly IWallClock? clock;
    readonly (int Width, int Height) window;

    /// <summary>A run in a window of the given size (the game's own by default), on the calendar given (none: the machine's).</summary>
    public GameRoad(int width = 540, int height = 1170, IWallClock? clock = null)
    {
        this.clock = clock;
        window = (width, height);
        Pointer = new ScriptedInput(width, height);
        prizes = new RecordingPrizes(Calls);
        Enemy = new RecordingEnemy(Calls);
        logSink = Engine.Log.AddSink(e => Log.Add(e.Message));
        Wire();
    }

    void Wire()
    {
        Engine.Rendering.Screen.SetSize(window.Width, window.Height);
        // The game clock asks a web service at start-up; here it is never answered.
        LocalTimer.Http = new FakeHttpClient { Hold = true };
        if (clock is not null) WallClock.Current = clock;
        Runtime.AddModule(new PointerInput(Pointer));
        Runtime.AddModule(new EventSystem());
        GameScenes.Register(Runtime.Scenes, new GameSceneHooks
        {
            MakeLinks = () =>
            {
                if (RealScene) return new GameLinks();
                var links = new GameLinks
                {
                    Enemy = Enemy,
                    Grid = new RecordingGrid(Calls),
                    AutoBalance = prizes,
                    Shop = MakeShop?.Invoke() ?? prizes,
                    Upgrades = prizes,
                    Needle = Needle,
                    Tutorials = new RecordingTutorials(Calls),
                };
                if (MakeQuest is { } make) links.Quest = make();
                return links;
            },
        });
    }

    public EngineRuntime Runtime => save.Runtime;

    /// <summary>The process is killed (no quit, no save) and the game started again from the files on disk.</summary>
    public void Kill()
    {
        save.Kill();
        Wire();
        StartFromLoadingScene();
    }
    public TempSaveFolder Save => save;
    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public GridBrawl.UI.UIManager Hud => GridBrawl.UI.UIManager.Instance!;
    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;
    public static KeyValueStore Prefs => KeyValueStore.Shared;
    public static JsonData Data => JsonDataSaveLoadManager.GameData!;

    /// <summary>A save record and its map on disk as a previous run would have left them.</summary>
    public void SaveRecord(int levelNo, int coins = 0, Action<JsonData>? change = null)
    {
        var data = new JsonData { CurrentLevelData = new LevelData(levelNo, levelNo, 0), CoinData = new CoinData(coins) };
        change?.Invoke(data);
        DataSaveLoad.SaveIntoJsonFile(data, JsonData.FileName);
        SaveMapReachedBy(levelNo);
    }

    /// <summary>"Map_data" as the wins up to the level left it: each chapter left behind recycled with new special levels.</summary>
    public static void SaveMapReachedBy(int levelNo)
    {
        var map = new LevelDatabase(new LevelScriptableData());
        map.ResetFrom(LevelScriptable.Load() ?? throw new InvalidOperationException("map template missing"));
        for (var k = 1; k <= LevelJump.ChaptersToRecycle(levelNo); k++) map.RecycleFrontChapter(k * 10 + 2);
        DataSaveLoad.SaveIntoJsonFile(map.Data, LevelScriptableData.FileName);
    }

    public void AcceptTermsBeforeStart()
    {
        Prefs.SetInt(LoadingManager.TermsAcceptedKey, 2);
        Prefs.Save();
    }

    /// <summary>A run whose terms were accepted and whose save stands at a level, started up to the game scene.</summary>
    public static GameRoad StartedAt(int levelNo, int coins = 0, Action<JsonData>? change = null, bool secondPlayThrough = false,
        (int width, int height)? window = null, bool realShop = false)
    {
        var (width, height) = window ?? (540, 1170);
        var road = new GameRoad(width, height);
        if (realShop) road.MakeShop = () => new ShopLink();
        road.AcceptTermsBeforeStart();
        road.SaveRecord(levelNo, coins, change);
        if (secondPlayThrough) Prefs.SetInt(GameManager.NewGameKey, 5);
        road.StartFromLoadingScene();
        return road;
    }

    /// <summary>Starts the game as the app does and runs until the game scene is up.</summary>
    public void StartFromLoadingScene()
    {
        Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
        RunUntil(() => ActiveScene == GameManager.GameSceneName, 5f);
        Run(0.1f);
    }

    public void Run(float seconds) => Runtime.RunSeconds(seconds, Frame);

    public void RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (var t = 0f; t < maxSeconds; t += Frame)
        {
            if (condition()) return;
            Runtime.Frame(Frame);
        }
        Assert.Fail($"Not reached within {maxSeconds} s (scene {ActiveScene})");
    }

    public bool Logged(string start) => Log.Any(l => l.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Taps the active control of that name once it is there to be tapped (see <see cref="ControlTap"/>).</summary>
    public void Tap(string controlName) => ControlTap.Tap(Pointer, RunUntil, () => Runtime.RunFrames(2, Frame), controlName);

    /// <summary>After the claim of a plain win: the new-part bar fills, then its get or no-thanks button leads back to the map.</summary>
    public void LeaveNewPartMenu()
    {
        RunUntil(() => Hud.Screen() == HudScreen.NewDetail, 2f);
        RunUntil(() => SceneObject.Find("Get") is not null || SceneObject.Find("No Thanks") is not null, 6f);
        Tap(SceneObject.Find("Get") is not null ? "Get" : "No Thanks");
    }

    /// <summary>From the map or build screen to a running fight.</summary>
    public void StartFight()
    {
        if (Hud.Screen() == HudScreen.Map) Hud.OpenBuildScreen();
        Game.PlayTheGameBTNClicked();
        RunUntil(() => Game.IsFightLive, 2f);
    }

    public void Dispose()
    {
        logSink.Dispose();
        save.Dispose();
    }
}

using System.Numerics;
using Engine;
using Engine.Net;
using Engine.Physics;
using Engine.Storage;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace FightReplay;

/// <summary>
/// A campaign level played through the game's own scenes, headless on a fixed clock in a fresh
/// data folder: the player's vehicle with guns against the level's enemy, which carries one too.
/// The trace holds a hash of every body's pose every 50th physics step and each part death with
/// its step.
/// </summary>
public sealed class SeededFight : IDisposable
{
    const float Frame = 0.02f;
    const int HashEvery = 50;
    // Enemy 1 carries a gun; level 4 is past the tutorials and short of the balanced levels,
    // whose enemy part levels a replayed level reuses instead of drawing them again.
    const int Level = 4, EnemyIndex = 1;

    readonly string folder = Path.Combine(Path.GetTempPath(), "gb-replay-" + Guid.NewGuid().ToString("N"));
    readonly EngineRuntime runtime;

    public SeededFight(int seed)
    {
        Directory.CreateDirectory(folder);
        runtime = new EngineRuntime();
        DataFolder.Override(folder);
        KeyValueStore.Shared.SetInt(LoadingManager.TermsAcceptedKey, 2);
        KeyValueStore.Shared.Save();
        DataSaveLoad.SaveIntoJsonFile(new JsonData { CurrentLevelData = new LevelData(Level, EnemyIndex, 0), CoinData = new CoinData(0) }, JsonData.FileName);
        // The shipped map with enemy 1 at the level and no special levels, whose traps would take part in the fight.
        var map = GridBrawl.Progression.LevelScriptable.Load()!;
        foreach (var chapter in map.Chapters) chapter.SpecialLevelsData.Clear();
        map.Chapters[0].EnemIDs[Level - 1] = EnemyIndex;
        DataSaveLoad.SaveIntoJsonFile<GridBrawl.Progression.LevelScriptableData>(map, GridBrawl.Progression.LevelScriptableData.FileName);
        LocalTimer.Http = new FakeHttpClient { Hold = true };
        PhysicsWorld.For(runtime).MultiThreaded = false;
        GameScenes.Register(runtime.Scenes);
        // The level load draws too (the enemy's part levels).
        GameRandom.Seed(seed);
        runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
    }

    /// <summary>Builds the vehicle, starts the fight with the seed and plays the steps.</summary>
    public IEnumerable<string> Play(int seed, int steps)
    {
        RunUntil(() => runtime.Scenes.ActiveScene.Name == GameManager.GameSceneName && GridBrawl.UI.UIManager.Instance?.mapMenu is { ActiveSelf: true });
        var game = GameManager.Instance!;
        GridBrawl.UI.UIManager.Instance!.Open_Idle_GridMenu();
        RunUntil(() => GridSystem.Instance?.grid is not null);
        BuildVehicle(GridSystem.Instance!);
        GameRandom.Seed(seed);
        game.PlayTheGameBTNClicked();
        RunUntil(() => game.IsFightLive);

        var parts = game.PlayerItems.Concat(game.EnemyItems).ToList();
        var dead = new HashSet<GameItem>();
        var physics = PhysicsWorld.For(runtime);
        var start = physics.StepCount;
        var trace = new List<string>();
        while (physics.StepCount - start < steps)
        {
            runtime.Frame(Frame);
            var step = physics.StepCount - start;
            foreach (var part in parts)
                if (part.IsDie && dead.Add(part)) trace.Add($"step {step}: {part.PlayerTYPE} {part.Type} died");
            if (step % HashEvery == 0) trace.Add($"step {step}: poses {PoseHash():X16}");
        }
        return trace;
    }

    /// <summary>Reloads the game scene as the game's own reload does, and waits for it.</summary>
    public void ReloadScene(int seed)
    {
        var before = runtime.Scenes.ActiveScene;
        GameRandom.Seed(seed);
        GameManager.Instance!.ReloadScene();
        RunUntil(() => runtime.Scenes.ActiveScene != before);
    }

    /// <summary>Five columns by three rows about the body: tires and blocks below, blocks beside it, guns and blocks on top.</summary>
    static void BuildVehicle(GridSystem grid)
    {
        var body = grid.GetGameItemsOnGrid().Single(p => p.Type == ItemTypeEnum.Body);
        grid.grid!.GetXYFromWorldPosition(body.Transform.Position, out var bx, out var by);
        var layout = new (ItemTypeEnum Kind, int X, int Y)[]
        {
            (ItemTypeEnum.Block, -2, 0), (ItemTypeEnum.Block, -1, 0), (ItemTypeEnum.Block, 1, 0), (ItemTypeEnum.Block, 2, 0),
            (ItemTypeEnum.Gun, -2, 1), (ItemTypeEnum.Block, -1, 1), (ItemTypeEnum.Gun, 0, 1), (ItemTypeEnum.Block, 1, 1), (ItemTypeEnum.Gun, 2, 1),
            (ItemTypeEnum.Tire, -2, -1), (ItemTypeEnum.Block, -1, -1), (ItemTypeEnum.Tire, 0, -1), (ItemTypeEnum.Block, 1, -1), (ItemTypeEnum.Tire, 2, -1),
        };
        foreach (var (kind, dx, dy) in layout)
        {
            var (x, y) = (bx + dx, by + dy);
            // After a reload the saved grid brings the vehicle back.
            if (grid.grid.GetValue(x, y)?.Item is { } standing && standing.IsAlive() && standing.Type == kind) continue;
            var part = PartCatalogue.Default.Create(kind)!;
            part.SetGridWorldPoint(grid.grid.GetWorldPositionByXYCoordinate(x, y) + new Vector3(0.5f, 0.5f, 0f));
            grid.grid.SetValue(x, y, new GridData(x, y, part));
        }
    }

    /// <summary>FNV-1a over every body's name, position and rotation bits, in scene order.</summary>
    static ulong PoseHash()
    {
        var hash = 14695981039346656037UL;
        void Mix(int value)
        {
            for (var i = 0; i < 4; i++, value >>= 8) hash = (hash ^ (byte)value) * 1099511628211UL;
        }
        foreach (var body in SceneObject.FindAll<Rigidbody>())
        {
            foreach (var c in body.SceneObject.Name) Mix(c);
            var p = body.Position;
            var q = body.Rotation;
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) Mix(BitConverter.SingleToInt32Bits(f));
        }
        return hash;
    }

    void RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        for (var t = 0f; t < maxSeconds && !condition(); t += Frame) runtime.Frame(Frame);
        if (!condition()) throw new InvalidOperationException($"not reached within {maxSeconds} s");
    }

    public void Dispose()
    {
        runtime.Dispose();
        DataFolder.Override(null);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

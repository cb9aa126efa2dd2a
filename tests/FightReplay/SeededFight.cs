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
/// data folder: the player's vehicle of the kind's layout against the level's enemy. The trace
/// holds, at every physics step, a hash of every body's pose and velocities, each part death with
/// its step, and how the fight ended.
/// </summary>
public sealed class SeededFight : IDisposable
{
    const float Frame = 0.02f;

    readonly string folder = Path.Combine(Path.GetTempPath(), "gb-replay-" + Guid.NewGuid().ToString("N"));
    readonly EngineRuntime runtime;
    readonly FightKind kind;

    public SeededFight(int seed, FightKind? kind = null)
    {
        this.kind = kind ?? FightKind.Guns;
        var (level, enemy) = (this.kind.Level, this.kind.EnemyIndex);
        Directory.CreateDirectory(folder);
        runtime = new EngineRuntime();
        DataFolder.Override(folder);
        KeyValueStore.Shared.SetInt(LoadingManager.TermsAcceptedKey, 2);
        KeyValueStore.Shared.Save();
        // The shipped map with the kind's enemy at the level and no special levels, whose traps would take part in the fight.
        var map = GridBrawl.Progression.LevelScriptable.Load()!;
        foreach (var chapter in map.Chapters) chapter.SpecialLevelsData.Clear();
        var holder = map.Chapters.First(c => c.Holds(level));
        holder.EnemIDs[level - holder.EntryLevelNo] = enemy;
        DataSaveLoad.SaveIntoJsonFile(new JsonData { CurrentLevelData = new LevelData(level, enemy, holder.ChapterId), CoinData = new CoinData(0) }, JsonData.FileName);
        DataSaveLoad.SaveIntoJsonFile<GridBrawl.Progression.LevelScriptableData>(map, GridBrawl.Progression.LevelScriptableData.FileName);
        LocalTimer.Http = new FakeHttpClient { Hold = true };
        PhysicsWorld.For(runtime).MultiThreaded = false;
        GameScenes.Register(runtime.Scenes);
        // The level load draws too (the enemy's part levels).
        GameRandom.Seed(seed);
        runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
    }

    /// <summary>Builds the vehicle, starts the fight with the seed and plays it to its end or for the steps.</summary>
    public IEnumerable<string> Play(int seed, int steps)
    {
        RunUntil(() => runtime.Scenes.ActiveScene.Name == GameManager.GameSceneName && GridBrawl.UI.UIManager.Instance?.Map?.Parts.Menu is { ActiveSelf: true });
        var game = GameManager.Instance!;
        GridBrawl.UI.UIManager.Instance!.Open_Idle_GridMenu();
        RunUntil(() => GridSystem.Instance?.grid is not null);
        BuildVehicle(GridSystem.Instance!, kind.Layout);
        GameRandom.Seed(seed);
        game.PlayTheGameBTNClicked();
        RunUntil(() => game.IsFightLive);

        var parts = game.PlayerItems.Concat(game.EnemyItems).ToList();
        var dead = new HashSet<GameItem>();
        var physics = PhysicsWorld.For(runtime);
        var start = physics.StepCount;
        var trace = new List<string>();
        while (physics.StepCount - start < steps && game.IsFightLive)
        {
            runtime.Frame(Frame);
            var step = physics.StepCount - start;
            foreach (var part in parts)
                if (part.IsDie && dead.Add(part)) trace.Add($"step {step}: {part.PlayerTYPE} {part.Type} died");
            trace.Add($"step {step}: bodies {BodiesHash():X16}");
        }
        var ending = game.IsGameCompleted ? "won" : game.IsGameOver ? "lost" : "still live";
        trace.Add($"end at step {physics.StepCount - start}: {ending}, {dead.Count} parts dead");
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

    /// <summary>The layout's parts about the body, each at its offset from the body's cell.</summary>
    static void BuildVehicle(GridSystem grid, IReadOnlyList<(ItemTypeEnum Kind, int X, int Y)> layout)
    {
        var body = grid.GetGameItemsOnGrid().Single(p => p.Type == ItemTypeEnum.Body);
        grid.grid!.GetXYFromWorldPosition(body.Transform.Position, out var bx, out var by);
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

    /// <summary>FNV-1a over every body's name, position, rotation, velocity and spin bits, in scene order.</summary>
    static ulong BodiesHash()
    {
        var hash = 14695981039346656037UL;
        void Mix(int value)
        {
            for (var i = 0; i < 4; i++, value >>= 8) hash = (hash ^ (byte)value) * 1099511628211UL;
        }
        void MixVector(Vector3 v)
        {
            Mix(BitConverter.SingleToInt32Bits(v.X));
            Mix(BitConverter.SingleToInt32Bits(v.Y));
            Mix(BitConverter.SingleToInt32Bits(v.Z));
        }
        foreach (var body in SceneObject.FindAll<Rigidbody>())
        {
            foreach (var c in body.SceneObject.Name) Mix(c);
            MixVector(body.Position);
            var q = body.Rotation;
            MixVector(new Vector3(q.X, q.Y, q.Z));
            Mix(BitConverter.SingleToInt32Bits(q.W));
            MixVector(body.Velocity);
            MixVector(body.AngularVelocity);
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

/// <summary>A fight the replay plays: the campaign level, the enemy record put on it and the player's parts about the body.</summary>
public sealed record FightKind(string Name, int Level, int EnemyIndex, IReadOnlyList<(ItemTypeEnum Kind, int X, int Y)> Layout)
{
    // Tires and blocks below the body's row, blocks beside it: what every layout stands on.
    static readonly (ItemTypeEnum, int, int)[] Chassis =
    [
        (ItemTypeEnum.Block, -2, 0), (ItemTypeEnum.Block, -1, 0),
        (ItemTypeEnum.Tire, -2, -1), (ItemTypeEnum.Block, -1, -1), (ItemTypeEnum.Tire, 0, -1), (ItemTypeEnum.Block, 1, -1), (ItemTypeEnum.Tire, 2, -1),
    ];

    // Level 4 is past the tutorials and short of the balanced levels, whose enemy part levels a
    // replayed level reuses instead of drawing them again.

    /// <summary>Three guns on top against enemy 1, which carries one too.</summary>
    public static readonly FightKind Guns = new("guns", 4, 1,
    [
        .. Chassis, (ItemTypeEnum.Block, 1, 0), (ItemTypeEnum.Block, 2, 0),
        (ItemTypeEnum.Gun, -2, 1), (ItemTypeEnum.Block, -1, 1), (ItemTypeEnum.Gun, 0, 1), (ItemTypeEnum.Block, 1, 1), (ItemTypeEnum.Gun, 2, 1),
    ]);

    /// <summary>A spear and a saw up front and a hammer on top against enemy 2's saw.</summary>
    public static readonly FightKind Contact = new("contact", 4, 2,
    [
        .. Chassis, (ItemTypeEnum.Spear, 1, 0),
        (ItemTypeEnum.Block, -2, 1), (ItemTypeEnum.Block, -1, 1), (ItemTypeEnum.Hammer, 0, 1), (ItemTypeEnum.Block, 1, 1), (ItemTypeEnum.ShortCircularSaw, 2, 1),
    ]);

    /// <summary>The contact layout against the second boss, carried by its attack clip, on its own level.</summary>
    public static readonly FightKind Boss = Contact with { Name = "boss", Level = 20, EnemyIndex = 20 };

    public static readonly IReadOnlyList<FightKind> All = [Guns, Contact, Boss];

    public static FightKind? Named(string name) => All.FirstOrDefault(k => k.Name == name);
}

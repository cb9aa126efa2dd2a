using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Hazards;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Bench;

/// <summary>
/// Which part stands on each cell of a bench vehicle: tires on every other cell of the bottom
/// row, the body in the middle of the second row, guns (when asked for) on every other cell of the
/// top row, blocks elsewhere.
/// </summary>
internal sealed record VehicleLayout(int Columns, int Rows, int Guns)
{
    /// <summary>The layouts of the part-count series: 10, 30, 60 and 120 parts a vehicle.</summary>
    public static VehicleLayout Of(int parts, bool guns) => parts switch
    {
        10 => new(5, 2, guns ? 2 : 0),
        30 => new(10, 3, guns ? 4 : 0),
        60 => new(12, 5, guns ? 6 : 0),
        120 => new(12, 10, guns ? 6 : 0),
        _ => throw new ArgumentOutOfRangeException(nameof(parts), parts, "the series has 10, 30, 60 and 120 parts"),
    };

    public int Parts => Columns * Rows;

    public ItemTypeEnum KindAt(int x, int y)
    {
        if (y == 0 && x % 2 == 0) return ItemTypeEnum.Tire;
        if (y == 1 && x == Columns / 2 - 1) return ItemTypeEnum.Body;
        if (y == Rows - 1 && y > 1 && x % 2 == 1 && x / 2 < Guns) return ItemTypeEnum.Gun;
        if (Rows == 2 && y == 1 && x % 2 == 1 && x != Columns / 2 - 1 && x / 2 < Guns) return ItemTypeEnum.Gun;
        return ItemTypeEnum.Block;
    }
}

/// <summary>
/// The game scene with the layout's vehicle on the grid and its enemy built from a record of the
/// same layout, the fight started and live, the player's stick held by a script, and a raw
/// Jitter2 mirror of the world from the set-up on.
/// </summary>
internal sealed class LiveFight : IDisposable
{
    public const float Dt = 0.02f;

    public required EngineRuntime Runtime { get; init; }
    public required GameManager Game { get; init; }
    public required PhysicsWorld Physics { get; init; }
    public required RawMirror Raw { get; init; }
    public required HoldStick Stick { get; init; }

    /// <param name="playerKinds">The player's part on each cell, when not the layout's.</param>
    /// <param name="enemyKinds">The enemy's part on each cell, when not the layout's.</param>
    /// <param name="specialLevel">With one, the scene also holds the trap manager and the thorn walls, and the map hands it that level's record.</param>
    /// <param name="enemy">The enemy's record and its level, when not one of the layout's (a boss's).</param>
    public static LiveFight Start(VehicleLayout layout, Func<int, int, ItemTypeEnum>? playerKinds = null, Func<int, int, ItemTypeEnum>? enemyKinds = null,
        SpecialLevelData? specialLevel = null, (EnemyData Record, int Level)? enemy = null)
    {
        var level = enemy?.Level ?? Level;
        playerKinds ??= layout.KindAt;
        enemyKinds ??= layout.KindAt;
        JsonDataSaveLoadManager.GameData = null;
        // Every fight from the same saves: a key the last fight left (the level its traps were drawn
        // for, the map's pending animation) would send this one down another road.
        KeyValueStore.ReloadShared();
        KeyValueStore.Shared.DeleteAll();
        DataSaveLoad.SaveIntoJsonFile(new JsonData { CurrentLevelData = new LevelData(level, level, 0), CoinData = new CoinData(0) }, JsonData.FileName);
        if (specialLevel is not null) SaveMapWith(specialLevel);
        var runtime = new EngineRuntime();
        var physics = PhysicsWorld.For(runtime);
        physics.MultiThreaded = false;
        runtime.Scenes.Register(GameManager.GameSceneName, 1, _ => BuildScene(layout, withHazards: specialLevel is not null));
        runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        runtime.RunFrames(5, Dt);

        var game = GameManager.Instance!;
        game.CurrentEnemyData = enemy?.Record ?? EnemyRecord(layout, enemyKinds);
        game.CreateEnemy();
        foreach (var (kind, x, y) in Parts(layout, playerKinds)) Place(kind, x, y);
        GameRandom.Seed(3);
        game.PlayTheGameBTNClicked();
        for (var i = 0; i < 200 && !game.IsFightLive; i++) runtime.Frame(Dt);
        if (!game.IsFightLive) throw new InvalidOperationException("the fight did not start");
        var player = game.PlayerBody!.Vehicle_Movement!;
        // A boss carried by its clip has no driver of its own.
        var enemyDriver = game.EnemyItems.First(p => p.Type == ItemTypeEnum.Body).Vehicle_Movement;
        var stick = player.SceneObject.AddComponent(new HoldStick { Driver = player });
        return new LiveFight { Runtime = runtime, Game = game, Physics = physics, Raw = new RawMirror(physics, player, enemyDriver), Stick = stick };
    }

    /// <summary>The part on each cell of the layout, column by column from the left; a two-cell part covers the cell on its right.</summary>
    static IEnumerable<(ItemTypeEnum Kind, int X, int Y)> Parts(VehicleLayout layout, Func<int, int, ItemTypeEnum> kindAt)
    {
        var covered = new HashSet<(int, int)>();
        for (var x = 0; x < layout.Columns; x++)
            for (var y = 0; y < layout.Rows; y++)
            {
                if (covered.Contains((x, y))) continue;
                var kind = kindAt(x, y);
                foreach (var extra in PartBlueprints.Of(kind).ExtraCells) covered.Add((x + (int)extra.X, y + (int)extra.Y));
                yield return (kind, x, y);
            }
    }

    static void Place(ItemTypeEnum kind, int x, int y)
    {
        var part = PartCatalogue.Default.Create(kind)!;
        part.Transform.LocalPosition = new Vector3(x + 0.5f, y + 0.5f, 0f);
        GridSystem.Instance!.grid!.SetValue(x, y, new GridData(x, y, part));
    }

    /// <summary>The enemy of the layout, laid out like the player's grid, the body first as every record has it.</summary>
    static EnemyData EnemyRecord(VehicleLayout layout, Func<int, int, ItemTypeEnum> kindAt)
    {
        var record = new EnemyData { ID = 6, EnemyName = "Bench" };
        foreach (var (kind, x, y) in Parts(layout, kindAt))
            record.PrefabData.EnemyGameItems.Add(new EnemyGameItemData { ItemType = kind, GridPoint = new Vector3(x + 0.5f, y + 0.5f, 0f) });
        record.PrefabData.EnemyGameItems.Sort((a, b) => (b.ItemType == ItemTypeEnum.Body).CompareTo(a.ItemType == ItemTypeEnum.Body));
        return record;
    }

    /// <summary>The level of the bench's fights: a plain campaign level, so the thorn walls run.</summary>
    public const int Level = 6;

    /// <summary>The shipped map with the special level as the only one of its chapter.</summary>
    static void SaveMapWith(SpecialLevelData specialLevel)
    {
        var map = LevelScriptable.Load() ?? throw new InvalidOperationException("the map template is missing");
        foreach (var chapter in map.Chapters)
            chapter.SpecialLevelsData = chapter.Holds(specialLevel.SpecialLevelNo) ? [specialLevel] : [];
        DataSaveLoad.SaveIntoJsonFile<LevelScriptableData>(map, LevelScriptableData.FileName);
    }

    static void BuildScene(VehicleLayout layout, bool withHazards)
    {
        var arena = FightArena.Build();
        arena.Root.SetActive(false);
        var hazards = withHazards ? ArenaHazards.Build(arena.Root) : null;
        var managers = new SceneObject("Managers");
        managers.AddComponent<JsonDataSaveLoadManager>();
        managers.AddComponent<GameSettings>();
        managers.AddComponent<ConnectionsManager>();
        managers.AddComponent(new GridSystem { grid = new Grid(layout.Columns, layout.Rows + 1, 1f, Vector3.Zero), PlayerInstancePoint = arena.PlayerStart });
        new SceneObject("Game Manager").AddComponent(new GameManager
        {
            Links = new GameLinks { Grid = new GridLink(), Enemy = new EnemyVehicle() },
            Place = arena.Root,
            EnemyInstancePoint = arena.EnemyStart,
            ThornControllers = hazards?.ThornWalls.ToList<IThornWall>() ?? new(),
        });
    }

    /// <summary>Runs the bench with the saves in a fresh folder, removed afterwards.</summary>
    public static void InTempDataFolder(string name, Action run)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"gb-bench-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        DataFolder.Override(folder);
        try { run(); }
        finally
        {
            DataFolder.Override(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// One game frame (one physics step), then one raw step over the bodies the game held going
    /// into that frame, then the mirror catches up with the frame's changes untimed.
    /// </summary>
    public void TimedStep(StepMeter meter)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var t0 = meter.Now();
        Runtime.Frame(Dt);
        var t1 = meter.Now();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Raw.Stick = Stick.Value;
        var t2 = meter.Now();
        Raw.Step(Dt);
        var t3 = meter.Now();
        Raw.Sync();
        meter.Add(t1 - t0, t3 - t2, bytes);
    }

    /// <summary>Timed steps with the mirror beside them: over all of them, and over the second half, when the pools are warm.</summary>
    public (StepMeter Whole, StepMeter Warm) Measure(int steps, Action? afterStep = null)
    {
        var whole = new StepMeter();
        var warm = new StepMeter();
        whole.Begin();
        for (var i = 0; i < steps; i++)
        {
            if (i == steps / 2) warm.Begin();
            var meter = new StepMeter();
            TimedStep(meter);
            whole.Add(meter.GameTicks, meter.RawTicks, meter.Bytes);
            if (i >= steps / 2) warm.Add(meter.GameTicks, meter.RawTicks, meter.Bytes);
            afterStep?.Invoke();
        }
        whole.End();
        warm.End();
        return (whole, warm);
    }

    /// <summary>The fight as it plays, untimed, until a body dies or the time is up.</summary>
    public (float Seconds, string Ending) RunPlain(float limitSeconds)
    {
        var steps = 0;
        while (Game.IsFightLive && steps * Dt < limitSeconds)
        {
            Runtime.Frame(Dt);
            steps++;
        }
        var ending = Game.IsGameCompleted ? "the enemy body's death" : Game.IsGameOver ? "the player body's death" : "the time limit";
        return (steps * Dt, ending);
    }

    /// <summary>The figures of a run with the weapons at work beside one without them, each over the whole run and, for memory, its warm half.</summary>
    public static void Compare(TextWriter output, string armedLabel, (StepMeter Whole, StepMeter Warm) armed, string quietLabel, (StepMeter Whole, StepMeter Warm) quiet)
    {
        output.WriteLine("  " + armed.Whole.Figures(armedLabel) + $", {Dt / (armed.Whole.GameMs / 1000):F1}x real time");
        output.WriteLine("  " + quiet.Whole.Figures(quietLabel));
        output.WriteLine("  " + WeaponsShare(armed.Whole, quiet.Whole));
        output.WriteLine("  " + armed.Warm.Memory(armedLabel + ", second half"));
        output.WriteLine("  " + quiet.Warm.Memory(quietLabel + ", second half"));
    }

    /// <summary>
    /// What the weapons add to the game's step, and how much of that the raw step of the same bodies
    /// and joints grows by too (projectiles, knocked vehicles, other piles): the rest, the ratio of
    /// the two ratios, is the weapons' own code.
    /// </summary>
    static string WeaponsShare(StepMeter armed, StepMeter quiet) =>
        $"the weapons add {(armed.GameMs / quiet.GameMs - 1) * 100:F0} % to the game's step; the raw step of the same bodies grows " +
        $"{(armed.RawMs / quiet.RawMs - 1) * 100:F0} %; like for like (ratio against ratio) the weapons' own work adds {(armed.Ratio / quiet.Ratio - 1) * 100:F0} %";

    public void Dispose()
    {
        Raw.Dispose();
        Runtime.Dispose();
    }

    sealed class GridLink : IBuildGrid
    {
        public void CreateGridSystem() { }
        public void LoadGridSize() { }
        public void DestroyFakeGrid() { }
        public bool IsGridGrowing => false;
        public bool CreateVehicle(Action<bool> onVehicleCreated) => GridSystem.Instance?.CreateVehicle(onVehicleCreated) ?? false;
    }
}

/// <summary>Pushes the player's body at the held stick each physics step, as a held joystick does.</summary>
internal sealed class HoldStick : Component
{
    public VehicleMovementSystem? Driver;
    public float Value = 1f;
    protected override void FixedUpdate() { if (Value != 0f) Driver?.PlayerMovementController(Value); }
}

/// <summary>
/// Wall time of the game's frames and of the raw mirror's steps over a stretch of steps, with the
/// managed bytes the game's frames allocated and the collections during them. On a shared machine
/// <see cref="OnThreadTime"/> counts the bench thread's processor time instead, which other
/// processes disturb less.
/// </summary>
internal sealed class StepMeter
{
    readonly Func<long> clock;
    readonly double frequency;

    public StepMeter() : this(System.Diagnostics.Stopwatch.GetTimestamp, System.Diagnostics.Stopwatch.Frequency) { }

    StepMeter(Func<long> clock, double frequency)
    {
        this.clock = clock;
        this.frequency = frequency;
    }

    public static StepMeter OnThreadTime() => new(ThreadNanoseconds, 1e9);

    public long Now() => clock();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    const int ThreadCpuClock = 3;

    static long ThreadNanoseconds() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;

    public int Steps;
    public long GameTicks, RawTicks, Bytes;
    readonly int[] collections = new int[3];
    int[]? start;

    public void Begin() => start = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    public void End()
    {
        for (var g = 0; g < 3; g++) collections[g] += GC.CollectionCount(g) - start![g];
    }

    public void Add(long gameTicks, long rawTicks, long bytes)
    {
        Steps++;
        GameTicks += gameTicks;
        RawTicks += rawTicks;
        Bytes += bytes;
    }

    public double GameMs => Steps == 0 ? 0 : GameTicks * 1000.0 / frequency / Steps;
    public double RawMs => Steps == 0 ? 0 : RawTicks * 1000.0 / frequency / Steps;
    public double Ratio => RawMs == 0 ? 0 : GameMs / RawMs;

    public string Figures(string what) =>
        $"{what}: game {GameMs:F3} ms/step, raw Jitter2 {RawMs:F3} ms/step, ratio {Ratio:F2}";

    public string Memory(string what) =>
        $"{what}: {(Steps == 0 ? 0 : Bytes / Steps)} bytes allocated a step, collections gen0 {collections[0]} gen1 {collections[1]} gen2 {collections[2]}";
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Hazards;
using GridBrawl.Progression;
using GridBrawl.UI;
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
    public required HoldStick Stick { get; init; }

    /// <summary>The game's reset button, which the player presses when the game shows it (the vehicles wedged or thrown over).</summary>
    public required Engine.UI.Button Reset { get; init; }

    /// <summary>
    /// The raw world in lock-step with the game's, made with the scene: it takes the game's state
    /// before every step from the set-up on, so it builds each joint in the same step from the same
    /// poses as the game does.
    /// </summary>
    public required RawMirror Raw { get; init; }

    /// <param name="playerKinds">The player's part on each cell, when not the layout's.</param>
    /// <param name="enemyKinds">The enemy's part on each cell, when not the layout's.</param>
    /// <param name="specialLevel">With one, the scene also holds the trap manager and the thorn walls, and the map hands it that level's record.</param>
    /// <param name="enemy">The enemy's record and its level, when not one of the layout's (a boss's).</param>
    /// <param name="deterministic">The game's solve mode, which the raw world follows; off only to measure what it costs.</param>
    public static LiveFight Start(VehicleLayout layout, Func<int, int, ItemTypeEnum>? playerKinds = null, Func<int, int, ItemTypeEnum>? enemyKinds = null,
        SpecialLevelData? specialLevel = null, (EnemyData Record, int Level)? enemy = null, bool deterministic = true)
    {
        var level = enemy?.Level ?? Level;
        playerKinds ??= layout.KindAt;
        enemyKinds ??= layout.KindAt;
        var runtime = new EngineRuntime();
        // Every fight from the same saves: a key the last fight left (the level its traps were drawn
        // for, the map's pending animation) would send this one down another road.
        KeyValueStore.Shared.DeleteAll();
        DataSaveLoad.SaveIntoJsonFile(new JsonData { CurrentLevelData = new LevelData(level, level, 0), CoinData = new CoinData(0) }, JsonData.FileName);
        if (specialLevel is not null) SaveMapWith(specialLevel);
        var physics = PhysicsWorld.For(runtime);
        physics.MultiThreaded = false;
        physics.Deterministic = deterministic;
        runtime.Scenes.Register(GameManager.GameSceneName, 1, _ => BuildScene(layout, withHazards: specialLevel is not null));
        runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        var raw = new RawMirror(physics);
        runtime.RunFrames(5, Dt);

        var game = GameManager.Instance!;
        game.CurrentEnemyData = enemy?.Record ?? EnemyRecord(layout, enemyKinds);
        game.CreateEnemy();
        var reset = ResetItemsButtonView.Build(game).SceneObject.GetComponent<Engine.UI.Button>()!;
        foreach (var (kind, x, y) in Parts(layout, playerKinds)) Place(kind, x, y);
        GameRandom.Seed(3);
        game.PlayTheGameBTNClicked();
        for (var i = 0; i < 200 && !game.IsFightLive; i++) runtime.Frame(Dt);
        if (!game.IsFightLive) throw new InvalidOperationException("the fight did not start");
        var player = game.PlayerBody!.Vehicle_Movement!;
        var stick = player.SceneObject.AddComponent(new HoldStick { Driver = player });
        // The set-up's state taking is not the fight's.
        raw.TakeCosts();
        return new LiveFight { Runtime = runtime, Game = game, Physics = physics, Raw = raw, Stick = stick, Reset = reset };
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
    /// One game frame (one physics step; the raw world takes the game's state just before it, and
    /// that work comes off the game's figures), then one raw step from the same state, then the
    /// comparison of the two worlds.
    /// </summary>
    /// <param name="also">A second meter that takes the same step (a phase of the run), read on the first one's clock.</param>
    // The zones' callbacks, made once.
    Action? frameZone, rawZone;

    public void TimedStep(StepMeter meter, StepMeter? also = null)
    {
        var mirror = Raw;
        if (mirror.Clock != meter.Clock) mirror.Clock = meter.Clock;
        var frame = GameFrame.Start();
        var t0 = meter.Now();
        if (InstructionZones.On) InstructionZones.GameFrame(frameZone ??= () => Runtime.Frame(Dt));
        else Runtime.Frame(Dt);
        var t1 = meter.Now();
        var (bytes, collections) = frame.Stop();
        var (takeTicks, takeBytes, hooks) = mirror.TakeCosts();
        var stepped = mirror.Taken;
        var t2 = meter.Now();
        if (stepped)
        {
            if (InstructionZones.On) InstructionZones.RawStep(rawZone ??= () => Raw.Step(Dt));
            else mirror.Step(Dt);
        }
        var t3 = meter.Now();
        var (distance, gameContacts, rawContacts) = mirror.Compare();
        Record(meter);
        if (also is not null) Record(also);
        PressResetWhenShown();

        void Record(StepMeter m)
        {
            m.Add(t1 - t0 - takeTicks - (1 + hooks) * meter.ReadTicks, t3 - t2 - meter.ReadTicks, bytes - takeBytes, collections);
            if (stepped) m.Check.Add(distance, gameContacts, rawContacts, hold: Physics.Deterministic);
        }
    }

    /// <summary>A wedged fight would push at full stick to the time limit; the player presses reset, as the game asks.</summary>
    void PressResetWhenShown()
    {
        if (Game.IsResetButtonShown) Reset.OnClick.Invoke();
    }

    /// <summary>Timed steps with the mirror beside them: over all of them, and over the second half, when the pools are warm.</summary>
    public (StepMeter Whole, StepMeter Warm) Measure(int steps, Action? afterStep = null)
    {
        var whole = StepMeter.OnThreadTime();
        var warm = StepMeter.OnThreadTime();
        for (var i = 0; i < steps; i++)
        {
            TimedStep(whole, i >= steps / 2 ? warm : null);
            afterStep?.Invoke();
        }
        return (whole, warm);
    }

    /// <summary>The fight as it plays, untimed and without the raw world, until a body dies or the time is up.</summary>
    public (float Seconds, string Ending) RunPlain(float limitSeconds) => RunPlain(limitSeconds, new StepMeter());

    /// <summary>
    /// The plain fight, with its memory figures (bytes a step, collections) kept in the meter: the
    /// game alone, as the raw world's garbage would bring on collections in the game's frames.
    /// </summary>
    public (float Seconds, string Ending) RunPlain(float limitSeconds, StepMeter memory)
    {
        Raw.Stop();
        while (Game.IsFightLive && memory.Steps * Dt < limitSeconds)
        {
            var frame = GameFrame.Start();
            Runtime.Frame(Dt);
            var (bytes, collections) = frame.Stop();
            memory.Add(0, 0, bytes, collections);
            PressResetWhenShown();
        }
        var ending = Game.IsGameCompleted ? "the enemy body's death" : Game.IsGameOver ? "the player body's death" : "the time limit";
        return (memory.Steps * Dt, ending);
    }

    /// <summary>The figures of runs with the weapons at work beside runs without them: the medians of their rounds, and memory over the warm halves.</summary>
    public static void Compare(TextWriter output, string armedLabel, IReadOnlyList<(StepMeter Whole, StepMeter Warm)> armed,
        string quietLabel, IReadOnlyList<(StepMeter Whole, StepMeter Warm)> quiet)
    {
        var (armedWhole, quietWhole) = (armed.Select(r => r.Whole).ToList(), quiet.Select(r => r.Whole).ToList());
        output.WriteLine("  " + RoundFigures.Figures(armedLabel, armedWhole));
        output.WriteLine("    " + RoundFigures.LockStep(armedWhole));
        output.WriteLine("  " + RoundFigures.Figures(quietLabel, quietWhole));
        output.WriteLine("    " + RoundFigures.LockStep(quietWhole));
        output.WriteLine("  " + WeaponsShare(armedWhole, quietWhole));
        output.WriteLine("  " + StepMeter.Memory(armedLabel + ", second half", armed.Select(r => r.Warm).ToList()));
        output.WriteLine("  " + StepMeter.Memory(quietLabel + ", second half", quiet.Select(r => r.Warm).ToList()));
    }

    /// <summary>
    /// What the weapons add to the game's step, and how much of that the raw step of the same bodies
    /// and joints grows by too (projectiles, knocked vehicles, other piles): the rest, the ratio of
    /// the two median ratios, is the weapons' own code.
    /// </summary>
    static string WeaponsShare(IReadOnlyList<StepMeter> armed, IReadOnlyList<StepMeter> quiet)
    {
        static double Median(IEnumerable<double> v) => RoundFigures.Median(v);
        double armedGame = Median(armed.Select(m => m.GameMs)), quietGame = Median(quiet.Select(m => m.GameMs));
        double armedRaw = Median(armed.Select(m => m.RawMs)), quietRaw = Median(quiet.Select(m => m.RawMs));
        return $"the weapons add {(armedGame / quietGame - 1) * 100:F0} % to the game's step; the raw step of the same bodies grows " +
            $"{(armedRaw / quietRaw - 1) * 100:F0} %; like for like (median ratio against median ratio) the weapons' own work adds " +
            $"{(RoundFigures.MedianRatio(armed) / RoundFigures.MedianRatio(quiet) - 1) * 100:F0} %";
    }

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

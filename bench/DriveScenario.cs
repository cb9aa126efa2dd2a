using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Tamberlin;

namespace Bench;

/// <summary>
/// The fight as the game runs it: a 30-part player vehicle (body, blocks, tires) assembled from the
/// grid and a 30-part enemy built from its record, both on the arena, the player at full stick and
/// the enemy steering, 60 s of game time in 0.02 s steps on one core. Beside it, raw Jitter2 steps
/// a copy of the same bodies, welds and pair filter taken after the set-up, with the same two drive
/// rules applied to the two bodies by hand.
/// </summary>
public sealed class DriveScenario : IBenchScenario
{
    const float Dt = 0.02f;
    const float GameSeconds = 60f;
    const int Steps = (int)(GameSeconds / Dt);
    const int Rounds = 3;
    const int Columns = 10;

    public string Name => "drive";

    public void Run(TextWriter output) => InTempDataFolder("drive", () =>
    {
        double bestGame = double.MaxValue, bestRaw = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            var (game, raw) = TimeRound();
            bestGame = Math.Min(bestGame, game);
            bestRaw = Math.Min(bestRaw, raw);
        }
        output.WriteLine($"2 vehicles x 30 parts, {GameSeconds:F0} s of game time ({Steps} steps), one core (best of {Rounds}):");
        output.WriteLine($"  game (frames with physics, driving, parts): {bestGame * 1000 / Steps:F3} ms/step, {GameSeconds / bestGame:F1}x real time");
        output.WriteLine($"  raw Jitter2, same bodies, welds and filter: {bestRaw * 1000 / Steps:F3} ms/step, {GameSeconds / bestRaw:F1}x real time");
        output.WriteLine($"  ratio {bestGame / bestRaw:F2}");
    });

    /// <summary>Runs the bench with the saves in a fresh folder, removed afterwards.</summary>
    internal static void InTempDataFolder(string name, Action run)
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

    /// <summary>Seconds of wall time for the game's run and for raw Jitter2's.</summary>
    static (double Game, double Raw) TimeRound()
    {
        using var fight = LiveFight.Start(KindAt);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Steps; i++) fight.Runtime.Frame(Dt);
        var gameSeconds = watch.Elapsed.TotalSeconds;
        fight.ReleaseStick();

        watch.Restart();
        for (var i = 0; i < Steps; i++) fight.Raw.Step(Dt);
        return (gameSeconds, watch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// The game scene with the layout's vehicle on the grid and its enemy built from a record of the
    /// same layout, the fight started and live, the player at full stick, and raw Jitter2's copy of
    /// the world taken at the set-up.
    /// </summary>
    internal sealed class LiveFight : IDisposable
    {
        public required EngineRuntime Runtime { get; init; }
        public required GameManager Game { get; init; }
        public required RawCopy Raw { get; init; }
        HoldStick? hold;

        public static LiveFight Start(Func<int, int, ItemTypeEnum> kindAt, Action? sceneSetup = null, Func<int, int, ItemTypeEnum>? enemyKindAt = null)
        {
            JsonDataSaveLoadManager.GameData = null;
            KeyValueStore.ReloadShared();
            DataSaveLoad.SaveIntoJsonFile(new JsonData { CurrentLevelData = new LevelData(6, 6, 0), CoinData = new CoinData(0) }, JsonData.FileName);
            var runtime = new EngineRuntime();
            var physics = PhysicsWorld.For(runtime);
            physics.MultiThreaded = false;
            runtime.Scenes.Register(GameManager.GameSceneName, 1, _ =>
            {
                sceneSetup?.Invoke();
                BuildScene();
            });
            runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
            runtime.RunFrames(5, Dt);

            var game = GameManager.Instance!;
            game.CurrentEnemyData = EnemyRecord(enemyKindAt ?? kindAt);
            game.CreateEnemy();
            for (var x = 0; x < Columns; x++)
                for (var y = 0; y < 3; y++)
                    Place(kindAt(x, y), x, y);
            GameRandom.Seed(3);
            game.PlayTheGameBTNClicked();
            for (var i = 0; i < 200 && !game.IsFightLive; i++) runtime.Frame(Dt);
            if (!game.IsFightLive) throw new InvalidOperationException("the fight did not start");
            var player = game.PlayerBody!.Vehicle_Movement!;
            var enemy = game.EnemyItems.First(p => p.Type == ItemTypeEnum.Body).Vehicle_Movement!;
            var raw = RawCopy.Of(physics, player, enemy);

            // Full stick, as a held joystick gives it; the enemy steers itself.
            var hold = player.SceneObject.AddComponent(new HoldStick { Driver = player });
            return new LiveFight { Runtime = runtime, Game = game, Raw = raw, hold = hold };
        }

        public void ReleaseStick() => SceneObject.Destroy(hold);

        public void Dispose()
        {
            Raw.Dispose();
            Runtime.Dispose();
        }
    }

    /// <summary>Three rows of ten: tires on every other cell of the bottom row, the body in the middle, blocks elsewhere.</summary>
    internal static ItemTypeEnum KindAt(int x, int y) =>
        y == 0 && x % 2 == 0 ? ItemTypeEnum.Tire : x == 4 && y == 1 ? ItemTypeEnum.Body : ItemTypeEnum.Block;

    static void Place(ItemTypeEnum kind, int x, int y)
    {
        var part = PartCatalogue.Default.Create(kind)!;
        part.Transform.LocalPosition = new Vector3(x + 0.5f, y + 0.5f, 0f);
        GridSystem.Instance!.grid!.SetValue(x, y, new GridData(x, y, part));
    }

    /// <summary>The enemy of the layout (by default the drive's own), laid out like the player's grid.</summary>
    internal static EnemyData EnemyRecord(Func<int, int, ItemTypeEnum>? kindAt = null)
    {
        kindAt ??= KindAt;
        var record = new EnemyData { ID = 6, EnemyName = "Bench" };
        for (var x = 0; x < Columns; x++)
            for (var y = 0; y < 3; y++)
                record.PrefabData.EnemyGameItems.Add(new EnemyGameItemData { ItemType = kindAt(x, y), GridPoint = new Vector3(x + 0.5f, y + 0.5f, 0f) });
        // The body first, as every record has it.
        record.PrefabData.EnemyGameItems.Sort((a, b) => (b.ItemType == ItemTypeEnum.Body).CompareTo(a.ItemType == ItemTypeEnum.Body));
        return record;
    }

    static void BuildScene()
    {
        var arena = FightArena.Build();
        arena.Root.SetActive(false);
        var managers = new SceneObject("Managers");
        managers.AddComponent<JsonDataSaveLoadManager>();
        managers.AddComponent<GameSettings>();
        managers.AddComponent<ConnectionsManager>();
        managers.AddComponent(new GridSystem { grid = new Grid(Columns, 4, 1f, Vector3.Zero), PlayerInstancePoint = arena.PlayerStart });
        new SceneObject("Game Manager").AddComponent(new GameManager
        {
            Links = new GameLinks { Grid = new GridLink(), Enemy = new EnemyVehicle() },
            Place = arena.Root,
            EnemyInstancePoint = arena.EnemyStart,
        });
    }

    sealed class GridLink : IBuildGrid
    {
        public void CreateGridSystem() { }
        public void LoadGridSize() { }
        public void DestroyFakeGrid() { }
        public bool IsGridGrowing => false;
        public bool CreateVehicle(Action<bool> onVehicleCreated) => GridSystem.Instance?.CreateVehicle(onVehicleCreated) ?? false;
    }

    /// <summary>Pushes the player's body at full stick each physics step.</summary>
    sealed class HoldStick : Component
    {
        public VehicleMovementSystem? Driver;
        protected override void FixedUpdate() => Driver?.PlayerMovementController(1f);
    }

    /// <summary>A raw Jitter2 world holding copies of the game world's bodies, welds and pair filter.</summary>
    internal sealed class RawCopy : IDisposable
    {
        readonly World world = new();
        RigidBody player = null!, enemy = null!;
        float playerForce, playerLimit, enemyForce, enemyLimit, enemySteer, enemyLerp;

        public static RawCopy Of(PhysicsWorld physics, VehicleMovementSystem playerDriver, VehicleMovementSystem enemyDriver)
        {
            var copy = new RawCopy();
            var w = copy.world;
            w.SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxIterations);
            w.Gravity = physics.Gravity.ToJ();
            w.BroadPhaseFilter = new PhysicsScenario.RawFilter(physics.Layers.ToRows());
            var bodies = new Dictionary<Rigidbody, RigidBody>();
            var colliders = SceneObject.FindAll<Collider>().Where(c => c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsTrigger).ToList();
            foreach (var group in colliders.GroupBy(c => (object?)c.AttachedRigidbody ?? c))
            {
                var rb = group.First().AttachedRigidbody;
                var body = w.CreateRigidBody();
                var origin = rb?.Transform ?? group.First().Transform;
                body.Position = (rb?.Position ?? origin.Position).ToJ();
                body.Orientation = (rb?.Rotation ?? origin.Rotation).ToJQ();
                foreach (var c in group) body.AddShape(ShapeOf(c, origin), MassInertiaUpdateMode.Preserve);
                body.Tag = new PhysicsScenario.RawTag(rb?.CollisionGroup ?? 0, group.First().Layer);
                body.Friction = 0.6f;
                if (rb is null)
                {
                    body.MotionType = MotionType.Static;
                    continue;
                }
                body.SetMassInertia(rb.Mass);
                body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                body.Velocity = rb.Velocity.ToJ();
                body.AngularVelocity = rb.AngularVelocity.ToJ();
                body.EnableCcd = rb.ContinuousCollision;
                body.DeactivationTime = TimeSpan.FromDays(3650);
                body.Damping = (PerStep(rb.Drag), PerStep(rb.AngularDrag));
                body.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
                body.AffectedByGravity = rb.UseGravity;
                bodies[rb] = body;
            }
            foreach (var (rb, body) in bodies)
                foreach (var joint in rb.Joints.OfType<FixedJoint>())
                    if (joint.ConnectedBody is { } other && bodies.TryGetValue(other, out var otherBody))
                        Weld(new WeldJoint(w, body, otherBody, rb.Transform.TransformPoint(joint.Anchor).ToJ()));
            copy.player = bodies[playerDriver.bodyRB!];
            copy.enemy = bodies[enemyDriver.bodyRB!];
            (copy.playerForce, copy.playerLimit) = (playerDriver.force, playerDriver.velocityLimit);
            (copy.enemyForce, copy.enemyLimit, copy.enemyLerp) = (enemyDriver.force, enemyDriver.enemyVelocityLimit, enemyDriver.lerpTime);
            copy.enemySteer = 0.4f;
            return copy;
        }

        /// <summary>Gives a raw weld the stiffness the engine's welds have.</summary>
        internal static void Weld(WeldJoint weld)
        {
            weld.BallSocket.Softness = FixedJoint.LinearSoftness;
            weld.FixedAngle.Softness = FixedJoint.AngularSoftness;
        }

        static RigidBodyShape ShapeOf(Collider c, Transform origin)
        {
            var scale = c.Transform.LossyScale;
            var local = Quaternion.Inverse(origin.Rotation);
            var offset = Vector3.Transform(c.Transform.TransformPoint(c.Center) - origin.Position, local);
            var turn = local * c.Transform.Rotation;
            RigidBodyShape inner = c switch
            {
                SphereCollider s => new SphereShape(s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)))),
                BoxCollider b => new BoxShape(MathF.Abs(b.Size.X * scale.X), MathF.Abs(b.Size.Y * scale.Y), MathF.Abs(b.Size.Z * scale.Z)),
                _ => new BoxShape(1f),
            };
            return new TransformedShape(inner, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJQ()));
        }

        static float PerStep(float perSecond) => Math.Clamp(perSecond * Dt / (1f + perSecond * Dt), 0f, 1f);

        /// <summary>The two drive rules on the two bodies, then one simulation step.</summary>
        public void Step(float dt)
        {
            var push = dt * playerForce * VehicleMovementSystem.constantTimeForce;
            player.Velocity = Limit(player.Velocity, playerLimit) + new JVector(push, -0.5f * push, 0f) * dt;
            var target = new JVector(-enemyForce * enemySteer, 0f, 0f);
            var v = enemy.Velocity;
            enemy.Velocity = Limit(v + (target - v) * Math.Clamp(enemyLerp * dt, 0f, 1f), enemyLimit);
            world.Step(dt, multiThread: false);
        }

        static JVector Limit(JVector v, float limit)
        {
            var length = v.Length();
            return length > limit ? v * (limit / length) : v;
        }

        public void Dispose() => world.Dispose();
    }
}

static class JitterConversions
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJQ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}

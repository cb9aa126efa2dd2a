using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Fight;
using Game.Tests.Framework;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Driving;

/// <summary>
/// A game scene with the fight arena, the grid editor, the real enemy construction, the fight
/// joystick and scripted touches: a saved level, a player vehicle laid out on the grid and the
/// enemy of a hand-made record. No traps or thorn walls, screens or progression.
/// </summary>
sealed class DriveRig : TestRun
{
    public const float Step = 0.02f;
    public ArenaObjects Arena = null!;

    public DriveRig(int levelNo = 6, int gridColumns = 6, int gridRows = 4) : base(Step)
    {
        var data = new JsonData { CurrentLevelData = new LevelData(levelNo, levelNo, 0), CoinData = new CoinData(0) };
        DataSaveLoad.SaveIntoJsonFile(data, JsonData.FileName);
        AddInput();
        // The game scene's own arena, managers and game manager; the grid is a plain one of the rig's size.
        Runtime.Scenes.Register(GameManager.GameSceneName, 1, _ =>
        {
            var arena = GameScenes.BuildArena();
            Arena = arena.Place;
            var managers = new SceneObject("Managers");
            GameScenes.AddFightManagers(managers);
            managers.AddComponent(new GridSystem { grid = new Grid(gridColumns, gridRows, 1f, Vector3.Zero), PlayerInstancePoint = Arena.PlayerStart });
            GameScenes.AddGameManager(new GameLinks { Grid = new GridLink(() => GridSystem.Instance), Enemy = new EnemyVehicle() }, arena);
        });
        Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        Run(0.1f);
    }

    public GameManager Game => GameManager.Instance!;
    public GridSystem Grid => GridSystem.Instance!;
    public PhysicsWorld Physics => PhysicsWorld.For(Runtime);

    /// <summary>Puts a new part on a grid cell.</summary>
    public GameItem Place(ItemTypeEnum kind, int x, int y) => FightRig.PlaceOn(Grid, kind, x, y);

    /// <summary>Body on two blocks' width with a tire under each end: the smallest vehicle that rolls.</summary>
    public GameItem PlaceSmallVehicle()
    {
        var body = Place(ItemTypeEnum.Body, 1, 1);
        Place(ItemTypeEnum.Block, 0, 1);
        Place(ItemTypeEnum.Block, 2, 1);
        Place(ItemTypeEnum.Tire, 0, 0);
        Place(ItemTypeEnum.Tire, 2, 0);
        return body;
    }

    /// <summary>Builds the enemy of the record as the level load does.</summary>
    public void BuildEnemy(EnemyData record)
    {
        Game.CurrentEnemyData = record;
        Game.CreateEnemy();
    }

    /// <summary>Presses the fight button and runs until the fight is live.</summary>
    public void StartFight()
    {
        Game.PlayTheGameBTNClicked();
        RunUntil(() => Game.IsFightLive, 3f);
    }

    /// <summary>Presses on the joystick area and pulls the stick fully right; it stays held.</summary>
    public void HoldStickRight()
    {
        var press = new Vector2(270f, 300f);
        Pointer.Press(press);
        Runtime.Frame(Step);
        Pointer.MoveTo(press + new Vector2(150f, 0f));
        Runtime.Frame(Step);
    }

    /// <summary>A free body of the body's mass high above the arena, driven by its own driving component.</summary>
    public VehicleMovementSystem FloatingDriver(Vector3 at, Quaternion rotation, bool isEnemy = false)
    {
        var obj = new SceneObject("Driver");
        obj.Transform.Position = at;
        obj.Transform.Rotation = rotation;
        obj.AddComponent(new BoxCollider());
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = PartTemplateBuilder.BodyMass;
        rb.SleepingAllowed = false;
        return obj.AddComponent(new VehicleMovementSystem
        {
            bodyRB = rb, joystick = Game.Joystick, isEnemy = isEnemy, force = Game.VehicleSpeed, velocityLimit = Game.VehicleVelocityLimit,
        });
    }

    /// <summary>An enemy record of (kind, anchor cell centre, turn about z) entries.</summary>
    public static EnemyData Record(int id, params (ItemTypeEnum Kind, float X, float Y, float Z)[] parts) => new()
    {
        ID = id,
        EnemyName = "Test",
        PrefabData = new EnemyPrefabData
        {
            EnemyGameItems = parts.Select(p => new EnemyGameItemData
            {
                ItemType = p.Kind, GridPoint = new Vector3(p.X, p.Y, 0f), LocalEulerRotation = new Vector3(0f, 0f, p.Z),
            }).ToList(),
        },
    };
}

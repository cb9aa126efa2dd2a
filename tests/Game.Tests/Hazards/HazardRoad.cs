using Game.Tests.Spine;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Net;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Fight;
using Game.Tests.Framework;
using Game.Tests.Progression;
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
sealed class HazardRoad : TestRun
{
    public const float Step = 0.02f;
    public readonly List<SpecialLevelData> SpecialLevels = new();

    public HazardRoad(int levelNo, params SpecialLevelData[] levels) : this(levelNo, levels, null) { }

    /// <summary>
    /// A run at the level; <paramref name="record"/> may change the save record and
    /// <paramref name="beforeStart"/> sees the data folder before the game starts.
    /// </summary>
    public HazardRoad(int levelNo, SpecialLevelData[] levels, Action? beforeStart, Action<JsonData>? record = null) : base(Step)
    {
        LocalTimer.Http = new FakeHttpClient { Hold = true };
        AddInput();
        SpecialLevels.AddRange(levels);
        GameScenes.Register(Runtime.Scenes);
        KeyValueStore.Shared.SetInt(LoadingManager.TermsAcceptedKey, 2);
        var data = new JsonData { CurrentLevelData = new LevelData(levelNo, levelNo, 0), CoinData = new CoinData(0) };
        record?.Invoke(data);
        DataSaveLoad.SaveIntoJsonFile(data, JsonData.FileName);
        MapFiles.SaveTemplateWith(SpecialLevels);
        beforeStart?.Invoke();
        Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
        RunUntil(() => Runtime.Scenes.ActiveScene.Name == GameManager.GameSceneName && GridSystem.Instance is not null, 5f);
        Run(0.1f);
    }

    public GameManager Game => GameManager.Instance!;
    public TrapManager Traps => TrapManager.Instance!;
    public GridSystem Grid => GridSystem.Instance!;
    public static JsonData Data => JsonDataSaveLoadManager.GameData!;

    /// <summary>The same game scene loaded again at a level, as a retry or the next level does.</summary>
    public void Reload(int levelNo)
    {
        Data.CurrentLevelData!.LevelNO = levelNo;
        Data.CurrentLevelData.EnemyDataIndex = levelNo;
        Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        Run(0.2f);
    }

    /// <summary>Puts a new part on a grid cell.</summary>
    public GameItem Place(ItemTypeEnum kind, int x, int y) => FightRig.PlaceOn(Grid, kind, x, y);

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

    /// <summary>A fight whose own vehicles are parked high above the arena, kinematic, out of every trap's way.</summary>
    public void StartParkedFight()
    {
        PlaceSmallVehicle();
        StartFight();
        Run(0.1f);
        var x = -3f;
        foreach (var part in Game.PlayerItems.Concat(Game.EnemyItems))
        {
            part.RB!.IsKinematic = true;
            part.Transform.Position = new Vector3(x += 1.5f, 40f, 0f);
        }
    }

    /// <summary>
    /// A part of the kind alone on a side (no welds), first in that side's list, standing at the
    /// point; a Body gets a driving component of the player's values.
    /// </summary>
    public GameItem LonePart(ItemTypeEnum kind, FightSide side, Vector3 at, bool kinematic = false)
    {
        var part = PartCatalogue.Default.Create(kind)!;
        var layer = side == FightSide.Player ? GameManager.PlayerLayer : GameManager.EnemyLayer;
        part.SceneObject.Name = $"Lone {side} {kind}";
        part.PlayerTYPE = side == FightSide.Player ? PlayerType.Player : PlayerType.Enemy;
        foreach (var collider in part.SceneObject.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true))
            collider.SceneObject.Layer = layer;
        part.SceneObject.Layer = layer;
        part.Transform.Position = at;
        part.Health = part.ItemStartHealth = 100f;
        part.RB!.IsKinematic = kinematic;
        part.RB.Constraints = GridSystem.PlanarConstraints;
        part.RB.SleepingAllowed = false;
        if (kind == ItemTypeEnum.Body)
            part.Vehicle_Movement = part.SceneObject.AddComponent(new VehicleMovementSystem
            {
                bodyRB = part.RB, force = Game.VehicleSpeed, velocityLimit = Game.VehicleVelocityLimit, isEnemy = side == FightSide.Enemy,
            });
        (side == FightSide.Player ? Game.PlayerItems : Game.EnemyItems).Insert(0, part);
        return part;
    }

    /// <summary>The first trap of the type under the holder.</summary>
    public T Trap<T>() where T : TrapBase => Traps.TrapHolder!.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>The traps under the holder: template name and local position.</summary>
    public List<(string Name, Vector3 At)> Placed() =>
        Traps.TrapHolder!.Transform.Children.Select(c => (c.SceneObject.Name, c.LocalPosition)).ToList();
}

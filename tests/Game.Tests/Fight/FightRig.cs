using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Framework;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Fight;

/// <summary>The grid seam of the level road over the real grid editor.</summary>
sealed class GridLink(Func<GridSystem?> grid) : IBuildGrid
{
    public void CreateGridSystem() { }
    public void LoadGridSize() { }
    public void DestroyFakeGrid() { }
    public bool IsGridGrowing => false;
    public bool CreateVehicle(Action<bool> onVehicleCreated) => grid()?.CreateVehicle(onVehicleCreated) ?? false;
}

/// <summary>An enemy built part by part from (kind, cell) pairs and jointed the way the player's vehicle is.</summary>
sealed class CellEnemy(Func<IReadOnlyList<(ItemTypeEnum Kind, int X, int Y)>> layout) : IEnemyVehicle
{
    public string EnemyName => "Test enemy";
    public bool LoadEnemyDatabase(int enemyIndex) => true;
    public void CreateEnemy() { }

    public void SetupEnemy(IReadOnlyList<GameItem> playerItems, Action onCompleted)
    {
        var game = GameManager.Instance!;
        var root = new SceneObject("Enemy") { Tag = "Enemy" };
        root.Transform.Position = new Vector3(20f, 0f, 0f);
        var parts = layout().Select(cell => FightRig.PartAt(cell.Kind, cell.X, cell.Y, root.Transform)).ToList();
        game.Enemy = root;
        game.EnemyItems = parts;
        ConnectionProbe.SetConnectionIds(parts);
        game.StartRoutine(GridSystem.CreateConnectionJoints(parts, new(), (_, body) =>
        {
            if (body is null) return;
            body.IsKinematic = true;
            body.Constraints = GridSystem.PlanarConstraints;
        }, onCompleted));
    }

    public void ChangeToRandomCharacter() { }
    public void SetCurrentEnemyICon() { }
    public void DeleteRandomCharacterData() { }
    public void WinTheFight() { }
    public void LoseTheFight() { }
}

/// <summary>
/// A game scene with the game manager, the managers a fight stands on and the grid editor, a saved
/// level, a player vehicle laid out on the grid and an enemy built beside it, with no arena.
/// </summary>
sealed class FightRig : TestRun
{
    public List<(ItemTypeEnum Kind, int X, int Y)> EnemyLayout = new() { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0) };

    public FightRig(int levelNo = 4, int enemyIndex = 4, int loseStrike = 0) : base(1f / 60f)
    {
        var data = new JsonData { CurrentLevelData = new LevelData(levelNo, enemyIndex, 0), CoinData = new CoinData(0) };
        data.CurrentAutoBalance.LoseStrike = loseStrike;
        DataSaveLoad.SaveIntoJsonFile(data, JsonData.FileName);
        // The game scene's managers and game manager without an arena; the grid is a plain one and the enemy stands on cells.
        Runtime.Scenes.Register(GameManager.GameSceneName, 1, _ =>
        {
            var managers = new SceneObject("Managers");
            GameScenes.AddFightManagers(managers);
            managers.AddComponent(new GridSystem { grid = new Grid(6, 4, 1f, Vector3.Zero) });
            GameScenes.AddGameManager(new GameLinks { Grid = new GridLink(() => GridSystem.Instance), Enemy = new CellEnemy(() => EnemyLayout) }, arena: null);
        });
        Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        Run(0.1f);
    }

    public GameManager Game => GameManager.Instance!;
    public GridSystem Grid => GridSystem.Instance!;

    /// <summary>A fresh part of the kind standing in the cell (x, y) of a one-unit grid at the parent's origin.</summary>
    public static GameItem PartAt(ItemTypeEnum kind, int x, int y, Transform? parent = null)
    {
        var part = PartCatalogue.Default.Create(kind, parent)!;
        part.Transform.LocalPosition = new Vector3(x + 0.5f, y + 0.5f, 0f);
        return part;
    }

    /// <summary>Puts a new part on a grid cell.</summary>
    public GameItem Place(ItemTypeEnum kind, int x, int y) => PlaceOn(Grid, kind, x, y);

    /// <summary>Puts a new part on a cell of the grid editor's grid.</summary>
    public static GameItem PlaceOn(GridSystem grid, ItemTypeEnum kind, int x, int y)
    {
        var part = PartAt(kind, x, y);
        grid.grid!.SetValue(x, y, new GridData(x, y, part));
        return part;
    }

    /// <summary>Presses the fight button and runs until the fight is live.</summary>
    public void StartFight()
    {
        Game.PlayTheGameBTNClicked();
        RunUntil(() => Game.IsFightLive, 3f);
    }

    /// <summary>The welds on a part and the welds of other parts to it.</summary>
    public static IEnumerable<Joint> JointsOf(GameItem part) => part.RB!.Joints.Concat(part.RB.ConnectedJoints).Where(j => j.IsAlive());
}

using System.Collections;
using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Hazards;
using GridBrawl.Services;
using Tamberlin;

namespace GridBrawl.Vehicle;

/// <summary>The grid editor's connection checks and the assembly of the grid's parts into one jointed vehicle.</summary>
public sealed partial class GridSystem : Singleton<GridSystem>
{
    public const string PlayerRootName = "Player";
    /// <summary>Parts of the fight move in the x-y plane: no depth, no tipping out of the plane.</summary>
    public const RigidbodyConstraints PlanarConstraints =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    /// <summary>The current cell array.</summary>
    public Grid? grid;
    /// <summary>Where the assembled vehicle is put.</summary>
    public Transform? PlayerInstancePoint;
    /// <summary>Parent of the cell visuals; removed once the vehicle is built.</summary>
    public SceneObject? gridVisualParent;

    /// <summary>The distinct live parts on the grid, column by column from the left, each bottom to top.</summary>
    public List<GameItem> GetGameItemsOnGrid()
    {
        var parts = new List<GameItem>();
        if (grid is null) return parts;
        var seen = new HashSet<GameItem>();
        for (int x = 0; x < grid.GetWidth; x++)
            for (int y = 0; y < grid.GetHeight; y++)
                if (grid.GetValue(x, y)?.Item is { } item && item.IsAlive() && seen.Add(item)) parts.Add(item);
        return parts;
    }

    public static void SetGameItemsConnectionID(IReadOnlyList<GameItem> parts) => ConnectionProbe.SetConnectionIds(parts);

    /// <summary>
    /// Re-probes the grid's parts without joints and marks the parts that do not reach the body.
    /// Answers the number of parts on the grid (the fight button wants more than two).
    /// </summary>
    public int CreateConnectionForCheckOnTheGrid(Action? onConnectionCheckCompleted = null)
    {
        var parts = GetGameItemsOnGrid();
        if (parts.Count > 1) SetGameItemsConnectionID(parts);
        var shared = new List<ConnectedJointsData>();
        foreach (var part in parts)
            if (part.Type != ItemTypeEnum.Body) ConnectionProbe.Probe(part, shared, makeJoints: false);
        if (ConnectionsManager.Instance is { } connections)
        {
            connections.SetupTempPlayerConnections(parts);
            connections.CheckPlayerConnectionsAndReturnCallback((_, unconnected) =>
            {
                foreach (var part in unconnected) part.SetNoConnectionSprites(true);
            });
        }
        onConnectionCheckCompleted?.Invoke();
        return parts.Count;
    }

    // The grid's parts become a vehicle once: the scene reloads before the next fight.
    bool vehicleBuildStarted;

    /// <summary>
    /// Turns the grid's parts into the player's vehicle and readies the fight. Answers whether a
    /// build started: nothing with one part or none, or once a build has started.
    /// </summary>
    public bool CreateVehicle(Action<bool> onCompleted)
    {
        if (vehicleBuildStarted || GetGameItemsOnGrid().Count <= 1) return false;
        vehicleBuildStarted = true;
        StartRoutine(CreateVehicleRoutine(onCompleted));
        return true;
    }

    IEnumerator CreateVehicleRoutine(Action<bool> onCompleted)
    {
        var parts = GetGameItemsOnGrid();
        SetGameItemsConnectionID(parts);
        var shared = new List<ConnectedJointsData>();
        var body = parts.FirstOrDefault(p => p.Type == ItemTypeEnum.Body);
        if (body is not null)
        {
            body.BodyPhysics?.SetActive(true);
            SetupVehicleGO(body);
        }
        foreach (var part in parts)
        {
            if (part != body) ConnectionProbe.Probe(part, shared, makeJoints: true);
            ReleaseForFight(part, part == body);
        }
        foreach (var part in parts) HideConnectionPoints(part);

        var player = new SceneObject(PlayerRootName);
        foreach (var part in parts) part.Transform.SetParent(player.Transform, worldPositionStays: true);
        var game = GameManager.Instance;
        if (game is not null) game.Player = player;

        yield return WaitForEndOfFrame.Instance;
        if (PlayerInstancePoint is { } point && point.SceneObject.IsAlive()) player.Transform.Position = point.Position;
        if (game is null)
        {
            Log.Warning("Vehicle built without a game manager; the fight cannot start");
            yield break;
        }
        game.Links.Enemy.SetupEnemy(parts, () => OnEnemyReady(game, onCompleted));
    }

    void OnEnemyReady(GameManager game, Action<bool> onCompleted)
    {
        game.Setup_Player_Enemy_ItemsToList();
        TrapManager.Instance?.JoinFight(game);
        if (ConnectionsManager.Instance is { } connections)
        {
            connections.CreateListOfAllSpecialItems();
            connections.CheckForPlayerConnections();
        }
        else Log.Warning("No connections manager in the scene: parts that do not reach the body stay on");
        game.Place?.SetActive(true);
        if (!QuestStatus.IsQuestEnable) TrapManager.Instance?.TrapHolder?.SetActive(true);
        game.Joystick?.SceneObject.SetActive(true);
        game.SetOrtographicCamera(false);
        game.Links.Hud.OpenGameMenu();
        if (gridVisualParent.IsAlive()) SceneObject.Destroy(gridVisualParent);
        // The locked growth cells stand in the fight camera's view too; they leave with the cells.
        GridSizeManager.Instance?.HideFakeGrid();
        onCompleted(true);
    }

    /// <summary>The body drives the vehicle: it gets the driving component and the body's mass.</summary>
    public void SetupVehicleGO(GameItem body)
    {
        var game = GameManager.Instance;
        var movement = body.SceneObject.AddComponent<VehicleMovementSystem>();
        body.Vehicle_Movement = movement;
        if (body.RB is not null)
        {
            body.RB.Mass = PartTemplateBuilder.BodyMass;
            body.RB.Constraints = PlanarConstraints;
        }
        movement.force = game?.VehicleSpeed ?? 0f;
        movement.bodyRB = body.RB;
        movement.velocityLimit = game?.VehicleVelocityLimit ?? 0f;
        movement.joystick = game?.Joystick;
        movement.UseBodyRBForce = true;
    }

    /// <summary>The part's rigid body joins the simulation; tires keep all axes free to roll.</summary>
    static void ReleaseForFight(GameItem part, bool isBody)
    {
        if (part.RB is not { } rb) return;
        rb.IsKinematic = false;
        rb.ContinuousCollision = true;
        rb.Constraints = part.Type == ItemTypeEnum.Tire ? RigidbodyConstraints.None : PlanarConstraints;
        if (!isBody) rb.Mass = PartTemplateBuilder.PartMass;
    }

    public static void HideConnectionPoints(GameItem part)
    {
        foreach (var point in part.ConnectionPoints)
            if (point.IsAlive()) point.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Welds a built vehicle's parts (the enemy's) one physics step after it was placed, so its
    /// colliders stand where it was built. The caller has numbered the parts.
    /// </summary>
    public static IEnumerator CreateConnectionJoints(IReadOnlyList<GameItem> parts, List<ConnectedJointsData> connectedJoints,
        Action<GameItem, Rigidbody?>? e = null, Action? onCompleted = null)
    {
        yield return WaitForFixedUpdate.Instance;
        foreach (var part in parts)
        {
            if (!part.IsAlive()) continue;
            if (part.Type is not (ItemTypeEnum.Body or ItemTypeEnum.BonusBox)) ConnectionProbe.Probe(part, connectedJoints, makeJoints: true);
            e?.Invoke(part, part.RB);
        }
        yield return WaitForEndOfFrame.Instance;
        onCompleted?.Invoke();
    }
}

using Engine;
using GridBrawl.Game;
using Tamberlin;

namespace GridBrawl.Vehicle;

/// <summary>
/// Which parts of each side reach their body. On the grid it only reports; in the fight the parts
/// that do not reach the body die, and the check runs again after every death.
/// </summary>
public sealed class ConnectionsManager : Singleton<ConnectionsManager>
{
    public const string WrongPlacementCause = "wrong_placement";

    public delegate void ConnectionsCallback(ConnectionController controller, List<GameItem> unconnectedItems);

    public ConnectionController PlayerConnections = new();
    public ConnectionController EnemyConnections = new();

    /// <summary>Fight start: both sides' live parts; the parts of a robot boss are left to the boss.</summary>
    public void CreateListOfAllSpecialItems()
    {
        var game = GameManager.Instance;
        PlayerConnections = new ConnectionController(game?.PlayerItems ?? new());
        EnemyConnections = new ConnectionController((game?.EnemyItems ?? new()).Where(p => !p.IsConnectedRobotBossBody && !p.IsRobotBossBody));
    }

    /// <summary>The grid check: a new player controller over the grid's parts.</summary>
    public void SetupTempPlayerConnections(IEnumerable<GameItem> parts) => PlayerConnections = new ConnectionController(parts);

    public void CheckPlayerConnectionsAndReturnCallback(ConnectionsCallback callback)
    {
        var controller = PlayerConnections;
        if (controller.SpecialItems.Count == 0) return;
        controller.FindBodyReach();
        callback(controller, controller.DestroyedItems);
    }

    public void CheckForPlayerConnections() => CheckConnectionsAndUnconnectItems(PlayerConnections);

    public void CheckForEnemyConnections() => CheckConnectionsAndUnconnectItems(EnemyConnections);

    /// <summary>Kills every part of the side that does not reach its body.</summary>
    public static void CheckConnectionsAndUnconnectItems(ConnectionController controller)
    {
        if (controller.SpecialItems.Count == 0) return;
        controller.FindBodyReach();
        foreach (var part in controller.DestroyedItems)
        {
            if (part.IsAlive()) part.DecreaseHealth(WrongPlacementCause, part.Health, onVehicleCreate: true);
            controller.SpecialItems.Remove(part);
        }
        controller.Clear();
    }
}

using Engine;

namespace GridBrawl.Vehicle;

/// <summary>
/// One connection point of a part. The object's world position and forward axis give the probe
/// ray that looks for a neighbour.
/// </summary>
public class GridItemConnector : Component
{
    public ConnectionDirection Direction;
    /// <summary>The neighbour the latest probe from this point hit.</summary>
    public GameItem? item;
}

/*
 * Names the four sides a GridItemConnector can carry as its Direction.
 */
namespace GridBrawl.Vehicle;

public enum ConnectionDirection
{
    UP = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

namespace GridBrawl.Vehicle;

/// <summary>The height of the player's body part on the grid, a small file of its own.</summary>
public class PlayerBodyOnGridData
{
    public const string FileName = "Player Body_data";

    /// <summary>The body's anchor y: 1.5 or 2.5 (rows 1 and 2 with the grid origin at y 0).</summary>
    public float YPos;
}

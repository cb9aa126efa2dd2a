namespace GridBrawl.Game;

/// <summary>What the level road needs of the build grid and its growth.</summary>
public interface IBuildGrid
{
    void CreateGridSystem();
    /// <summary>The saved grid size of a campaign level.</summary>
    void LoadGridSize();
    void DestroyFakeGrid();
    /// <summary>A growth is under way: the fight cannot start.</summary>
    bool IsGridGrowing { get; }
    /// <summary>
    /// Turns the grid's parts into the player's vehicle, readies the enemy, opens the game menu and
    /// then calls the fight-state step with true. Answers whether a build started: with too few parts
    /// on the grid, or a build already under way, nothing follows.
    /// </summary>
    bool CreateVehicle(Action<bool> onVehicleCreated);
}

/// <summary>Has no parts: the vehicle is "built" at once so the fight can start.</summary>
public sealed class BuildGridStandIn : IBuildGrid
{
    /// <summary>There are no parts to count, so the fight button is on from the start.</summary>
    public void CreateGridSystem() => GameManager.Instance?.Links.Hud.SetFightButton(true);
    public void LoadGridSize() { }
    public void DestroyFakeGrid() { }
    public bool IsGridGrowing => false;

    public bool CreateVehicle(Action<bool> onVehicleCreated)
    {
        if (GameManager.Instance is not { } game) return false;
        game.Links.Enemy.SetupEnemy(Array.Empty<GridBrawl.Vehicle.GameItem>(), () =>
        {
            game.SetOrtographicCamera(false);
            game.Links.Hud.OpenGameMenu();
            onVehicleCreated(true);
        });
        return true;
    }
}

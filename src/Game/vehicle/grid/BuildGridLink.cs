using GridBrawl.Game;

namespace GridBrawl.Vehicle;

/// <summary>The level road's way to the build grid of the game scene.</summary>
public sealed class BuildGridLink : IBuildGrid
{
    public void CreateGridSystem() => GridSystem.Instance?.CreateGridSystem();

    // The saved size and the growth's stand-in grid belong to grid growth, which is not built yet.
    public void LoadGridSize() { }
    public void DestroyFakeGrid() { }

    public bool CreateVehicle(Action<bool> onVehicleCreated) => GridSystem.Instance?.CreateVehicle(onVehicleCreated) ?? false;
}

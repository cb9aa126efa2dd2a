using GridBrawl.Game;

namespace GridBrawl.Vehicle;

/// <summary>The level road's way to the build grid of the game scene and its growth.</summary>
public sealed class BuildGridLink : IBuildGrid
{
    public void CreateGridSystem() => GridSystem.Instance?.CreateGridSystem();
    public void LoadGridSize() => GridSizeManager.Instance?.LoadData();
    public void DestroyFakeGrid() => GridSizeManager.Instance?.DestroyFakeGrid();
    public bool IsGridGrowing => GridSystem.Instance?.IsGrowing ?? false;
    public bool CreateVehicle(Action<bool> onVehicleCreated) => GridSystem.Instance?.CreateVehicle(onVehicleCreated) ?? false;
}

namespace GridBrawl.Game;

/// <summary>What the level road needs of the panel records and the build-phase parts panel.</summary>
public interface IPartsPanel
{
    void LoadData();
    /// <summary>Sets up the tutorial's or the level's parts panel with the panel records.</summary>
    void SetupItemsPanel(bool isTutorial);
    void ResetButtonsData();
}

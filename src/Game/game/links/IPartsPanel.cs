namespace GridBrawl.Game;

/// <summary>What the level road needs of the panel records and the build-phase parts panel.</summary>
public interface IPartsPanel
{
    void LoadData();
    /// <summary>Sets up the tutorial's or the level's parts panel with the panel records.</summary>
    void SetupItemsPanel(bool isTutorial);
    void ResetButtonsData();
}

// Stand-in: replaced by the panel records (PanelDataManager) and the parts panel (ItemsPanel).
public sealed class PartsPanelStandIn : IPartsPanel
{
    public void LoadData() { }
    public void SetupItemsPanel(bool isTutorial) { }
    public void ResetButtonsData() { }
}

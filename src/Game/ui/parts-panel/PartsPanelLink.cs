using GridBrawl.Game;
using GridBrawl.Progression;

namespace GridBrawl.UI;

/// <summary>The level road's way to the panel records and the parts strip of the game scene.</summary>
public sealed class PartsPanelLink : IPartsPanel
{
    static PanelRecords? Records => PanelDataManager.Instance?.Records;

    public void LoadData() => Records?.LoadData();

    public void SetupItemsPanel(bool isTutorial)
    {
        if (Records is { } records) ItemsPanel.Instance?.Setup(records.GetPanelButtonsData());
    }

    public void ResetButtonsData() => Records?.ResetButtonsData();
}

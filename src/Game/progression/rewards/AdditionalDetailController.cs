using Engine.UI;
using GridBrawl.UI;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The slot for extra and premium parts beside the new-part order. Nothing in the game fills it
/// yet: its set-up and premium face do nothing, and no other part reads it.
/// </summary>
public sealed class AdditionalDetailController : Singleton<AdditionalDetailController>
{
    public List<UIGameItem> additionalUIGameItems = new();
    /// <summary>Two extra-copies panels and a premium one, never set up.</summary>
    public PanelAdditional? additionalPanel1, additionalPanel2, premiumPanel;
    public Label? label;
    public bool IsAdditional, IsPremium;

    public void SetupAdditionalDetails() { }

    public void ShowPremiumGameItemUI() { }
}

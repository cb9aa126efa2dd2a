using Engine;
using Engine.Rendering;
using GridBrawl.Progression;

namespace GridBrawl.UI;

/// <summary>The progression pieces of the game scene the build screen uses: the unlock order, the offers, the upgrade panel and the upgrade showcase.</summary>
public static class ProgressionScenery
{
    const int UpgradePanelSortOrder = 6;
    const int ShowcaseSortOrder = 9;

    public static ProgressionPieces Build(ItemsPanel partsPanel, Camera mainCamera)
    {
        // Showcase parts are drawn only by their own cameras.
        mainCamera.CullingMask &= ~(1 << ShowcaseStage.Layer);
        var newParts = new SceneObject("New Part Order").AddComponent<NewDetailController>();
        new SceneObject("Additional Parts").AddComponent<AdditionalDetailController>();
        var partsCanvas = partsPanel.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        var offers = UpgradeOffersView.Build(partsCanvas, out var offerPanel);
        var locker = Engine.UI.RectTransform.Create("Panel Locker", partsCanvas);
        locker.SceneObject.AddComponent<Engine.UI.InputBlocker>();
        locker.SceneObject.SetActive(false);
        var faces = partsPanel.SceneObject.AddComponent(new UpgradeFaceSwitch { itemsPanel = partsPanel, panelLocker = locker.SceneObject });
        var panel = UpgradePanelView.Build(UpgradePanelSortOrder);
        UpgradeShowcaseView.Build(ShowcaseSortOrder);
        return new ProgressionPieces(newParts, offers, offerPanel, panel, faces);
    }
}

/// <summary>What <see cref="ProgressionScenery"/> built: the unlock order, the offers and their panel, the upgrade panel and the panel's face switch.</summary>
public sealed record ProgressionPieces(NewDetailController NewParts, UpgradeManagerVAR2 Offers, SceneObject OfferPanel, UpgradePanelButtonsManager Panel, UpgradeFaceSwitch Faces);

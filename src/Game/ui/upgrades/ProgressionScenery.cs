using Engine;
using Engine.Rendering;
using GridBrawl.Progression;

namespace GridBrawl.UI;

/// <summary>The progression pieces of the game scene the build screen uses: the unlock order, the offers, the upgrade panel and the upgrade showcase.</summary>
public static class ProgressionScenery
{
    const int UpgradePanelSortOrder = 6;
    const int ShowcaseSortOrder = 9;

    public static (UpgradeManagerVAR2 offers, SceneObject offerPanel, UpgradePanelButtonsManager panel, UpgradeFaceSwitch faces) Build(ItemsPanel partsPanel, Camera mainCamera)
    {
        // Showcase parts are drawn only by their own cameras.
        mainCamera.CullingMask &= ~(1 << ShowcaseStage.Layer);
        new SceneObject("New Part Order").AddComponent<NewDetailController>();
        new SceneObject("Additional Parts").AddComponent<AdditionalDetailController>();
        var partsCanvas = partsPanel.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        var offers = UpgradeOffersView.Build(partsCanvas, out var offerPanel);
        var locker = Engine.UI.RectTransform.Create("Panel Locker", partsCanvas);
        locker.SceneObject.AddComponent<Engine.UI.InputBlocker>();
        locker.SceneObject.SetActive(false);
        var faces = partsPanel.SceneObject.AddComponent(new UpgradeFaceSwitch { itemsPanel = partsPanel, panelLocker = locker.SceneObject });
        var panel = UpgradePanelView.Build(UpgradePanelSortOrder);
        UpgradeShowcaseView.Build(ShowcaseSortOrder);
        return (offers, offerPanel, panel, faces);
    }
}

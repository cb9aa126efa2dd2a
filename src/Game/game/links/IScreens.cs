namespace GridBrawl.Game;

/// <summary>What the win menus need of the level prizes: the prize showcases and the new-part bar.</summary>
public interface IWinPrizes
{
    /// <summary>The free pilot of level 5.</summary>
    void ShowCat();
    /// <summary>The pilot offered for an advertisement after level 15.</summary>
    void ShowPoppy();
    /// <summary>The skins offered after levels 25 and 35.</summary>
    void ShowPurpleTruckSkin();
    void ShowArmyTruckSkin();
    /// <summary>Fills the new-part progress bar on the new-part menu.</summary>
    void PlayUnlockItemFillAnimation();
}

/// <summary>What the build screen needs of the start-of-level offer panel.</summary>
public interface IOfferPanel
{
    void ActivateUpgradePanel();
    /// <summary>Closes the offers when nothing can be offered; their close opens the parts strip and build buttons.</summary>
    void CheckCloseThePanel1ByDiamondItems();
}

// Stand-in: replaced by the level prizes (PrizeManager).
/// <summary>No showcases: the win menus show their plain faces.</summary>
public sealed class WinPrizesStandIn : IWinPrizes
{
    public void ShowCat() { }
    public void ShowPoppy() { }
    public void ShowPurpleTruckSkin() { }
    public void ShowArmyTruckSkin() { }
    public void PlayUnlockItemFillAnimation() { }
}

// Stand-in: replaced by the start-of-level offers (UpgradeManagerVAR2).
/// <summary>No offers: the panel closes at once into the parts strip.</summary>
public sealed class OfferPanelStandIn : IOfferPanel
{
    public void ActivateUpgradePanel() { }
    public void CheckCloseThePanel1ByDiamondItems() => GridBrawl.UI.UIManager.Instance?.CloseOfferPanel();
}

/// <summary>What the upgrade button needs of the parts panel: each button's upgrade face.</summary>
public interface IUpgradeFaces
{
    void OpenLifetimeUpgradePanel(GridBrawl.UI.UIGameItem button, bool isOpenLifetimeUpgrade);
}

// Stand-in: replaced by the upgrade faces of the parts panel (the upgrade panel's rows).
public sealed class UpgradeFacesStandIn : IUpgradeFaces
{
    public void OpenLifetimeUpgradePanel(GridBrawl.UI.UIGameItem button, bool isOpenLifetimeUpgrade) { }
}

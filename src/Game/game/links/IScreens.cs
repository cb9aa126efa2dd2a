namespace GridBrawl.Game;

/// <summary>What the win menus need of the pilot and skin prizes: their showcases.</summary>
public interface IPrizeShowcases
{
    /// <summary>The free pilot of level 5.</summary>
    void ShowCat();
    /// <summary>The pilot offered for an advertisement after level 15.</summary>
    void ShowPoppy();
    /// <summary>The skins offered after levels 25 and 35.</summary>
    void ShowPurpleTruckSkin();
    void ShowArmyTruckSkin();
}

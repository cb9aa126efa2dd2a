namespace GridBrawl.Game;

/// <summary>
/// The subsystems the game manager calls that are reached through a seam; the scene builder
/// swaps a stand-in for the real thing as each one is built.
/// </summary>
public sealed class GameLinks
{
    public ILevelMap Map = new LevelMapStandIn();
    /// <summary>The scene's screens and HUD; the scene builder sets it (else the game manager adds an empty one).</summary>
    public IHud Hud = null!;
    public IBuildGrid Grid = new GridBrawl.Vehicle.BuildGridLink();
    public IEnemyVehicle Enemy = new EnemyVehicle();
    public IPartsPanel Panel = new GridBrawl.UI.PartsPanelLink();
    public INewPartProgress NewParts = new NewPartProgressStandIn();
    public IPartUpgrades Upgrades = new PartUpgradesStandIn();
    public IShop Shop = new ShopStandIn();
    public IAutoBalance AutoBalance = new AutoBalanceStandIn();
    public IRewardNeedle Needle = new RewardNeedleStandIn();
    public IWinPrizes Prizes = new WinPrizesStandIn();
    public IOfferPanel Offers = new OfferPanelStandIn();
    public IUpgradeFaces UpgradeFaces = new UpgradeFacesStandIn();
    public ITutorials Tutorials = new TutorialsStandIn();
    public IBattleQuest Quest = new BattleQuestStandIn();
}

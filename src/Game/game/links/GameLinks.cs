namespace GridBrawl.Game;

/// <summary>
/// The subsystems the game manager reaches through a seam rather than by their types, so that
/// the game loop stands apart from the screens and a test can put a fixture in one's place.
/// </summary>
public sealed class GameLinks
{
    /// <summary>The map of chapters: the scene builder puts the map screen's here (else the game manager adds one without a screen).</summary>
    public ILevelMap Map = null!;
    /// <summary>The scene's screens and HUD; the scene builder sets it (else the game manager adds an empty one).</summary>
    public IHud Hud = null!;
    public IBuildGrid Grid = new GridBrawl.Vehicle.BuildGridLink();
    public IEnemyVehicle Enemy = new EnemyVehicle();
    public IPartsPanel Panel = new GridBrawl.UI.PartsPanelLink();
    public INewPartProgress NewParts = new GridBrawl.Progression.NewPartProgressLink();
    public IPartUpgrades Upgrades = new GridBrawl.Progression.PartUpgradesLink();
    public IShop Shop = new GridBrawl.Progression.ShopLink();
    public IAutoBalance AutoBalance = new AutoBalanceLink();
    public IRewardNeedle Needle = new GridBrawl.Progression.RewardNeedleLink();
    public IPrizeShowcases Showcases = new GridBrawl.Progression.PrizeShowcasesLink();
    /// <summary>The tutorials: the scene builder puts the scene's controller here unless a host set its own (else the game manager adds one without screens, whose tutorials end at once).</summary>
    public ITutorials Tutorials = null!;
    /// <summary>The daily quests: the scene builder puts the quest screens' manager here unless a host set its own (else the game manager adds one without screens).</summary>
    public IBattleQuest Quest = null!;

    /// <summary>Gives the map, tutorial and quest links the scene left empty managers without screens, on objects of their own.</summary>
    public void AddMissing()
    {
        Map ??= new Engine.SceneObject("Map Manager").AddComponent<GridBrawl.Progression.MapManager>();
        Tutorials ??= new Engine.SceneObject("Tutorials").AddComponent<GridBrawl.UI.TutorialController>();
        Quest ??= new Engine.SceneObject("Battle Quest Manager").AddComponent<GridBrawl.Progression.BattleQuestManager>();
    }
}

namespace GridBrawl.Game;

/// <summary>
/// The subsystems the game manager reaches through a seam rather than by their types, so that
/// the game loop stands apart from the screens and a test can put a fixture in one's place.
/// </summary>
public sealed class GameLinks
{
    ILevelMap? map;
    ITutorials? tutorials;

    /// <summary>The map of chapters: the scene builder puts the map screen's here; a scene without one gets a manager without a screen.</summary>
    public ILevelMap Map
    {
        get => map ??= new Engine.SceneObject("Map Manager").AddComponent<GridBrawl.Progression.MapManager>();
        set => map = value;
    }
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
    /// <summary>The tutorials: the scene builder puts the scene's controller here unless a host set its own; a scene without one gets a controller without screens, whose tutorials end at once.</summary>
    public ITutorials Tutorials
    {
        get => tutorials ??= new Engine.SceneObject("Tutorials").AddComponent<GridBrawl.UI.TutorialController>();
        set => tutorials = value;
    }
    public bool HasTutorials => tutorials is not null;
    IBattleQuest? quest;

    /// <summary>The daily quests: the scene builder puts the quest screens' manager here unless a host set its own.</summary>
    public IBattleQuest Quest
    {
        get => quest ??= new Engine.SceneObject("Battle Quest Manager").AddComponent<GridBrawl.Progression.BattleQuestManager>();
        set => quest = value;
    }

    public bool IsQuestSet => quest is not null;
}

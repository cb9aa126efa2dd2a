using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>The unlock order of new parts and the win screen's progress bar.</summary>
public interface INewPartProgress
{
    void LoadData();
    /// <summary>The part whose unlock progress the next win advances, or none.</summary>
    NewDetailController.Detail? GetDetail();
    void SetupDetailItem(NewDetailController.Detail detail);
}

/// <summary>Permanent part levels and the start-of-level offers.</summary>
public interface IPartUpgrades
{
    void LoadData();
    void SetupItemsOnScene();
    /// <summary>Chooses or restores the start-of-level offers.</summary>
    void SetUpgradeItems();
    /// <summary>The rows of the upgrade panel, in the panel's default order.</summary>
    void SetupUpgradePanelButtons();
    void UpgradeLifetimeItem(ItemTypeEnum kind, ItemLevelType level);
}

/// <summary>The pilot and skin shop.</summary>
public interface IShop
{
    void LoadData();
    void UnlockItem(AdRewardType item);
    /// <summary>Reward-type names of the selected pilot and skin, for the level-start event.</summary>
    (string pilot, string skin) SelectedPilotAndSkin { get; }
    void CheckForAvailablePriceForNotify();
    /// <summary>The shop closed: its notification goes when nothing is affordable.</summary>
    void TryDisableNotify();
    /// <summary>The panel icon of a part kind at a level, or none.</summary>
    Engine.Rendering.Sprite? GetSpriteByItemType(ItemTypeEnum kind, ItemLevelType level);
}

/// <summary>Win and loss streaks and the enemy's permanent upgrades.</summary>
public interface IAutoBalance
{
    void LoadData();
    /// <summary>First level whose enemy is balanced.</summary>
    int GetAutoBalanceLevelNo { get; }
    void CalculateOupForPlayerItems(IEnumerable<GameItem> playerItems);
    void UpgradeLevelOfEnemyItems(IReadOnlyList<GameItem> enemyItems);
    void OnGameWinEvent();
    void OnGameOverEvent();
    void EnemyLifetimeUpgradeRandomSimpleItem();
    void EnemyLifetimeUpgradeRandomWeaponItem();
}

/// <summary>The coin multiplier needle of the plain win menu.</summary>
public interface IRewardNeedle
{
    float MultiplierValue { get; }
    void StopAnimation();
    void PlayAnimation();
}

/// <summary>The build tutorials.</summary>
public interface ITutorials
{
    bool HasLevel3Tutorial { get; }
    /// <summary>The tutorial level's arena walls, switched on when its fight starts.</summary>
    IReadOnlyList<Engine.SceneObject> Walls { get; }
    void Level0TutorialSetup();
    void Level2TutorialSetup();
    void Level3TutorialSetup();
    /// <summary>The grid-growth tutorial.</summary>
    void Level4TutorialSetup();
    void TryShowShopOpenTutorial();
    void EnableBattleQuestTutorial();
    /// <summary>Lower-left corner of the one cell a running build tutorial accepts; none: no cell is singled out.</summary>
    System.Numerics.Vector2? TargetGridPoint { get; }
    /// <summary>A lesson points at something and waits for the player's press or drag there.</summary>
    bool IsWaitingForPress { get; }
    /// <summary>The build tutorial's part was placed: on to the next one.</summary>
    void NextItem();
    /// <summary>The build tutorial's part went back: the same step again.</summary>
    void ContinueWithCurrentItem();
}

using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>The level road's way to the unlock order and the win screen's new-part bar.</summary>
public sealed class NewPartProgressLink : INewPartProgress
{
    public void LoadData() => NewDetailController.Instance?.LoadData();
    public NewDetailController.Detail? GetDetail() => NewDetailController.Instance?.GetDetail();
    public void SetupDetailItem(NewDetailController.Detail detail) => PrizeManager.Instance?.SetupDetailItem(detail);
}

/// <summary>The level road's way to the permanent part levels, the offers and the upgrade panel.</summary>
public sealed class PartUpgradesLink : IPartUpgrades
{
    static PanelRecords? Records => PanelDataManager.Instance?.Records;

    public void LoadData() => UpgradeManagerVAR2.Instance?.LoadData();
    public void SetupItemsOnScene() => UpgradeManagerVAR2.Instance?.SetupItemsOnScene();

    public void SetUpgradeItems()
    {
        if (Records is { } records) UpgradeManagerVAR2.Instance?.SetUpgradeItems(records.GetPanelButtonsData());
    }

    public void SetupUpgradePanelButtons() => UpgradePanelButtonsManager.Instance?.UpdateUI();
    public void UpgradeLifetimeItem(ItemTypeEnum kind, ItemLevelType level) => UpgradeManagerVAR2.Instance?.UpgradeLifetimeItem(kind, level);
}

/// <summary>The claims' way to the win menu's needle; without one the factor is 1.</summary>
public sealed class RewardNeedleLink : IRewardNeedle
{
    public float MultiplierValue => RewardMultiplier.Instance?.MultiplierValue ?? 1f;
    public void StopAnimation() => RewardMultiplier.Instance?.StopAnimation();
    public void PlayAnimation() => RewardMultiplier.Instance?.PlayAnimation();
}

/// <summary>The win menus' way to the milestone prizes' showcases.</summary>
public sealed class PrizeShowcasesLink : IPrizeShowcases
{
    public void ShowCat() => PrizeManager.Instance?.ShowCat();
    public void ShowPoppy() => PrizeManager.Instance?.ShowPoppy();
    public void ShowPurpleTruckSkin() => PrizeManager.Instance?.ShowPurpleTruckSkin();
    public void ShowArmyTruckSkin() => PrizeManager.Instance?.ShowArmyTruckSkin();
}

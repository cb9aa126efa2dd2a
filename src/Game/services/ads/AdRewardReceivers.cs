using Engine;

namespace GridBrawl.Services;

// Components on the receiver object of a rewarded request; the dispatch looks them up there.

/// <summary>Receiver of <see cref="AdRewardType.UpgradeV2_Lifetime"/>.</summary>
public interface IUpgradeButtonAdReceiver
{
    void AdCompleted();
}

/// <summary>The coin claims: the multiplied claim, the money bag, and the needle restart after a skipped ad.</summary>
public interface ICoinClaimAdReceiver
{
    void ClaimCoinNowRewardAdReceiver();
    void MoneyBagRewardAdReceiver();
    void ClaimCoinNowRewardAdContinueMultiplier();
}

/// <summary>A parts-panel button: extra copies, a permanent upgrade, a premium try.</summary>
public interface IPartButtonAdReceiver
{
    /// <summary>The part type name of the button, sent with the get-more transaction.</summary>
    string ItemTypeName { get; }
    void MoreItemAdRewardReceiver();
    void LifetimeUpgradeAdCompleted();
    void Premium_TryItemAdCompleted();
}

/// <summary>The shop: pilots and skins.</summary>
public interface IShopAdReceiver
{
    void RewardedAdCompleted(AdRewardType type);
}

// Managers that take their rewards without a receiver object; each registers itself in AdRewardHandlers.

public interface IGridUpgradeAdHandler
{
    void AdCompleted(bool isTutorial);
}

public interface IUpgradePanelAdHandler
{
    void AdCompleted();
}

public interface INewPartPrizeAdHandler
{
    void AdCompleted();
    /// <summary>The part type name of the new part in progress.</summary>
    string GetCurrentDetailName();
}

public interface IBattleQuestAdHandler
{
    void OnGetmoreAdCompleted();
    void BattleLost_AdCompleted();
    void Upgrade_AdCompleted();
}

/// <summary>The screen that tells the player an advertisement could not be shown.</summary>
public interface IAdErrorScreen
{
    void ShowErrorMenu();
}

/// <summary>The registered reward handlers; a destroyed one reads as none.</summary>
public static class AdRewardHandlers
{
    // The receivers of the running game: a new runtime has none.
    static readonly RuntimeValue<IGridUpgradeAdHandler?> gridUpgrade = new((IGridUpgradeAdHandler?)null);
    static readonly RuntimeValue<IUpgradePanelAdHandler?> upgradePanel = new((IUpgradePanelAdHandler?)null);
    static readonly RuntimeValue<INewPartPrizeAdHandler?> newPartPrize = new((INewPartPrizeAdHandler?)null);
    static readonly RuntimeValue<IBattleQuestAdHandler?> battleQuest = new((IBattleQuestAdHandler?)null);
    static readonly RuntimeValue<IAdErrorScreen?> errorScreen = new((IAdErrorScreen?)null);

    public static IGridUpgradeAdHandler? GridUpgrade { get => Alive(gridUpgrade.Value); set => gridUpgrade.Value = value; }
    public static IUpgradePanelAdHandler? UpgradePanel { get => Alive(upgradePanel.Value); set => upgradePanel.Value = value; }
    public static INewPartPrizeAdHandler? NewPartPrize { get => Alive(newPartPrize.Value); set => newPartPrize.Value = value; }
    public static IBattleQuestAdHandler? BattleQuest { get => Alive(battleQuest.Value); set => battleQuest.Value = value; }
    public static IAdErrorScreen? ErrorScreen { get => Alive(errorScreen.Value); set => errorScreen.Value = value; }

    static T? Alive<T>(T? handler) where T : class =>
        handler is IDestroyable destroyable && !destroyable.IsAlive() ? null : handler;
}

using Engine;
using GridBrawl.Services;

namespace Game.Tests.Services;

public class AdRewardDispatchTests
{
    /// <summary>Every receiver role at once, writing down which handler ran.</summary>
    sealed class Receiver : Component, IUpgradeButtonAdReceiver, ICoinClaimAdReceiver, IPartButtonAdReceiver, IShopAdReceiver
    {
        public readonly List<string> Calls = new();
        public string ItemTypeName => "Gun";
        public void AdCompleted() => Calls.Add("UpgradeButton");
        public void ClaimCoinNowRewardAdReceiver() => Calls.Add("ClaimMultiplier");
        public void MoneyBagRewardAdReceiver() => Calls.Add("MoneyBag");
        public void ClaimCoinNowRewardAdContinueMultiplier() => Calls.Add("ContinueMultiplier");
        public void MoreItemAdRewardReceiver() => Calls.Add("MoreItem");
        public void LifetimeUpgradeAdCompleted() => Calls.Add("PartLifetimeUpgrade");
        public void Premium_TryItemAdCompleted() => Calls.Add("PremiumTry");
        public void RewardedAdCompleted(AdRewardType type) => Calls.Add("Shop:" + type);
    }

    sealed class Handlers(List<string> calls) : IGridUpgradeAdHandler, IUpgradePanelAdHandler, INewPartPrizeAdHandler, IBattleQuestAdHandler, IAdErrorScreen
    {
        public void AdCompleted(bool isTutorial) => calls.Add("Grid:" + isTutorial);
        void IUpgradePanelAdHandler.AdCompleted() => calls.Add("UpgradePanel");
        void INewPartPrizeAdHandler.AdCompleted() => calls.Add("Prize");
        public string GetCurrentDetailName() => "Laser";
        public void OnGetmoreAdCompleted() => calls.Add("QuestGetMore");
        public void BattleLost_AdCompleted() => calls.Add("QuestTryAgain");
        public void Upgrade_AdCompleted() => calls.Add("QuestUpgrade");
        public void ShowErrorMenu() => calls.Add("ErrorMenu");
    }

    /// <summary>The adapter on a scripted package, a receiver object and every registered handler.</summary>
    sealed class Rig : IDisposable
    {
        public readonly ServicesFixture Fx = new(levelNo: 4);
        public readonly ScriptedAdPackage Package = new();
        public readonly ZestrelAdManager Ads;
        public readonly Receiver Receiver;
        public readonly List<string> ManagerCalls = new();
        public readonly AnalyticsManager Analytics;
        public readonly List<AnalyticsEvent> Events = new();

        public Rig()
        {
            Ads = ServicesFixture.Make<ZestrelAdManager>("Ads");
            Ads.Package = Package;
            Receiver = ServicesFixture.Make<Receiver>("Receiver");
            ServicesFixture.Make<AdOfferManager>("Offers");
            Analytics = ServicesFixture.Make<AnalyticsManager>("Analytics");
            Analytics.Package = new RecordingAnalytics(Events);
            var handlers = new Handlers(ManagerCalls);
            AdRewardHandlers.GridUpgrade = handlers;
            AdRewardHandlers.UpgradePanel = handlers;
            AdRewardHandlers.NewPartPrize = handlers;
            AdRewardHandlers.BattleQuest = handlers;
            AdRewardHandlers.ErrorScreen = handlers;
            Fx.Runtime.Frame(0.016f);
        }

        public IEnumerable<string> AllCalls => Receiver.Calls.Concat(ManagerCalls);

        public void Dispose() => Fx.Dispose();
    }

    sealed class RecordingAnalytics(List<AnalyticsEvent> events) : IAnalyticsPackage
    {
        public void Send(AnalyticsEvent analyticsEvent) => events.Add(analyticsEvent);
    }

    [Theory]
    [InlineData(AdRewardType.UpgradeV2_Lifetime, "UpgradeButton")]
    [InlineData(AdRewardType.ClaimMultiplier, "ClaimMultiplier")]
    [InlineData(AdRewardType.ClaimMoneyBag, "MoneyBag")]
    [InlineData(AdRewardType.BuilderGetMore, "MoreItem")]
    [InlineData(AdRewardType.Pilot_0, "Shop:Pilot_0")]
    [InlineData(AdRewardType.Skin_5, "Shop:Skin_5")]
    [InlineData(AdRewardType.BonusReward_Skin_2, "Shop:BonusReward_Skin_2")]
    [InlineData(AdRewardType.BonusReward_Skin_4, "Shop:BonusReward_Skin_4")]
    [InlineData(AdRewardType.BonusReward_Pilot_2, "Shop:BonusReward_Pilot_2")]
    [InlineData(AdRewardType.Grid_Upgrade, "Grid:False")]
    [InlineData(AdRewardType.Lifetime_Upgrade, "PartLifetimeUpgrade")]
    [InlineData(AdRewardType.Percentage_GetNow, "Prize")]
    [InlineData(AdRewardType.BattleDetailGetMore, "QuestGetMore")]
    [InlineData(AdRewardType.BattleQuestTryAgain, "QuestTryAgain")]
    [InlineData(AdRewardType.BattleQuestPanelUpgrade, "QuestUpgrade")]
    [InlineData(AdRewardType.TryBattleQuestPremiumItem, "PremiumTry")]
    public void A_watched_ad_reaches_its_one_handler_once_even_when_the_close_follows(AdRewardType type, string handler)
    {
        using var rig = new Rig();
        Assert.True(rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, type, 3));

        rig.Package.Reward(type);
        rig.Package.Close(type);
        rig.Fx.Runtime.RunSeconds(2f);

        Assert.Equal(new[] { handler }, rig.AllCalls);
        Assert.Null(rig.Ads.CurrentRewardReceiverGO);
        Assert.Equal(-1, rig.Ads.CurrentRewardID);
    }

    [Theory]
    [InlineData(AdRewardType.UpgradeV2_Temp)]
    [InlineData(AdRewardType.BuilderGetPremium)]
    [InlineData(AdRewardType.UpgradeV1_Attack)]
    [InlineData(AdRewardType.UpgradeV1_Hp)]
    [InlineData(AdRewardType.UpgradeV1_Income)]
    [InlineData(AdRewardType.Other)]
    [InlineData(AdRewardType.FailedGetMore)]
    [InlineData(AdRewardType.BonusReward_Pilot_4)]
    public void Types_without_a_handler_grant_nothing(AdRewardType type)
    {
        using var rig = new Rig();
        rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, type, 0);
        rig.Package.Reward(type);

        Assert.Empty(rig.AllCalls);
    }

    [Fact]
    public void A_reward_that_needs_a_receiver_grants_nothing_without_one_but_still_restarts_the_pause()
    {
        using var rig = new Rig();
        rig.Ads.TryShowRewardedVideoNow(null, AdRewardType.ClaimMultiplier, 0);
        rig.Package.Reward(AdRewardType.ClaimMultiplier);

        Assert.Empty(rig.AllCalls);
        Assert.False(rig.Ads.InterstitialCoolDownEnded);
    }

    [Fact]
    public void A_destroyed_part_button_hands_the_lifetime_upgrade_to_the_upgrade_panel()
    {
        using var rig = new Rig();
        rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, AdRewardType.Lifetime_Upgrade, 0);
        SceneObject.Destroy(rig.Receiver.SceneObject);
        rig.Fx.Runtime.Frame(0.016f);

        rig.Package.Reward(AdRewardType.Lifetime_Upgrade);

        Assert.Equal(new[] { "UpgradePanel" }, rig.ManagerCalls);
    }

    [Fact]
    public void The_dispatch_sends_the_transactions_it_owns_and_resets_the_offer_gates()
    {
        using var rig = new Rig();
        var offers = AdOfferManager.Instance!;
        offers.SendAnalytic(AdRewardType.BuilderGetMore);
        offers.SendAnalytic(AdRewardType.BuilderGetMore);
        Assert.Single(rig.Events.OfType<AdOfferEvent>());

        foreach (var type in new[] { AdRewardType.ClaimMoneyBag, AdRewardType.BuilderGetMore, AdRewardType.Percentage_GetNow })
        {
            rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, type, 0);
            rig.Package.Reward(type);
        }

        Assert.Equal(new[]
        {
            new TransactionEvent(TransactionType.game_reward, "money_bag", "ClaimMoneyBag", 500),
            new TransactionEvent(TransactionType.ad_watch, "Gun", "BuilderGetMore", 0),
            new TransactionEvent(TransactionType.game_reward, "Laser", "Percentage_GetNow", 0),
        }, rig.Events.OfType<TransactionEvent>());
        Assert.True(offers.CanSendAdOffer_ItemsMenu);
    }

    [Fact]
    public void A_skipped_multiplier_ad_restarts_the_needle_and_grants_nothing()
    {
        using var rig = new Rig();
        rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, AdRewardType.ClaimMultiplier, 0);

        rig.Package.Close(AdRewardType.ClaimMultiplier);

        // At once: the needle runs again and the next request is taken.
        Assert.Equal(new[] { "ContinueMultiplier" }, rig.AllCalls);
        Assert.False(rig.Ads.IsRewardedShowing);
        Assert.True(rig.Ads.InterstitialCoolDownEnded);
        Assert.True(rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, AdRewardType.ClaimMultiplier, 0));
    }

    [Fact]
    public void A_reward_reported_after_its_close_reaches_no_one()
    {
        using var rig = new Rig();
        rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, AdRewardType.ClaimMultiplier, 0);

        rig.Package.Close(AdRewardType.ClaimMultiplier);
        rig.Fx.Runtime.RunFrames(3);
        rig.Package.Reward(AdRewardType.ClaimMultiplier);

        Assert.Equal(new[] { "ContinueMultiplier" }, rig.AllCalls);
    }

    [Fact]
    public void A_second_request_while_one_shows_is_refused_and_keeps_the_first_receiver()
    {
        using var rig = new Rig();
        var other = ServicesFixture.Make<Receiver>("Other");
        Assert.True(rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, AdRewardType.ClaimMoneyBag, 1));

        Assert.False(rig.Ads.TryShowRewardedVideoNow(other.SceneObject, AdRewardType.ClaimMoneyBag, 2));
        rig.Package.Reward(AdRewardType.ClaimMoneyBag);

        Assert.Equal(new[] { "MoneyBag" }, rig.Receiver.Calls);
        Assert.Empty(other.Calls);
        Assert.Equal(1, rig.Package.Count("rewarded:ClaimMoneyBag"));
        // Once resolved, the next request goes through.
        Assert.True(rig.Ads.TryShowRewardedVideoNow(other.SceneObject, AdRewardType.ClaimMoneyBag, 2));
    }

    [Fact]
    public void A_failed_ad_opens_the_error_screen_grants_nothing_and_frees_the_next_request()
    {
        using var rig = new Rig();
        rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, AdRewardType.ClaimMoneyBag, 0);

        rig.Package.FailRewarded("no fill");

        Assert.Equal(new[] { "ErrorMenu" }, rig.AllCalls);
        Assert.True(rig.Fx.Logged("TAMB| Rewarded ad failed to display with error code: no fill"));
        Assert.Null(rig.Ads.CurrentRewardReceiverGO);
        Assert.True(rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, AdRewardType.ClaimMoneyBag, 0));
    }

    [Fact]
    public void A_scene_change_during_a_rewarded_ad_ends_the_request_without_a_reward_and_frees_the_next()
    {
        using var rig = new Rig();
        rig.Fx.Runtime.Scenes.Register("Game", 1, _ => { });
        rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, AdRewardType.ClaimMoneyBag, 0);

        rig.Fx.Runtime.Scenes.LoadSceneNow("Game");
        rig.Fx.Runtime.Frame(0.016f);

        Assert.False(rig.Ads.IsRewardedShowing);
        Assert.Null(rig.Ads.CurrentRewardReceiverGO);
        var next = ServicesFixture.Make<Receiver>("Next");
        Assert.True(rig.Ads.TryShowRewardedVideoNow(next.SceneObject, AdRewardType.ClaimMoneyBag, 1));
        rig.Package.Reward(AdRewardType.ClaimMoneyBag);
        Assert.Equal(new[] { "MoneyBag" }, next.Calls);
    }

    [Fact]
    public void A_new_package_takes_over_the_notifications_and_a_destroyed_adapter_hears_none()
    {
        using var rig = new Rig();
        var next = new ScriptedAdPackage();
        rig.Ads.Package = next;

        rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, AdRewardType.ClaimMoneyBag, 0);
        rig.Package.Reward(AdRewardType.ClaimMoneyBag);
        Assert.Empty(rig.AllCalls);
        Assert.Equal(new[] { "rewarded:ClaimMoneyBag" }, next.Requests);
        next.Reward(AdRewardType.ClaimMoneyBag);
        Assert.Equal(new[] { "MoneyBag" }, rig.AllCalls);

        rig.Ads.TryShowRewardedVideoNow(rig.Receiver.SceneObject, AdRewardType.ClaimMoneyBag, 0);
        SceneObject.Destroy(rig.Ads.SceneObject);
        rig.Fx.Runtime.Frame(0.016f);
        next.Reward(AdRewardType.ClaimMoneyBag);
        Assert.Equal(new[] { "MoneyBag" }, rig.AllCalls);
    }
}

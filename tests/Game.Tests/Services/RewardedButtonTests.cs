using Engine;
using Engine.Storage;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;

namespace Game.Tests.Services;

public class RewardedButtonTests
{
    sealed class Claim : Component, ICoinClaimAdReceiver
    {
        public int Bags;
        public void ClaimCoinNowRewardAdReceiver() { }
        public void MoneyBagRewardAdReceiver() => Bags++;
        public void ClaimCoinNowRewardAdContinueMultiplier() { }
    }

    sealed class Rig : IDisposable
    {
        public readonly ServicesFixture Fx = new(levelNo: 4);
        public readonly ScriptedAdPackage Package = new() { IsRewardedReady = false };
        public readonly ZestrelAdManager Ads;
        public readonly RewardedButtonCTRL Button;
        public readonly Claim Claim;
        public readonly List<AnalyticsEvent> Events = new();

        public Rig(AdRewardType type = AdRewardType.ClaimMoneyBag)
        {
            Ads = ServicesFixture.Make<ZestrelAdManager>("Ads");
            Ads.Package = Package;
            ServicesFixture.Make<AdOfferManager>("Offers");
            ServicesFixture.Make<AnalyticsManager>("Analytics").Package = new Recording(Events);
            new SceneObject("Game Manager").AddComponent<GameManager>();
            Claim = ServicesFixture.Make<Claim>("Claim");
            var obj = new SceneObject("Rewarded Button");
            obj.AddComponent<Button>();
            Button = obj.AddComponent(new RewardedButtonCTRL { RewardReceiverGO = Claim.SceneObject, rewardedType = type });
            Fx.Runtime.Frame(0.016f);
        }

        public void Dispose() => Fx.Dispose();
    }

    sealed class Recording(List<AnalyticsEvent> events) : IAnalyticsPackage
    {
        public void Send(AnalyticsEvent analyticsEvent) => events.Add(analyticsEvent);
    }

    [Fact]
    public void The_button_is_usable_only_while_an_ad_is_ready_and_a_press_then_asks_for_one()
    {
        using var rig = new Rig();
        Assert.False(rig.Button.CurrentButton!.Interactable);
        rig.Button.TryShowRewardedVideoNow();
        Assert.Empty(rig.Package.Requests);

        rig.Package.IsRewardedReady = true;
        rig.Fx.Runtime.Frame(0.016f);
        Assert.True(rig.Button.CurrentButton.Interactable);
        rig.Button.TryShowRewardedVideoNow();

        Assert.Equal(new[] { "rewarded:ClaimMoneyBag" }, rig.Package.Requests);
        Assert.Same(rig.Claim.SceneObject, rig.Ads.CurrentRewardReceiverGO);
    }

    [Fact]
    public void With_the_developer_switch_a_press_grants_the_reward_after_a_fifth_of_a_second_without_an_ad()
    {
        using var rig = new Rig();
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);

        rig.Button.TryShowRewardedVideoNow();
        rig.Fx.Runtime.RunSeconds(0.1f);
        Assert.Equal(0, rig.Claim.Bags);
        rig.Fx.Runtime.RunSeconds(0.15f);

        Assert.Equal(1, rig.Claim.Bags);
        Assert.Empty(rig.Package.Requests);
        Assert.False(rig.Ads.InterstitialCoolDownEnded);
    }

    [Fact]
    public void A_get_more_offer_is_reported_once_until_its_reward_reopens_the_gate()
    {
        using var rig = new Rig(AdRewardType.BuilderGetMore);
        rig.Fx.Runtime.RunSeconds(0.3f);
        rig.Button.SceneObject.SetActive(false);
        rig.Button.SceneObject.SetActive(true);
        rig.Fx.Runtime.RunSeconds(0.3f);
        Assert.Single(rig.Events.OfType<AdOfferEvent>());

        AdOfferManager.Instance!.Reset_ItemsMenu_AdOffer();
        rig.Fx.Runtime.RunSeconds(0.3f);

        Assert.Equal(2, rig.Events.OfType<AdOfferEvent>().Count());
    }

    // Each offer is reported when its button shows; a gated one once until a reward of its kind
    // reopens its gate (the reset reports the buttons shown again).
    [Theory]
    [InlineData(AdRewardType.BuilderGetMore, "items", 2)]
    [InlineData(AdRewardType.BuilderGetMore, "upgrade", 1)]
    [InlineData(AdRewardType.BuilderGetMore, "shop", 1)]
    [InlineData(AdRewardType.Lifetime_Upgrade, "upgrade", 2)]
    [InlineData(AdRewardType.Lifetime_Upgrade, "items", 1)]
    [InlineData(AdRewardType.Lifetime_Upgrade, "shop", 1)]
    [InlineData(AdRewardType.Skin_1, "shop", 3)]
    [InlineData(AdRewardType.ClaimMoneyBag, "items", 3)]
    public void An_offer_is_reported_each_time_its_button_shows_unless_its_gate_waits_for_a_reward(AdRewardType type, string reset, int reports)
    {
        using var rig = new Rig(type);
        rig.Fx.Runtime.RunSeconds(0.3f);
        rig.Button.SceneObject.SetActive(false);
        rig.Button.SceneObject.SetActive(true);
        rig.Fx.Runtime.RunSeconds(0.3f);

        var offers = AdOfferManager.Instance!;
        if (reset == "items") offers.Reset_ItemsMenu_AdOffer();
        else if (reset == "upgrade") offers.Reset_UpgradeMenu_AdOffer();
        else offers.Reset_ShopMenu_AdOffer();
        rig.Fx.Runtime.RunSeconds(0.3f);

        var sent = rig.Events.OfType<AdOfferEvent>().ToList();
        Assert.Equal(reports, sent.Count);
        Assert.All(sent, e => Assert.Equal(new AdOfferEvent(type), e));
    }
}

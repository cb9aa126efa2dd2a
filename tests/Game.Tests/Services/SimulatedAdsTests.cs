/*
 * Runs the simulated advertisements end to end, from a request for an ad to the reward or refusal
 * that comes back. Each test builds a Rig, which starts a fixture, adds the ad panels, puts the
 * adapter over them and runs one frame. The test then asks through the adapter, the panels or the
 * package and moves time with Step, which advances wall clock and engine together. Results are
 * read from the panel controls, from the callbacks a receiver wrote down, and from whether an
 * interstitial is available again.
 */
using Engine;
using Engine.UI;
using GridBrawl.Services;
using Tamberlin;

namespace Game.Tests.Services;

public class SimulatedAdsTests
{
    /// <summary>A canvas with the simulated advertisements, the adapter over them, and a receiver.</summary>
    sealed class Rig : IDisposable
    {
        public readonly ServicesFixture Fx;
        public readonly AdManager Ads;
        public readonly ZestrelAdManager Adapter;
        public readonly TempInterstitialAdManager Pause;

        public Rig(int levelNo = 4)
        {
            // The fixture comes first because it sets the wall clock and the level record that the
            // panels and the adapter work with.
            Fx = new ServicesFixture(levelNo);
            Ads = SimulatedAdPanels.AddTo();
            Pause = TempInterstitialAdManager.Instance!;
            Adapter = ServicesFixture.Make<ZestrelAdManager>("Ads Adapter");
            // One frame lets the adapter start, so a test may ask for an ad straight away without
            // a Step of its own.
            Fx.Runtime.Frame(0.016f);
        }

        public void Step(float seconds)
        {
            // Rounds up to whole tenths of a second, so a test never runs shorter than it asked:
            // 5.1 gives 51 steps, 0.25 gives 3.
            var steps = (int)MathF.Ceiling(seconds / 0.1f);
            for (int i = 0; i < steps; i++)
            {
                // The wall clock moves before the frame, so code that reads it during the frame
                // sees the time already advanced.
                Fx.Clock.Advance(TimeSpan.FromSeconds(0.1));
                Fx.Runtime.Frame(0.1f);
            }
        }

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// Writes one word per callback, so a test can tell which of the three the adapter chose and
    /// that it came only once.
    /// </summary>
    sealed class MoneyBag : Component, ICoinClaimAdReceiver
    {
        public readonly List<string> Calls = new();
        public void ClaimCoinNowRewardAdReceiver() => Calls.Add("multiplier");
        public void MoneyBagRewardAdReceiver() => Calls.Add("money bag");
        public void ClaimCoinNowRewardAdContinueMultiplier() => Calls.Add("needle");
    }

    [Fact]
    public void A_rewarded_ad_counts_down_then_offers_the_reward_which_reaches_the_receiver()
    {
        using var rig = new Rig();
        var receiver = ServicesFixture.Make<MoneyBag>("Claim");
        Assert.True(rig.Adapter.IsRewardedReady);

        rig.Adapter.TryShowRewardedVideoNow(receiver.SceneObject, AdRewardType.ClaimMoneyBag, 0);
        rig.Step(0.1f);
        Assert.True(rig.Ads.adPanel!.ActiveSelf);
        Assert.True(rig.Ads.skipAdButton!.ActiveSelf);
        Assert.False(rig.Ads.counterButton!.Interactable);
        // The label already reads 4 after a tenth of a second, while the reward is checked only
        // after 5 s more.
        Assert.Equal("4", rig.Ads.counterText!.Text);
        Assert.False(rig.Adapter.IsRewardedReady);

        rig.Step(5f);
        Assert.Equal(AdManager.GetRewardText, rig.Ads.counterText.Text);
        Assert.True(rig.Ads.counterButton.Interactable);
        Assert.False(rig.Ads.skipAdButton.ActiveSelf);

        // The countdown button doubles as the claim button. Closing the panel and calling the
        // receiver both happen inside this click, as no frame runs before the checks.
        rig.Ads.counterButton.OnClick.Invoke();
        Assert.False(rig.Ads.adPanel.ActiveSelf);
        Assert.Equal(new[] { "money bag" }, receiver.Calls);
        // Taking a reward also starts the pause before the next interstitial.
        Assert.False(rig.Pause.IsInterstitialAvailable);
    }

    [Fact]
    public void A_skipped_rewarded_ad_grants_nothing_and_raises_no_button_event()
    {
        using var rig = new Rig();
        var receiver = ServicesFixture.Make<MoneyBag>("Claim");
        // This button is a bystander: the ad below is asked for through the adapter, so the
        // button's own event must stay silent.
        var button = new SceneObject("Ad Button").AddComponent(new CustomAd { adType = AdManager.AdType.RewardedAd });
        int buttonEvents = 0;
        button.OnAdCompleted.AddListener(() => buttonEvents++);
        rig.Adapter.TryShowRewardedVideoNow(receiver.SceneObject, AdRewardType.ClaimMultiplier, 0);
        rig.Step(1f);

        rig.Ads.SkipAd();
        rig.Step(2f);

        // A skip still answers the receiver, through the continue callback alone. The two seconds
        // before this check would bring out a late reward or a second call.
        Assert.Equal(new[] { "needle" }, receiver.Calls);
        Assert.Equal(0, buttonEvents);
        Assert.False(rig.Ads.adPanel!.ActiveSelf);
        Assert.False(rig.Adapter.IsRewardedShowing);
    }

    [Fact]
    public void A_button_ad_raises_its_event_and_registers_again_after_half_a_second()
    {
        using var rig = new Rig();
        var button = new SceneObject("Ad Button").AddComponent(new CustomAd { adType = AdManager.AdType.RewardedAd });
        int completed = 0;
        button.OnAdCompleted.AddListener(() => completed++);
        // Four steps leave the new button unregistered and two more register it, which places the
        // half second between 0.4 and 0.6 s.
        rig.Step(0.4f);
        Assert.DoesNotContain(button, rig.Ads.PlayerLookedThisAdButtons);
        rig.Step(0.2f);
        Assert.Contains(button, rig.Ads.PlayerLookedThisAdButtons);

        rig.Ads.ShowAd(button);
        // 51 steps take the ad past its countdown, so closing the panel counts as completed and
        // not as skipped.
        rig.Step(5.1f);
        rig.Ads.CloseAdPanel();

        Assert.Equal(1, completed);
        // Closing drops the button from the list, and the same half-second wait begins anew.
        Assert.DoesNotContain(button, rig.Ads.PlayerLookedThisAdButtons);
        rig.Step(0.4f);
        Assert.DoesNotContain(button, rig.Ads.PlayerLookedThisAdButtons);
        rig.Step(0.2f);
        Assert.Contains(button, rig.Ads.PlayerLookedThisAdButtons);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    public void The_interstitial_never_shows_on_level_one(int levelNo, bool shown)
    {
        using var rig = new Rig(levelNo);
        var button = new SceneObject("Interstitial Button").AddComponent(new CustomAd { adType = AdManager.AdType.InterstitialAd });

        // The panel opens or is refused within this call, so no frame is needed before the check.
        rig.Ads.ShowAd(button);

        Assert.Equal(shown, rig.Ads.interstitialAdPanel!.ActiveSelf);
    }

    [Fact]
    public void A_closed_interstitial_or_a_taken_reward_holds_the_next_interstitial_back_five_seconds()
    {
        using var rig = new Rig();
        var displayed = 0;
        var failed = 0;
        // The rig sets no package, so this is the one the adapter took by itself. The events must
        // be hooked on this same object to be heard.
        var package = (SimulatedAdPackage)rig.Adapter.Package!;
        package.InterstitialDisplayed += () => displayed++;
        package.InterstitialFailedToDisplay += _ => failed++;

        package.ShowInterstitial(InterstitialTypes.WinScreen);
        Assert.Equal(1, displayed);
        rig.Ads.interstitialCloseButton!.OnClick.Invoke();
        Assert.False(rig.Ads.interstitialAdPanel!.ActiveSelf);

        package.ShowInterstitial(InterstitialTypes.WinScreen);
        // Asking during the pause raises the failure event at once; the request is not kept for
        // later.
        Assert.Equal(1, failed);

        rig.Step(5.1f);
        Assert.True(rig.Pause.IsInterstitialAvailable);
        package.ShowInterstitial(InterstitialTypes.WinScreen);
        Assert.Equal(2, displayed);
    }

    [Fact]
    public void The_banner_shows_when_asked_and_stays_off_for_good_once_the_tutorial_level_was_seen()
    {
        using var rig = new Rig(levelNo: 3);
        rig.Adapter.TryShowBannerNow();
        rig.Step(0.1f);
        Assert.True(rig.Ads.bannerAd!.ActiveSelf);

        rig.Fx.LevelNo = 0;
        // The level has to be 0 during a frame to be noticed. Without this step the change to 5
        // would hide it and the banner could return.
        rig.Step(0.1f);
        rig.Fx.LevelNo = 5;
        rig.Adapter.TryShowBannerNow();
        rig.Step(0.1f);

        Assert.False(rig.Ads.bannerAd.ActiveSelf);
    }

    [Fact]
    public void Without_a_level_record_the_frame_step_does_nothing_and_the_banner_can_still_be_asked_for()
    {
        using var rig = new Rig();
        JsonDataSaveLoadManager.GameData!.CurrentLevelData = null;
        // Cleared so that only errors logged without a level record count.
        rig.Fx.Logs.Clear();

        // A second package object still reaches the rig's panels, so the banner request is not
        // tied to the adapter's own package.
        new SimulatedAdPackage().ShowBanner();
        rig.Step(0.3f);
        Assert.DoesNotContain(rig.Fx.Logs, l => l.Level == LogLevel.Error);
        Assert.True(rig.Ads.BannerIsActive);

        // The earlier request was remembered: one step with a level record shows the banner
        // without asking again.
        rig.Fx.LevelNo = 2;
        rig.Step(0.1f);
        Assert.True(rig.Ads.bannerAd!.ActiveSelf);
    }
}

using GridBrawl.Services;

namespace Game.Tests.Services;

public class InterstitialRulesTests
{
    static (ServicesFixture fx, ZestrelAdManager ads, ScriptedAdPackage package) Rig(int levelNo)
    {
        var fx = new ServicesFixture(levelNo);
        var package = new ScriptedAdPackage();
        var ads = ServicesFixture.Make<ZestrelAdManager>("Ads");
        ads.Package = package;
        fx.Runtime.Frame(0.016f);
        return (fx, ads, package);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(12, 1)]
    public void The_after_fight_interstitial_starts_at_level_two(int levelNo, int shown)
    {
        var (fx, ads, package) = Rig(levelNo);
        using var _ = fx;

        ads.TryShowInterstitialNow();

        Assert.Equal(shown, package.Count("interstitial:WinScreen"));
        Assert.Equal(shown == 0, fx.Logged("TAMB| No interstitial on Tutorial level"));
    }

    [Fact]
    public void A_displayed_interstitial_holds_the_next_one_back_for_thirty_real_seconds()
    {
        var (fx, ads, package) = Rig(5);
        using var _ = fx;
        ads.TryShowInterstitialNow();
        package.Displayed();
        fx.Runtime.Clock.TimeScale = 0f; // the pause runs in real time

        fx.Runtime.RunSeconds(29f);
        ads.TryShowInterstitialNow();
        Assert.True(fx.Logged("TAMB| Interstitial time is not came. Cooldown is: 30"));

        fx.Runtime.RunSeconds(1.5f);
        ads.TryShowInterstitialNow();
        Assert.Equal(2, package.Count("interstitial:WinScreen"));
    }

    [Fact]
    public void A_failed_interstitial_does_not_start_the_pause()
    {
        var (fx, ads, package) = Rig(5);
        using var _ = fx;
        ads.TryShowInterstitialNow();
        package.FailInterstitialDisplay("timeout");

        ads.TryShowInterstitialNow();

        Assert.Equal(2, package.Count("interstitial:WinScreen"));
    }

    [Fact]
    public void A_reward_restarts_the_pause_so_no_interstitial_follows_it()
    {
        var (fx, ads, package) = Rig(5);
        using var _ = fx;
        ads.TryShowRewardedVideoNow(null, AdRewardType.Other, 0);
        package.Reward(AdRewardType.Other);

        fx.Runtime.RunSeconds(10f);
        ads.TryShowInterstitialNow();
        Assert.Equal(0, package.Count("interstitial:WinScreen"));

        fx.Runtime.RunSeconds(21f);
        ads.TryShowInterstitialNow();
        Assert.Equal(1, package.Count("interstitial:WinScreen"));
    }

    [Fact]
    public void In_a_daily_quest_the_interstitial_is_of_the_quest_kind()
    {
        var (fx, ads, package) = Rig(5);
        using var _ = fx;
        QuestStatus.Current = new Quest();

        ads.TryShowInterstitialNow();

        Assert.Equal(new[] { "interstitial:BattleWinScreen" }, package.Requests);
    }

    sealed class Quest : IQuestStatus
    {
        public bool IsQuestEnable => true;
        public int CurrentEnemyId => 3;
    }

    [Theory]
    [InlineData(0, "TAMB| No banner on Tutorial level", 0)]
    [InlineData(1, null, 1)]
    public void The_banner_shows_from_level_one(int levelNo, string? log, int shown)
    {
        var (fx, ads, package) = Rig(levelNo);
        using var _ = fx;

        ads.TryShowBannerNow();

        Assert.Equal(shown, package.Count("banner"));
        if (log is not null) Assert.True(fx.Logged(log));
    }

    [Theory]
    [InlineData(480f, 2400, 270)]
    [InlineData(160f, 720, 50)]
    [InlineData(160f, 721, 90)]
    [InlineData(400f, 1920, 180)] // 2.5 rounds to the even 2
    public void Banner_height_follows_density_and_screen_height(float dpi, int height, int expected) =>
        Assert.Equal(expected, ZestrelAdManager.CalculateBannerHeight(dpi, height));
}

using GridBrawl.Progression;
using GridBrawl.Services;

namespace Game.Tests.Services;

public class InterstitialRulesTests
{
    static (ServicesFixture fx, ZestrelAdManager ads, ScriptedAdPackage package) Rig(int levelNo)
    {
        var fx = new ServicesFixture(levelNo);
        var (ads, package) = fx.AddAds();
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
        BattleQuestManager.SetQuestEnable(true);

        ads.TryShowInterstitialNow();

        Assert.Equal(new[] { "interstitial:BattleWinScreen" }, package.Requests);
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

public class BannerAreaTests
{
    [Fact]
    public void The_area_makes_room_for_the_banner_keeps_its_background_in_place_and_restores_itself()
    {
        using var fx = new ServicesFixture();
        var ads = ServicesFixture.Make<ZestrelAdManager>("Ads");
        var canvas = GridBrawl.Game.UiParts.Canvas("Screens");
        var area = Engine.UI.RectTransform.Create("Area", canvas.RectTransform);
        area.StretchToParent();
        var background = Engine.UI.RectTransform.Create("Background", area);
        background.StretchToParent();
        var before = (area.ScreenRect, background.ScreenRect);
        var banner = area.SceneObject.AddComponent(new BannerArea { BackgroundException = background });
        int changes = 0;
        void Count() => changes++;
        BannerArea.AreaChanged += Count;

        fx.Runtime.Frame(0.016f);

        Assert.True(banner.m_BannerIsActive);
        Assert.Equal(ads.BannerHeight / canvas.ScaleFactor, area.OffsetMin.Y, 3);
        Assert.Equal(1f - ads.BannerHeight / (float)Engine.Rendering.Screen.Height, area.LocalScale.X, 4);
        Assert.Same(area.Transform, background.Transform.Parent);
        Assert.Equal(before.Item2, background.ScreenRect);

        ads.BannerIsActive = false;
        fx.Runtime.Frame(0.016f);

        Assert.False(banner.m_BannerIsActive);
        Assert.Equal(before, (area.ScreenRect, background.ScreenRect));
        Assert.Equal(2, changes);
        BannerArea.AreaChanged -= Count;
    }

    [Fact]
    public void A_window_that_changes_shape_under_the_banner_gets_the_reserve_in_its_own_units()
    {
        using var fx = new ServicesFixture();
        var ads = ServicesFixture.Make<ZestrelAdManager>("Ads");
        var canvas = GridBrawl.Game.UiParts.Canvas("Screens");
        var area = Engine.UI.RectTransform.Create("Area", canvas.RectTransform);
        area.StretchToParent();
        area.SceneObject.AddComponent<BannerArea>();
        fx.Runtime.Frame(0.016f);

        Engine.Rendering.Screen.SetSize(1280, 720);
        fx.Runtime.Frame(0.016f);

        Assert.Equal(ads.BannerHeight / canvas.ScaleFactor, area.OffsetMin.Y, 3);
        Assert.Equal(1f - ads.BannerHeight / 720f, area.LocalScale.X, 4);
    }
}

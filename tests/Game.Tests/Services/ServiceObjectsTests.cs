using Engine;
using GridBrawl.Services;
using Tamberlin;

namespace Game.Tests.Services;

public class ServiceObjectsTests
{
    [Fact]
    public void Each_game_scene_gets_working_services_and_a_reload_leaves_one_of_each()
    {
        using var fx = new ServicesFixture(levelNo: 6);
        var ads = ServicesFixture.Make<ZestrelAdManager>("Ads");
        fx.Runtime.Scenes.Register("Game", 1, _ => ServiceObjects.AddToGameScene());

        fx.Runtime.Scenes.LoadSceneNow("Game");
        fx.Runtime.Frame(0.016f);
        fx.Runtime.Scenes.LoadSceneNow("Game");
        fx.Runtime.Frame(0.016f);

        Assert.True(ads.IsRewardedReady);
        Assert.All(new IDestroyable?[] { AdOfferManager.Instance, QualityManager.Instance, RateController.Instance, AdManager.Instance, TempInterstitialAdManager.Instance, MonitorEnableDisableManager.Instance },
            manager => Assert.True(manager.IsAlive()));
        Assert.Single(SceneObject.FindAll<MonitorEnableDisableManager>());
        Assert.Single(SceneObject.FindAll<TempInterstitialAdManager>());
    }

    [Fact]
    public void A_failed_rewarded_ad_shows_the_error_panel_until_its_button_closes_it()
    {
        using var fx = new ServicesFixture();
        var (ads, package) = fx.AddAds();
        var panel = GridBrawl.UI.AdErrorPanel.AddTo(ServicesFixture.Make<GridBrawl.UI.UIManager>("UI"));

        ads.TryShowRewardedVideoNow(null, AdRewardType.ClaimMultiplier, 0);
        package.FailRewarded("no fill");
        Assert.True(panel.ActiveSelf);

        panel.GetComponentInChildren<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.False(panel.ActiveSelf);
    }
}

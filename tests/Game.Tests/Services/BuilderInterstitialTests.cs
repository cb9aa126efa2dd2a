/*
 * Checks when the ad adapter asks for an interstitial while the player builds. The tests run
 * simulated seconds in steps of 0.1 and then count the requests that ScriptedAdPackage recorded
 * under a placement name. EnterGameScene supplies the fixture, adapter and package, except in the
 * last test, which makes the adapter inside the scene itself. The caller owns the returned fixture
 * and must dispose it.
 */
using Engine;
using GridBrawl.Game;
using GridBrawl.Services;

namespace Game.Tests.Services;

public class BuilderInterstitialTests
{
    /// <summary>
    /// The adapter exists before the scene loads, so these tests cover a loop that has to start on
    /// entering the scene, not on the adapter's creation.
    /// </summary>
    static (ServicesFixture fx, ZestrelAdManager ads, ScriptedAdPackage package) EnterGameScene(int levelNo)
    {
        var fx = new ServicesFixture(levelNo);
        var (ads, package) = fx.AddAds();
        fx.Runtime.Scenes.Register("Game", 1, _ => new SceneObject("Game Manager").AddComponent<GameManager>());
        fx.Runtime.Scenes.LoadSceneNow("Game");
        return (fx, ads, package);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(9, 1)]
    public void While_building_an_interstitial_comes_every_forty_one_seconds_from_level_two(int levelNo, int perCycle)
    {
        var (fx, _, package) = EnterGameScene(levelNo);
        using var _fx = fx;

        // The checks fall at 40.5, 41.5 and 82.5 seconds, either side of the first request at
        // about 41 and just after the second at about 82.
        fx.Runtime.RunSeconds(40.5f, 0.1f);
        Assert.Equal(0, package.Count("interstitial:BuilderMenu"));
        fx.Runtime.RunSeconds(1f, 0.1f);
        Assert.Equal(perCycle, package.Count("interstitial:BuilderMenu"));
        fx.Runtime.RunSeconds(41f, 0.1f);
        Assert.Equal(2 * perCycle, package.Count("interstitial:BuilderMenu"));
    }

    [Fact]
    public void The_builder_loop_stands_still_while_time_is_stopped()
    {
        var (fx, _, package) = EnterGameScene(3);
        using var _fx = fx;
        fx.Runtime.Clock.TimeScale = 0f;

        fx.Runtime.RunSeconds(60f, 0.1f);

        Assert.Empty(package.Requests);
    }

    [Fact]
    public void A_builder_interstitial_does_not_hold_back_the_after_fight_one()
    {
        var (fx, ads, package) = EnterGameScene(3);
        using var _fx = fx;
        fx.Runtime.RunSeconds(41.5f, 0.1f);
        package.Displayed();
        Assert.True(ads.InterstitialCoolDownEnded);

        ads.TryShowInterstitialNow();
        package.Displayed();

        Assert.Equal(1, package.Count("interstitial:WinScreen"));
        Assert.False(ads.InterstitialCoolDownEnded);
    }

    [Fact]
    public void A_reward_restarts_the_builder_wait()
    {
        var (fx, ads, package) = EnterGameScene(3);
        using var _fx = fx;
        fx.Runtime.RunSeconds(30f, 0.1f);

        // The reward comes at 30 seconds, so the wait ends near 71: nothing at 60, one request by
        // 71.5. Without the restart a request would already show at 60.
        ads.OnRewardedAdReceivedRewardEvent(AdRewardType.Other);
        fx.Runtime.RunSeconds(30f, 0.1f);
        Assert.Equal(0, package.Count("interstitial:BuilderMenu"));
        fx.Runtime.RunSeconds(11.5f, 0.1f);
        Assert.Equal(1, package.Count("interstitial:BuilderMenu"));
    }

    [Fact]
    public void An_adapter_made_inside_the_game_scene_runs_the_builder_loop_too()
    {
        using var fx = new ServicesFixture(3);
        ZestrelAdManager? ads = null;
        var package = new ScriptedAdPackage();
        fx.Runtime.Scenes.Register("Game", 1, _ =>
        {
            new SceneObject("Game Manager").AddComponent<GameManager>();
            ads = new SceneObject("Ads").AddComponent<ZestrelAdManager>();
            ads.Package = package;
        });
        fx.Runtime.Scenes.LoadSceneNow("Game");

        fx.Runtime.RunSeconds(41.5f, 0.1f);

        Assert.Equal(1, package.Count("interstitial:BuilderMenu"));
    }
}

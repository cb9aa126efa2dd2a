using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Services;
using Tamberlin;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Spine;

/// <summary>A won level's plain claim is paid exactly once, whatever ends the run on the win screen.</summary>
public class WinClaimTests
{
    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;

    /// <summary>How the run on the win screen ends, and what comes before it.</summary>
    public static TheoryData<string> Endings => new()
    {
        "kill at once",
        "kill after the claim",
        "quit",
        "pause then kill",
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_win_is_paid_once_and_the_level_kept(string ending)
    {
        using var run = At(3);
        int coins = GameManager.Coin;
        run.StartFight();
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.Frames(2);
        var prize = run.Game.GetRewardCoin;
        Assert.Equal((4, prize), (OnDisk.CurrentLevelData!.LevelNO, OnDisk.CoinData.UnclaimedWinCoin));

        switch (ending)
        {
            case "kill at once": run.Kill(); break;
            case "kill after the claim":
                run.Game.ClaimRewardButtonClicked();
                run.Frames(1);
                run.Kill();
                break;
            case "quit": run.Restart(); break;
            case "pause then kill":
                run.Runtime.Pause(true);
                // A pause only saves: the claim stays open on the menu and waits on disk.
                Assert.Equal((coins, prize), (OnDisk.CoinData.Coin, OnDisk.CoinData.UnclaimedWinCoin));
                run.Kill();
                break;
        }

        Assert.Equal(coins + prize, GameManager.Coin);
        Assert.Equal(4, JsonDataSaveLoadManager.GameData!.CurrentLevelData!.LevelNO);
        run.Restart();
        Assert.Equal(coins + prize, GameManager.Coin);
        Assert.Equal(0, OnDisk.CoinData.UnclaimedWinCoin);
    }

    [Fact]
    public void A_reload_during_the_rewarded_ad_ends_its_request_and_later_ads_are_shown()
    {
        using var run = At(3);
        var ads = ZestrelAdManager.instance!;
        run.StartFight();
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.Run(1f);
        Assert.True(ads.TryShowRewardedVideoNow(run.Game.SceneObject, AdRewardType.ClaimMultiplier, 0));

        run.Game.ReloadScene();
        run.Run(1f);

        Assert.False(ads.IsRewardedShowing);
        Assert.True(ads.IsRewardedReady);
        Assert.True(ads.TryShowRewardedVideoNow(run.Game.SceneObject, AdRewardType.ClaimMultiplier, 0));
    }

    // The player skips the multiplier's advertisement and presses the button again straight away.
    [Fact]
    public void A_skipped_multiplier_ad_starts_the_needle_at_once_and_the_next_press_shows_an_ad()
    {
        using var run = At(3);
        var ads = ZestrelAdManager.instance!;
        var panel = AdManager.Instance!.adPanel!;
        run.StartFight();
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        // The claims come up after the win's bar has filled.
        run.RunUntil(() => Engine.SceneObject.Find("Claim Multiplied Button") is { ActiveInHierarchy: true }, 8f);

        run.Tap("Claim Multiplied Button");
        Assert.True(panel.ActiveSelf, "no advertisement shown");
        Assert.False(GridBrawl.Progression.RewardMultiplier.Instance!.anim!.Enabled);
        run.Run(1f);
        run.Tap("Skip Button");

        Assert.False(panel.ActiveSelf);
        Assert.True(GridBrawl.Progression.RewardMultiplier.Instance.anim.Enabled, "the needle waits");
        run.Tap("Claim Multiplied Button");
        Assert.True(panel.ActiveSelf, "the press after the skip was dropped");
        Assert.True(ads.IsRewardedShowing);
    }

    [Fact]
    public void A_claim_on_a_balance_near_the_largest_stops_there()
    {
        using var run = At(3, data => data.CoinData = new CoinData(2_147_483_600));
        run.StartFight();
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.Frames(2);
        run.Game.ClaimRewardButtonClicked();
        Assert.Equal(int.MaxValue, GameManager.Coin);
    }
}

using Engine.Storage;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using Tamberlin;

namespace Game.Tests.Economy;

/// <summary>Each win menu pays exactly what it offers, once, whatever the run does on it.</summary>
public class WinMenuPayTests
{
    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;

    /// <summary>Plays the level's fight to a win and waits for its menu; answers the balance then.</summary>
    static int WinAndWaitForMenu(BuildScreenRun run)
    {
        run.StartFight();
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 4f);
        run.Run(1f);
        return GameManager.Coin;
    }

    /// <summary>After a plain win's claim the new-part menu comes: its get or no-thanks button leads on to the map.</summary>
    static void LeaveForTheMap(BuildScreenRun run)
    {
        var game = run.Game;
        static bool Shown(string name) => Engine.SceneObject.Find(name) is { ActiveInHierarchy: true };
        run.RunUntil(() => game.IsMapMenuLive || Shown("Get") || Shown("No Thanks"), 8f);
        if (!game.IsMapMenuLive) run.Tap(Shown("Get") ? "Get" : "No Thanks");
        // A no-thanks exit shows an interstitial on the way, and the game waits behind it until the player closes it.
        if (Shown("Interstitial Ad Panel")) run.Tap("Close Button");
    }

    /// <summary>The level played, whether it is the second play-through, the control tapped on its win menu and the coins that pays.</summary>
    public static TheoryData<string, int, bool, string, int> Menus => new()
    {
        { "the plain claim", 3, false, "Claim Button", 100 },
        { "the money bag", 45, false, "Money Bag Button", 500 },
        { "no thanks to the money bag", 45, false, "Lifetime Upgrade No Thanks Button", 0 },
        { "no thanks to the reward skin", 15, false, "Reward Shop Item No Thanks Button", 0 },
        { "the free pilot's continue", 5, false, "Free Shop Item Continue Button", 0 },
        { "the free body level's continue", 10, false, "Free Shop Item Continue Button", 0 },
        { "the money bag of a second play-through's boss", 10, true, "Money Bag Button", 500 },
    };

    [Theory]
    [MemberData(nameof(Menus))]
    public void A_win_menu_pays_what_it_offers_once(string name, int level, bool secondPlayThrough, string control, int paid)
    {
        using var run = BuildScreenRun.At(level, secondPlayThrough: secondPlayThrough);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        var before = WinAndWaitForMenu(run);

        run.Tap(control);
        LeaveForTheMap(run);
        run.EnterReloadedLevel();

        Assert.True(GameManager.Coin == before + paid, $"{name}: paid {GameManager.Coin - before}, offered {paid}");
        run.Kill();
        Assert.Equal(before + paid, GameManager.Coin);
        Assert.Equal(0, OnDisk.CoinData.UnclaimedWinCoin);
    }

    [Fact]
    public void A_pause_on_the_win_menu_only_saves_and_the_multiplied_claim_then_pays_in_full()
    {
        using var run = BuildScreenRun.At(3);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        var before = WinAndWaitForMenu(run);

        run.Runtime.Pause(true);
        Assert.Equal((before, run.Game.GetRewardCoin), (OnDisk.CoinData.Coin, OnDisk.CoinData.UnclaimedWinCoin));
        run.Runtime.Pause(false);
        Assert.Equal(HudScreen.Completed, run.Hud.Screen());
        Assert.Equal(before, GameManager.Coin);

        run.Tap("Claim Multiplied Button");
        run.Run(0.3f);
        var multiplied = (int)(RewardMultiplier.Instance!.MultiplierValue * run.Game.GetRewardCoin);
        Assert.True(multiplied >= 200, $"the needle stood at {RewardMultiplier.Instance.MultiplierValue}");
        Assert.Equal(before + multiplied, GameManager.Coin);
        Assert.Equal((before + multiplied, 0), (OnDisk.CoinData.Coin, OnDisk.CoinData.UnclaimedWinCoin));
        run.Kill();
        Assert.Equal(before + multiplied, GameManager.Coin);
    }
}

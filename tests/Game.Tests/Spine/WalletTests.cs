using Engine.Storage;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using Tamberlin;

namespace Game.Tests.Spine;

/// <summary>The coin wallet and the claims of a won level on the real scene, its needle and its advertisements; coins read on disk.</summary>
public class WalletTests
{
    static int CoinsOnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!.CoinData.Coin;

    /// <summary>A won fight at level 4 on its completed menu; answers the balance then (the enemy's parts paid during the fight).</summary>
    static int Won(BuildScreenRun run)
    {
        run.StartFight();
        run.Tap("Win Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 8f);
        run.Run(0.5f);
        return GameManager.Coin;
    }

    static BuildScreenRun AtFour(int coins = 0)
    {
        var run = BuildScreenRun.At(4, data => data.CoinData.Coin = coins);
        // The rewarded advertisements pay at once.
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        return run;
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(500, 120, true, 380)]
    public void Withdraw_spends_the_whole_balance_at_most_and_raises_an_event_only_when_it_spends(int balance, int price, bool spent, int left)
    {
        using var run = AtFour(balance);
        var events = new List<int>();
        run.Game.OnCoinChangedEvent += events.Add;

        Assert.Equal(spent, run.Game.WithdrawCoin(price));

        Assert.Equal(left, GameManager.Coin);
        Assert.Equal(spent ? new[] { left } : Array.Empty<int>(), events);
        Assert.Equal(left, run.Game.Links.Hud is GridBrawl.UI.UIManager hud ? int.Parse(hud.TopBar!.CoinText.Text, System.Globalization.CultureInfo.InvariantCulture) : -1);
    }

    [Theory]
    [InlineData("Claim Button")]
    [InlineData("Claim Multiplied Button")]
    public void A_claim_pays_once_what_its_button_shows(string control)
    {
        using var run = AtFour();
        var before = Won(run);
        var game = run.Game;
        var events = new List<int>();
        game.OnCoinChangedEvent += events.Add;
        var needle = RewardMultiplier.Instance!;
        var paid = 0;
        // The needle stops at the tap; the button then shows what it pays.
        var button = Engine.SceneObject.Find(control)!.GetComponent<Engine.UI.Button>()!;
        button.OnClick.AddListener(() => paid = control == "Claim Button" ? game.GetRewardCoin : (int)(needle.MultiplierValue * game.GetRewardCoin));

        run.Tap(control);
        run.Run(0.3f);
        // A second press of either claim on the same win pays nothing more.
        game.ClaimRewardButtonClicked();
        game.ClaimCoinNowRewardAdReceiver();

        Assert.True(paid >= game.GetRewardCoin);
        Assert.Equal(before + paid, GameManager.Coin);
        Assert.Equal(new[] { before + paid }, events);
        Assert.Equal(before + paid, CoinsOnDisk);
    }

    public static TheoryData<int> Factors => new(RewardMultiplier.Zones.Select(z => z.factor).Distinct());

    [Theory]
    [MemberData(nameof(Factors))]
    public void The_needle_stopped_in_a_zone_pays_its_factor_times_the_level_coins(int factor)
    {
        using var run = AtFour();
        var before = Won(run);
        var needle = RewardMultiplier.Instance!;
        var label = Engine.SceneObject.Find("Claim Multiplied Button")!.GetComponentInChildren<Engine.UI.Label>()!;
        run.RunUntil(() => needle.MultiplierValue == factor, 3f);

        run.Tap("Claim Multiplied Button");
        run.Run(0.3f);

        var paid = factor * run.Game.GetRewardCoin;
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        Assert.Equal(before + paid, CoinsOnDisk);
    }

    // The needle of the game stops only on whole factors; a stand-in needle gives the fractions whose part coin is dropped.
    [Theory]
    [InlineData(2.5f, 250)]
    [InlineData(1.99f, 199)]
    [InlineData(1.257f, 125)]
    public void A_fractional_factor_pays_the_whole_coins_below(float factor, int paid)
    {
        using var run = AtFour();
        var before = Won(run);
        run.Game.Links.Needle = new FixedNeedle { MultiplierValue = factor };

        run.Game.ClaimCoinNowRewardAdReceiver();

        Assert.Equal(before + paid, CoinsOnDisk);
    }

    [Fact]
    public void The_money_bag_pays_five_times_the_level_coins_once()
    {
        using var run = BuildScreenRun.At(45);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        var before = Won(run);
        var events = new List<int>();
        run.Game.OnCoinChangedEvent += events.Add;

        var game = run.Game;
        run.Tap("Money Bag Button");
        run.Run(0.3f);
        Assert.Equal(before + 500, CoinsOnDisk);
        // A second reward of the same advertisement pays nothing more.
        game.MoneyBagRewardAdReceiver();

        Assert.Equal(before + 500, CoinsOnDisk);
        Assert.Single(events);
    }

    [Fact]
    public void A_balance_change_on_the_build_screen_lights_or_clears_the_shop_buttons_notice()
    {
        using var run = BuildScreenRun.At(7, data => data.CoinData.Coin = 250);
        var shop = ShopManager.Instance!;
        foreach (var item in shop.Items) item.Price = 300;
        shop.CheckForAvailablePriceForNotify();
        var notice = shop.shopButtonNotifyIcon!;
        Assert.False(notice.ActiveSelf);

        run.Game.AddCoin(100, false);
        Assert.True(notice.ActiveSelf, "350 coins afford a 300-coin item");

        Assert.True(run.Game.WithdrawCoin(100));
        Assert.False(notice.ActiveSelf, "250 coins afford nothing");
    }

    [Fact]
    public void Nothing_is_claimed_before_the_fight_is_won()
    {
        using var run = AtFour(30);
        run.StartFight();
        run.Game.ClaimRewardButtonClicked();
        run.Game.ClaimCoinNowRewardAdReceiver();

        Assert.Equal(30, GameManager.Coin);
        run.Tap("Lose Button");
        run.RunUntil(() => run.Game.IsGameOver, 3f);
        run.Game.ClaimRewardButtonClicked();
        Assert.Equal(30, CoinsOnDisk);
    }
}

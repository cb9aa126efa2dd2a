using GridBrawl.Game;
using GridBrawl.Services;

namespace Game.Tests.Spine;

public class WalletTests
{
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(500, 120, true, 380)]
    public void Withdraw_spends_the_whole_balance_at_most_and_raises_an_event_only_when_it_spends(int balance, int price, bool spent, int left)
    {
        using var road = GameRoad.StartedAt(4, balance);
        var events = new List<int>();
        road.Game.OnCoinChangedEvent += events.Add;

        Assert.Equal(spent, road.Game.WithdrawCoin(price));

        Assert.Equal(left, GameManager.Coin);
        Assert.Equal(spent ? new[] { left } : Array.Empty<int>(), events);
    }

    public enum Claim { Plain, Multiplied, Tutorial, MoneyBag }

    [Theory]
    [InlineData(Claim.Plain, 2.5f, 100)]
    [InlineData(Claim.Multiplied, 2.5f, 250)]
    [InlineData(Claim.Multiplied, 1.99f, 199)]
    [InlineData(Claim.Multiplied, 1.257f, 125)] // 125.7 coins: the part coin is dropped, not rounded up
    [InlineData(Claim.Tutorial, 3f, 300)]
    [InlineData(Claim.MoneyBag, 1f, 500)]
    public void A_claim_pays_once(Claim claim, float needle, int paid)
    {
        using var road = GameRoad.StartedAt(4, 0);
        road.Needle.MultiplierValue = needle;
        road.StartFight();
        road.Game.Links.Enemy.WinTheFight();
        var game = road.Game;
        var events = new List<int>();
        game.OnCoinChangedEvent += events.Add;

        for (var press = 0; press < 2; press++)
        {
            switch (claim)
            {
                case Claim.Plain: game.ClaimRewardButtonClicked(); break;
                case Claim.Multiplied: game.ClaimCoinNowRewardAdReceiver(); break;
                case Claim.Tutorial: game.ClaimCoinNowTutorialReceiver(); break;
                case Claim.MoneyBag: game.MoneyBagRewardAdReceiver(); break;
            }
        }

        Assert.Equal(paid, GameManager.Coin);
        Assert.Equal(new[] { paid }, events);
    }

    [Fact]
    public void The_plain_and_the_multiplied_claim_of_one_win_do_not_both_pay()
    {
        using var road = GameRoad.StartedAt(4, 0);
        road.StartFight();
        road.Game.Links.Enemy.WinTheFight();

        road.Game.ClaimRewardButtonClicked();
        road.Game.ClaimCoinNowRewardAdReceiver();

        Assert.Equal(100, GameManager.Coin);
    }

    [Fact]
    public void Nothing_is_claimed_before_the_fight_is_won()
    {
        using var road = GameRoad.StartedAt(4, 0);
        road.Game.ClaimRewardButtonClicked();
        road.Game.ClaimCoinNowRewardAdReceiver();

        Assert.Equal(0, GameManager.Coin);
    }

    [Fact]
    public void The_multiplier_advertisement_pays_the_game_manager_through_the_reward_dispatch()
    {
        using var road = GameRoad.StartedAt(4, 0);
        road.Needle.MultiplierValue = 3.5f;
        road.StartFight();
        road.Game.Links.Enemy.WinTheFight();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 2f);

        road.Tap("Claim Multiplied Button");
        ZestrelAdManager.instance!.OnRewardedAdReceivedRewardEvent(AdRewardType.ClaimMultiplier);

        Assert.Equal(350, GameManager.Coin);
    }
}

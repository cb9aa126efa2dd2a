namespace GridBrawl.Game;

/// <summary>The player's coin balance; changed through the game manager's wallet only.</summary>
public class CoinData
{
    public int Coin;
    /// <summary>
    /// The plain claim of a won level not yet paid. It reaches disk with the level's advance, so a
    /// kill on the win screen leaves it for the next start to pay.
    /// </summary>
    public int UnclaimedWinCoin;

    public CoinData() { }

    public CoinData(int coin) => Coin = coin;

    /// <summary>The balance plus the coins, held between none and the largest balance: it never wraps.</summary>
    public static int Sum(int balance, int coins) => (int)Math.Clamp((long)balance + coins, 0L, int.MaxValue);
}

namespace GridBrawl.Game;

/// <summary>The player's coin balance; changed through the game manager's wallet only.</summary>
public class CoinData
{
    public int Coin;

    public CoinData() { }

    public CoinData(int coin) => Coin = coin;
}

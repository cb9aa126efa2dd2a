namespace GridBrawl.Game;

/// <summary>Health of the two vehicles' parts, for the level-end report.</summary>
public interface IFightSides
{
    float GetPlayerHP();
    float GetPlayerBodyHP();
    float GetEnemyHP();
    float GetEnemyBodyHP();
}

// Stand-in: replaced by the part lists of the two vehicles (PlayerItems, EnemyItems of GameItem).
public sealed class FightSidesStandIn : IFightSides
{
    public float GetPlayerHP() => 0f;
    public float GetPlayerBodyHP() => 0f;
    public float GetEnemyHP() => 0f;
    public float GetEnemyBodyHP() => 0f;
}

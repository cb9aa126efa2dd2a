using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>The fight as the game manager hands it to the weapons, traps and walls.</summary>
public sealed partial class GameManager : IFight
{
    bool IFight.IsLive => IsFightLive;
    IReadOnlyList<GameItem> IFight.PlayerItems => PlayerItems;
    IReadOnlyList<GameItem> IFight.EnemyItems => EnemyItems;
    GameItem? IFight.PlayerBody => PlayerBody;
    GameItem? IFight.EnemyBody => EnemyBody;
    float IFight.VehicleSpeed => VehicleSpeed;
    float IFight.VehicleVelocityLimit => VehicleVelocityLimit;
}

using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>
/// The fight as its weapons, traps and walls see it: whether it runs, the two sides' parts and
/// bodies, the player's drive, the player's haptics and the stuck button. The fight set-up hands it to each of them;
/// until then they see <see cref="None"/>, a fight that never runs.
/// </summary>
public interface IFight
{
    /// <summary>A fight that never runs and has no sides.</summary>
    static IFight None { get; } = new NoFight();

    bool IsLive { get; }
    /// <summary>Each side's parts; a part that dies leaves its list.</summary>
    IReadOnlyList<GameItem> PlayerItems { get; }
    IReadOnlyList<GameItem> EnemyItems { get; }
    /// <summary>Each side's body as the set-up found it.</summary>
    GameItem? PlayerBody { get; }
    GameItem? EnemyBody { get; }
    /// <summary>The player's vehicle's own drive: its motor force and its speed limit.</summary>
    float VehicleSpeed { get; }
    float VehicleVelocityLimit { get; }

    /// <summary>Plays the haptic if the player allows vibrations.</summary>
    void Vibrate(HapticType type);

    /// <summary>Shows or hides the button that puts a stuck vehicle back on its wheels.</summary>
    void SetResetButtonShown(bool shown);

    IReadOnlyList<GameItem> ItemsOf(PlayerType side) => side == PlayerType.Enemy ? EnemyItems : PlayerItems;

    GameItem? BodyOf(PlayerType side) => side == PlayerType.Enemy ? EnemyBody : PlayerBody;

    sealed class NoFight : IFight
    {
        public bool IsLive => false;
        public IReadOnlyList<GameItem> PlayerItems => [];
        public IReadOnlyList<GameItem> EnemyItems => [];
        public GameItem? PlayerBody => null;
        public GameItem? EnemyBody => null;
        public float VehicleSpeed => 0f;
        public float VehicleVelocityLimit => 0f;
        public void Vibrate(HapticType type) { }
        public void SetResetButtonShown(bool shown) { }
    }
}

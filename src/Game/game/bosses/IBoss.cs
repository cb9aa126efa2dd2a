using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>A robot boss as its parts see it: the parts it owns besides its body, and its body's death.</summary>
public interface IBoss
{
    List<GameItem> GetallConnectedItems { get; }

    void Die();
}

/// <summary>A span of seconds to draw from.</summary>
public readonly record struct MinMax(float Min, float Max);

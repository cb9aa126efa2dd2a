namespace Tamberlin;

/// <summary>The machine's calendar clock, swappable so countdowns and the game clock can run on a fixed time in tests.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

public static class WallClock
{
    static IWallClock current = new SystemWallClock();

    public static IWallClock Current
    {
        get => current;
        set => current = value ?? new SystemWallClock();
    }

    public static DateTime UtcNow => current.UtcNow;
    public static DateTime Now => current.Now;
}

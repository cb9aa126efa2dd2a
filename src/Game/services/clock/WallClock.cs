using Engine;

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

/// <summary>The clock the running game reads; each runtime starts on the machine's.</summary>
public static class WallClock
{
    static readonly RuntimeValue<IWallClock> current = new(() => new SystemWallClock());

    public static IWallClock Current
    {
        get => current.Value;
        set => current.Value = value ?? new SystemWallClock();
    }

    public static DateTime UtcNow => Current.UtcNow;
    public static DateTime Now => Current.Now;
}

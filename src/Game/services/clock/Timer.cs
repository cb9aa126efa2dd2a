namespace Tamberlin;

/// <summary>A countdown to a UTC moment; its owner steps it with <see cref="Run"/> every frame.</summary>
public sealed class Timer
{
    DateTime waitingTime;

    public event Action<DateTime>? onTimerUpdateDateTime;
    public event Action<string>? onTimerUpdate;
    public event Action? onTimerStoped;

    /// <param name="addToNow">count the properties' span from now (its date ignored), else end at its fixed UTC date</param>
    public Timer(TimerProperties properties, bool addToNow,
        Action<string>? onUpdate = null, Action? onStopped = null, Action<DateTime>? onUpdateDateTime = null)
    {
        waitingTime = addToNow
            ? WallClock.UtcNow.AddHours(properties.hour).AddMinutes(properties.minute)
                .AddSeconds(properties.second).AddMilliseconds(properties.milliSec)
            : new DateTime(properties.year, properties.month, properties.day,
                properties.hour, properties.minute, properties.second, properties.milliSec, DateTimeKind.Utc);
        if (onUpdate is not null) onTimerUpdate += onUpdate;
        if (onStopped is not null) onTimerStoped += onStopped;
        if (onUpdateDateTime is not null) onTimerUpdateDateTime += onUpdateDateTime;
    }

    public DateTime GetWaitingTime => waitingTime;

    /// <summary>One step: reports the remaining time; answers null once less than a second is left.</summary>
    public Timer? Run()
    {
        long ticks = waitingTime.Ticks - WallClock.UtcNow.Ticks;
        var remaining = ticks > 0 ? TimeSpan.FromTicks(ticks) : TimeSpan.Zero;
        onTimerUpdate?.Invoke(RemainingText(remaining));
        onTimerUpdateDateTime?.Invoke(DateTime.MinValue + remaining);
        if (remaining < TimeSpan.FromSeconds(1))
        {
            onTimerStoped?.Invoke();
            return null;
        }
        return this;
    }

    /// <summary>Hours and minutes when non-zero, then seconds, without separators (1 h 5 min 9 s is "159").</summary>
    public static string RemainingText(TimeSpan remaining)
    {
        var text = "";
        int hours = remaining.Hours, minutes = remaining.Minutes;
        if (hours > 0) text += hours;
        if (minutes > 0) text += minutes;
        return text + remaining.Seconds;
    }
}

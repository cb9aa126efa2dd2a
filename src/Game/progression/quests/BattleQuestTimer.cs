using Engine;
using Engine.Storage;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The 24-hour countdown of the daily quests on the game clock. It outlives scene loads: each
/// scene's quest manager listens to its two events while it lives. The moment of the next reset
/// is stored, so the countdown runs on across restarts.
/// </summary>
public sealed class BattleQuestTimer : Singleton<BattleQuestTimer>
{
    public delegate void TimerCallback(TimeSpan remaining);

    public const string savedTargetTimeKey = "Target_Time_Saved_KEY";
    static readonly TimeSpan Day = TimeSpan.FromDays(1);

    // The running game's countdown: a new run (a new engine runtime) starts without one.
    static readonly RuntimeValue<bool> isTimerRun = new(false);
    static readonly RuntimeValue<TimerCallback?> onTimerUpdate = new((TimerCallback?)null), onTimerCompleted = new((TimerCallback?)null);
    static readonly RuntimeValue<Func<bool>?> isResetHeld = new((Func<bool>?)null);

    public static bool IsTimerRun { get => isTimerRun.Value; set => isTimerRun.Value = value; }
    public static event TimerCallback? OnTimerUpdate { add => onTimerUpdate.Value += value; remove => onTimerUpdate.Value -= value; }
    public static event TimerCallback? OnTimerCompleted { add => onTimerCompleted.Value += value; remove => onTimerCompleted.Value -= value; }

    /// <summary>While this answers true a due reset waits (a quest battle or its build screen is up).</summary>
    public static Func<bool>? IsResetHeld { get => isResetHeld.Value; set => isResetHeld.Value = value; }

    public DateTime TargetTime;

    static DateTime Now => LocalTimer.Current_DateTime;

    /// <summary>Starts the countdown once per run; a running one goes on.</summary>
    public static void PlayTimer()
    {
        if (IsTimerRun) return;
        if (Instance is not { } timer)
        {
            Log.Warning("TAMB| No quest countdown in the scene; PlayTimer skipped");
            return;
        }
        IsTimerRun = true;
        timer.SetupTargetTime(true);
        LocalTimer.OnTimerUpdate -= timer.Tick;
        LocalTimer.OnTimerUpdate += timer.Tick;
    }

    /// <summary>The stored moment; with none stored, now when loading (the reset comes on the first tick), else one day from now, stored.</summary>
    public void SetupTargetTime(bool load)
    {
        var stored = KeyValueStore.Shared.GetString(savedTargetTimeKey, "default");
        var moment = LocalTimer.GetDateTimeFromPrefs(savedTargetTimeKey);
        if (moment == default && stored is not ("default" or ""))
            Log.Warning($"TAMB| Stored quest countdown moment \"{stored}\" cannot be read; counting it as none");
        if (moment == default)
        {
            TargetTime = load ? Now : Now + Day;
            if (!load) LocalTimer.SaveDateTimeToPrefs(savedTargetTimeKey, TargetTime);
            return;
        }
        // A clock set back would leave more than a day to wait; the day restarts from now instead.
        if (moment - Now > Day)
        {
            Log.Warning($"TAMB| Quest countdown moment {moment:u} is more than a day ahead of the clock; it restarts from now");
            moment = Now + Day;
            LocalTimer.SaveDateTimeToPrefs(savedTargetTimeKey, moment);
        }
        TargetTime = moment;
    }

    /// <summary>One game-clock second.</summary>
    public void Tick(DateTime now)
    {
        var left = TargetTime - now;
        if (left > TimeSpan.Zero)
        {
            onTimerUpdate.Value?.Invoke(left);
            return;
        }
        if (IsResetHeld?.Invoke() == true) return;
        LocalTimer.OnTimerUpdate -= Tick;
        onTimerCompleted.Value?.Invoke(left);
        ResetTimer();
    }

    void ResetTimer()
    {
        IsTimerRun = false;
        LocalTimer.SaveDateTimeToPrefs(savedTargetTimeKey, default);
        SetupTargetTime(false);
    }

    protected override void OnDestroy()
    {
        LocalTimer.OnTimerUpdate -= Tick;
        if (ReferenceEquals(Instance, this) || Instance is null) IsTimerRun = false;
    }
}

using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Engine.Net;
using Engine.Storage;
using GridBrawl.Services;

namespace Tamberlin;

/// <summary>
/// The game clock: the web time service's local time (or the developer override, or the machine's
/// UTC time when the service cannot be reached), then one second per real second. Also the game
/// day counted from the first start, and date-times kept as texts in the key-value store.
/// </summary>
public sealed partial class LocalTimer : Singleton<LocalTimer>
{
    public delegate void TimerCallback(DateTime dateTime);

    /// <summary>The JSON reply of the time service; only <see cref="datetime"/> is used.</summary>
    public struct TimeData
    {
        public string? datetime;
        public string? day_of_week;
        public string? utc_datetime;

        public readonly bool IsEmpty => datetime is null && day_of_week is null && utc_datetime is null;

        public override readonly string ToString() =>
            "datetime: " + datetime + ", day_of_week: " + day_of_week + ", utc_datetime: " + utc_datetime;
    }

    public const string applicationStartDateKey = "APP_START_DATE_DAY_KEY";
    const string StoredFormat = "MM/dd/yyyy HH:mm:ss";
    const string NoDateTime = "default";

    // The running game's clock: a new run (a new engine runtime) starts without one.
    static readonly RuntimeValue<DateTime> currentDateTime = new(default(DateTime));
    static readonly RuntimeValue<TimeData> requestResult = new(default(TimeData));
    static readonly RuntimeValue<bool> isTimerRun = new(false);
    static readonly RuntimeValue<TimerCallback?> onTimerUpdate = new((TimerCallback?)null);

    public static DateTime Current_DateTime { get => currentDateTime.Value; set => currentDateTime.Value = value; }
    public static TimeData RequestResult { get => requestResult.Value; set => requestResult.Value = value; }
    public static bool IsTimerRun { get => isTimerRun.Value; set => isTimerRun.Value = value; }
    public static event TimerCallback? OnTimerUpdate { add => onTimerUpdate.Value += value; remove => onTimerUpdate.Value -= value; }

    static readonly RuntimeValue<IHttpClient> http = new(() => new HttpJsonClient());

    /// <summary>The HTTPS client of the time request; tests put a fake in their runtime.</summary>
    public static IHttpClient Http { get => http.Value; set => http.Value = value; }

    public static string DATETIME_API_URL => ServiceSettings.Current.TimeServiceUrl;

    public event Action? onCurrentTimeLoaded;
    public int maxConnectionAttemptsCount = 5;
    public int connectionAttemptsCount;

    RoutineHandle? tickRoutine;
    RoutineHandle? requestRoutine;

    public static bool HasRequestResult => !RequestResult.IsEmpty;

    /// <summary>(Re)starts the clock: the override, or the web time with its retries.</summary>
    public static void Setup()
    {
        var clock = Instance;
        if (clock is null)
        {
            Log.Warning("TAMB| No game clock in the scene; Setup skipped");
            return;
        }
        clock.onCurrentTimeLoaded = null;
        clock.onCurrentTimeLoaded += TrySaveApplicationStartDate;
        clock.onCurrentTimeLoaded += clock.PlayLocalTimer;
        clock.RestartRequest();
    }

    void RestartRequest()
    {
        StopRoutine(requestRoutine);
        requestRoutine = StartRoutine(RequestRoutine());
    }

    // Each attempt: the override, else the machine's UTC time until the service answers; a failed
    // attempt is retried 1 s later, and after the last one the clock starts from the UTC time.
    IEnumerator RequestRoutine()
    {
        while (true)
        {
            var cheat = JsonDataSaveLoadManager.GameData?.CheatCodeTimerPropertyData;
            if (cheat is { HasData: true })
            {
                Current_DateTime = cheat.GetAsDateTime();
                onCurrentTimeLoaded?.Invoke();
                yield break;
            }

            Current_DateTime = WallClock.UtcNow;
            if (!ServiceSettings.Current.HasTimeService)
            {
                Log.Info("TAMB| No time service configured; the clock runs on the machine's UTC time");
                onCurrentTimeLoaded?.Invoke();
                yield break;
            }
            var request = Http.Get(DATETIME_API_URL);
            if (!request.IsDone) yield return request;

            // A reply without a usable date counts as a failure, so the clock always ends up started.
            if (request.Succeeded && TryReadReply(request.Text, out var reply, out var serviceTime))
            {
                RequestResult = reply;
                Current_DateTime = serviceTime;
                connectionAttemptsCount = 0;
                Log.Info("<color=green>Web Timer Request Result is Success!</color>");
                onCurrentTimeLoaded?.Invoke();
                yield break;
            }

            Log.Error("<color=pink>Time Server Connection Error!</color>");
            Log.Info("<color=cyan>Connection Error!</color> " + (request.Succeeded ? "unusable reply" : request.Error));
            if (connectionAttemptsCount >= maxConnectionAttemptsCount)
            {
                onCurrentTimeLoaded?.Invoke();
                yield break;
            }
            yield return new WaitForSeconds(1f);
            connectionAttemptsCount++;
        }
    }

    /// <summary>The reply's members, and its date and time of day when both can be read.</summary>
    static bool TryReadReply(string? text, out TimeData reply, out DateTime serviceTime)
    {
        reply = default;
        serviceTime = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            var root = document.RootElement;
            reply = new TimeData
            {
                datetime = Member(root, "datetime"),
                day_of_week = Member(root, "day_of_week"),
                utc_datetime = Member(root, "utc_datetime"),
            };
        }
        catch (JsonException)
        {
            return false;
        }
        return !reply.IsEmpty && TryParseDateTime(reply.datetime, out serviceTime);
    }

    // Services send the weekday as a number; every member is kept as its text.
    static string? Member(JsonElement root, string name) =>
        !root.TryGetProperty(name, out var value) ? null
        : value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Null or JsonValueKind.Undefined => null,
            _ => value.GetRawText(),
        };

    /// <summary>The date at the start of the text and the first time of day in it, offset and fractions dropped.</summary>
    public static DateTime ParseDateTime(string text) =>
        TryParseDateTime(text, out var value) ? value : throw new FormatException("No date and time in: " + text);

    static bool TryParseDateTime(string? text, out DateTime value)
    {
        value = default;
        if (text is null) return false;
        var date = DatePattern().Match(text);
        var time = TimePattern().Match(text);
        return date.Success && time.Success &&
               DateTime.TryParse(string.Format(CultureInfo.InvariantCulture, "{0} {1}", date.Value, time.Value),
                   CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}")]
    private static partial Regex DatePattern();

    [GeneratedRegex(@"\d{2}:\d{2}:\d{2}")]
    private static partial Regex TimePattern();

    /// <summary>The first start date is the clock's first starting value and is never overwritten.</summary>
    public static void TrySaveApplicationStartDate()
    {
        var stored = KeyValueStore.Shared.GetString(applicationStartDateKey, NoDateTime);
        if (stored != NoDateTime && stored != "") return;
        var text = SaveDateTimeToPrefs(applicationStartDateKey, Current_DateTime);
        Log.Info("Application Start time Saved! startTime: " + text);
    }

    public void PlayLocalTimer()
    {
        if (IsTimerRun) return;
        IsTimerRun = true;
        tickRoutine = StartRoutine(TickRoutine());
        Log.Info("Play Local TIMER!");
    }

    public void StopLocalTimer()
    {
        StopRoutine(tickRoutine);
        tickRoutine = null;
        IsTimerRun = false;
    }

    // Each tick adds exactly one second, so time while the application is suspended is not counted.
    IEnumerator TickRoutine()
    {
        while (true)
        {
            Current_DateTime = Current_DateTime.AddSeconds(1);
            RaiseTimerUpdate();
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    // A failing listener must not stop the clock for the others.
    static void RaiseTimerUpdate()
    {
        if (onTimerUpdate.Value is not { } listeners) return;
        foreach (TimerCallback listener in listeners.GetInvocationList())
        {
            try { listener(Current_DateTime); }
            catch (Exception e) { Log.Error("TAMB| Clock listener failed: " + e); }
        }
    }

    protected override void OnDestroy()
    {
        // The tick dies with this object; a later clock must be able to start its own.
        if (tickRoutine is not null) IsTimerRun = false;
    }

    /// <summary>Stores the date-time as text and answers it; the zero date-time is stored as "default" and answers "".</summary>
    public static string SaveDateTimeToPrefs(string key, DateTime dateTime)
    {
        if (dateTime == default)
        {
            KeyValueStore.Shared.SetString(key, NoDateTime);
            return "";
        }
        var text = dateTime.ToString(StoredFormat, CultureInfo.InvariantCulture);
        KeyValueStore.Shared.SetString(key, text);
        return text;
    }

    /// <summary>The stored date-time; a missing key, "default" or an unreadable text is the zero date-time.</summary>
    public static DateTime GetDateTimeFromPrefs(string key)
    {
        var text = KeyValueStore.Shared.GetString(key, NoDateTime);
        return DateTime.TryParseExact(text, StoredFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value)
            ? value
            : default;
    }

    /// <summary>Whole days since the first start, plus one: the first day is day 1.</summary>
    public static int GetDay()
    {
        var start = GetDateTimeFromPrefs(applicationStartDateKey);
        Log.Info("applicationStartTime: " + start);
        return (int)(Current_DateTime - start).TotalDays + 1;
    }
}

/*
 * Checks LocalTimer, the game clock that takes its start time from a web service and then adds one
 * second per tick. Setup uses a saved developer date if there is one, otherwise asks the service,
 * retries about once a second, and after six failures falls back to the machine's UTC time. It
 * also stores the first start date, from which GetDay counts. LocalTimer keeps its state in static
 * members, so each test builds a fresh Rig or fixture before it calls Setup, and disposes it
 * afterwards. Scripted clients replace the network except in the loopback test.
 */
using System.Net;
using System.Text;
using Engine;
using Engine.Net;
using Engine.Storage;
using GridBrawl.Services;
using Tamberlin;

namespace Game.Tests.Services;

public class GameClockTests
{
    /// <summary>
    /// The local time is 14:05:09 and the UTC time 13:05:09, so a clock that took the wrong field,
    /// or converted the offset, would be an hour off.
    /// </summary>
    const string ServiceReply = """{"datetime":"2026-03-07T14:05:09.123456+01:00","day_of_week":6,"utc_datetime":"2026-03-07T13:05:09.123456+00:00"}""";

    /// <summary>Answers each request with the next scripted reply (null: the connection fails); the last one repeats.</summary>
    sealed class ScriptedTimeService(params string?[] replies) : IHttpClient
    {
        public readonly List<string> Urls = new();

        public HttpRequest Get(string url)
        {
            // The index is taken before the request is recorded, so the first request gets reply
            // 0. Math.Min holds it at the last reply once the script runs out.
            var reply = replies[Math.Min(Urls.Count, replies.Length - 1)];
            Urls.Add(url);
            // The request is already finished when it is returned, so Setup can start the clock
            // within the same call and tests need no frame before they check it.
            return HttpRequest.Finished(url, reply is null ? HttpReply.Failure("unreachable") : HttpReply.Success(200, reply));
        }
    }

    sealed class Rig : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the fixture exists before the
        /// settings are replaced and the clock object is made.
        /// </summary>
        public readonly ServicesFixture Fx = new();
        public readonly LocalTimer Clock;

        public Rig(IHttpClient service, bool hasHost = true)
        {
            LocalTimer.Http = service;
            // These runs stand for a deployment with a time service.
            if (hasHost) ServiceSettings.Current = new ServiceSettings { TimeServiceUrl = "https://time.test/api/ip" };
            Clock = new SceneObject("Game Clock").AddComponent(new LocalTimer { IsDontDestroyOnLoad = true });
        }

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// ServiceReply's local time without its fraction and offset. The tests expect this plus the
    /// ticks counted so far.
    /// </summary>
    static readonly DateTime ServiceTime = new(2026, 3, 7, 14, 5, 9);

    [Fact]
    public void A_reachable_service_starts_the_clock_at_its_local_time_and_stores_the_first_start_once()
    {
        var service = new ScriptedTimeService(ServiceReply);
        using var rig = new Rig(service);

        LocalTimer.Setup();

        Assert.Equal(new[] { "https://time.test/api/ip" }, service.Urls);
        Assert.True(LocalTimer.HasRequestResult);
        Assert.Equal("6", LocalTimer.RequestResult.day_of_week);
        Assert.True(LocalTimer.IsTimerRun);
        Assert.Equal(ServiceTime.AddSeconds(1), LocalTimer.Current_DateTime); // the first tick comes at once
        Assert.Equal("03/07/2026 14:05:09", KeyValueStore.Shared.GetString(LocalTimer.applicationStartDateKey));
        Assert.True(rig.Fx.Logged("Web Timer Request Result is Success!"));
        Assert.Equal(1, LocalTimer.GetDay());

        var ticks = new List<DateTime>();
        LocalTimer.OnTimerUpdate += ticks.Add;
        rig.Fx.Runtime.Clock.TimeScale = 0f; // the tick runs in real time
        // Three whole seconds fit into 3.05, and the spare 0.05 keeps the third tick clear of
        // rounding. With the tick made during Setup, the clock is four seconds past the service
        // time.
        rig.Fx.Runtime.RunSeconds(3.05f, 0.05f);
        Assert.Equal(3, ticks.Count);
        Assert.Equal(ServiceTime.AddSeconds(4), LocalTimer.Current_DateTime);

        // A second start keeps the first start date and does not double the tick.
        LocalTimer.Setup();
        rig.Fx.Runtime.RunSeconds(2.02f, 0.05f);
        Assert.Equal("03/07/2026 14:05:09", KeyValueStore.Shared.GetString(LocalTimer.applicationStartDateKey));
        // Two seconds, not three: the running tick carries on after the second Setup, so there is
        // no immediate extra tick as on a first start. A second loop beside it would count too
        // many.
        Assert.Equal(ServiceTime.AddSeconds(2), LocalTimer.Current_DateTime);
    }

    /// <summary>
    /// Both an empty value and the word "default", which is how the zero date is stored, count as
    /// no first start yet.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("default")]
    public void A_first_start_date_stored_as_none_is_written_at_the_next_start(string stored)
    {
        using var rig = new Rig(new ScriptedTimeService(ServiceReply));
        KeyValueStore.Shared.SetString(LocalTimer.applicationStartDateKey, stored);

        LocalTimer.Setup();

        Assert.Equal("03/07/2026 14:05:09", KeyValueStore.Shared.GetString(LocalTimer.applicationStartDateKey));
    }

    [Fact]
    public void A_later_start_keeps_the_first_start_date_so_the_day_counter_runs_on()
    {
        const string ThreeDaysLater = """{"datetime":"2026-03-10T09:00:00+01:00","day_of_week":2,"utc_datetime":"2026-03-10T08:00:00+00:00"}""";
        using var rig = new Rig(new ScriptedTimeService(ServiceReply, ThreeDaysLater));
        LocalTimer.Setup();
        Assert.Equal(1, LocalTimer.GetDay());

        LocalTimer.Setup();

        // No second is added here, because the tick from the first Setup is still running and has
        // not come round again.
        Assert.Equal(new DateTime(2026, 3, 10, 9, 0, 0), LocalTimer.Current_DateTime);
        Assert.Equal("03/07/2026 14:05:09", KeyValueStore.Shared.GetString(LocalTimer.applicationStartDateKey));
        // From 7 March 14:05:09 to 10 March 09:00:00 is 2 days, 18 hours and some minutes. Two
        // whole days plus one gives day 3, although the calendar date moved by three.
        Assert.Equal(3, LocalTimer.GetDay()); // two whole days and some hours since the first start
    }

    [Fact]
    public void An_unreachable_service_is_asked_six_times_then_the_clock_runs_from_the_machines_utc_time()
    {
        var service = new FakeHttpClient();
        using var rig = new Rig(service);

        LocalTimer.Setup();
        // Requests go out at about 0, 1, 2, 3, 4 and 5 seconds, so at 4.5 one try is still left
        // and the clock must not run yet.
        rig.Fx.Runtime.RunSeconds(4.5f);
        Assert.False(LocalTimer.IsTimerRun);
        Assert.Equal(rig.Fx.Clock.UtcNow, LocalTimer.Current_DateTime);

        rig.Fx.Runtime.RunSeconds(2f);
        Assert.Equal(6, service.Requests.Count);
        Assert.True(LocalTimer.IsTimerRun);
        Assert.False(LocalTimer.HasRequestResult);
        Assert.Equal(6, rig.Fx.CountLogged("Time Server Connection Error!"));
        Assert.Equal("03/07/2026 14:05:09", KeyValueStore.Shared.GetString(LocalTimer.applicationStartDateKey));

        // The fallback is final for this start: no further request follows once the clock runs on
        // the machine's time.
        rig.Fx.Runtime.RunSeconds(10f);
        Assert.Equal(6, service.Requests.Count);
    }

    [Fact]
    public void Without_a_time_service_no_request_is_made_and_the_clock_starts_at_once_on_the_machines_utc_time()
    {
        var service = new FakeHttpClient();
        using var rig = new Rig(service, hasHost: false);

        LocalTimer.Setup();
        rig.Fx.Runtime.Frame(0.02f);

        Assert.Empty(service.Requests);
        Assert.True(LocalTimer.IsTimerRun);
        // Its first tick has counted one second already.
        Assert.Equal(rig.Fx.Clock.UtcNow.AddSeconds(1), LocalTimer.Current_DateTime);
        // A missing address is not treated as a failed connection, so there are no retries to wait
        // through and no errors in the log.
        Assert.Equal(0, rig.Fx.CountLogged("Time Server Connection Error!"));
    }

    [Fact]
    public void An_answer_after_failures_gives_the_next_start_its_whole_count_of_retries_again()
    {
        // The first start fails twice and succeeds on its third request. The last null then
        // repeats for the whole second start.
        var service = new ScriptedTimeService(null, null, ServiceReply, null);
        using var rig = new Rig(service);
        LocalTimer.Setup();
        rig.Fx.Runtime.RunSeconds(2.5f);
        Assert.Equal(3, service.Urls.Count);
        Assert.True(LocalTimer.HasRequestResult);

        LocalTimer.Setup();
        rig.Fx.Runtime.RunSeconds(8f);

        // Six new requests prove that the two earlier failures were forgotten. A count carried
        // over would have ended the second start sooner.
        Assert.Equal(3 + 6, service.Urls.Count);
    }

    /// <summary>
    /// Setup is static but needs a LocalTimer in the scene to run on. Without one it logs a warning
    /// and leaves the clock stopped instead of throwing.
    /// </summary>
    [Fact]
    public void A_setup_without_a_clock_in_the_scene_is_skipped_with_a_warning()
    {
        using var fx = new ServicesFixture();

        LocalTimer.Setup();

        Assert.False(LocalTimer.IsTimerRun);
        Assert.True(fx.Logged("No game clock in the scene; Setup skipped"));
    }

    [Fact]
    public void A_new_start_during_the_retries_cancels_the_pending_retry()
    {
        var service = new FakeHttpClient();
        using var rig = new Rig(service);
        LocalTimer.Setup();
        rig.Fx.Runtime.RunSeconds(0.5f);

        LocalTimer.Setup();
        // This is 1.3 seconds after the first start, whose retry was due at 1.0, but only 0.8
        // after the second. A retry left pending would show as a third request.
        rig.Fx.Runtime.RunSeconds(0.8f);

        // One request from each start, then one retry of the second start only.
        Assert.Equal(2, service.Requests.Count);
        // Now 1.1 seconds after the second start, so its own first retry has gone out.
        rig.Fx.Runtime.RunSeconds(0.3f);
        Assert.Equal(3, service.Requests.Count);
    }

    /// <summary>
    /// Beyond empty and malformed replies, the last two rows hold real dates that are still
    /// refused: one is in another notation, the other has no time of day.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("""{"day_of_week":6}""")]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("<html>busy</html>")]
    [InlineData("""{"datetime":"07.03.2026 14:05"}""")]
    [InlineData("""{"datetime":"2026-03-07"}""")]
    public void A_reply_without_a_usable_date_is_retried_like_a_failure(string badReply)
    {
        var service = new ScriptedTimeService(badReply, ServiceReply);
        using var rig = new Rig(service);

        LocalTimer.Setup();
        // The bad reply came within Setup itself, so the clock must still be stopped here. The
        // good one arrives with the retry a second later.
        Assert.False(LocalTimer.IsTimerRun);
        Assert.False(LocalTimer.HasRequestResult);
        rig.Fx.Runtime.RunSeconds(1.5f);

        Assert.Equal(2, service.Urls.Count);
        Assert.True(LocalTimer.IsTimerRun);
        Assert.Equal(ServiceTime.AddSeconds(1), LocalTimer.Current_DateTime);
    }

    /// <summary>
    /// The datetime field alone is required. A weekday that is absent and one that is null both
    /// read as null.
    /// </summary>
    [Theory]
    [InlineData("""{"datetime":"2026-03-07T14:05:09.123456+01:00"}""", null)]
    [InlineData("""{"datetime":"2026-03-07T14:05:09.123456+01:00","day_of_week":6}""", "6")]
    [InlineData("""{"datetime":"2026-03-07T14:05:09.123456+01:00","utc_datetime":"2026-03-07T13:05:09.123456+00:00"}""", null)]
    [InlineData("""{"datetime":"2026-03-07T14:05:09.123456+01:00","day_of_week":null}""", null)]
    public void A_reply_with_its_date_starts_the_clock_at_once_whatever_else_it_leaves_out(string reply, string? weekday)
    {
        var service = new ScriptedTimeService(reply);
        using var rig = new Rig(service);

        LocalTimer.Setup();

        Assert.Single(service.Urls);
        Assert.True(LocalTimer.HasRequestResult);
        Assert.Equal(weekday, LocalTimer.RequestResult.day_of_week);
        Assert.Equal(ServiceTime.AddSeconds(1), LocalTimer.Current_DateTime);
    }

    [Fact]
    public void A_listener_taken_off_the_clock_hears_no_later_tick_and_a_stopped_clock_starts_again_on_the_next_setup()
    {
        using var rig = new Rig(new ScriptedTimeService(ServiceReply));
        LocalTimer.Setup();
        int heard = 0;
        LocalTimer.TimerCallback listener = _ => heard++;
        LocalTimer.OnTimerUpdate += listener;
        // Each run is slightly longer than a whole number of seconds, so the expected ticks have
        // surely happened and the next is far off.
        rig.Fx.Runtime.RunSeconds(1.02f, 0.05f);
        Assert.Equal(1, heard);

        LocalTimer.OnTimerUpdate -= listener;
        rig.Fx.Runtime.RunSeconds(2.02f, 0.05f);
        Assert.Equal(1, heard);

        // The developer's day shift stops the tick, then sets the clock up again.
        rig.Clock.StopLocalTimer();
        var stoppedAt = LocalTimer.Current_DateTime;
        rig.Fx.Runtime.RunSeconds(2.02f, 0.05f);
        Assert.False(LocalTimer.IsTimerRun);
        Assert.Equal(stoppedAt, LocalTimer.Current_DateTime);

        LocalTimer.Setup();
        rig.Fx.Runtime.RunSeconds(1.02f, 0.05f);
        Assert.True(LocalTimer.IsTimerRun);
        // After a stop, Setup starts a new tick loop: one tick at once and one after a second make
        // two.
        Assert.Equal(ServiceTime.AddSeconds(2), LocalTimer.Current_DateTime);
    }

    [Fact]
    public void A_clock_made_after_the_first_one_was_destroyed_ticks_on_its_own()
    {
        using var rig = new Rig(new ScriptedTimeService(ServiceReply));
        LocalTimer.Setup();
        // The running flag is static and outlives the destroyed object, while the tick belonged to
        // that object. The new clock must start its own tick and not take the old one as still
        // going.
        SceneObject.Destroy(rig.Clock.SceneObject);
        rig.Fx.Runtime.Frame(0.02f);

        new SceneObject("Game Clock").AddComponent(new LocalTimer { IsDontDestroyOnLoad = true });
        LocalTimer.Setup();
        rig.Fx.Runtime.RunSeconds(2.02f, 0.05f);

        Assert.True(LocalTimer.IsTimerRun);
        // One tick at once and two in the following 2.02 seconds.
        Assert.Equal(ServiceTime.AddSeconds(3), LocalTimer.Current_DateTime);
    }

    [Fact]
    public void The_developer_override_starts_the_clock_without_asking_the_service()
    {
        var service = new FakeHttpClient();
        using var rig = new Rig(service);
        // Auto date is turned off before SetTimer, otherwise the date would come from the
        // fixture's clock and only 03:04:05 would be kept from this moment.
        JsonDataSaveLoadManager.GameData!.CheatCodeTimerPropertyData =
            new TimerProperties(true) { GetAutoDate = false }.SetTimer(new DateTime(2026, 1, 2, 3, 4, 5));

        LocalTimer.Setup();

        Assert.Empty(service.Requests);
        Assert.False(LocalTimer.HasRequestResult);
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 6), LocalTimer.Current_DateTime);
    }

    // One field of 2026-03-07 10:20:30.400 changed: each bound of a date-time, just inside and just outside.
    public static TheoryData<string, int, int, int, int, int, int, int, bool> DeveloperDates => new()
    {
        { "the first year", 1, 3, 7, 10, 20, 30, 400, true },
        { "year 0", 0, 3, 7, 10, 20, 30, 400, false },
        { "the last year", 9999, 3, 7, 10, 20, 30, 400, true },
        { "year 10000", 10000, 3, 7, 10, 20, 30, 400, false },
        { "January", 2026, 1, 7, 10, 20, 30, 400, true },
        { "month 0", 2026, 0, 7, 10, 20, 30, 400, false },
        { "December", 2026, 12, 7, 10, 20, 30, 400, true },
        { "month 13", 2026, 13, 7, 10, 20, 30, 400, false },
        { "the first day", 2026, 3, 1, 10, 20, 30, 400, true },
        { "day 0", 2026, 3, 0, 10, 20, 30, 400, false },
        { "March 31", 2026, 3, 31, 10, 20, 30, 400, true },
        { "March 32", 2026, 3, 32, 10, 20, 30, 400, false },
        { "February 29 of a common year", 2026, 2, 29, 10, 20, 30, 400, false },
        { "February 29 of a leap year", 2024, 2, 29, 10, 20, 30, 400, true },
        { "midnight", 2026, 3, 7, 0, 20, 30, 400, true },
        { "hour -1", 2026, 3, 7, -1, 20, 30, 400, false },
        { "hour 23", 2026, 3, 7, 23, 20, 30, 400, true },
        { "hour 24", 2026, 3, 7, 24, 20, 30, 400, false },
        { "minute 0", 2026, 3, 7, 10, 0, 30, 400, true },
        { "minute -1", 2026, 3, 7, 10, -1, 30, 400, false },
        { "minute 59", 2026, 3, 7, 10, 59, 30, 400, true },
        { "minute 60", 2026, 3, 7, 10, 60, 30, 400, false },
        { "second 0", 2026, 3, 7, 10, 20, 0, 400, true },
        { "second -1", 2026, 3, 7, 10, 20, -1, 400, false },
        { "second 59", 2026, 3, 7, 10, 20, 59, 400, true },
        { "second 60", 2026, 3, 7, 10, 20, 60, 400, false },
        { "millisecond 0", 2026, 3, 7, 10, 20, 30, 0, true },
        { "millisecond -1", 2026, 3, 7, 10, 20, 30, -1, false },
        { "millisecond 999", 2026, 3, 7, 10, 20, 30, 999, true },
        { "millisecond 1000", 2026, 3, 7, 10, 20, 30, 1000, false },
    };

    [Theory]
    [MemberData(nameof(DeveloperDates))]
    public void A_saved_developer_clock_date_sets_the_clock_only_when_it_is_a_date(string what, int year, int month, int day, int hour, int minute, int second, int millisecond, bool isDate)
    {
        var service = new ScriptedTimeService(ServiceReply);
        using var rig = new Rig(service);
        JsonDataSaveLoadManager.GameData!.CheatCodeTimerPropertyData =
            new TimerProperties(true).SetTimer(year, month, day, hour, minute, second, millisecond);
        Assert.True(JsonDataSaveLoadManager.SaveGameDataToJson());

        // The round trip through the file matters: a bad date is discarded on loading, so Setup
        // called straight after the assignment would not exercise that check.
        JsonDataSaveLoadManager.LoadGameDataFromJsonFile();
        LocalTimer.Setup();

        Assert.True(LocalTimer.IsTimerRun, what);
        if (isDate)
        {
            Assert.Empty(service.Urls);
            Assert.Equal(new DateTime(year, month, day, hour, minute, second, millisecond).AddSeconds(1), LocalTimer.Current_DateTime);
        }
        else
        {
            // Dropped as it is read: the clock asks the service as it does without an override.
            Assert.False(JsonDataSaveLoadManager.GameData!.CheatCodeTimerPropertyData.HasData, what);
            Assert.Single(service.Urls);
            Assert.Equal(ServiceTime.AddSeconds(1), LocalTimer.Current_DateTime);
        }
    }

    /// <summary>
    /// The day is the whole days elapsed plus one: 23:59:59 after the start is still day 1, and
    /// exactly 24 hours is day 2. In the last row about -18 hours cuts to zero days, not down to
    /// -1, so the answer stays 1.
    /// </summary>
    [Theory]
    [InlineData("03/08/2026 14:05:08", 1)]
    [InlineData("03/08/2026 14:05:09", 2)]
    [InlineData("03/17/2026 14:05:09", 11)]
    [InlineData("03/06/2026 20:00:00", 1)] // earlier than the first start by less than a day
    public void The_game_day_counts_whole_days_since_the_first_start_from_one(string clock, int day)
    {
        using var fx = new ServicesFixture();
        // GetDay needs just the stored start and the current time, so both are set directly, with
        // no clock object and no Setup.
        LocalTimer.SaveDateTimeToPrefs(LocalTimer.applicationStartDateKey, ServiceTime);
        LocalTimer.Current_DateTime = DateTime.ParseExact(clock, "MM/dd/yyyy HH:mm:ss", null);

        Assert.Equal(day, LocalTimer.GetDay());
    }

    [Fact]
    public void Stored_date_times_round_trip_and_the_zero_one_is_stored_as_default()
    {
        using var fx = new ServicesFixture();

        // For the zero date the returned text is empty while the stored text is "default". Reading
        // that word, or a key that does not exist, gives the zero date back.
        Assert.Equal("", LocalTimer.SaveDateTimeToPrefs("k", default));
        Assert.Equal("default", KeyValueStore.Shared.GetString("k"));
        Assert.Equal(default, LocalTimer.GetDateTimeFromPrefs("k"));
        Assert.Equal(default, LocalTimer.GetDateTimeFromPrefs("missing"));

        Assert.Equal("03/07/2026 14:05:09", LocalTimer.SaveDateTimeToPrefs("k", ServiceTime));
        Assert.Equal(ServiceTime, LocalTimer.GetDateTimeFromPrefs("k"));
    }

    [Fact]
    public void The_service_time_keeps_its_local_time_of_day_and_drops_fractions_and_offset() =>
        Assert.Equal(ServiceTime, LocalTimer.ParseDateTime("2026-03-07T14:05:09.123456+01:00"));

    [Fact]
    public async Task A_loopback_service_answering_the_reply_starts_the_clock_end_to_end()
    {
        using var listener = new HttpListener();
        int port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/api/");
        listener.Start();
        // The server answers a single request on its own task, because the test's thread is busy
        // driving frames. It returns the requested path for the last assertion.
        var serving = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            var body = Encoding.UTF8.GetBytes(ServiceReply);
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
            return context.Request.Url!.AbsolutePath;
        });
        using var rig = new Rig(new HttpJsonClient());
        // Replaces the address that Rig has just set, so it must come after the Rig and before
        // Setup.
        ServiceSettings.Current = new ServiceSettings { TimeServiceUrl = $"http://127.0.0.1:{port}/api/ip" };

        LocalTimer.Setup();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // A real reply arrives at an unknown moment, so frames run until the clock starts. The
        // ten-second deadline turns a lost reply into a failed assertion instead of a hang.
        while (!LocalTimer.IsTimerRun && DateTime.UtcNow < deadline)
        {
            rig.Fx.Runtime.Frame(0.01f);
            Thread.Sleep(5);
        }

        Assert.True(LocalTimer.HasRequestResult);
        // The loop ends as soon as the clock runs, so just the immediate first tick has been
        // counted.
        Assert.Equal(ServiceTime.AddSeconds(1), LocalTimer.Current_DateTime);
        Assert.Equal("/api/ip", await serving);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The probe is stopped before the
    /// number is returned, since the HttpListener prefix needs a fixed port that is no longer held.
    /// </summary>
    static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

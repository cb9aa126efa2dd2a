/*
 * Checks the countdown Timer and the TimerProperties that give it a duration or a date. Each Run
 * call is one step: it compares the target moment with the fixture's clock, reports the remaining
 * time to the listeners, and returns the timer itself or null once the time is up. The tests move
 * that clock by hand, so no real time passes. The later tests cover how the properties take a
 * date, compare and serialize.
 */
using Engine.Storage;
using Tamberlin;
using Timer = Tamberlin.Timer;

namespace Game.Tests.Services;

public class CountdownTests
{
    /// <summary>
    /// The parts are joined without separator or padding, so 2 h 0 min 7 s reads "27". Seconds are
    /// written even at zero, and 25 hours count as one day and one hour, which leaves "11" with its
    /// one second.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 9, "159")]
    [InlineData(0, 0, 42, "42")]
    [InlineData(2, 0, 7, "27")]
    [InlineData(0, 10, 0, "100")]
    [InlineData(0, 0, 0, "0")]
    [InlineData(25, 0, 1, "11")] // days are not shown
    public void The_remaining_time_reads_as_its_non_zero_hours_and_minutes_then_seconds(int h, int m, int s, string text) =>
        Assert.Equal(text, Timer.RemainingText(new TimeSpan(h, m, s)));

    [Fact]
    public void A_countdown_from_now_reports_each_second_then_stops_and_answers_none()
    {
        using var fx = new ServicesFixture();
        var texts = new List<string>();
        int stops = 0;
        // The properties are left at their default of five seconds, and addToNow makes that a
        // duration from the current clock. After the first advanced second, "4" is therefore the
        // first text.
        var timer = new Timer(new TimerProperties(true), addToNow: true, texts.Add, () => stops++);

        var steps = new List<Timer?>();
        for (int i = 1; i <= 5; i++)
        {
            fx.Clock.Advance(TimeSpan.FromSeconds(1));
            steps.Add(timer.Run());
        }

        Assert.Equal(new[] { "4", "3", "2", "1", "0" }, texts);
        Assert.Equal(1, stops);
        Assert.All(steps.Take(4), s => Assert.Same(timer, s));
        Assert.Null(steps[4]);
    }

    [Fact]
    public void The_remaining_time_also_reaches_its_listener_as_a_date_time_from_the_zero_date()
    {
        using var fx = new ServicesFixture();
        DateTime remaining = default;
        var timer = new Timer(new TimerProperties(true) { second = 9, minute = 5, hour = 1 }, true, onUpdateDateTime: d => remaining = d);

        timer.Run();

        Assert.Equal(DateTime.MinValue + new TimeSpan(1, 5, 9), remaining);
        // GetWaitingTime is the target moment, not the time left.
        Assert.Equal(fx.Clock.UtcNow + new TimeSpan(1, 5, 9), timer.GetWaitingTime);
    }

    [Fact]
    public void A_countdown_to_a_past_date_ends_on_its_first_step_and_again_on_every_later_one()
    {
        using var fx = new ServicesFixture();
        int stops = 0;
        var texts = new List<string>();
        // The fixture's clock stands at 14:05:09 on this day, so the target is about five minutes
        // in the past.
        var past = new TimerProperties(true).SetTimer(2026, 3, 7, 14, 0, 0, 0);
        var timer = new Timer(past, addToNow: false, texts.Add, () => stops++);

        Assert.Null(timer.Run());
        Assert.Null(timer.Run());
        // The stop callback fires on each step after the end, so a caller that wants it once has
        // to drop the timer when Run answers null.
        Assert.Equal(2, stops);
        Assert.Equal(new[] { "0", "0" }, texts); // never a negative time
        Assert.Equal(DateTimeKind.Utc, timer.GetWaitingTime.Kind);
    }

    [Fact]
    public void Time_properties_fill_their_date_from_the_calendar_only_when_auto_dated()
    {
        using var fx = new ServicesFixture();
        var moment = new DateTime(2025, 12, 24, 8, 30, 15, 250);

        var auto = new TimerProperties(true).SetTimer(moment);
        var fixedDate = new TimerProperties(true) { GetAutoDate = false }.SetTimer(moment);
        var timeOnly = new TimerProperties(true) { GetAutoDate = false }.SetTimer(1, 2, 3, 4);

        // With auto date on, the day comes from the fixture's clock (7 March 2026) and just the
        // time of day from the given moment. The four-number SetTimer carries no date, so it
        // switches auto date back on even after it was set to false.
        Assert.Equal(new DateTime(2026, 3, 7, 8, 30, 15, 250), auto.GetAsDateTime());
        Assert.Equal(moment, fixedDate.GetAsDateTime());
        Assert.True(timeOnly.GetAutoDate);
        Assert.Equal(new DateTime(2026, 3, 7, 1, 2, 3, 4), timeOnly.GetAsDateTime());
    }

    /// <summary>
    /// Each row changes one field of the reference moment by one, so a field left out of Compare
    /// fails its own row. The equal pair differs in HasData, which shows that the flag takes no
    /// part.
    /// </summary>
    [Theory]
    [InlineData(2024, 12, 24, 8, 30, 15, 250)]
    [InlineData(2025, 11, 24, 8, 30, 15, 250)]
    [InlineData(2025, 12, 23, 8, 30, 15, 250)]
    [InlineData(2025, 12, 24, 9, 30, 15, 250)]
    [InlineData(2025, 12, 24, 8, 31, 15, 250)]
    [InlineData(2025, 12, 24, 8, 30, 16, 250)]
    [InlineData(2025, 12, 24, 8, 30, 15, 251)]
    public void Time_properties_are_the_same_moment_only_when_every_field_matches(int year, int month, int day, int hour, int minute, int second, int millisecond)
    {
        var moment = new TimerProperties(true).SetTimer(2025, 12, 24, 8, 30, 15, 250);

        Assert.True(moment.Compare(new TimerProperties(false).SetTimer(2025, 12, 24, 8, 30, 15, 250)));
        Assert.False(moment.Compare(new TimerProperties(true).SetTimer(year, month, day, hour, minute, second, millisecond)));
    }

    [Fact]
    public void Time_properties_keep_their_defaults_and_field_order_in_a_saved_file()
    {
        var json = JsonRecords.ToJson(new TimerProperties(false));

        Assert.Equal("""{"HasData":false,"milliSec":0,"second":5,"minute":0,"hour":0,"GetAutoDate":true,"day":0,"month":0,"year":0}""", json);
        var back = JsonRecords.FromJson<TimerProperties>("""{"HasData":true,"hour":3}""")!;
        Assert.Equal((true, 3, 5, true), (back.HasData, back.GetHour, back.GetSecond, back.GetAutoDate));
    }
}

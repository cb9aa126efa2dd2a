/*
 * Drives the quest day's countdown by setting the stored target moment and the game's clock, then
 * reads the log, the counters and the labels. Most tests prepare the stored state in beforeStart,
 * because the first tick of the run already acts on it. A reset shows as the "Quest Updated!" line
 * with both counters back at zero; without one the counters stay.
 */
using Engine.Storage;
using GridBrawl.Progression;
using Tamberlin;

namespace Game.Tests.Quests;

/// <summary>The quest day's countdown on a fixed clock: first start, restart, a clock set back, a broken moment, the hold during a battle.</summary>
public sealed class BattleQuestClockTests
{
    static DateTime StoredMoment => LocalTimer.GetDateTimeFromPrefs(BattleQuestTimer.savedTargetTimeKey);

    [Fact]
    public void The_first_tick_of_a_first_start_resets_the_day_and_stores_a_moment_one_day_on()
    {
        using var run = QuestRun.At(14);
        Assert.True(run.Road.Logged("Quest Updated!"));
        var now = LocalTimer.Current_DateTime;
        // The upper limit is a full day of 86,400 seconds; the 3 seconds below it allow for the
        // time the run has already ticked since storing.
        Assert.InRange((StoredMoment - now).TotalSeconds, 86_400 - 3, 86_400);
        Assert.Equal((0, 0), (QuestCounters.BattleCount, QuestCounters.PrizeCount));
        run.Road.Run(2f);
        // Two seconds into the day the remainder is just under 24 hours, and the seconds are cut
        // off, not rounded up.
        Assert.Equal(("23h 59m", "23h 59 min"), (run.Scene.timerTextList[0].Text, run.Scene.timerTextList[1].Text));
    }

    /// <summary>
    /// The wait is at most one day. A moment 5 hours ahead is believable and kept; one 72 hours
    /// ahead is replaced by a moment 24 hours from now.
    /// </summary>
    [Theory]
    [InlineData("a restart mid-day keeps the moment and the counters", 5.0, true)]
    [InlineData("a clock set back three days restarts the day's wait from now, counters kept", 72.0, false)]
    public void A_stored_moment_ahead_of_the_clock(string name, double hoursLeft, bool kept)
    {
        _ = name;
        using var run = QuestRun.At(14, beforeStart: QuestRun.DayUnderWay(2, 2, TimeSpan.FromHours(hoursLeft)));
        Assert.False(run.Road.Logged("Quest Updated!"));
        Assert.Equal((2, 2), (QuestCounters.BattleCount, QuestCounters.PrizeCount));
        var left = StoredMoment - LocalTimer.Current_DateTime;
        // A kept moment must match exactly, whereas a renewed one depends on the tick that stored
        // it and is checked as a range.
        if (kept) Assert.Equal(QuestRun.Start.AddHours(hoursLeft), StoredMoment);
        else Assert.InRange(left.TotalHours, 23.9, 24.0);
        Assert.Equal(BattleQuestManager.CountdownTexts(left).Short, run.Scene.timerTextList[0].Text);
    }

    [Fact]
    public void A_stored_moment_that_does_not_read_counts_as_none_and_the_day_restarts()
    {
        using var run = QuestRun.At(14, beforeStart: () =>
        {
            // A count other than zero, so that the reset is visible in the counter.
            KeyValueStore.Shared.SetInt(QuestCounters.BattleCountKey, 2);
            KeyValueStore.Shared.SetString(BattleQuestTimer.savedTargetTimeKey, "13/45/2026 99:00:00");
        });
        Assert.True(run.Road.Logged("TAMB| Stored quest countdown moment"));
        Assert.Equal(0, QuestCounters.BattleCount);
        Assert.InRange((StoredMoment - LocalTimer.Current_DateTime).TotalHours, 23.9, 24.0);
    }

    [Fact]
    public void A_due_reset_waits_while_the_quest_build_screen_is_up_and_runs_once_it_closes()
    {
        using var run = QuestRun.At(14, beforeStart: QuestRun.DayUnderWay(1, 1, TimeSpan.FromMinutes(2)));
        run.OpenQuestBuild();
        // Jumps the clock 5 seconds past the target, so the reset is due while the build screen is
        // open.
        LocalTimer.Current_DateTime = StoredMoment.AddSeconds(5);
        run.Road.Run(3f);
        Assert.False(run.Road.Logged("Quest Updated!"));
        Assert.Equal(1, QuestCounters.BattleCount);

        run.Road.Hud.Quest!.ExitBuild();
        run.Road.Run(1f);
        // Leaving the build screen alone is not the end of the way out: the quest screen is closed
        // too before the reset is awaited.
        run.Road.Tap("Quest Back Button");
        run.Road.RunUntil(() => run.Road.Logged("Quest Updated!"), 5f);
        Assert.Equal((0, 0), (QuestCounters.BattleCount, QuestCounters.PrizeCount));
        Assert.False(BattleQuestManager.IsQuestEnable);
    }

    [Fact]
    public void A_new_weekday_without_a_reset_changes_the_enemies_and_keeps_the_counters()
    {
        // One minute before midnight: two minutes more make it Thursday, while 20 hours of the
        // quest day remain and no reset is due.
        var lateWednesday = new DateTime(2026, 3, 4, 23, 59, 0, DateTimeKind.Utc);
        using var run = QuestRun.At(14, start: lateWednesday, beforeStart: QuestRun.DayUnderWay(1, 1, TimeSpan.FromHours(20), lateWednesday));
        Assert.Equal([10, 11, 12], run.Quest.readyEnemies.Select(e => e.ID));
        LocalTimer.Current_DateTime = LocalTimer.Current_DateTime.AddMinutes(2);
        // The enemies are compared after the home scene has loaded again under the new weekday.
        run.ReloadHome();
        Assert.Equal([13, 14, 15], run.Quest.readyEnemies.Select(e => e.ID));
        Assert.Equal((1, 1), (QuestCounters.BattleCount, QuestCounters.PrizeCount));
    }

    /// <summary>
    /// A full day must read 24h, not 00h, so the hours come from the whole span. The extra 30
    /// seconds in each span are dropped.
    /// </summary>
    [Theory]
    [InlineData(5, 7, "05h 07m", "05h 07 min")]
    [InlineData(24, 0, "24h 00m", "24h 00 min")]
    [InlineData(0, 0, "00h 00m", "00h 00 min")]
    public void The_countdown_labels_read_the_total_hours_and_the_minutes(int hours, int minutes, string first, string second)
    {
        var texts = BattleQuestManager.CountdownTexts(new TimeSpan(hours, minutes, 30));
        Assert.Equal((first, second), texts);
    }
}

/*
 * Feeds WindowLifecycle one window state per Observe call and records the events that
 * EngineRuntime raises in response. Observe returns whether the game should keep running. Events
 * mark changes only, so a repeated state must add nothing to the list.
 */
using Engine.RaylibBackend.Host;

namespace Engine.Tests.Host;

public class WindowLifecycleTests
{
    [Fact]
    public void Minimise_pauses_restore_resumes_and_close_quits_once_each()
    {
        using var rt = new EngineRuntime();
        var events = new List<string>();
        rt.ApplicationPaused += paused => events.Add(paused ? "pause" : "resume");
        rt.ApplicationQuitting += () => events.Add("quit");
        var window = new WindowLifecycle(rt);

        // The repeated minimise and the repeated close add no second event, though Observe still
        // returns false for both closes.
        var running = new[]
        {
            window.Observe(closeRequested: false, isMinimised: false, isFocused: true),
            window.Observe(false, true, true),
            window.Observe(false, true, true),
            window.Observe(false, false, true),
            window.Observe(true, false, true),
            window.Observe(true, false, true),
        };

        Assert.Equal([true, true, true, true, false, false], running);
        Assert.Equal(["pause", "resume", "quit"], events);
    }

    [Fact]
    public void Focus_lost_and_regained_is_told_once_each_and_a_close_while_away_still_quits()
    {
        using var rt = new EngineRuntime();
        var events = new List<string>();
        rt.FocusChanged += focused => events.Add(focused ? "focus" : "away");
        rt.ApplicationQuitting += () => events.Add("quit");
        var window = new WindowLifecycle(rt);

        // The runtime begins as focused, so the first true is silent; only the second, fourth and
        // sixth values change the state.
        foreach (var focused in new[] { true, false, false, true, true, false })
            Assert.True(window.Observe(false, false, focused));
        Assert.False(window.Observe(true, false, false));

        Assert.Equal(["away", "focus", "away", "quit"], events);
    }
}

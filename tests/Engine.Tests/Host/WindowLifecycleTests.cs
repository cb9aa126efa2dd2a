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

        var running = new[]
        {
            window.Observe(closeRequested: false, isMinimised: false),
            window.Observe(false, true),
            window.Observe(false, true),
            window.Observe(false, false),
            window.Observe(true, false),
            window.Observe(true, false),
        };

        Assert.Equal([true, true, true, true, false, false], running);
        Assert.Equal(["pause", "resume", "quit"], events);
    }
}

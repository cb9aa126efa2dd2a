/*
 * Checks when routines, waits, delayed calls and timers resume, in which order, and what ends
 * them. Most tests start routines on the shared owner, run a set number of quarter-second frames
 * and compare frame numbers, times or tick counts. A routine runs at once to its first wait, so a
 * ticking routine has counted 1 before any frame has run. Frames count from 0, and game time
 * during frame n is (n + 1) * 0.25 at normal speed. Two tests make a second runtime or change the
 * time scale; Dispose ends the shared runtime after each test.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    // Quarter-second frames are exact in binary, so a wait lands on a known frame.
    const float Frame = 0.25f;
    /// <summary>
    /// Must stay above the owner: field initializers run in the order they are written, and the
    /// owner's scene object needs a running engine to join.
    /// </summary>
    readonly EngineRuntime rt = new();
    readonly RoutineOwner owner = Objects.With<RoutineOwner>("owner");

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Yields the given wait once and then calls back, so the moment of the callback is the moment
    /// the wait was over.
    /// </summary>
    static IEnumerator WaitThen(object? wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// Takes two frames in all: one for the null, then a quarter second counted from the frame in
    /// which it resumed.
    /// </summary>
    static IEnumerator Nested()
    {
        yield return null;
        yield return new WaitForSeconds(0.25f);
    }

    /// <summary>Done once frame 2 has begun.</summary>
    sealed class FrameGate : CustomWait
    {
        public override bool KeepWaiting => Time.FrameCount < 2;
    }

    /// <summary>
    /// The entries are factories because the table is built before a test has its owner, which the
    /// routine handle entry needs. Half a second takes two frames: started at time 0.25, it is due
    /// at 0.75, which is frame 2. The routine waiting on a handle resumes in the same frame in
    /// which the inner routine ends.
    /// </summary>
    public static TheoryData<string, Func<RoutineOwner, object?>, long> Waits => new()
    {
        { "next frame", _ => null, 1 },
        { "game seconds", _ => new WaitForSeconds(0.5f), 2 },
        { "real seconds", _ => new WaitForSecondsRealtime(0.5f), 2 },
        { "fixed step", _ => WaitForFixedUpdate.Instance, 1 },
        { "end of frame", _ => WaitForEndOfFrame.Instance, 1 },
        { "until", _ => new WaitUntil(() => Time.FrameCount >= 3), 3 },
        { "while", _ => new WaitWhile(() => Time.FrameCount < 3), 3 },
        { "nested routine", _ => Nested(), 2 },
        { "routine handle", o => o.StartRoutine(WaitThen(new WaitForSeconds(0.5f), () => { })), 2 },
        { "custom wait", _ => new FrameGate(), 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_on_its_frame(string kind, Func<RoutineOwner, object?> makeWait, long expectedFrame)
    {
        rt.Frame(Frame); // frame 0 is over; the routine starts between frames
        // Minus one means not resumed yet, which also keeps the loop below running.
        long resumedAt = -1;
        owner.StartRoutine(WaitThen(makeWait(owner), () => resumedAt = Time.FrameCount));

        // Six frames at most, so a wait that never ends fails the test and does not hang it.
        for (var i = 0; i < 6 && resumedAt < 0; i++) rt.Frame(Frame);

        Assert.True(expectedFrame == resumedAt, $"{kind}: resumed in frame {resumedAt}, expected {expectedFrame}");
    }

    // Waits that are over as soon as they are made; an unknown value waits a frame, so a routine never spins.
    public static TheoryData<string, Func<object?>> WaitsOverAtOnce => new()
    {
        { "next frame", () => null },
        { "no game seconds", () => new WaitForSeconds(0f) },
        { "no real seconds", () => new WaitForSecondsRealtime(0f) },
        { "a condition already met", () => new WaitUntil(() => true) },
        { "an unknown value", () => 5 },
    };

    [Theory]
    [MemberData(nameof(WaitsOverAtOnce))]
    public void Routine_started_inside_a_frame_resumes_in_the_next_one(string kind, Func<object?> makeWait)
    {
        var resumed = new List<long>();
        var starter = Objects.NewProbe("starter");
        starter.OnUpdate = p =>
        {
            // Started from Update in frame 1, so a wait that is already over could wrongly resume
            // later in that same frame.
            if (Time.FrameCount == 1) p.StartRoutine(WaitThen(makeWait(), () => resumed.Add(Time.FrameCount)));
        };

        rt.RunFrames(4, Frame);

        // The pattern asks for exactly one entry of 2, so resuming twice or not at all fails too.
        Assert.True(resumed is [2], $"{kind}: resumed in frames {string.Join(",", resumed)}, expected 2");
    }

    [Fact]
    public void The_count_holds_every_running_routine_whatever_it_waits_on()
    {
        var handles = new List<RoutineHandle>();
        // One waiting a frame, two a fixed step, three the end of the frame, four game seconds, five real seconds.
        object?[] waits = [null, WaitForFixedUpdate.Instance, WaitForEndOfFrame.Instance, new WaitForSeconds(60f), new WaitForSecondsRealtime(60f)];
        // Kind number k gets k + 1 routines, 1 + 2 + 3 + 4 + 5 = 15 in all. The differing sizes
        // let the total hint at which kind was missed: without the three end-of-frame routines it
        // would be 12.
        for (var kind = 0; kind < waits.Length; kind++)
            for (var n = 0; n <= kind; n++)
                handles.Add(owner.StartRoutine(Forever(waits[kind])));
        // By the end of this frame the shorter waits have resumed and been filed again, and they
        // must still be counted once each.
        rt.Frame(Frame);

        Assert.Equal(15, rt.Routines.Count);
        handles[0].Stop();
        // The first handle waits a frame and the last real seconds. Both leave the count at once,
        // with no frame in between.
        handles[^1].Stop();
        Assert.Equal(13, rt.Routines.Count);

        static IEnumerator Forever(object? wait)
        {
            while (true) yield return wait;
        }
    }

    [Fact]
    public void Disposing_the_engine_ends_every_routine_whatever_it_waits_on_and_stops_its_timers()
    {
        // Made after the shared runtime, so it is the running one that the new owner joins. The
        // test disposes it itself because the effects of disposal are what it checks.
        var runtime = new EngineRuntime();
        var ownerThere = Objects.With<RoutineOwner>("owner there");
        object?[] waits = [null, WaitForFixedUpdate.Instance, WaitForEndOfFrame.Instance, new WaitForSeconds(60f), new WaitForSecondsRealtime(60f)];
        var handles = waits.Select(w => ownerThere.StartRoutine(WaitThen(w, () => { }))).ToList();
        var ended = 0;
        foreach (var h in handles) h.Ended += () => ended++;
        var timer = ownerThere.Timer(() => { });
        timer.Start(60f);

        runtime.Dispose();

        // The total equals the number of routines, so Ended is raised on disposal as it is on a
        // stop.
        Assert.Equal(waits.Length, ended);
        Assert.DoesNotContain(handles, h => h.IsRunning);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void A_condition_is_asked_no_more_once_its_routine_is_stopped_and_one_that_throws_ends_its_routine_with_a_log_line()
    {
        var errors = new List<LogEntry>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e); });
        var asked = 0;
        var waiting = owner.StartRoutine(WaitThen(new WaitUntil(() => { asked++; return false; }), () => { }));
        rt.Frame(Frame);
        // The test compares with this number and does not fix how often a condition is asked in a
        // frame.
        var askedBeforeStop = asked;
        waiting.Stop();
        rt.RunFrames(3, Frame);
        Assert.Equal(askedBeforeStop, asked);

        // A condition that throws, at once or later, ends its routine; the frame and the other routines go on.
        var other = owner.StartRoutine(owner.TickEveryFrame());
        var goneOn = 0;
        var failsAtOnce = owner.StartRoutine(WaitThen(new WaitUntil(() => throw new InvalidOperationException("gone")), () => goneOn++));
        // Frames 0 to 3 have run by now, so the four below are 4 to 7, and this condition answers
        // false twice or more before it throws in frame 6.
        var failsLater = owner.StartRoutine(WaitThen(new WaitUntil(() => Time.FrameCount > 5 ? throw new InvalidOperationException("gone") : false), () => goneOn++));
        rt.RunFrames(4, Frame);

        // The counter stays at zero because a routine whose condition throws is not resumed, so
        // the code after its wait does not run.
        Assert.Equal((false, false, true, 0), (failsAtOnce.IsRunning, failsLater.IsRunning, other.IsRunning, goneOn));
        Assert.Equal(2, errors.Count(e => e.Message.Contains("gone")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routines_due_together_resume_in_the_order_they_began_waiting(bool realTime)
    {
        var order = new List<int>();
        object Wait(float seconds) => realTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        var handles = Enumerable.Range(0, 5)
            .Select(n => owner.StartRoutine(WaitThen(Wait(0.5f), () => order.Add(n))))
            .ToList();
        owner.StartRoutine(WaitThen(Wait(0.25f), () => order.Add(-1)));
        // Stopped while still waiting, so it must leave the count and never add its 99.
        owner.StartRoutine(WaitThen(Wait(60f), () => order.Add(99))).Stop();
        handles[2].Stop();
        // Seven were started and two stopped, which leaves five.
        Assert.Equal(5, rt.Routines.Count);

        rt.RunFrames(3, Frame);

        // The quarter-second wait is due a frame before the others and comes first although it was
        // started after them. Stopping number 2 must not disturb the order of the rest.
        Assert.Equal([-1, 0, 1, 3, 4], order);
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void Zero_second_wait_filed_during_a_frame_resumes_in_the_next_frame()
    {
        var frames = new List<long>();
        var starter = Objects.NewProbe("starter");
        starter.OnUpdate = p =>
        {
            if (Time.FrameCount == 1) p.StartRoutine(Repeat());
        };

        rt.RunFrames(6, Frame);

        Assert.Equal([1, 2, 3], frames);

        // Notes its frame before each wait. The first entry is made inside the StartRoutine call
        // in frame 1, and each zero-second wait then costs one frame, giving 1, 2, 3.
        IEnumerator Repeat()
        {
            for (var i = 0; i < 3; i++)
            {
                frames.Add(Time.FrameCount);
                yield return new WaitForSeconds(0f);
            }
        }
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_rendering()
    {
        var order = new List<string>();
        // The spy and the routine write into the same list, so its order shows which came first
        // within the frame.
        rt.AddModule(new RenderSpy(order));
        owner.StartRoutine(WaitThen(WaitForEndOfFrame.Instance, () => order.Add("end of frame")));

        rt.Frame(Frame);

        Assert.Equal(["render", "end of frame"], order);
    }

    sealed class RenderSpy(List<string> order) : IEngineModule
    {
        public void Render() => order.Add("render");
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_but_not_real_time_ones()
    {
        var game = false;
        var real = false;
        var fixedStep = false;
        Time.TimeScale = 0f;
        owner.StartRoutine(WaitThen(new WaitForSeconds(0.5f), () => game = true));
        owner.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.5f), () => real = true));
        owner.StartRoutine(WaitThen(WaitForFixedUpdate.Instance, () => fixedStep = true));

        rt.RunFrames(8, Frame);

        // The fixed-step wait stays pending as well, since no fixed step runs while game time
        // stands still.
        Assert.Equal((false, true, false), (game, real, fixedStep));
        Assert.Equal(0f, Time.Now);
        // Eight frames of 0.25 make 2 seconds of real time, while game time has stayed at 0.
        Assert.Equal(2f, Time.UnscaledNow);

        Time.TimeScale = 1f;
        // Two frames bring game time to 0.5, just enough for the frozen wait: it kept its full
        // length through the pause.
        rt.RunFrames(2, Frame);
        Assert.Equal((true, true), (game, fixedStep));
    }

    [Fact]
    public void Routine_runs_at_once_to_its_first_wait()
    {
        owner.StartRoutine(owner.TickEveryFrame());
        Assert.Equal(1, owner.Ticks);
        rt.RunFrames(3, Frame);
        // One tick at the start and one for each of the three frames.
        Assert.Equal(4, owner.Ticks);
    }

    public enum Switch { DisableComponent, DeactivateObject, DeactivateParent }

    void SwitchOff(Switch how, SceneObject parent)
    {
        switch (how)
        {
            case Switch.DisableComponent: owner.Enabled = false; break;
            case Switch.DeactivateObject: owner.SceneObject.SetActive(false); break;
            case Switch.DeactivateParent: parent.SetActive(false); break;
        }
    }

    /// <summary>
    /// Turns on all three, whichever was off, so the caller need not say how it switched off.
    /// </summary>
    void SwitchOn(SceneObject parent)
    {
        owner.Enabled = true;
        owner.SceneObject.SetActive(true);
        parent.SetActive(true);
    }

    [Theory]
    [InlineData(Switch.DisableComponent, true)]
    [InlineData(Switch.DeactivateObject, false)]
    [InlineData(Switch.DeactivateParent, false)]
    public void Deactivating_the_owners_object_stops_its_routines_disabling_the_component_does_not(Switch how, bool keepsRunning)
    {
        var parent = new SceneObject("parent");
        // The owner must hang under the parent before the switch, or deactivating the parent would
        // not reach it.
        owner.Transform.SetParent(parent.Transform);
        var handle = owner.StartRoutine(owner.TickEveryFrame());
        rt.Frame(Frame);

        SwitchOff(how, parent);
        var ticks = owner.Ticks;
        rt.RunFrames(3, Frame);
        SwitchOn(parent);
        rt.RunFrames(3, Frame);

        Assert.Equal(keepsRunning, handle.IsRunning);
        // A disabled component ticks through all six frames, three off and three on again. A
        // deactivated object gains none, so switching it back on does not revive its routine.
        Assert.Equal(keepsRunning ? ticks + 6 : ticks, owner.Ticks);
    }

    [Fact]
    public void Stopped_routine_ends_once_and_stopping_again_is_harmless()
    {
        var ended = 0;
        var handle = owner.StartRoutine(owner.TickEveryFrame());
        handle.Ended += () => ended++;

        owner.StopRoutine(handle);
        handle.Stop();
        rt.RunFrames(2, Frame);

        // The single tick is the one made at the start, and the second stop raises no second
        // Ended.
        Assert.Equal((1, 1, false), (owner.Ticks, ended, handle.IsRunning));
    }

    [Fact]
    public void A_routine_is_refused_on_a_switched_off_object_and_stopping_one_by_its_owner_ends_it()
    {
        var warnings = new List<LogEntry>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e); });
        owner.SceneObject.SetActive(false);

        var refused = owner.StartRoutine(owner.TickEveryFrame());

        // A refused start still returns a handle, one that is not running, and the routine's body
        // has not run even to its first wait.
        Assert.Equal((0, false), (owner.Ticks, refused.IsRunning));
        Assert.Contains(warnings, w => w.Message.Contains("Routine not started: owner is inactive"));

        owner.SceneObject.SetActive(true);
        var handle = owner.StartRoutine(owner.TickEveryFrame());
        owner.StopRoutine(handle);
        // Null is accepted and does nothing.
        owner.StopRoutine(null);
        rt.RunFrames(2, Frame);
        Assert.Equal((1, false), (owner.Ticks, handle.IsRunning));
    }

    [Fact]
    public void Routine_that_throws_is_logged_and_ended_while_others_go_on()
    {
        var errors = 0;
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors++; });
        var other = owner.StartRoutine(owner.TickEveryFrame());
        var faulty = owner.StartRoutine(Throwing());

        rt.RunFrames(3, Frame);

        Assert.Equal((1, false, true), (errors, faulty.IsRunning, other.IsRunning));
        Assert.Equal(4, owner.Ticks);

        // Waits a frame first, so it throws while the engine is resuming it and not inside
        // StartRoutine.
        static IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
    }

    [Fact]
    public void Delayed_call_runs_once_after_game_seconds()
    {
        var calls = new List<float>();
        owner.After(0.5f, () => calls.Add(Time.Now));

        rt.RunFrames(6, Frame);

        // The call is due in the second frame, at 0.5; the four frames after it show that it does
        // not repeat.
        Assert.Equal([0.5f], calls);
    }

    [Fact]
    public void Timer_fires_once_when_due_and_a_start_while_running_moves_its_due_time()
    {
        var calls = new List<float>();
        var timer = owner.Timer(() => calls.Add(Time.Now));

        timer.Start(0.5f);
        rt.RunFrames(1, Frame);
        // Game time is 0.25 here, so the due time moves from 0.5 to 0.75 and the first one is
        // dropped.
        timer.Start(0.5f);
        rt.RunFrames(6, Frame);
        // Game time is now 1.75, so the timer, which has already fired, is due again at 2. A timer
        // can be used again after it fires.
        timer.Start(0.25f);
        rt.RunFrames(2, Frame);

        Assert.Equal([0.75f, 2f], calls);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void Timers_due_together_fire_in_the_order_they_were_started_and_one_started_again_from_its_call_waits_its_time()
    {
        var calls = new List<string>();
        var timers = Enumerable.Range(0, 4).Select(n => owner.Timer(() => calls.Add($"{n}@{Time.Now}"))).ToList();
        // Declared before it is assigned because the callback below refers to the timer itself.
        GameTimer? again = null;
        again = owner.Timer(() =>
        {
            calls.Add($"again@{Time.Now}");
            // Each restart counts from the time of the call: 0.25 leads to 0.75 and that to 1.25,
            // where the chain stops.
            if (Time.Now < 1f) again!.Start(0.5f);
        });
        foreach (var t in timers) t.Start(0.5f);
        again.Start(0.25f);

        rt.RunFrames(6, Frame);

        Assert.Equal(["again@0.25", "0@0.5", "1@0.5", "2@0.5", "3@0.5", "again@0.75", "again@1.25"], calls);
    }

    [Theory]
    [InlineData(Switch.DisableComponent, true)]
    [InlineData(Switch.DeactivateObject, false)]
    [InlineData(Switch.DeactivateParent, false)]
    public void Timer_stops_with_its_owners_object_as_routines_do(Switch how, bool fires)
    {
        var parent = new SceneObject("parent");
        owner.Transform.SetParent(parent.Transform);
        var calls = 0;
        var timer = owner.Timer(() => calls++);
        var second = owner.Timer(() => calls++);
        timer.Start(0.5f);
        second.Start(0.5f);

        SwitchOff(how, parent);
        // No frame runs between off and on, so the timers must be stopped by the switch itself and
        // not by a later check.
        SwitchOn(parent);
        rt.RunFrames(4, Frame);

        // Two timers are used so that stopping has to reach more than one on the same owner.
        Assert.Equal(fires ? 2 : 0, calls);
    }
}

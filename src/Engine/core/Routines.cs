using System.Collections;

namespace Engine;

/// <summary>Something a routine can wait on until it says it is done (tweens, loads, requests).</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits game seconds: frozen while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitUntil(Func<bool> condition) : CustomWait
{
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : CustomWait
{
    public override bool KeepWaiting => condition();
}

/// <summary>A running routine; waiting on it waits for its end. Stopping twice is harmless.</summary>
public sealed class RoutineHandle : CustomWait
{
    internal static readonly RoutineHandle Finished = new(null) { IsRunning = false };

    internal RoutineHandle(Component? owner) => Owner = owner;

    public Component? Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    public override bool KeepWaiting => IsRunning;

    /// <summary>Raised once when the routine ends, by finishing or by being stopped.</summary>
    public event Action? Ended;

    public void Stop() => End();

    internal void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner?.ForgetRoutine(this);
        Ended?.Invoke();
        Ended = null;
    }
}

/// <summary>
/// A call that comes due game seconds after it is started, started again and again without making
/// anything new: for what a fight arms at every hit. Starting a running timer moves its due time.
/// Like a routine it belongs to a component: switching off the owner's object or destroying the
/// owner stops it. Made by <see cref="Component.Timer"/>.
/// </summary>
public sealed class GameTimer
{
    readonly Component owner;
    readonly Action due;
    internal int Arming;

    internal GameTimer(Component owner, Action due) => (this.owner, this.due) = (owner, due);

    public bool IsRunning { get; private set; }

    public void Start(float seconds)
    {
        if (EngineRuntime.Current is not { } runtime || owner.IsDestroyed || owner.SceneObject is not { ActiveInHierarchy: true })
        {
            Log.Warning($"Timer not started: {owner.GetType().Name} is inactive");
            return;
        }
        IsRunning = true;
        runtime.Routines.Arm(this, seconds);
    }

    public void Stop() => IsRunning = false;

    internal void Fire()
    {
        if (!IsRunning) return;
        IsRunning = false;
        try { due(); }
        catch (Exception e) { Log.Error($"Timer of {owner.SceneObject?.Path} {owner.GetType().Name} failed: {e}"); }
    }
}

/// <summary>Runs every routine of the engine in its phase: frame waits, fixed-step waits, end-of-frame waits.</summary>
public sealed class RoutineScheduler(GameClock clock)
{
    enum WaitKind { NextFrame, GameSeconds, RealSeconds, FixedStep, EndOfFrame, Custom }

    sealed class Routine(RoutineHandle handle, IEnumerator body)
    {
        public readonly RoutineHandle Handle = handle;
        public readonly Stack<IEnumerator> Stack = new(new[] { body });
        public WaitKind Kind;
        public double Until;
        public CustomWait? Custom;
        public long ArmedFrame;
    }

    readonly List<Routine> frameRoutines = new();
    readonly List<Routine> fixedRoutines = new();
    readonly List<Routine> endOfFrameRoutines = new();
    readonly List<Routine> scratch = new();
    // Waits on seconds sit in queues by due time, so a frame touches only the routines that are due.
    // The filing number breaks ties: routines due together resume in the order they began waiting.
    readonly PriorityQueue<Routine, (double at, long order)> gameTimers = new();
    readonly PriorityQueue<Routine, (double at, long order)> realTimers = new();
    readonly List<Routine> due = new();
    // Each start of a timer files it anew; an entry from an earlier start is passed over when it comes up.
    readonly PriorityQueue<(GameTimer Timer, int Arming), (double at, long order)> timers = new();
    readonly List<GameTimer> dueTimers = new();
    long filings;

    /// <summary>Routines still running (a stopped one may wait in a queue until its time comes, uncounted).</summary>
    public int Count =>
        Running(frameRoutines) + Running(fixedRoutines) + Running(endOfFrameRoutines) +
        Running(gameTimers.UnorderedItems.Select(i => i.Element)) + Running(realTimers.UnorderedItems.Select(i => i.Element));

    static int Running(IEnumerable<Routine> routines) => routines.Count(r => r.Handle.IsRunning);

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(new RoutineHandle(owner), body);
        Advance(routine);
        return routine.Handle;
    }

    /// <summary>Resumes routines waiting on frames, seconds and conditions.</summary>
    internal void TickFrame()
    {
        // Everything due is taken before anything runs, so a wait filed during this pass waits for the next frame.
        due.Clear();
        TakeDue(gameTimers, clock.GameTime);
        TakeDue(realTimers, clock.UnscaledTime);
        Resume(frameRoutines, ready ??= Ready, due);
        due.Clear();
        FireDueTimers();
    }

    internal void Arm(GameTimer timer, float seconds)
    {
        timer.Arming++;
        timers.Enqueue((timer, timer.Arming), (clock.GameTime + MathF.Max(0f, seconds), filings++));
    }

    void FireDueTimers()
    {
        var now = clock.GameTime;
        while (timers.TryPeek(out var entry, out var key) && key.at <= now)
        {
            timers.Dequeue();
            if (entry.Timer.IsRunning && entry.Timer.Arming == entry.Arming) dueTimers.Add(entry.Timer);
        }
        foreach (var timer in dueTimers) timer.Fire();
        dueTimers.Clear();
    }

    // The readiness test as one delegate: a method group passed each frame would allocate one a frame.
    Func<Routine, bool>? ready;

    void TakeDue(PriorityQueue<Routine, (double at, long order)> timers, double now)
    {
        while (timers.TryPeek(out _, out var key) && key.at <= now) due.Add(timers.Dequeue());
    }

    internal void TickFixed() => Resume(fixedRoutines, static _ => true);

    internal void TickEndOfFrame() => Resume(endOfFrameRoutines, static _ => true);

    bool Ready(Routine r) => r.Kind switch
    {
        WaitKind.NextFrame => r.ArmedFrame < clock.FrameCount,
        WaitKind.Custom => !SafeKeepWaiting(r),
        _ => true,
    };

    bool SafeKeepWaiting(Routine r)
    {
        try { return r.Custom!.KeepWaiting; }
        catch (Exception e)
        {
            Log.Error($"Routine wait of {r.Handle.Owner?.SceneObject.Path} failed: {e}");
            r.Handle.End();
            return false;
        }
    }

    void Resume(List<Routine> list, Func<Routine, bool> ready, List<Routine>? dueFirst = null)
    {
        if (list.Count == 0 && (dueFirst is null || dueFirst.Count == 0)) return;
        scratch.Clear();
        scratch.AddRange(list);
        list.Clear();
        // Timers that came due go first, in due order; then the waits of the list that are ready.
        if (dueFirst is not null)
            foreach (var r in dueFirst) if (r.Handle.IsRunning) Advance(r);
        foreach (var r in scratch)
        {
            if (!r.Handle.IsRunning) continue;
            if (!ready(r)) { list.Add(r); continue; }
            Advance(r);
        }
        scratch.Clear();
    }

    /// <summary>Runs the routine until its next wait and files it under that wait's list.</summary>
    void Advance(Routine r)
    {
        while (r.Handle.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {r.Handle.Owner?.SceneObject.Path} {r.Handle.Owner?.GetType().Name} failed: {e}");
                r.Handle.End();
                return;
            }
            if (!r.Handle.IsRunning) return; // stopped from inside
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Handle.End(); return; }
                continue;
            }
            if (!File(r, top.Current)) continue;
            return;
        }
    }

    /// <summary>Files the routine under the yielded wait; false when the wait is already over.</summary>
    bool File(Routine r, object? wait)
    {
        switch (wait)
        {
            case null:
                FileForNextFrame(r); return true;
            case WaitForSeconds { Seconds: <= 0 } or WaitForSecondsRealtime { Seconds: <= 0 }:
                // Game time stands still within a frame: a zero wait would resume in this very frame.
                FileForNextFrame(r); return true;
            case WaitForSeconds s:
                r.Kind = WaitKind.GameSeconds; r.Until = clock.GameTime + s.Seconds; gameTimers.Enqueue(r, (r.Until, filings++)); return true;
            case WaitForSecondsRealtime s:
                r.Kind = WaitKind.RealSeconds; r.Until = clock.UnscaledTime + s.Seconds; realTimers.Enqueue(r, (r.Until, filings++)); return true;
            case WaitForFixedUpdate:
                r.Kind = WaitKind.FixedStep; fixedRoutines.Add(r); return true;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame; endOfFrameRoutines.Add(r); return true;
            case IEnumerator nested:
                r.Stack.Push(nested); return false;
            case CustomWait custom:
                // Its first answer is asked here, as safely as every later one: one that throws ends the routine.
                r.Custom = custom;
                if (!SafeKeepWaiting(r)) { if (r.Handle.IsRunning) FileForNextFrame(r); return true; }
                r.Kind = WaitKind.Custom; frameRoutines.Add(r); return true;
            default:
                // Unknown yields wait one frame, so a routine never spins.
                FileForNextFrame(r); return true;
        }
    }

    void FileForNextFrame(Routine r)
    {
        r.Kind = WaitKind.NextFrame;
        // Between frames the count already names the coming frame, which is the "next" one.
        r.ArmedFrame = clock.InFrame ? clock.FrameCount : clock.FrameCount - 1;
        frameRoutines.Add(r);
    }

    internal void Clear()
    {
        var all = frameRoutines.Concat(fixedRoutines).Concat(endOfFrameRoutines)
            .Concat(gameTimers.UnorderedItems.Select(i => i.Element)).Concat(realTimers.UnorderedItems.Select(i => i.Element));
        foreach (var r in all.ToArray()) r.Handle.End();
        frameRoutines.Clear(); fixedRoutines.Clear(); endOfFrameRoutines.Clear(); gameTimers.Clear(); realTimers.Clear();
        foreach (var (timer, _) in timers.UnorderedItems.Select(i => i.Element)) timer.Stop();
        timers.Clear();
    }
}

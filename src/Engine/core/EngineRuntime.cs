namespace Engine;

/// <summary>
/// A part of the engine that takes part in the frame (physics, tweens, UI, rendering, audio).
/// Hooks run in the order modules were added.
/// </summary>
public interface IEngineModule
{
    /// <summary>Before the fixed steps: read input devices.</summary>
    void BeginFrame() { }
    /// <summary>One physics step, after the components' FixedUpdate.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the components' Update, before routines.</summary>
    void Update() { }
    /// <summary>After the components' LateUpdate.</summary>
    void LateUpdate() { }
    void Render() { }
    void EndFrame() { }
    void Shutdown() { }
}

/// <summary>
/// The running engine. One frame runs: input → fixed steps (accumulator, capped) → Update →
/// routines → LateUpdate → render → end-of-frame waits and scene loads. Callbacks of contacts and
/// triggers run inside the fixed step. One runtime is current at a time (tests make a fresh one).
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    readonly PhaseList updates = new(s => s.Update, (s, v) => s.Update = v);
    readonly PhaseList fixedUpdates = new(s => s.Fixed, (s, v) => s.Fixed = v);
    readonly PhaseList lateUpdates = new(s => s.Late, (s, v) => s.Late = v);
    readonly List<Component> pendingStarts = new();
    readonly List<IEngineModule> modules = new();
    readonly List<(double at, IDestroyable target)> delayedDestroys = new();
    readonly List<IDestroyable> dueDestroys = new();

    public EngineRuntime()
    {
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneManager(Clock, Routines);
        AddModule(new Tweening.TweenEngine(Clock));
        Current = this;
    }

    public static EngineRuntime? Current { get; private set; }

    public GameClock Clock { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public IReadOnlyList<IEngineModule> Modules => modules;
    public int TickedComponentCount => updates.Count + fixedUpdates.Count + lateUpdates.Count;

    /// <summary>Raised when the host pauses (minimise) or resumes the application.</summary>
    public event Action<bool>? ApplicationPaused;
    /// <summary>Raised when the window gains (true) or loses (false) the keyboard focus: the player went to another window or came back.</summary>
    public event Action<bool>? FocusChanged;
    /// <summary>Raised once when the application quits (window close).</summary>
    public event Action? ApplicationQuitting;
    public bool IsQuitting { get; private set; }

    public T AddModule<T>(T module) where T : IEngineModule
    {
        modules.Add(module);
        return module;
    }

    public T? GetModule<T>() where T : class, IEngineModule
    {
        foreach (var m in modules) if (m is T t) return t;
        return null;
    }

    /// <summary>Runs one frame that took realDelta seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        Current = this;
        Clock.BeginFrame(realDelta);
        foreach (var m in modules) m.BeginFrame();

        var steps = 0;
        var step = Clock.FixedDeltaTime;
        while (step > 0 && Clock.FixedAccumulator >= step - 1e-9 && steps < Clock.MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= step;
            steps++;
            FixedStep(step);
        }
        if (steps == Clock.MaxFixedStepsPerFrame && Clock.FixedAccumulator > step) Clock.FixedAccumulator = 0;

        RunPendingStarts();
        updates.Tick(static c => c.RunUpdate());
        foreach (var m in modules) m.Update();
        Scenes.TickBackground();
        Routines.TickFrame();
        RunDelayedDestroys();
        RunPendingStarts();
        lateUpdates.Tick(static c => c.RunLateUpdate());
        foreach (var m in modules) m.LateUpdate();
        foreach (var m in modules) m.Render();
        Routines.TickEndOfFrame();
        foreach (var m in modules) m.EndFrame();
        Scenes.ApplyPending();
        Clock.EndFrame();
    }

    void FixedStep(float dt)
    {
        RunPendingStarts();
        Clock.InFixedStep = true;
        try
        {
            fixedUpdates.Tick(static c => c.RunFixedUpdate());
            foreach (var m in modules) m.FixedStep(dt);
            Clock.AdvanceFixed();
            Routines.TickFixed();
        }
        finally { Clock.InFixedStep = false; }
    }

    /// <summary>Runs frames of a fixed length: the way tests and benchmarks drive the engine.</summary>
    public void RunFrames(int count, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < count; i++) Frame(frameSeconds);
    }

    /// <summary>Runs frames until the game time has advanced by the given seconds.</summary>
    public void RunSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-6);
        RunFrames(frames, frameSeconds);
    }

    public void Pause(bool paused) => ApplicationPaused?.Invoke(paused);

    public void Focus(bool focused) => FocusChanged?.Invoke(focused);

    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        ApplicationQuitting?.Invoke();
    }

    internal void Register(Component c)
    {
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; pendingStarts.Add(c); }
        var phases = c.Phases;
        if ((phases & PhaseMask.Update) != 0) updates.Add(c);
        if ((phases & PhaseMask.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((phases & PhaseMask.LateUpdate) != 0) lateUpdates.Add(c);
    }

    internal void Unregister(Component c)
    {
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
    }

    void RunPendingStarts()
    {
        // Start may create components that need a Start of their own in the same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (!c.Started && c.IsActiveAndEnabled) c.RunStart();
        }
        // One switched off before its Start leaves too; switched on again it queues afresh. Kept,
        // the part models of the unused levels would be scanned three times a frame all fight long.
        pendingStarts.RemoveAll(static c =>
        {
            var done = c.Started || c.IsDestroyed || !c.IsEnabledInRuntime;
            if (done) c.StartQueued = false;
            return done;
        });
    }

    internal void DestroyLater(IDestroyable target, float delay) =>
        delayedDestroys.Add((Clock.GameTime + delay, target));

    void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        var now = Clock.GameTime;
        // Every frame of a fight has destroys waiting: taken out by hand, without a query or a closure.
        dueDestroys.Clear();
        var kept = 0;
        for (var i = 0; i < delayedDestroys.Count; i++)
        {
            var entry = delayedDestroys[i];
            if (entry.at <= now) dueDestroys.Add(entry.target);
            else delayedDestroys[kept++] = entry;
        }
        if (dueDestroys.Count == 0) return;
        delayedDestroys.RemoveRange(kept, delayedDestroys.Count - kept);
        foreach (var target in dueDestroys)
        {
            if (target is SceneObject o) SceneObject.Destroy(o);
            else if (target is Component c) SceneObject.Destroy(c);
        }
        dueDestroys.Clear();
    }

    public void Dispose()
    {
        foreach (var m in modules) m.Shutdown();
        Scenes.Shutdown();
        if (Current == this) Current = null;
    }
}

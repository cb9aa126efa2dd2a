namespace Engine.Tweening;

public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,
    /// <summary>Every other cycle plays backwards.</summary>
    Yoyo,
}

/// <summary>
/// A running tween and its handle. Set it up fluently right after creating it; it starts on the
/// next tween tick. A routine may yield it: the wait ends when the tween completes or is killed,
/// so no routine waits forever. OnComplete fires only when the tween completes (also through
/// Complete or Kill(complete: true)), never on a plain kill or when its target dies.
/// </summary>
public abstract class Tween : CustomWait
{
    float delayLeft;
    float position;
    bool started;
    bool finishing;
    Action? onUpdate;
    Action? onComplete;

    protected Tween(float duration, object? target)
    {
        Duration = MathF.Max(0f, duration);
        Target = target;
        Link = target switch
        {
            Transform t => t.SceneObject,
            IDestroyable d => d,
            _ => null,
        };
    }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Cycles to play; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IsUnscaled { get; private set; }
    /// <summary>What Kill and Complete by target match against.</summary>
    public object? Target { get; private set; }
    /// <summary>The tween dies (without completing) once this is destroyed.</summary>
    public IDestroyable? Link { get; private set; }
    public int CompletedLoops { get; private set; }
    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }

    public override bool KeepWaiting => IsActive;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); delayLeft = Delay; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }
    /// <summary>True: runs on real time, also while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled) { IsUnscaled = unscaled; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetLink(IDestroyable? owner) { Link = owner; return this; }
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Share of the play time gone, 0..1, without the delay. With infinite loops (or
    /// includeLoops false) the share of the current cycle.</summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        if (Duration <= 0f) return IsComplete || started ? 1f : 0f;
        if (!includeLoops || Loops < 0) return position / Duration;
        return Math.Clamp((CompletedLoops * Duration + position) / (Loops * Duration), 0f, 1f);
    }

    /// <summary>Stops the tween. With complete, it first jumps to its end and fires OnComplete.
    /// Either way its waiters are released. A second call does nothing.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || finishing) return;
        if (!complete) { IsActive = false; return; }
        finishing = true;
        if (Loops > 0) CompletedLoops = Loops - 1;
        position = Duration;
        if (!EnsureStarted()) return;
        if (!ApplyCurrent()) return;
        Finish();
    }

    /// <summary>Jumps to the end and fires OnComplete.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Reads the start value(s) from the target when the tween starts playing.</summary>
    protected abstract void Begin();

    /// <summary>Sets the target to the value at the eased progress (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    internal void Tick(float dt)
    {
        if (!IsActive) return;
        if (Link is not null && !Link.IsAlive()) { IsActive = false; return; }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!EnsureStarted()) return;

        position += dt;
        var done = false;
        if (Duration <= 0f)
        {
            position = 0f;
            done = Loops > 0;
            if (done) CompletedLoops = Loops - 1;
        }
        else if (position >= Duration)
        {
            var cycles = (int)Math.Min(int.MaxValue / 2, Math.Floor(position / Duration));
            if (Loops > 0 && CompletedLoops + cycles >= Loops)
            {
                CompletedLoops = Loops - 1;
                position = Duration;
                done = true;
            }
            else
            {
                CompletedLoops += cycles;
                position -= cycles * Duration;
            }
        }
        // A callback may have killed or completed the tween meanwhile.
        if (ApplyCurrent() && done && IsActive) Finish();
    }

    bool EnsureStarted()
    {
        if (started) return true;
        started = true;
        return Guard(Begin, "start");
    }

    bool ApplyCurrent()
    {
        var raw = Duration <= 0f ? 1f : position / Duration;
        var backwards = LoopType == LoopType.Yoyo && CompletedLoops % 2 == 1;
        var eased = Easing.Evaluate(Ease, backwards ? 1f - raw : raw);
        // Called every frame of every tween: no closure.
        try { Apply(eased); }
        catch (Exception e) { return Failed(e, "update"); }
        return Guard(onUpdate, "OnUpdate");
    }

    void Finish()
    {
        if (Loops > 0) CompletedLoops = Loops;
        IsActive = false;
        IsComplete = true;
        Guard(onComplete, "OnComplete");
    }

    /// <summary>Runs a step; an exception is logged and kills the tween so the loop goes on.</summary>
    bool Guard(Action? step, string what)
    {
        if (step is null) return true;
        try { step(); return true; }
        catch (Exception e) { return Failed(e, what); }
    }

    bool Failed(Exception e, string what)
    {
        Log.Error($"Tween {what} of {Target ?? GetType().Name} failed: {e}");
        IsActive = false;
        return false;
    }
}

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, Func<float, T>> plan;
    Func<float, T>? curve;

    /// <param name="plan">Given the start value, the value at each eased progress.</param>
    public ValueTween(Func<T> getter, Action<T> setter, Func<T, Func<float, T>> plan, float duration, object? target)
        : base(duration, target)
    {
        this.getter = getter;
        this.setter = setter;
        this.plan = plan;
    }

    protected override void Begin() => curve = plan(getter());

    protected override void Apply(float eased) => setter(curve!(eased));
}

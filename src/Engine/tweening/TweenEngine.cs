namespace Engine.Tweening;

/// <summary>
/// Ticks every tween once a frame in the update phase, after the components' Update and before
/// routines, so a routine waiting on a tween resumes in the frame it ends. The runtime makes one.
/// </summary>
public sealed class TweenEngine(GameClock clock) : IEngineModule
{
    readonly List<Tween> running = new();
    readonly List<Tween> added = new();
    bool ticking;

    /// <summary>The engine of the current runtime, or null when none runs.</summary>
    public static TweenEngine? Current => EngineRuntime.Current?.GetModule<TweenEngine>();

    internal void Add(Tween tween)
    {
        // Tweens made during the tick start on the next one.
        if (ticking) added.Add(tween); else running.Add(tween);
    }

    void IEngineModule.Update()
    {
        ticking = true;
        try
        {
            foreach (var tween in running)
                tween.Tick(tween.IsUnscaled ? clock.UnscaledDeltaTime : clock.FrameDelta);
        }
        finally { ticking = false; }
        running.RemoveAll(static t => !t.IsActive);
        running.AddRange(added);
        added.Clear();
    }

    void IEngineModule.Shutdown()
    {
        KillAll();
    }

    /// <summary>Kills every tween of the target (with complete: jumps them to their ends first);
    /// answers how many there were.</summary>
    public int Kill(object target, bool complete = false)
    {
        // Over the tweens there were at the call, as a copy would be, without one: a tween's end may
        // start new ones, and pooled missiles kill their tweens at every launch. The lists only grow
        // between ticks.
        var (inRunning, inAdded) = (running.Count, added.Count);
        return Kill(running, inRunning, target, complete) + Kill(added, inAdded, target, complete);
    }

    static int Kill(List<Tween> tweens, int upTo, object target, bool complete)
    {
        var count = 0;
        for (var i = 0; i < upTo; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive || !Equals(tween.Target, target)) continue;
            tween.Kill(complete);
            count++;
        }
        return count;
    }

    public int Complete(object target) => Kill(target, complete: true);

    public bool IsTweening(object target)
    {
        foreach (var t in running) if (t.IsActive && Equals(t.Target, target)) return true;
        foreach (var t in added) if (t.IsActive && Equals(t.Target, target)) return true;
        return false;
    }

    public void KillAll()
    {
        foreach (var tween in Snapshot()) tween.Kill();
    }

    Tween[] Snapshot() => running.Concat(added).ToArray();
}

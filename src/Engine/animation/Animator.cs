namespace Engine.Animation;

/// <summary>
/// Plays the states of a controller on its object. Each frame (in Update, on game time): first the
/// transitions are tested (from any state first, one move a frame, triggers used up by the move
/// that tests them), then the state's clip advances by delta × Speed × the state's speed, firing
/// the events whose times it passes, and its tracks are sampled (on real time with UnscaledTime).
/// The end event of a clip always fires: when a frame jumps past it, and also when the state is
/// left before the end (events at the clip's length fire on the way out). A looping clip fires its
/// events once per cycle. Speed 0 or a disabled animator freezes the pose and the events.
/// </summary>
public sealed class Animator : Component
{
    const int MostCyclesPerFrame = 8;
    const float EndTolerance = 1e-4f;

    // By the controller's parameter slots.
    float[] values = [];
    readonly Dictionary<AnimationTrack, Action<float>?> bindings = new();
    // The setters of each clip's tracks in track order, so a frame's sampling looks nothing up per track.
    readonly Dictionary<AnimationClip, Action<float>?[]> boundClips = new();
    AnimationClip? boundClip;
    Action<float>?[] boundTracks = [];
    // The transitions out of the current state, fetched again when the state or the controller changes.
    StateTransitions? leaving;
    int leavingVersion;
    readonly HashSet<string> warned = new();
    AnimatorController? controller;
    AnimatorState? state;
    float time;
    bool atStateStart;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = value is null ? [] : new float[value.ParameterCount];
            bindings.Clear();
            boundClips.Clear();
            boundClip = null;
            state = null;
            leaving = null;
            if (value is null) return;
            value.Prepare();
            foreach (var (name, p) in value.Parameters) values[value.SlotOf(name)] = p.initial;
            if (Awakened) EnterDefaultState();
        }
    }

    /// <summary>Advances on real time, so it plays on while the game is paused (time scale 0).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => state?.Name;

    /// <summary>Seconds into the current state (not wrapped for looping clips).</summary>
    public float StateTime => time;

    /// <summary>Share of the current clip played; goes past 1 (loops count whole cycles). A state without a clip is at 1.</summary>
    public float NormalizedTime => state?.Clip is { Length: > 0f } clip ? time / clip.Length : 1f;

    public bool IsInState(string name) => state?.Name == name;

    public void SetBool(string name, bool value) => Set(name, ParameterKind.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, ParameterKind.Bool) != 0f;
    public void SetFloat(string name, float value) => Set(name, ParameterKind.Float, value);
    public float GetFloat(string name) => Get(name, ParameterKind.Float);
    /// <summary>Stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(name, ParameterKind.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, ParameterKind.Trigger, 0f);
    /// <summary>The trigger was set and no transition has taken it yet.</summary>
    public bool IsTriggerSet(string name) => Get(name, ParameterKind.Trigger) != 0f;

    /// <summary>Jumps to a state now, at a share of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (controller is null || !controller.States.TryGetValue(stateName, out var next))
        {
            WarnOnce($"no state {stateName}");
            return;
        }
        ChangeState(next, normalizedTime * (next.Clip?.Length ?? 0f));
    }

    protected override void Awake()
    {
        if (controller is not null && state is null) EnterDefaultState();
    }

    protected override void Update()
    {
        if (controller is null || state is null) return;
        TakeTransition();
        var speed = Speed * state.Speed * (state.SpeedParameter is { } p ? GetFloat(p) : 1f);
        Advance((UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * speed);
    }

    void EnterDefaultState()
    {
        if (controller!.DefaultState is { } name && controller.States.TryGetValue(name, out var first))
            ChangeState(first, 0f);
    }

    // Runs on every animator every frame: index loops, so nothing is allocated.
    void TakeTransition()
    {
        if (leaving is null || leavingVersion != controller!.Version)
        {
            leaving = controller!.TransitionsOf(state!);
            leavingVersion = controller.Version;
        }
        if (TryTransition(leaving.FromAny)) return;
        TryTransition(leaving.FromState);
    }

    bool TryTransition(TransitionTest[] tests)
    {
        for (var i = 0; i < tests.Length; i++)
        {
            var (t, slots) = tests[i];
            if (t.Conditions.Count == 0 && t.ExitTime is null) continue;
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            if (!AllHold(t.Conditions, slots)) continue;
            for (var c = 0; c < t.Conditions.Count; c++)
                if (controller!.Parameters[t.Conditions[c].Parameter].kind == ParameterKind.Trigger) values[slots[c]] = 0f;
            ChangeState(controller!.States[t.To], 0f);
            return true;
        }
        return false;
    }

    bool AllHold(IReadOnlyList<AnimatorCondition> conditions, int[] slots)
    {
        for (var i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i], Value(slots[i]))) return false;
        return true;
    }

    static bool Holds(AnimatorCondition c, float v)
    {
        return c.Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.Threshold,
            _ => v < c.Threshold,
        };
    }

    void ChangeState(AnimatorState next, float startTime)
    {
        if (state?.Clip is { Loop: false } left) FireUnreachedEndEvents(left);
        state = next;
        leaving = null;
        time = Math.Max(0f, startTime);
        atStateStart = true;
        Sample();
    }

    void FireUnreachedEndEvents(AnimationClip clip)
    {
        var leaving = state;
        for (var i = 0; i < clip.Events.Count; i++)
        {
            var e = clip.Events[i];
            if (e.Time < clip.Length - EndTolerance) continue;
            if (e.Time > time || (atStateStart && e.Time >= time)) Fire(e);
            if (state != leaving) return;
        }
    }

    void Advance(float delta)
    {
        if (state?.Clip is not { } clip) return;
        if (delta > 0f)
        {
            var from = time;
            var to = time + delta;
            FireEvents(clip, from, to, includeFrom: atStateStart);
            if (state?.Clip != clip || time != from) return; // an event moved the animator on
            atStateStart = false;
            time = to;
        }
        else if (delta < 0f) time = clip.Loop ? time + delta : Math.Max(0f, time + delta);
        else return;
        Sample();
    }

    void FireEvents(AnimationClip clip, float from, float to, bool includeFrom)
    {
        if (clip.Events.Count == 0) return;
        var leaving = state;
        if (!clip.Loop || clip.Length <= 0f)
        {
            var until = Math.Min(to, clip.Length);
            for (var i = 0; i < clip.Events.Count; i++)
            {
                var e = clip.Events[i];
                if (!Passes(e.Time, from, until, includeFrom)) continue;
                Fire(e);
                if (state != leaving || !IsActiveAndEnabled) return;
            }
            return;
        }
        var length = clip.Length;
        if (to - from > MostCyclesPerFrame * length) { from = to - MostCyclesPerFrame * length; includeFrom = false; }
        for (var cycle = (int)MathF.Floor(from / length); cycle <= (int)MathF.Floor(to / length); cycle++)
            for (var i = 0; i < clip.Events.Count; i++)
            {
                var e = clip.Events[i];
                if (!Passes(cycle * length + e.Time, from, to, includeFrom)) continue;
                Fire(e);
                if (state != leaving || !IsActiveAndEnabled) return;
            }
    }

    static bool Passes(float at, float from, float to, bool includeFrom) => (at > from || (includeFrom && at >= from)) && at <= to;

    void Sample()
    {
        if (state?.Clip is not { } clip || clip.Tracks.Count == 0) return;
        var at = clip.Loop && clip.Length > 0f
            ? ((time % clip.Length) + clip.Length) % clip.Length
            : Math.Clamp(time, 0f, clip.Length);
        var setters = SettersOf(clip);
        for (var i = 0; i < setters.Length; i++)
        {
            if (setters[i] is not { } apply) continue;
            try { apply(at); }
            catch (Exception e) { Log.Error($"{SceneObject.Path} animation {clip.Name} track {clip.Tracks[i].Path}: {e.Message}"); }
        }
    }

    Action<float>?[] SettersOf(AnimationClip clip)
    {
        if (clip == boundClip && boundTracks.Length == clip.Tracks.Count) return boundTracks;
        if (!boundClips.TryGetValue(clip, out var setters) || setters.Length != clip.Tracks.Count)
        {
            setters = new Action<float>?[clip.Tracks.Count];
            for (var i = 0; i < setters.Length; i++)
            {
                var track = clip.Tracks[i];
                if (!bindings.TryGetValue(track, out var apply)) bindings[track] = apply = BindTrack(track);
                setters[i] = apply;
            }
            boundClips[clip] = setters;
        }
        boundClip = clip;
        return boundTracks = setters;
    }

    Action<float>? BindTrack(AnimationTrack track)
    {
        var target = track.Path.Length == 0 ? SceneObject : Transform.Find(track.Path)?.SceneObject;
        var apply = target is null ? null : track.Bind(target);
        if (apply is null) WarnOnce($"animation track {track.Path} has nothing to drive");
        return apply;
    }

    void Fire(AnimationEvent e)
    {
        var received = false;
        foreach (var component in SceneObject.Components.ToArray())
        {
            if (component.IsDestroyed || EventReceivers.Find(component.GetType(), e.Function) is not { } receiver) continue;
            received = true;
            component.Safe(() => receiver.Invoke(component, e), e.Function);
        }
        if (!received) WarnOnce($"animation event {e.Function} has no receiver");
    }

    void Set(string name, ParameterKind kind, float value)
    {
        if (!IsParameter(name, kind)) return;
        var slot = controller!.SlotOf(name);
        Reach(slot);
        values[slot] = value;
    }

    float Get(string name, ParameterKind kind) => IsParameter(name, kind) ? Value(controller!.SlotOf(name)) : 0f;

    float Value(int slot)
    {
        Reach(slot);
        return values[slot];
    }

    // A parameter declared after the controller was set starts from its initial value.
    void Reach(int slot)
    {
        if (slot < values.Length) return;
        var had = values.Length;
        Array.Resize(ref values, controller!.ParameterCount);
        foreach (var (name, p) in controller.Parameters)
            if (controller.SlotOf(name) >= had) values[controller.SlotOf(name)] = p.initial;
    }

    bool IsParameter(string name, ParameterKind kind)
    {
        if (controller is not null && controller.Parameters.TryGetValue(name, out var p) && p.kind == kind) return true;
        WarnOnce($"no {kind} parameter {name}");
        return false;
    }

    void WarnOnce(string what)
    {
        if (warned.Add(what)) Log.Warning($"Animator on {SceneObject.Path}: {what}");
    }
}

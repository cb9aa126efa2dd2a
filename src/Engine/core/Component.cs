using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle methods that are needed; only
/// overridden per-frame methods are called each frame.
/// Order: Awake when attached to an active object (or at its first activation), OnEnable,
/// Start before the first Update, then FixedUpdate / Update / LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component : IDestroyable
{
    bool enabled = true;
    SceneObject? sceneObject;
    List<RoutineHandle>? routines;
    List<GameTimer>? timers;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public bool IsDestroyed { get; private set; }
    internal bool Awakened { get; private set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    /// <summary>True between OnEnable and OnDisable: the runtime ticks it.</summary>
    internal bool IsEnabledInRuntime { get; private set; }
    internal readonly PhaseSlots Slots = new();

    /// <summary>Disabling a component stops its callbacks but not its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (sceneObject is null || !sceneObject.ActiveInHierarchy || !Awakened) return;
            if (value) RunEnable(); else RunDisable();
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && sceneObject is { ActiveInHierarchy: true };

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    // ---- routines ----

    /// <summary>Runs the routine at once up to its first wait; it dies with this component's object.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var runtime = EngineRuntime.Current;
        if (runtime is null || !IsActiveAndEnabledForRoutines)
        {
            Log.Warning($"Routine not started: {(sceneObject is null ? GetType().Name : sceneObject.Path)} is inactive");
            return RoutineHandle.Finished;
        }
        var handle = runtime.Routines.Start(this, routine);
        if (handle.IsRunning) (routines ??= new()).Add(handle);
        return handle;
    }

    /// <summary>Calls the action once after a wait of game seconds (0: at the next frame).</summary>
    public RoutineHandle After(float seconds, Action action) => StartRoutine(AfterRoutine(seconds, action));

    static IEnumerator AfterRoutine(float seconds, Action action)
    {
        yield return seconds > 0 ? new WaitForSeconds(seconds) : null;
        action();
    }

    /// <summary>A timer that calls the action each time it comes due; it stops with this component's object, as routines do.</summary>
    public GameTimer Timer(Action due)
    {
        var timer = new GameTimer(this, due);
        (timers ??= new()).Add(timer);
        return timer;
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is null) return;
        handle.Stop();
        routines?.Remove(handle);
    }

    public void StopAllRoutines()
    {
        if (timers is not null)
            foreach (var t in timers) t.Stop();
        if (routines is null || routines.Count == 0) return;
        using (var running = new Snapshot<RoutineHandle>(routines))
            foreach (var r in running.Items) r.Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(RoutineHandle handle) => routines?.Remove(handle);

    // Routines may run on a disabled component (as long as its object is active).
    bool IsActiveAndEnabledForRoutines => !IsDestroyed && sceneObject is { ActiveInHierarchy: true };

    // ---- runtime plumbing ----

    internal void Attach(SceneObject owner)
    {
        if (sceneObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to {sceneObject.Name}");
        sceneObject = owner;
        OnAttached();
    }

    /// <summary>Runs when the component joins its object, whether or not the object is active.</summary>
    private protected virtual void OnAttached() { }

    internal void RunAwake()
    {
        if (Awakened || IsDestroyed) return;
        Awakened = true;
        try { Awake(); } catch (Exception e) { ReportFailure(nameof(Awake), e); }
    }

    internal void RunEnable()
    {
        if (IsEnabledInRuntime || IsDestroyed) return;
        IsEnabledInRuntime = true;
        EngineRuntime.Current?.Register(this);
        try { OnEnable(); } catch (Exception e) { ReportFailure(nameof(OnEnable), e); }
    }

    internal void RunDisable()
    {
        if (!IsEnabledInRuntime) return;
        IsEnabledInRuntime = false;
        EngineRuntime.Current?.Unregister(this);
        try { OnDisable(); } catch (Exception e) { ReportFailure(nameof(OnDisable), e); }
    }

    internal void DestroyNow(bool fromObject = false)
    {
        if (IsDestroyed) return;
        StopAllRoutines();
        if (IsEnabledInRuntime) RunDisable();
        IsDestroyed = true;
        if (Awakened)
            try { OnDestroy(); } catch (Exception e) { ReportFailure(nameof(OnDestroy), e); }
        if (!fromObject) sceneObject?.RemoveComponent(this);
    }

    // The lifecycle calls are written out too: parts, missiles and effects come and go all fight.
    internal void RunStart() { Started = true; try { Start(); } catch (Exception e) { ReportFailure(nameof(Start), e); } }

    // The per-frame calls are written out: a method-group delegate per call would allocate every frame.
    internal void RunUpdate() { try { Update(); } catch (Exception e) { ReportFailure(nameof(Update), e); } }
    internal void RunFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { ReportFailure(nameof(FixedUpdate), e); } }
    internal void RunLateUpdate() { try { LateUpdate(); } catch (Exception e) { ReportFailure(nameof(LateUpdate), e); } }

    /// <summary>Runs a callback; an exception is logged with the object's name and the loop goes on.</summary>
    protected internal void Safe(Action callback, string what)
    {
        try { callback(); }
        catch (Exception e) { ReportFailure(what, e); }
    }

    internal void ReportFailure(string what, Exception e) =>
        Log.Error($"{(sceneObject is null ? "?" : sceneObject.Path)} {GetType().Name}.{what}: {e}");

    // ---- which phases a type takes part in ----

    static readonly ConcurrentDictionary<Type, PhaseMask> phaseCache = new();

    internal PhaseMask Phases => phaseCache.GetOrAdd(GetType(), static t =>
    {
        PhaseMask mask = 0;
        if (Overrides(t, nameof(Update))) mask |= PhaseMask.Update;
        if (Overrides(t, nameof(FixedUpdate))) mask |= PhaseMask.FixedUpdate;
        if (Overrides(t, nameof(LateUpdate))) mask |= PhaseMask.LateUpdate;
        return mask;
    });

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

[Flags]
internal enum PhaseMask { Update = 1, FixedUpdate = 2, LateUpdate = 4 }

/// <summary>Where a component sits in the runtime's per-phase lists (-1: not listed).</summary>
internal sealed class PhaseSlots
{
    public int Update = -1, Fixed = -1, Late = -1;
}

namespace Engine.Animation;

public enum ParameterKind { Bool, Trigger, Float }

public enum ConditionMode { If, IfNot, Greater, Less }

/// <summary>A test of one parameter; a trigger passes (and is used up) with If.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition If(string parameter) => new(parameter, ConditionMode.If);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, ConditionMode.IfNot);
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, ConditionMode.Greater, threshold);
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, ConditionMode.Less, threshold);
}

/// <summary>A state plays one clip (or none: it only holds) at its speed, optionally times a float parameter.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip, float speed)
{
    public string Name { get; } = name;
    public AnimationClip? Clip { get; } = clip;
    public float Speed { get; set; } = speed;
    /// <summary>A float parameter that multiplies the speed (e.g. wheels that follow the vehicle).</summary>
    public string? SpeedParameter { get; set; }

    // What leaves this state, as its controller stood at that version.
    internal StateTransitions? Leaving;
    internal int LeavingVersion;
}

/// <summary>
/// A move to another state when every condition holds and, with an exit time, once the state has
/// played that share of its clip (1: its end). From null means from any state (never to itself).
/// </summary>
public sealed class AnimatorTransition(string? from, string to, AnimatorCondition[] conditions)
{
    public string? From { get; } = from;
    public string To { get; } = to;
    public IReadOnlyList<AnimatorCondition> Conditions { get; } = conditions;
    public float? ExitTime { get; private set; }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }
}

/// <summary>The states, transitions and parameters of an animator, made in code and shared by its copies.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, (ParameterKind kind, float initial)> parameters = new();
    readonly Dictionary<string, AnimatorState> states = new();
    readonly List<AnimatorTransition> transitions = new();
    /// <summary>Moves on with every state or transition added, so an animator knows its copy of <see cref="TransitionsOf"/> is stale.</summary>
    internal int Version { get; private set; }

    readonly Dictionary<string, int> slots = new();

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public string? DefaultState { get; set; }
    public IReadOnlyDictionary<string, AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    internal IReadOnlyDictionary<string, (ParameterKind kind, float initial)> Parameters => parameters;

    public AnimatorController Bool(string name, bool initial = false) => Parameter(name, ParameterKind.Bool, initial ? 1f : 0f);
    public AnimatorController Trigger(string name) => Parameter(name, ParameterKind.Trigger, 0f);
    public AnimatorController Float(string name, float initial = 0f) => Parameter(name, ParameterKind.Float, initial);

    public AnimatorState State(string name, AnimationClip? clip, float speed = 1f)
    {
        var state = new AnimatorState(name, clip, speed);
        states[name] = state;
        Changed();
        DefaultState ??= name;
        return state;
    }

    public AnimatorTransition Transition(string from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, conditions));

    public AnimatorTransition FromAnyState(string to, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(null, to, conditions));

    AnimatorController Parameter(string name, ParameterKind kind, float initial)
    {
        parameters[name] = (kind, initial);
        slots.TryAdd(name, slots.Count);
        return this;
    }

    /// <summary>Where an animator keeps the parameter's value: parameters in the order they were first declared.</summary>
    internal int SlotOf(string name) => slots[name];

    internal int ParameterCount => slots.Count;

    AnimatorTransition AddTransition(AnimatorTransition transition)
    {
        if (!states.ContainsKey(transition.To)) throw new ArgumentException($"no state {transition.To}");
        if (transition.From is not null && !states.ContainsKey(transition.From)) throw new ArgumentException($"no state {transition.From}");
        foreach (var c in transition.Conditions)
            if (!parameters.ContainsKey(c.Parameter)) throw new ArgumentException($"no parameter {c.Parameter}");
        transitions.Add(transition);
        Changed();
        return transition;
    }

    // Every state's table of transitions goes stale.
    void Changed() => Version++;

    /// <summary>Builds what <see cref="TransitionsOf"/> answers for every state, so a fight's first visit of a state makes nothing.</summary>
    internal void Prepare()
    {
        foreach (var state in states.Values) TransitionsOf(state);
    }

    /// <summary>The transitions that can leave the state, each group in the order they were added.</summary>
    internal StateTransitions TransitionsOf(AnimatorState state) =>
        state.Leaving is { } known && state.LeavingVersion == Version ? known : Build(state);

    // Apart from the lookup: its lambdas' closure would otherwise be made on every call.
    StateTransitions Build(AnimatorState state)
    {
        var fromAny = transitions.Where(t => t.From is null && t.To != state.Name).Select(Test).ToArray();
        var fromState = transitions.Where(t => t.From == state.Name).Select(Test).ToArray();
        state.LeavingVersion = Version;
        return state.Leaving = new StateTransitions(fromAny, fromState);
    }

    TransitionTest Test(AnimatorTransition t) => new(t, t.Conditions.Select(c => SlotOf(c.Parameter)).ToArray());
}

/// <summary>A transition with the value slots of its conditions' parameters, in condition order.</summary>
internal sealed record TransitionTest(AnimatorTransition Transition, int[] Slots);

/// <summary>What leaves one state: from any state (never to itself), then from the state itself.</summary>
internal sealed record StateTransitions(TransitionTest[] FromAny, TransitionTest[] FromState);

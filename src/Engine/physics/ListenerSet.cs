namespace Engine.Physics;

/// <summary>Which of enter, stay and exit a set of listeners answers.</summary>
[Flags]
internal enum ListenedPhases { None = 0, Enter = 1, Stay = 2, Exit = 4 }

/// <summary>The contact and trigger listeners of one collider: on its object and on its body's object.</summary>
internal sealed class ListenerSet
{
    static readonly Dictionary<Type, (ListenedPhases Collision, ListenedPhases Trigger)> phasesOfType = new();

    int ownCount = -1;
    int bodyCount = -1;
    SceneObject? bodyObject;

    public readonly List<ICollisionListener> Collision = new();
    public readonly List<ITriggerListener> Trigger = new();

    /// <summary>
    /// The phases some listener answers. A listener answers only the callbacks it writes; the rest
    /// are the interfaces' empty defaults, so a pair nobody answers in a phase costs no contact copy.
    /// </summary>
    public ListenedPhases CollisionPhases { get; private set; }
    public ListenedPhases TriggerPhases { get; private set; }

    /// <summary>Re-reads the listeners when a component was added or removed on either object.</summary>
    public void Refresh(SceneObject own, SceneObject? body)
    {
        if (body == own) body = null;
        var ownNow = own.Components.Count;
        var bodyNow = body?.Components.Count ?? 0;
        if (ownNow == ownCount && bodyNow == bodyCount && body == bodyObject) return;
        ownCount = ownNow;
        bodyCount = bodyNow;
        bodyObject = body;
        Collision.Clear();
        Trigger.Clear();
        CollisionPhases = TriggerPhases = ListenedPhases.None;
        Collect(own);
        if (body is not null) Collect(body);
    }

    void Collect(SceneObject obj)
    {
        // By index: a foreach over the interface boxes an enumerator, and a part's components change all fight.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ICollisionListener and not ITriggerListener) continue;
            var (collision, trigger) = PhasesOf(c.GetType());
            if (c is ICollisionListener cl) { Collision.Add(cl); CollisionPhases |= collision; }
            if (c is ITriggerListener tl) { Trigger.Add(tl); TriggerPhases |= trigger; }
        }
    }

    static (ListenedPhases, ListenedPhases) PhasesOf(Type type)
    {
        if (phasesOfType.TryGetValue(type, out var known)) return known;
        var phases = (Written(type, typeof(ICollisionListener)), Written(type, typeof(ITriggerListener)));
        phasesOfType[type] = phases;
        return phases;
    }

    static ListenedPhases Written(Type type, Type listener)
    {
        if (!listener.IsAssignableFrom(type)) return ListenedPhases.None;
        var map = type.GetInterfaceMap(listener);
        var phases = ListenedPhases.None;
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.TargetMethods[i].DeclaringType == listener) continue;
            var name = map.InterfaceMethods[i].Name;
            phases |= name.EndsWith("Enter", StringComparison.Ordinal) ? ListenedPhases.Enter
                : name.EndsWith("Stay", StringComparison.Ordinal) ? ListenedPhases.Stay
                : ListenedPhases.Exit;
        }
        return phases;
    }
}

using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Turns the simulation's contacts and the recorded trigger overlaps into enter, stay and exit
/// callbacks after each step. Contact points are copied out of the simulation's pooled arbiters.
/// A collider that is disabled or destroyed leaves its pairs without an exit call.
/// </summary>
internal sealed class ContactEvents(PhysicsWorld physics)
{
    enum Phase { Enter, Stay, Exit }

    // Pairs come and go with every touch of a fight; an ended one is kept for the next.
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public bool Trigger;
        public long Stamp;
    }

    readonly record struct Delivery(Phase Phase, Pair Pair, Vector3 RelativeVelocity, ContactSet Contacts);

    readonly Dictionary<long, Pair> pairs = new();
    List<Delivery> deliveries = new();
    List<Delivery> delivering = new();
    readonly List<long> ended = new();
    readonly Stack<Pair> spare = new();
    long stamp;

    public int PairCount => pairs.Count;

    /// <summary>Listener calls made so far, for the benches.</summary>
    public long TriggerCallbacks { get; private set; }
    public long CollisionCallbacks { get; private set; }

    public void AfterStep()
    {
        stamp++;
        GatherCollisions();
        GatherTriggers();
        GatherExits();
        Deliver();
    }

    /// <summary>Drops every pair of the collider without calls.</summary>
    public void Forget(Collider c)
    {
        if (pairs.Count == 0) return;
        foreach (var (key, pair) in pairs)
            if (pair.A == c || pair.B == c) ended.Add(key);
        EndPairs();
    }

    /// <summary>
    /// Drops the ended pairs. A delivery may still hold one, but pairs are taken anew only while
    /// gathering, after every delivery of the step is done.
    /// </summary>
    void EndPairs()
    {
        foreach (var key in ended)
            if (pairs.Remove(key, out var pair)) spare.Push(pair);
        ended.Clear();
    }

    /// <summary>Colliders whose shapes sit in the simulation (not among the triggers) and that listen for triggers, as of the last refresh.</summary>
    public int HeardSolids { get; private set; }

    // The components anywhere when the listeners were last read, and whether a collider came, went
    // or got another shape since: while neither moved, a refresh would find what it found before.
    int refreshedComponents;
    bool collidersChanged = true;

    /// <summary>A collider joined or left a body, or its shape was made anew: the next refresh reads everything again.</summary>
    public void CollidersChanged() => collidersChanged = true;

    /// <summary>Re-reads the colliders' listeners; before the step, as the pair filter asks them.</summary>
    public void RefreshListeners()
    {
        var components = SceneObject.ComponentsVersion;
        if (!collidersChanged && components == refreshedComponents) return;
        collidersChanged = false;
        refreshedComponents = components;
        var heard = 0;
        foreach (var link in physics.Links)
        {
            var wants = false;
            foreach (var c in link.Colliders)
            {
                var listeners = c.Listeners;
                listeners.Refresh(c.SceneObject, link.Component?.SceneObject);
                wants |= listeners.Collision.Count > 0;
                if (listeners.Trigger.Count > 0 && c.Shape?.RigidBody == link.Body) heard++;
            }
            link.WantsEvents = wants;
        }
        HeardSolids = heard;
    }

    void GatherCollisions()
    {
        foreach (var link in physics.Links)
        {
            if (!link.WantsEvents) continue;
            var first = deliveries.Count;
            foreach (var arbiter in link.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (TouchingSlots(data.UsageMask) == 0) continue;
                var a = physics.OwnerOfShape(data.Key.Key1);
                var b = physics.OwnerOfShape(data.Key.Key2);
                if (a is null || b is null || a.IsTrigger || b.IsTrigger) continue;
                if (a.Listeners.Collision.Count == 0 && b.Listeners.Collision.Count == 0) continue;
                var phase = Touch(a, b, trigger: false, out var pair);
                if (phase is not { } p || !Answered(pair, p)) continue;
                var relative = Velocity(pair.A) - Velocity(pair.B);
                deliveries.Add(new Delivery(p, pair, relative, CopyContacts(arbiter, ref data, pair.A, pair.B)));
            }
            InPairOrder(first);
        }
    }

    /// <summary>
    /// A body's contacts come in the order the simulation made them, which follows its hashed pair
    /// table; in the colliders' order instead, callbacks (and what they damage or destroy) run the
    /// same way in every process.
    /// </summary>
    void InPairOrder(int first)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(deliveries);
        for (var i = first + 1; i < span.Length; i++)
        {
            var item = span[i];
            var key = KeyOf(item.Pair.A, item.Pair.B);
            var j = i - 1;
            while (j >= first && KeyOf(span[j].Pair.A, span[j].Pair.B) > key) { span[j + 1] = span[j]; j--; }
            span[j + 1] = item;
        }
    }

    void GatherTriggers()
    {
        foreach (var (a, b) in physics.Triggers.Hits)
        {
            if (a.Link is null || b.Link is null) continue;
            var phase = Touch(a, b, trigger: true, out var pair);
            if (phase is { } p && Answered(pair, p)) deliveries.Add(new Delivery(p, pair, Vector3.Zero, default));
        }
    }

    /// <summary>Marks the pair as touching in this step: Enter when new, Stay when known, none when already seen.</summary>
    Phase? Touch(Collider a, Collider b, bool trigger, out Pair pair)
    {
        var key = KeyOf(a, b);
        if (pairs.TryGetValue(key, out pair!))
        {
            if (pair.Stamp == stamp) return null;
            pair.Stamp = stamp;
            return Phase.Stay;
        }
        pair = spare.Count > 0 ? spare.Pop() : new Pair();
        (pair.A, pair.B, pair.Trigger, pair.Stamp) = (a, b, trigger, stamp);
        pairs.Add(key, pair);
        return Phase.Enter;
    }

    void GatherExits()
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == stamp) continue;
            // Resting bodies are not tested by the simulation: a sleeping body stays inside its trigger.
            if (pair.Trigger && !Awake(pair.A) && !Awake(pair.B)) { pair.Stamp = stamp; continue; }
            ended.Add(key);
            if (Answered(pair, Phase.Exit)) deliveries.Add(new Delivery(Phase.Exit, pair, Velocity(pair.A) - Velocity(pair.B), default));
        }
        EndPairs();
    }

    /// <summary>Whether a listener of either collider answers the phase of the pair's kind.</summary>
    static bool Answered(Pair pair, Phase phase)
    {
        var wanted = phase switch { Phase.Enter => ListenedPhases.Enter, Phase.Stay => ListenedPhases.Stay, _ => ListenedPhases.Exit };
        var a = pair.A.Listeners;
        var b = pair.B.Listeners;
        var answered = pair.Trigger ? a.TriggerPhases | b.TriggerPhases : a.CollisionPhases | b.CollisionPhases;
        return (answered & wanted) != 0;
    }

    void Deliver()
    {
        if (deliveries.Count == 0) return;
        // Callbacks never add deliveries (those are gathered after the step), so the two lists take turns.
        (deliveries, delivering) = (delivering, deliveries);
        foreach (ref readonly var d in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(delivering))
        {
            var pair = d.Pair;
            if (pair.Trigger)
                TriggerCallbacks += DeliverTrigger(d.Phase, pair.A, pair.B) + DeliverTrigger(d.Phase, pair.B, pair.A);
            else
            {
                CollisionCallbacks += DeliverCollision(d.Phase, pair.A, pair.B, d.RelativeVelocity, d.Contacts);
                if (pair.B.Listeners.Collision.Count > 0)
                    CollisionCallbacks += DeliverCollision(d.Phase, pair.B, pair.A, -d.RelativeVelocity, d.Contacts.Mirrored());
            }
        }
        delivering.Clear();
    }

    static int DeliverTrigger(Phase phase, Collider self, Collider other) =>
        self.IsAlive() ? Call<ITriggerListener, Collider, TriggerCalls>(self.Listeners.Trigger, phase, other) : 0;

    static int DeliverCollision(Phase phase, Collider self, Collider other, Vector3 relative, in ContactSet contacts)
    {
        if (!self.IsAlive() || self.Listeners.Collision.Count == 0) return 0;
        return Call<ICollisionListener, Collision, CollisionCalls>(self.Listeners.Collision, phase, new Collision(self, other, relative, in contacts));
    }

    /// <summary>Calls the phase's callback on each live, active listener; a listener that throws is reported and the rest still hear it.</summary>
    /// <returns>The listeners called.</returns>
    static int Call<TListener, TEvent, TCalls>(List<TListener> listeners, Phase phase, in TEvent e)
        where TCalls : struct, IListenerCalls<TListener, TEvent>
    {
        var called = 0;
        for (var i = 0; i < listeners.Count; i++)
        {
            if (listeners[i] is not Component comp || !comp.IsAlive() || !comp.SceneObject.ActiveInHierarchy) continue;
            var listener = listeners[i];
            called++;
            try { TCalls.Call(listener, phase, in e); }
            catch (Exception ex) { comp.ReportFailure(TCalls.Name(phase), ex); }
        }
        return called;
    }

    /// <summary>One kind of listener's three callbacks, by phase.</summary>
    interface IListenerCalls<TListener, TEvent>
    {
        static abstract void Call(TListener listener, Phase phase, in TEvent e);
        static abstract string Name(Phase phase);
    }

    readonly struct TriggerCalls : IListenerCalls<ITriggerListener, Collider>
    {
        public static void Call(ITriggerListener listener, Phase phase, in Collider other)
        {
            switch (phase)
            {
                case Phase.Enter: listener.OnTriggerEnter(other); break;
                case Phase.Stay: listener.OnTriggerStay(other); break;
                default: listener.OnTriggerExit(other); break;
            }
        }

        public static string Name(Phase phase) => phase switch
        {
            Phase.Enter => nameof(ITriggerListener.OnTriggerEnter),
            Phase.Stay => nameof(ITriggerListener.OnTriggerStay),
            _ => nameof(ITriggerListener.OnTriggerExit),
        };
    }

    readonly struct CollisionCalls : IListenerCalls<ICollisionListener, Collision>
    {
        public static void Call(ICollisionListener listener, Phase phase, in Collision collision)
        {
            switch (phase)
            {
                case Phase.Enter: listener.OnCollisionEnter(collision); break;
                case Phase.Stay: listener.OnCollisionStay(collision); break;
                default: listener.OnCollisionExit(collision); break;
            }
        }

        public static string Name(Phase phase) => phase switch
        {
            Phase.Enter => nameof(ICollisionListener.OnCollisionEnter),
            Phase.Stay => nameof(ICollisionListener.OnCollisionStay),
            _ => nameof(ICollisionListener.OnCollisionExit),
        };
    }

    /// <summary>
    /// Slots that touched in this step: valid now, or used by the last solve. A fast body's
    /// continuous-collision contact is solved and breaks within one step, leaving only its solver bit.
    /// </summary>
    static uint TouchingSlots(uint usageMask) => (usageMask | (usageMask >> 4)) & 0xF;

    /// <summary>The arbiter's touching contacts as seen from collider a, normals pointing from b towards a.</summary>
    static ContactSet CopyContacts(Arbiter arbiter, ref ContactData data, Collider a, Collider b)
    {
        var mask = TouchingSlots(data.UsageMask);
        var result = new ContactSet();
        var aIsFirst = a.Link!.Body == arbiter.Body1;
        var p1 = arbiter.Body1.Position.ToV();
        var p2 = arbiter.Body2.Position.ToV();
        for (var i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var c = ref ContactAt(ref data, i);
            var onFirst = p1 + c.RelativePosition1.ToV();
            var onSecond = p2 + c.RelativePosition2.ToV();
            // The simulation's normal points from the first body towards the second.
            var normal = aIsFirst ? -c.Normal.ToV() : c.Normal.ToV();
            var (onA, onB) = aIsFirst ? (onFirst, onSecond) : (onSecond, onFirst);
            result.Add(new ContactPoint((onA + onB) * 0.5f, normal, Vector3.Dot(onA - onB, normal), a, b));
        }
        return result;
    }

    static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    static Vector3 Velocity(Collider c) => c.Link?.VelocityBeforeStep ?? Vector3.Zero;

    static bool Awake(Collider c) => c.Link is { } l && l.Body.IsActive;

    static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}

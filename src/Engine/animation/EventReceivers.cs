/*
 * Maps a receiver type and an event's function name to a method and a way to build its argument
 * array, so the reflection search is kept in a shared cache and Invoke only has to call the
 * result.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>Finds, once per type and name, the method an animation event calls and how to pass its argument.</summary>
internal static class EventReceivers
{
    internal sealed record Receiver(MethodInfo Method, Func<AnimationEvent, object?[]> Arguments)
    {
        public void Invoke(object target, AnimationEvent e) => Method.Invoke(target, Arguments(e));
    }

    static readonly ConcurrentDictionary<(Type, string), Receiver?> cache = new();

    public static Receiver? Find(Type type, string function) => cache.GetOrAdd((type, function), static key =>
    {
        var (type, name) = key;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Overloads are tried in reflection order and the first with a usable signature wins;
        // those with several parameters or another parameter type are passed over.
        foreach (var method in type.GetMethods(flags).Where(m => m.Name == name))
        {
            var ps = method.GetParameters();
            if (ps.Length == 0) return new Receiver(method, static _ => []);
            if (ps.Length != 1) continue;
            var p = ps[0].ParameterType;
            if (p == typeof(int)) return new Receiver(method, static e => [e.Int]);
            if (p == typeof(float)) return new Receiver(method, static e => [e.Float]);
            // A missing text reaches the method as an empty string, not null.
            if (p == typeof(string)) return new Receiver(method, static e => [e.Text ?? ""]);
            if (p == typeof(AnimationEvent)) return new Receiver(method, static e => [e]);
        }
        // The null is cached as well, so a later event with the same type and name skips the
        // search.
        return null;
    });
}

/*
 * Calls listeners in the order they were added, with or without a value; an exception from one
 * reaches Invoke's caller and skips the rest.
 */
namespace Tamberlin;

/// <summary>A list of listeners wired by the scene builder and invoked together.</summary>
public sealed class BoundEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>
    /// Removes the first equal entry only: a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray()) listener();
    }
}

/// <summary>The same with one argument.</summary>
public sealed class BoundEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // The copy lets a listener add or remove listeners mid-call; such changes take effect from
        // the next Invoke.
        foreach (var listener in listeners.ToArray()) listener(value);
    }
}

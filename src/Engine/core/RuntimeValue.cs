using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A value each engine runtime holds for itself, as each process of the game does: a runtime
/// starts from the initial value, whatever one before it left (code run with no runtime shares one
/// of its own). Process-wide switches of the engine and the game keep their names and live here.
/// </summary>
public sealed class RuntimeValue<T>(Func<T> initial)
{
    sealed class Slot(T value)
    {
        public T Value = value;
    }

    readonly ConditionalWeakTable<EngineRuntime, Slot> slots = new();
    // Made once: a lambda here would be a new delegate on every read, and singletons are read all frame.
    readonly ConditionalWeakTable<EngineRuntime, Slot>.CreateValueCallback fresh = _ => new Slot(initial());
    Slot? detached;

    public RuntimeValue(T initial) : this(() => initial) { }

    Slot Current => EngineRuntime.Current is { } runtime
        ? slots.GetValue(runtime, fresh)
        : detached ??= new Slot(initial());

    public T Value
    {
        get => Current.Value;
        set => Current.Value = value;
    }
}

namespace Engine;

/// <summary>Anything that can be destroyed answers whether it still lives.</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}

public static class LivenessExtensions
{
    /// <summary>False for null and for a destroyed object or component: the one test for "still there".</summary>
    public static bool IsAlive(this IDestroyable? value) => value is not null && !value.IsDestroyed;
}

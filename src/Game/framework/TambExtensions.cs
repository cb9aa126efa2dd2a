using System.Numerics;
using Engine;

namespace Tamberlin;

/// <summary>List, random and value helpers. Draws use the game's shared random source.</summary>
public static class TambExtensions
{
    public static int CurrentListRandomIndex(int length) => GameRandom.Range(0, length);

    /// <summary>A random item; an empty list answers the default instead of throwing.</summary>
    public static T? GetRandomItem<T>(this IReadOnlyList<T> list)
    {
        if (list.Count == 0)
        {
            Log.Warning($"GetRandomItem of an empty list of {typeof(T).Name}");
            return default;
        }
        return list[CurrentListRandomIndex(list.Count)];
    }

    /// <summary>Draws until the test accepts an item; each rejected item is dropped for this call.</summary>
    public static T? GetRandomItem<T>(this IReadOnlyList<T> list, Func<T, bool> accept)
    {
        var pool = new List<T>(list);
        while (pool.Count > 0)
        {
            var index = CurrentListRandomIndex(pool.Count);
            var item = pool[index];
            if (accept(item)) return item;
            pool.RemoveAt(index);
        }
        return default;
    }

    /// <summary>Fisher-Yates in place: item i swaps with a random index in [i, count).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (var i = 0; i < list.Count - 1; i++)
        {
            var j = GameRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static T RandomEnumValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[CurrentListRandomIndex(values.Length)];
    }

    /// <summary>The lucky value when a uniform draw exceeds the chance factor, else a random value.</summary>
    public static T RandomEnumValue<T>(T lucky, float chanceFactor) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var drawn = values[CurrentListRandomIndex(values.Length)];
        return GameRandom.Value > chanceFactor ? lucky : drawn;
    }

    /// <summary>True when the value record equals its all-zero default (the "not found" answer of lookups).</summary>
    public static bool IsNull<T>(this T value) where T : struct => EqualityComparer<T>.Default.Equals(value, default);

    /// <summary>The result becomes the source's present, undestroyed items in order.</summary>
    public static void ClearEmptyItems<T>(this IEnumerable<T?> source, out List<T> result) where T : class
    {
        result = new List<T>();
        foreach (var item in source)
        {
            if (item is null) continue;
            if (item is IDestroyable d && d.IsDestroyed) continue;
            result.Add(item);
        }
    }

    public static List<T> CreateList<T>(int count, Func<T> make)
    {
        var list = new List<T>(Math.Max(0, count));
        for (var i = 0; i < count; i++) list.Add(make());
        return list;
    }

    /// <summary>Each component becomes a draw between itself and the range.</summary>
    public static Vector3 GetRandomValue(this Vector3 v, float range) =>
        new(Between(v.X, range), Between(v.Y, range), Between(v.Z, range));

    /// <summary>Three independent draws in [min, max]; the vector itself is not used.</summary>
    public static Vector3 GetRandomValue(this Vector3 _, float min, float max) =>
        new(GameRandom.Range(min, max), GameRandom.Range(min, max), GameRandom.Range(min, max));

    public static Vector3 GetClamp(this Vector3 value, Vector3 min, Vector3 max) =>
        new(Math.Clamp(value.X, min.X, max.X), Math.Clamp(value.Y, min.Y, max.Y), Math.Clamp(value.Z, min.Z, max.Z));

    public static Vector3 Abs(this Vector3 v) => Vector3.Abs(v);

    static float Between(float a, float b) => GameRandom.Range(Math.Min(a, b), Math.Max(a, b));
}

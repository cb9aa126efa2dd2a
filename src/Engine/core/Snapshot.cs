using System.Buffers;

namespace Engine;

/// <summary>
/// A copy of a list to walk while the calls it makes change the list, lent from a shared pool:
/// objects go on and off all fight (pooled missiles, effects), and a fresh array each time was
/// garbage. Dispose it to give the copy back.
/// </summary>
internal readonly ref struct Snapshot<T> where T : class
{
    readonly T[] items;
    readonly int count;

    public Snapshot(List<T> list)
    {
        count = list.Count;
        items = count == 0 ? [] : ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(items);
    }

    public ReadOnlySpan<T> Items => items.AsSpan(0, count);

    public void Dispose()
    {
        if (count == 0) return;
        Array.Clear(items, 0, count);
        ArrayPool<T>.Shared.Return(items);
    }
}

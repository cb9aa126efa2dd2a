namespace GridBrawl.Vehicle;

/// <summary>
/// Which parts of one side reach the body through connection records. The records are taken as
/// undirected links whichever part holds them, and the search runs outward from the body, so a
/// part jointed to the body through any chain is reached, and a part that hangs only on a part
/// missing from the list (a dead one) is not.
/// </summary>
public static class BodyReach
{
    /// <summary>
    /// The parts of <paramref name="parts"/> that do not reach a body, in list order.
    /// Records naming ids that are not in the list are ignored.
    /// </summary>
    public static List<T> FindUnreached<T>(
        IReadOnlyList<T> parts,
        Func<T, int> idOf,
        Func<T, bool> isBody,
        Func<T, IEnumerable<ConnectedJointsData>> recordsOf)
    {
        var byId = new Dictionary<int, int>(); // connection id → first index holding it
        for (var i = 0; i < parts.Count; i++) byId.TryAdd(idOf(parts[i]), i);

        var links = new List<int>[parts.Count];
        for (var i = 0; i < parts.Count; i++) links[i] = new List<int>();
        for (var i = 0; i < parts.Count; i++)
            foreach (var record in recordsOf(parts[i]))
            {
                if (!byId.TryGetValue(record.idItemA, out var a) || !byId.TryGetValue(record.idItemB, out var b) || a == b) continue;
                links[a].Add(b);
                links[b].Add(a);
            }

        var reached = new bool[parts.Count];
        var queue = new Queue<int>();
        for (var i = 0; i < parts.Count; i++)
            if (isBody(parts[i])) { reached[i] = true; queue.Enqueue(i); }
        while (queue.Count > 0)
            foreach (var next in links[queue.Dequeue()])
                if (!reached[next]) { reached[next] = true; queue.Enqueue(next); }

        var unreached = new List<T>();
        for (var i = 0; i < parts.Count; i++)
            if (!reached[i]) unreached.Add(parts[i]);
        return unreached;
    }
}

namespace GridBrawl.Vehicle;

/// <summary>
/// Which parts of one side reach the body through connection records. The records are taken as
/// undirected links whichever part holds them, and the search runs outward from the body, so a
/// part jointed to the body through any chain is reached, and a part that hangs only on a part
/// missing from the list (a dead one) is not. Runs at every part death, so it keeps its tables
/// from one search to the next.
/// </summary>
public sealed class BodyReach
{
    readonly Dictionary<int, int> byId = new(); // connection id → first index holding it
    readonly List<(int From, int To)> links = new();
    readonly List<int> firstLink = new();
    readonly List<bool> reached = new();
    readonly Queue<int> queue = new();

    /// <summary>
    /// Fills <paramref name="unreached"/> (emptied first) with the parts of <paramref name="parts"/>
    /// that do not reach a body, in list order. Records naming ids that are not in the list are ignored.
    /// </summary>
    public void FindUnreached<T>(
        IReadOnlyList<T> parts,
        Func<T, int> idOf,
        Func<T, bool> isBody,
        Func<T, IReadOnlyList<ConnectedJointsData>> recordsOf,
        List<T> unreached)
    {
        byId.Clear();
        for (var i = 0; i < parts.Count; i++) byId.TryAdd(idOf(parts[i]), i);

        // Each link both ways, sorted by its first end, so a part's links lie side by side.
        links.Clear();
        for (var i = 0; i < parts.Count; i++)
        {
            var records = recordsOf(parts[i]);
            for (var r = 0; r < records.Count; r++)
            {
                var record = records[r];
                if (!byId.TryGetValue(record.idItemA, out var a) || !byId.TryGetValue(record.idItemB, out var b) || a == b) continue;
                links.Add((a, b));
                links.Add((b, a));
            }
        }
        links.Sort();
        firstLink.Clear();
        for (int i = 0, l = 0; i <= parts.Count; i++)
        {
            while (l < links.Count && links[l].From < i) l++;
            firstLink.Add(l);
        }

        reached.Clear();
        queue.Clear();
        for (var i = 0; i < parts.Count; i++)
        {
            var body = isBody(parts[i]);
            reached.Add(body);
            if (body) queue.Enqueue(i);
        }
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            for (var l = firstLink[at]; l < firstLink[at + 1]; l++)
            {
                var next = links[l].To;
                if (!reached[next]) { reached[next] = true; queue.Enqueue(next); }
            }
        }

        unreached.Clear();
        for (var i = 0; i < parts.Count; i++)
            if (!reached[i]) unreached.Add(parts[i]);
    }
}

using System.Numerics;
using Engine;

namespace GridBrawl.Vehicle;

/// <summary>One part of a vehicle laid out on a grid: its kind, anchor cell centre and turn about z.</summary>
public readonly record struct PartPlacement(ItemTypeEnum Kind, Vector3 GridPoint, float ZDegrees);

/// <summary>
/// Cells and connection points of parts laid out on a grid, from their blueprints alone, so
/// authored vehicles can be checked without building them.
/// </summary>
public static class PartLayout
{
    public static Vector3 UpOf(float zDegrees) => Vector3.Transform(Vector3.UnitY, EulerMath.FromEuler(0f, 0f, zDegrees));

    /// <summary>The integer cell under a world point (cells of size 1 from the origin).</summary>
    public static (int X, int Y) CellOf(Vector3 point) => ((int)MathF.Floor(point.X), (int)MathF.Floor(point.Y));

    public static IEnumerable<(int X, int Y)> Cells(PartPlacement part)
    {
        var up = UpOf(part.ZDegrees);
        return PartBlueprints.Of(part.Kind).Cells.Select(c => CellOf(part.GridPoint + CellOffsets.ForUp(up, c)));
    }

    /// <summary>Each connection point as the cell it sits on and the cell it faces.</summary>
    public static IEnumerable<((int X, int Y) From, (int X, int Y) Faces)> Connectors(PartPlacement part)
    {
        var up = UpOf(part.ZDegrees);
        foreach (var spec in PartBlueprints.Of(part.Kind).Connectors())
        {
            var from = part.GridPoint + CellOffsets.ForUp(up, spec.Cell);
            var outward = CellOffsets.ForUp(up, PartBlueprint.SideVector(spec.Side));
            yield return (CellOf(from), CellOf(from + outward));
        }
    }

    /// <summary>The cells claimed by more than one part.</summary>
    public static IEnumerable<(int X, int Y)> Overlaps(IReadOnlyList<PartPlacement> parts) =>
        parts.SelectMany(Cells).GroupBy(c => c).Where(g => g.Count() > 1).Select(g => g.Key);

    /// <summary>The body and the bonus box never probe; their neighbours' points must reach them.</summary>
    public static bool Probes(ItemTypeEnum kind) => kind is not (ItemTypeEnum.Body or ItemTypeEnum.BonusBox);

    /// <summary>Pairs (a, b) where a connection point of a probing part a faces a cell of part b.</summary>
    public static IEnumerable<(int A, int B)> Joins(IReadOnlyList<PartPlacement> parts)
    {
        var owner = new Dictionary<(int, int), int>();
        for (int i = 0; i < parts.Count; i++)
            foreach (var cell in Cells(parts[i])) owner.TryAdd(cell, i);
        for (int a = 0; a < parts.Count; a++)
            if (Probes(parts[a].Kind))
                foreach (var (_, faces) in Connectors(parts[a]))
                if (owner.TryGetValue(faces, out int b) && b != a) yield return (a, b);
    }

    /// <summary>The parts joined to the first Body through connection points, joins taken both ways.</summary>
    public static HashSet<int> ReachingBody(IReadOnlyList<PartPlacement> parts)
    {
        var reached = new HashSet<int>();
        int body = parts.ToList().FindIndex(p => p.Kind == ItemTypeEnum.Body);
        if (body < 0) return reached;
        var neighbours = parts.Select(_ => new List<int>()).ToList();
        foreach (var (a, b) in Joins(parts)) { neighbours[a].Add(b); neighbours[b].Add(a); }
        var queue = new Queue<int>([body]);
        reached.Add(body);
        while (queue.Count > 0)
            foreach (int next in neighbours[queue.Dequeue()])
                if (reached.Add(next)) queue.Enqueue(next);
        return reached;
    }
}

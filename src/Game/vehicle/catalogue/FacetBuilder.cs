using System.Numerics;
using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>
/// Collects the flat faces of a closed solid built round its origin: each face gets its own
/// vertices and one normal, so the solid shades in facets. The solid is drawn at the given size,
/// and its vertices are stored for a unit mesh that a piece's scale stretches back to that size.
/// </summary>
sealed class FacetBuilder(Vector3 size)
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colours = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> triangles = new();

    /// <summary>
    /// A flat polygon at the solid's real size, fanned from its first corner. Every face must see
    /// the origin behind it (true of a convex solid round it, and of a star-shaped outline's
    /// sides), which is how it finds its outward side. Returns the outward normal.
    /// </summary>
    public Vector3 Polygon(Func<Vector3, Color>? colourOf, params Vector3[] corners)
    {
        var centre = corners.Aggregate(Vector3.Zero, (a, b) => a + b) / corners.Length;
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        // Turned round about the first corner, so the fan still starts from it.
        if (Vector3.Dot(normal, centre) < 0f) { Array.Reverse(corners, 1, corners.Length - 1); normal = -normal; }
        // Stored in unit space: positions shrink by the size and normals grow by it.
        var unitNormal = Vector3.Normalize(normal * size);
        var colour = colourOf?.Invoke(normal);
        var first = positions.Count;
        // Textures (the build screen's markings) lie across the face from its two other axes.
        var across = MathF.Abs(normal.X) >= MathF.Max(MathF.Abs(normal.Y), MathF.Abs(normal.Z)) ? 0 : MathF.Abs(normal.Y) >= MathF.Abs(normal.Z) ? 1 : 2;
        foreach (var c in corners)
        {
            var unit = c / size;
            positions.Add(unit);
            uvs.Add(new Vector2(unit[(across + 1) % 3] + 0.5f, unit[(across + 2) % 3] + 0.5f));
            normals.Add(unitNormal);
            if (colour is { } given) colours.Add(given);
        }
        for (var i = 1; i < corners.Length - 1; i++) triangles.AddRange([first, first + i, first + i + 1]);
        return normal;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(positions.ToArray(), normals.ToArray(), uvs.ToArray(), colours.Count == positions.Count ? colours.ToArray() : null);
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }
}

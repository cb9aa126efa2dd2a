using System.Numerics;
using Engine.Rendering;

namespace GridBrawl.Hazards;

/// <summary>The generated meshes of the trap templates.</summary>
public static class TrapMeshes
{
    /// <summary>
    /// A prism of a convex outline (x right, y up, counter-clockwise) stretched along z over the
    /// depth, centred on z = 0.
    /// </summary>
    public static Mesh Prism(string name, IReadOnlyList<Vector2> outline, float depth)
    {
        var n = outline.Count;
        var positions = new Vector3[2 * n];
        for (var i = 0; i < n; i++)
        {
            positions[i] = new Vector3(outline[i], -depth / 2f);
            positions[n + i] = new Vector3(outline[i], depth / 2f);
        }
        var triangles = new List<int>();
        for (var i = 1; i < n - 1; i++)
        {
            triangles.AddRange([0, i + 1, i]);
            triangles.AddRange([n, n + i, n + i + 1]);
        }
        for (var i = 0; i < n; i++)
        {
            var next = (i + 1) % n;
            triangles.AddRange([i, next, n + next]);
            triangles.AddRange([i, n + next, n + i]);
        }
        return Mesh.FromTriangles(name, positions, triangles.ToArray());
    }
}

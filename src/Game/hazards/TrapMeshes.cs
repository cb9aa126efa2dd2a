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

    /// <summary>A pointed cone along +y: a base ring of the radius at y = 0 and the tip at the height.</summary>
    public static Mesh Spike(string name, float radius, float height, int segments)
    {
        var positions = new Vector3[segments + 2];
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            positions[i] = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
        positions[segments] = new Vector3(0f, height, 0f);
        positions[segments + 1] = Vector3.Zero;
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var next = (i + 1) % segments;
            triangles.AddRange([i, segments, next]);
            triangles.AddRange([i, next, segments + 1]);
        }
        return Mesh.FromTriangles(name, positions, triangles.ToArray());
    }
}

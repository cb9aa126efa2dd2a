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

    /// <summary>A flat ring on the floor (y = 0) facing up, from the inner to the outer radius.</summary>
    public static Mesh Ring(string name, float inner, float outer, int segments = 32)
    {
        var positions = new Vector3[2 * segments];
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            positions[i] = dir * outer;
            positions[segments + i] = dir * inner;
        }
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var next = (i + 1) % segments;
            AddFacing(triangles, positions, Vector3.UnitY, i, segments + i, next);
            AddFacing(triangles, positions, Vector3.UnitY, next, segments + i, segments + next);
        }
        return Mesh.FromTriangles(name, positions, triangles.ToArray());
    }

    static void AddFacing(List<int> triangles, Vector3[] positions, Vector3 outward, int a, int b, int c)
    {
        var facing = Vector3.Dot(Mesh.FaceNormal(positions[a], positions[b], positions[c]), outward) >= 0f;
        triangles.AddRange(facing ? [a, b, c] : [a, c, b]);
    }
}

using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles in the game's left-handed space; front faces wind clockwise seen from outside.
/// Index lists are sub-meshes, each drawn with the renderer's material slot of the same index.
/// Version grows on every change so the backend re-uploads only what changed.
/// </summary>
public sealed class Mesh
{
    readonly List<int[]> subMeshes = new();
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    Color[]? colors;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    /// <summary>A coarser mesh of the same shape, drawn where this one covers only a few pixels (see <see cref="MeshDetail"/>).</summary>
    public Mesh? LowDetail { get; init; }
    public int Version { get; private set; }
    public Vector3[] Vertices => vertices;
    public Vector3[] Normals => normals;
    public Vector2[] Uvs => uvs;
    /// <summary>Per-vertex colours multiplied into the material colour; none means white.</summary>
    public Color[]? Colors => colors;
    public int SubMeshCount => subMeshes.Count;
    public int VertexCount => vertices.Length;
    public int TriangleCount => subMeshes.Sum(s => s.Length) / 3;
    public (Vector3 min, Vector3 max) Bounds { get; private set; }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    /// <summary>Replaces the vertex data; missing normals are made flat from the first sub-mesh.</summary>
    public void SetVertices(Vector3[] positions, Vector3[]? vertexNormals = null, Vector2[]? texCoords = null, Color[]? vertexColors = null)
    {
        if (vertexNormals is not null && vertexNormals.Length != positions.Length) throw new ArgumentException("normals do not match the vertices");
        if (texCoords is not null && texCoords.Length != positions.Length) throw new ArgumentException("uvs do not match the vertices");
        if (vertexColors is not null && vertexColors.Length != positions.Length) throw new ArgumentException("colours do not match the vertices");
        vertices = positions;
        normals = vertexNormals ?? new Vector3[positions.Length];
        uvs = texCoords ?? new Vector2[positions.Length];
        colors = vertexColors;
        Bounds = ComputeBounds(positions);
        Version++;
    }

    public void SetTriangles(int[] triangles, int subMesh = 0)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("a triangle list needs three indices per triangle");
        foreach (var i in triangles)
            if (i < 0 || i >= vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"index {i} outside {vertices.Length} vertices");
        while (subMeshes.Count <= subMesh) subMeshes.Add([]);
        subMeshes[subMesh] = triangles;
        Version++;
    }

    /// <summary>Normals that average the faces around each vertex (shared vertices read smooth).</summary>
    public void RecalculateNormals()
    {
        var sum = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
            for (var t = 0; t < tris.Length; t += 3)
            {
                var n = FaceNormal(vertices[tris[t]], vertices[tris[t + 1]], vertices[tris[t + 2]]);
                sum[tris[t]] += n; sum[tris[t + 1]] += n; sum[tris[t + 2]] += n;
            }
        for (var i = 0; i < sum.Length; i++)
            sum[i] = sum[i].LengthSquared() > 0 ? Vector3.Normalize(sum[i]) : Vector3.UnitY;
        normals = sum;
        Version++;
    }

    /// <summary>Outward normal of a clockwise triangle in the left-handed world.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>A mesh from a custom vertex list; without normals each face is shaded flat.</summary>
    public static Mesh FromTriangles(string name, Vector3[] positions, int[] triangles, Vector3[]? vertexNormals = null, Color[]? vertexColors = null, Vector2[]? texCoords = null)
    {
        var mesh = new Mesh(name);
        if (vertexNormals is null)
        {
            // Unshare the vertices so every face keeps its own normal.
            var flat = new Vector3[triangles.Length];
            var flatNormals = new Vector3[triangles.Length];
            var flatColors = vertexColors is null ? null : new Color[triangles.Length];
            var flatUvs = texCoords is null ? null : new Vector2[triangles.Length];
            var indices = new int[triangles.Length];
            for (var t = 0; t < triangles.Length; t += 3)
            {
                var n = FaceNormal(positions[triangles[t]], positions[triangles[t + 1]], positions[triangles[t + 2]]);
                for (var k = 0; k < 3; k++)
                {
                    var src = triangles[t + k];
                    flat[t + k] = positions[src];
                    flatNormals[t + k] = n;
                    if (flatColors is not null) flatColors[t + k] = vertexColors![src];
                    if (flatUvs is not null) flatUvs[t + k] = texCoords![src];
                    indices[t + k] = t + k;
                }
            }
            mesh.SetVertices(flat, flatNormals, flatUvs, flatColors);
            mesh.SetTriangles(indices);
            return mesh;
        }
        mesh.SetVertices(positions, vertexNormals, texCoords, vertexColors);
        mesh.SetTriangles(triangles);
        return mesh;
    }

    static (Vector3, Vector3) ComputeBounds(Vector3[] points)
    {
        if (points.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = points[0];
        var max = points[0];
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}

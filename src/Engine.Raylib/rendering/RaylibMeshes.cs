using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.RaylibBackend.Rendering;

/// <summary>Uploads engine meshes to the GPU in Raylib's right-handed world, and sets what they draw with.</summary>
public static unsafe class RaylibMeshes
{
    /// <summary>The colour and texture a Raylib material's albedo map draws with.</summary>
    public static void SetAlbedo(ref Raylib_cs.Material material, Raylib_cs.Color color, Texture2D texture)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = color;
        map->Texture = texture;
    }

    // Arrays come from Raylib's allocator so UnloadMesh can free them.
    /// <summary>One sub-mesh as a Raylib mesh (free it with Raylib.UnloadMesh). At most 65,535 vertices.</summary>
    public static RlMesh Upload(EngineMesh mesh, int subMesh)
    {
        var triangles = mesh.GetTriangles(subMesh);
        var n = mesh.VertexCount;
        var m = new RlMesh { VertexCount = n, TriangleCount = triangles.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (var i = 0; i < n; i++)
        {
            var p = mesh.Vertices[i].ToRaylib();
            var q = mesh.Normals[i].ToRaylib();
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            // Raylib's texture rows run top first.
            m.TexCoords[i * 2] = mesh.Uvs[i].X; m.TexCoords[i * 2 + 1] = 1f - mesh.Uvs[i].Y;
        }
        if (mesh.Colors is { } colors)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (var i = 0; i < n; i++)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                m.Colors[i * 4] = r; m.Colors[i * 4 + 1] = g; m.Colors[i * 4 + 2] = b; m.Colors[i * 4 + 3] = a;
            }
        }
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, triangles.Length) * sizeof(ushort)));
        for (var t = 0; t < triangles.Length; t += 3)
        {
            // The z mirror reverses the winding: swap two corners to keep the front face.
            m.Indices[t] = (ushort)triangles[t];
            m.Indices[t + 1] = (ushort)triangles[t + 2];
            m.Indices[t + 2] = (ushort)triangles[t + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Whether every triangle of the sub-mesh has one normal at its three corners (a faceted model): its light is the same all over each face.</summary>
    public static bool FacesAreFlat(EngineMesh mesh, int subMesh)
    {
        var triangles = mesh.GetTriangles(subMesh);
        var normals = mesh.Normals;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var n = normals[triangles[t]];
            if (normals[triangles[t + 1]] != n || normals[triangles[t + 2]] != n) return false;
        }
        return true;
    }

}

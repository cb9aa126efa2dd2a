using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Generated meshes of the basic shapes, centred on the origin. The unit shapes are shared
/// instances, so renderers that use them draw in one batch; scale them with the transform.
/// </summary>
public static class Primitives
{
    static readonly Lazy<Mesh> box = new(() => Box(Vector3.One));
    static readonly Lazy<Mesh> cylinder = new(() => Cylinder(0.5f, 2f));
    // Round shapes take many triangles to look round up close; a pilot's eye or limb a few pixels wide takes a quarter of them.
    static readonly Lazy<Mesh> sphere = new(() => WithLowDetail(Sphere(0.5f), Sphere(0.5f, rings: 8, slices: 12)));
    static readonly Lazy<Mesh> capsule = new(() => WithLowDetail(Capsule(0.5f, 2f), Capsule(0.5f, 2f, slices: 12, capRings: 4)));
    static readonly Lazy<Mesh> quad = new(() => Quad(1f, 1f));

    /// <summary>1×1×1 box.</summary>
    public static Mesh UnitBox => box.Value;
    /// <summary>Radius 0.5, height 2, along y.</summary>
    public static Mesh UnitCylinder => cylinder.Value;
    /// <summary>Radius 0.5.</summary>
    public static Mesh UnitSphere => sphere.Value;
    /// <summary>Radius 0.5, height 2 (caps included), along y.</summary>
    public static Mesh UnitCapsule => capsule.Value;
    /// <summary>1×1 in the x-y plane, facing the build camera (−z).</summary>
    public static Mesh UnitQuad => quad.Value;

    static Mesh WithLowDetail(Mesh full, Mesh low)
    {
        var mesh = new Mesh(full.Name) { LowDetail = low };
        mesh.SetVertices(full.Vertices, full.Normals, full.Uvs, full.Colors);
        for (var s = 0; s < full.SubMeshCount; s++) mesh.SetTriangles(full.GetTriangles(s), s);
        return mesh;
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder("Box");
        var h = size / 2f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i = b.Count;
            b.Add(c - du - dv, n, new(0, 0));
            b.Add(c + du - dv, n, new(1, 0));
            b.Add(c + du + dv, n, new(1, 1));
            b.Add(c - du + dv, n, new(0, 1));
            b.Quad(i, i + 1, i + 2, i + 3);
        }
        return b.Build();
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new Builder("Quad");
        var n = -Vector3.UnitZ;
        float w = width / 2, h = height / 2;
        b.Add(new(-w, -h, 0), n, new(0, 0));
        b.Add(new(w, -h, 0), n, new(1, 0));
        b.Add(new(w, h, 0), n, new(1, 1));
        b.Add(new(-w, h, 0), n, new(0, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build();
    }

    /// <summary>A cylinder along y with flat caps and smooth sides.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var b = new Builder("Cylinder");
        var h = height / 2f;
        for (var cap = -1; cap <= 1; cap += 2)
        {
            var n = new Vector3(0, cap, 0);
            var centre = b.Count;
            b.Add(new(0, cap * h, 0), n, new(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var (x, z) = Ring(s, segments);
                b.Add(new(x * radius, cap * h, z * radius), n, new(0.5f + x / 2, 0.5f + z / 2));
            }
            for (var s = 0; s < segments; s++) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
        var side = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var (x, z) = Ring(s, segments);
            var n = new Vector3(x, 0, z);
            b.Add(new(x * radius, -h, z * radius), n, new((float)s / segments, 0));
            b.Add(new(x * radius, h, z * radius), n, new((float)s / segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = side + s * 2;
            b.Quad(i, i + 2, i + 3, i + 1);
        }
        return b.Build();
    }

    public static Mesh Sphere(float radius, int rings = 16, int slices = 24) =>
        Capsule(radius, 2f * radius, slices, rings / 2, "Sphere");

    /// <summary>A capsule along y: two half-spheres joined by a cylinder; height includes the caps.</summary>
    public static Mesh Capsule(float radius, float height, int slices = 24, int capRings = 8) =>
        Capsule(radius, height, slices, capRings, "Capsule");

    static Mesh Capsule(float radius, float height, int slices, int capRings, string name)
    {
        var b = new Builder(name);
        var shaft = Math.Max(0f, height / 2f - radius);
        // Latitude rows from the bottom pole to the top pole; the equator row is doubled when a shaft exists.
        var rows = new List<(float y, float ringRadius, float normalY, float ringNormal)>();
        for (var r = 0; r <= capRings; r++)
        {
            var a = -MathF.PI / 2 + MathF.PI / 2 * r / capRings;
            rows.Add((-shaft + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a)));
        }
        for (var r = shaft > 0 ? 0 : 1; r <= capRings; r++)
        {
            var a = MathF.PI / 2 * r / capRings;
            rows.Add((shaft + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a)));
        }
        var total = height > 0 ? height : 1f;
        for (var r = 0; r < rows.Count; r++)
        {
            var (y, ringRadius, ny, nr) = rows[r];
            for (var s = 0; s <= slices; s++)
            {
                var (x, z) = Ring(s, slices);
                b.Add(new(x * ringRadius, y, z * ringRadius), Vector3.Normalize(new(x * nr, ny, z * nr)), new((float)s / slices, y / total + 0.5f));
            }
        }
        var stride = slices + 1;
        for (var r = 0; r < rows.Count - 1; r++)
            for (var s = 0; s < slices; s++)
            {
                var i = r * stride + s;
                b.Quad(i, i + 1, i + 1 + stride, i + stride);
            }
        return b.Build();
    }

    static (float x, float z) Ring(int step, int steps)
    {
        var a = MathF.Tau * step / steps;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Collects vertices and faces; every face is wound to face along its vertices' normals.</summary>
    sealed class Builder(string name)
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> indices = new();

        public int Count => positions.Count;

        public void Add(Vector3 p, Vector3 n, Vector2 uv) { positions.Add(p); normals.Add(n); uvs.Add(uv); }

        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Degenerate at the poles: both windings are invisible, keep them out.
            if (face.LengthSquared() < 1e-14f) return;
            var outward = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            indices.Add(a); indices.Add(b); indices.Add(c);
        }

        public Mesh Build()
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(positions.ToArray(), normals.ToArray(), uvs.ToArray());
            mesh.SetTriangles(indices.ToArray());
            return mesh;
        }
    }
}

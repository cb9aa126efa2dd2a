using System.Numerics;
using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>
/// The meshes part pieces are drawn with. Each stays a unit shape that the piece's scale stretches
/// to its size, so the pieces' poses are what the blueprints say; a level's paint gets copies whose
/// vertex colours carry its finish, and a thick box gets chamfered edges of one width whatever its
/// proportions. Meshes are made once per shape, size and finish and shared, so like pieces still
/// draw in one batch.
/// </summary>
public static class PartMeshes
{
    /// <summary>Boxes thinner than this on any side (panels, stripes, teeth, knobs) keep their sharp edges.</summary>
    public const float BevelFrom = 0.14f;
    /// <summary>A bevel takes at most this share of the box's thinnest side.</summary>
    const float BevelShare = 0.22f;

    static readonly Lazy<Mesh> gem = new(() => Primitives.Sphere(0.5f, rings: 2, slices: 4));
    static readonly Lazy<Mesh> prism = new(FacetedShapes.Prism);
    static readonly Lazy<Mesh> cone = new(FacetedShapes.Cone);
    static readonly Lazy<Mesh> ball = new(FacetedShapes.Ball);
    static readonly Lazy<Mesh> pod = new(FacetedShapes.Pod);
    static readonly Lazy<Mesh> blade = new(FacetedShapes.Blade);
    static readonly Dictionary<(PieceShape, Vector3, PartFinish?), Mesh> made = new();
    static readonly Lock gate = new();

    /// <summary>The mesh of a piece of the shape and full size in the level's paint.</summary>
    public static Mesh For(PieceShape shape, Vector3 size, ItemLevelType level, Paint paint)
    {
        var finish = PartLooks.FinishOf(level, paint);
        var bevel = shape == PieceShape.Box ? BevelOf(size, finish) : 0f;
        // Only a bevelled box depends on its size; other shapes are shared at every size.
        var key = (shape, bevel > 0f ? size : Vector3.Zero, finish);
        lock (gate)
        {
            if (made.TryGetValue(key, out var mesh)) return mesh;
            mesh = bevel > 0f ? BevelBox(size, bevel, finish!.Value) : Unit(shape);
            if (finish is { } f && bevel == 0f) mesh = Finished(mesh, f);
            made[key] = mesh;
            return mesh;
        }
    }

    /// <summary>The full extent of a shape's unit mesh along its own axes (the shapes turned about y run 2 along it).</summary>
    public static Vector3 UnitSize(PieceShape shape) =>
        shape is PieceShape.Cylinder or PieceShape.Capsule or PieceShape.Prism or PieceShape.Cone or PieceShape.Pod or PieceShape.Blade ? new Vector3(1f, 2f, 1f) : Vector3.One;

    /// <summary>The chamfer a box of the size takes in the finish; 0 for a thin box or an unfinished paint.</summary>
    public static float BevelOf(Vector3 size, PartFinish? finish)
    {
        var thinnest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        if (finish is not { } f || thinnest < BevelFrom) return 0f;
        return MathF.Min(f.Bevel, thinnest * BevelShare);
    }

    /// <summary>The shared unit mesh of a shape, without a finish.</summary>
    public static Mesh Unit(PieceShape shape) => shape switch
    {
        PieceShape.Cylinder => Primitives.UnitCylinder,
        PieceShape.Capsule => Primitives.UnitCapsule,
        PieceShape.Sphere => Primitives.UnitSphere,
        PieceShape.Gem => gem.Value,
        PieceShape.Prism => prism.Value,
        PieceShape.Cone => cone.Value,
        PieceShape.Ball => ball.Value,
        PieceShape.Pod => pod.Value,
        PieceShape.Blade => blade.Value,
        _ => Primitives.UnitBox,
    };

    /// <summary>A copy of a unit mesh with the finish's colours by each vertex's normal.</summary>
    static Mesh Finished(Mesh plain, PartFinish finish)
    {
        var mesh = new Mesh(plain.Name + " " + finish.Highlight);
        var colours = plain.Normals.Select(n => finish.Shade(n, bevel: false)).ToArray();
        mesh.SetVertices(plain.Vertices, plain.Normals, plain.Uvs, colours);
        for (var s = 0; s < plain.SubMeshCount; s++) mesh.SetTriangles(plain.GetTriangles(s), s);
        return mesh;
    }

    /// <summary>
    /// A unit box whose twelve edges are cut at 45° to the given width at the box's real size:
    /// six faces, twelve edge strips and eight corner triangles, each flat, the strips and corners
    /// in the highlight colour so the edges catch the light.
    /// </summary>
    static Mesh BevelBox(Vector3 size, float bevel, PartFinish finish)
    {
        var h = size / 2f;
        var inner = h - new Vector3(bevel);
        var builder = new FacetBuilder(size);
        void Polygon(bool isBevel, params Vector3[] corners) => builder.Polygon(normal => finish.Shade(normal, isBevel), corners);

        // A point of the chamfered box: along axis a at the full half extent, inset on the other two.
        Vector3 At(int axis, Vector3 sign)
        {
            var p = inner * sign;
            p[axis] = h[axis] * sign[axis];
            return p;
        }

        for (var axis = 0; axis < 3; axis++)
            for (var s = -1; s <= 1; s += 2)
            {
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                Vector3 Corner(float su, float sv) { var sign = Vector3.Zero; sign[axis] = s; sign[u] = su; sign[v] = sv; return At(axis, sign); }
                Polygon(false, Corner(-1, -1), Corner(1, -1), Corner(1, 1), Corner(-1, 1));
            }
        // Edge strips: along axis a, joining the faces of the two other axes.
        for (var axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (var su = -1; su <= 1; su += 2)
                for (var sv = -1; sv <= 1; sv += 2)
                {
                    Vector3 Sign(float sa) { var sign = Vector3.Zero; sign[axis] = sa; sign[u] = su; sign[v] = sv; return sign; }
                    Polygon(true, At(u, Sign(-1)), At(u, Sign(1)), At(v, Sign(1)), At(v, Sign(-1)));
                }
        }
        for (var x = -1; x <= 1; x += 2)
            for (var y = -1; y <= 1; y += 2)
                for (var z = -1; z <= 1; z += 2)
                {
                    var sign = new Vector3(x, y, z);
                    Polygon(true, At(0, sign), At(1, sign), At(2, sign));
                }

        return builder.Build($"Bevel Box {size.X:0.###}x{size.Y:0.###}x{size.Z:0.###} {finish.Highlight}");
    }
}

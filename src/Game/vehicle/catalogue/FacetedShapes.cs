using System.Numerics;
using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>
/// The low-poly unit meshes the weapons are made of, shaded in flat facets like the bevelled
/// blocks and cheap to draw: a few dozen vertices where a smooth primitive has hundreds. The
/// round ones turn about y and fit the same unit box as the smooth shapes they stand in for, so a
/// piece's size means the same whichever it uses.
/// </summary>
static class FacetedShapes
{
    /// <summary>Sides of a round piece: enough to read as round at the fight camera's distance.</summary>
    public const int Sides = 8;
    public const int BladeTeeth = 12;
    /// <summary>How far into a blade its teeth cut, as a share of its radius.</summary>
    public const float ToothDepth = 0.22f;

    /// <summary>A barrel or rod: radius 0.5, from y −1 to 1.</summary>
    public static Mesh Prism() => Lathe("Prism", [(-1f, 0.5f), (1f, 0.5f)]);

    /// <summary>A point: a base of radius 0.5 at y −1 narrowing to a tip at y 1.</summary>
    public static Mesh Cone() => Lathe("Cone", [(-1f, 0.5f), (1f, 0f)]);

    /// <summary>A ball of radius 0.5.</summary>
    public static Mesh Ball()
    {
        var slant = 0.5f * MathF.Sqrt(0.5f);
        return Lathe("Ball", [(-0.5f, 0f), (-slant, slant), (0f, 0.5f), (slant, slant), (0.5f, 0f)]);
    }

    /// <summary>A tank or pod: radius 0.5 from y −1 to 1, its ends rounded in two facets.</summary>
    public static Mesh Pod()
    {
        var slant = 0.5f * MathF.Sqrt(0.5f);
        return Lathe("Pod", [(-1f, 0f), (-0.5f - slant, slant), (-0.5f, 0.5f), (0.5f, 0.5f), (0.5f + slant, slant), (1f, 0f)]);
    }

    /// <summary>A saw blade lying in x–z, y −1 to 1 thick: a disc of radius 0.5 whose rim is cut into hooked teeth.</summary>
    public static Mesh Blade()
    {
        var b = new FacetBuilder(Vector3.One);
        var rim = new List<(float X, float Z)>();
        for (var t = 0; t < BladeTeeth; t++)
        {
            var step = MathF.Tau / BladeTeeth;
            // A slow rise to the tip and a sheer drop back to the root: the teeth lean one way.
            var root = 0.5f * (1f - ToothDepth);
            rim.Add((MathF.Cos(t * step) * root, MathF.Sin(t * step) * root));
            rim.Add((MathF.Cos((t + 0.85f) * step) * 0.5f, MathF.Sin((t + 0.85f) * step) * 0.5f));
        }
        foreach (var y in new[] { -1f, 1f })
            b.Polygon(null, rim.Select(p => new Vector3(p.X, y, p.Z)).Prepend(new Vector3(0f, y, 0f)).Append(new Vector3(rim[0].X, y, rim[0].Z)).ToArray());
        for (var i = 0; i < rim.Count; i++)
        {
            var (p, q) = (rim[i], rim[(i + 1) % rim.Count]);
            b.Polygon(null, new Vector3(p.X, -1f, p.Z), new Vector3(q.X, -1f, q.Z), new Vector3(q.X, 1f, q.Z), new Vector3(p.X, 1f, p.Z));
        }
        return b.Build("Blade");
    }

    /// <summary>
    /// A convex solid turned about y from a profile of (height, radius) rows, bottom to top, with a
    /// flat cap on an end whose radius is not 0. The corners sit half a side off the axes, so flat
    /// sides face the camera, the sky and the ground.
    /// </summary>
    static Mesh Lathe(string name, (float Y, float Radius)[] profile)
    {
        var b = new FacetBuilder(Vector3.One);
        Vector3 At(int row, int side)
        {
            var a = (side + 0.5f) * MathF.Tau / Sides;
            // Out to the corners, so the flat sides meet the unit box as the smooth shape does.
            var (y, r) = (profile[row].Y, profile[row].Radius / MathF.Cos(MathF.PI / Sides));
            return r == 0f ? new Vector3(0f, y, 0f) : new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        for (var row = 0; row + 1 < profile.Length; row++)
            for (var side = 0; side < Sides; side++)
            {
                var corners = new[] { At(row, side), At(row, side + 1), At(row + 1, side + 1), At(row + 1, side) };
                // A ring of radius 0 meets in a point: its side is a triangle.
                b.Polygon(null, corners.Distinct().ToArray());
            }
        foreach (var row in new[] { 0, profile.Length - 1 })
            if (profile[row].Radius > 0f)
                b.Polygon(null, Enumerable.Range(0, Sides).Select(side => At(row, side)).ToArray());
        return b.Build(name);
    }
}

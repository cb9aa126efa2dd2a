using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>
/// How a level's paint catches the light, baked into the vertex colours of its pieces so the
/// lighting shader needs nothing more: <see cref="Highlight"/> is the material colour; a face
/// turned sideways takes <see cref="Face"/>, one turned up is brightened by <see cref="Top"/> and
/// one turned down darkened to <see cref="Bottom"/>; the bevels and the surfaces turned toward
/// the glint run back to the highlight.
/// </summary>
/// <param name="Bevel">Width of the chamfer on a box's edges, in world units, before it is fitted to a thin piece.</param>
/// <param name="Glint">How much of the highlight a surface facing the glint direction takes (0: matte).</param>
/// <param name="GlintPower">The glint's tightness: higher is a smaller, sharper shine.</param>
public readonly record struct PartFinish(Color Face, Color Highlight, float Top, float Bottom, float Bevel, float Glint, float GlintPower)
{
    /// <summary>The vertex colour of a flat face of the given normal, or of a bevel.</summary>
    public Color Shade(System.Numerics.Vector3 normal, bool bevel)
    {
        var light = normal.Y >= 0f ? 1f + (Top - 1f) * normal.Y : 1f + (Bottom - 1f) * -normal.Y;
        var tint = new Color(Ratio(Face.R, Highlight.R), Ratio(Face.G, Highlight.G), Ratio(Face.B, Highlight.B)) * light;
        var glint = bevel ? 1f : Glint * MathF.Pow(MathF.Max(0f, System.Numerics.Vector3.Dot(normal, GlintDirection)), GlintPower);
        var c = Color.Lerp(tint, Color.White, Math.Clamp(glint, 0f, 1f));
        return new Color(MathF.Min(c.R, 1f), MathF.Min(c.G, 1f), MathF.Min(c.B, 1f));
    }

    /// <summary>Up, left and toward the build camera: where the shine sits on a curved piece.</summary>
    public static readonly System.Numerics.Vector3 GlintDirection = System.Numerics.Vector3.Normalize(new(-0.35f, 0.75f, -0.55f));

    static float Ratio(float face, float highlight) => highlight > 0f ? MathF.Min(face / highlight, 1f) : 0f;
}

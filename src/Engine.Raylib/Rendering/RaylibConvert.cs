using System.Numerics;
using Engine.Rendering;

namespace Engine.RaylibBackend.Rendering;

/// <summary>Conversions between the engine's types and Raylib's at the backend boundary.</summary>
public static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>The game's left-handed point in Raylib's right-handed world: z is negated.</summary>
    public static Vector3 ToRaylib(this Vector3 v) => new(v.X, v.Y, -v.Z);
}

using System.Numerics;
using Engine.Rendering;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// Conversions at the backend boundary. The game's world is left-handed, Raylib's right-handed:
/// points, directions and matrices cross over with z negated (S = diag(1, 1, −1)); the mirror
/// also turns clockwise front faces into Raylib's counter-clockwise ones.
/// </summary>
public static class RaylibConvert
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Raylib_cs.Color ToRaylib(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>A point or direction of the game's world in Raylib's.</summary>
    public static Vector3 ToRaylib(this Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The model matrix of a pose in Raylib's world and Raylib's layout (column vectors,
    /// translation in the last column).
    /// </summary>
    public static Matrix4x4 ModelMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var game = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Transpose(MirrorZ * game * MirrorZ);
    }
}

using System.Numerics;
using Engine;
using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>
/// The dent of a damaged part: the pieces of its shown model are knocked askew, each about its
/// own fixed axis, by an angle that grows with the dent force.
/// </summary>
public sealed class GameItemDent : Component
{
    /// <summary>Tilt of a piece per unit of force: 18° at the deepest dent of a plain part, 36° of the body, so a battered part reads as bent from the fight camera.</summary>
    public const float DegreesPerForce = 180f;

    readonly Dictionary<Transform, Quaternion> restPoses = new();

    public float Force { get; private set; }

    /// <summary>Dents the pieces to the given force; 0 puts them back.</summary>
    public void Apply(float force, IReadOnlyList<MeshRenderer> pieces)
    {
        Force = force;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (!pieces[i].IsAlive()) continue;
            var piece = pieces[i].Transform;
            if (!restPoses.TryGetValue(piece, out var rest)) restPoses[piece] = rest = piece.LocalRotation;
            piece.LocalRotation = rest * Quaternion.CreateFromAxisAngle(AxisOf(i), force * DegreesPerForce * MathF.PI / 180f);
        }
    }

    // A fixed, varied axis per piece, so the same part always dents the same way.
    static Vector3 AxisOf(int index)
    {
        var a = index * 2.399963f; // golden angle
        return Vector3.Normalize(new Vector3(MathF.Cos(a), MathF.Sin(a), 0.5f));
    }
}

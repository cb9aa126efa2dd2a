using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace ContentGen;

/// <summary>
/// A short hash of what a part's level model draws (mesh vertices and their colours, piece poses
/// and material colours), so a changed model is noticed by the icons made from it.
/// </summary>
public static class PartModelFingerprint
{
    public static string Of(GameItem part, ItemLevelType level) => Of(part.ModelOf(level));

    /// <summary>The hash of what any model draws: a pilot figure, a showcase truck.</summary>
    public static string Of(SceneObject? model)
    {
        var text = new StringBuilder();
        if (model is not null)
            foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var t = renderer.Transform;
                text.Append(FormattableString.Invariant($"{renderer.SceneObject.Name}|{t.LocalPosition}|{t.LocalRotation}|{t.LocalScale}|"));
                if (renderer.Mesh is { } mesh)
                {
                    foreach (var v in mesh.Vertices) text.Append(FormattableString.Invariant($"{v.X:F4},{v.Y:F4},{v.Z:F4};"));
                    foreach (var c in mesh.Colors ?? []) text.Append(FormattableString.Invariant($"{c.R:F3},{c.G:F3},{c.B:F3};"));
                }
                foreach (var material in renderer.SharedMaterials)
                    if (material?.Color is { } c) text.Append(FormattableString.Invariant($"{c.R:F3},{c.G:F3},{c.B:F3},{c.A:F3}|"));
            }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}

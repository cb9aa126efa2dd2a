using System.Numerics;
using Engine;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>
/// The showcase poses of every part kind: the part's cells centred on the stage, scaled so its
/// longer side fills the frame, turned a little toward the viewer so its depth shows.
/// </summary>
public static class ShowcasePoses
{
    const float FrameSize = 2.2f;
    static readonly Quaternion Turn = EulerMath.FromEuler(-12f, 28f, 0f);

    public static List<AnimatedGameItem> Create() =>
        PartBlueprints.All.Values.Select(Pose).ToList();

    /// <summary>The kind and local pose of every part laid out under the parent, hidden ones too; none without a parent.</summary>
    public static List<AnimatedGameItem> From(Engine.Transform? parent) => parent is null ? new()
        : parent.SceneObject.GetComponentsInChildren<GameItem>(includeInactive: true)
            .Select(p => new AnimatedGameItem(p.Type, p.Transform.LocalPosition, p.Transform.LocalRotation, p.Transform.LocalScale)).ToList();

    static AnimatedGameItem Pose(PartBlueprint blueprint)
    {
        var cells = blueprint.ExtraCells.Append(Vector3.Zero).ToList();
        var min = cells.Aggregate(Vector3.Min);
        var max = cells.Aggregate(Vector3.Max);
        var span = max - min + Vector3.One;
        var scale = FrameSize / MathF.Max(span.X, span.Y);
        var centre = (min + max) * 0.5f;
        var offset = Vector3.Transform(-centre * scale, Turn);
        return new AnimatedGameItem(blueprint.Kind, offset, Turn, new Vector3(scale));
    }
}

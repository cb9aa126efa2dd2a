using Engine;

namespace GridBrawl.Hazards;

/// <summary>Every trap template the special levels can name, by kind and number.</summary>
public static class TrapTemplates
{
    /// <summary>Traps span the drivable depth of the arena floor.</summary>
    public const float TrapDepth = 4f;

    public static List<TrapTemplate> All() =>
        Enumerable.Range(0, Ramp.Shapes.Count).Select(id => Of(TrapEnumType.Ramp, id, () => Ramp.Build(id))).ToList();

    static TrapTemplate Of(TrapEnumType kind, int id, Func<SceneObject> build) => new(kind, id, new Template($"{kind} {id}", build));
}

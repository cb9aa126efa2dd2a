using System.Numerics;
using Engine;
using Engine.Rendering;

namespace GridBrawl.Hazards;

/// <summary>Every trap template the special levels can name, by kind and number, built from generated meshes.</summary>
public static partial class TrapTemplates
{
    /// <summary>Traps span the drivable depth of the arena floor.</summary>
    public const float TrapDepth = 4f;

    /// <summary>How many templates each kind has: the numbers 0 .. count − 1 exist.</summary>
    public static int CountOf(TrapEnumType kind) => kind switch
    {
        TrapEnumType.Ramp => RampShapes.Count,
        TrapEnumType.Ice => IceWidths.Count,
        TrapEnumType.Mud => MudWidths.Count,
        _ => 1,
    };

    public static List<TrapTemplate> All() => Enum.GetValues<TrapEnumType>()
        .SelectMany(kind => Enumerable.Range(0, CountOf(kind)).Select(id => Of(kind, id))).ToList();

    static TrapTemplate Of(TrapEnumType kind, int id) => new(kind, id, new Template($"{kind} {id}", kind switch
    {
        TrapEnumType.Ramp => () => Ramp(id),
        TrapEnumType.Rocket => Rocket,
        TrapEnumType.Spring => Spring,
        TrapEnumType.Spike => Spike,
        TrapEnumType.Ice => () => Patch(TrapEnumType.Ice, id),
        _ => () => Patch(TrapEnumType.Mud, id),
    }));

    static T Trap<T>(SceneObject root, TrapEnumType kind, int id, T trap) where T : TrapBase
    {
        trap.TrapType = kind;
        trap.ID = id;
        return root.AddComponent(trap);
    }

    static SceneObject Model(SceneObject parent, string name, Mesh mesh, Vector3 scale, Vector3 at, Material look)
    {
        var model = new SceneObject(name, parent.Transform);
        model.Transform.LocalPosition = at;
        model.Transform.LocalScale = scale;
        MeshRenderer.Attach(model, mesh, look);
        return model;
    }
}

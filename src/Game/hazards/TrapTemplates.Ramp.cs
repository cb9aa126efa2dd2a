using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Weapons;
using Tamberlin;

namespace GridBrawl.Hazards;

public static partial class TrapTemplates
{
    /// <summary>The four ramp humps: base length, top length and height.</summary>
    public static readonly IReadOnlyList<(float Base, float Top, float Height)> RampShapes =
    [
        (4f, 1f, 0.8f), (5f, 1.5f, 1.2f), (3f, 0.6f, 0.5f), (6f, 2f, 1.6f),
    ];

    static readonly Material rampLook = new("Ramp", new Color(0.55f, 0.5f, 0.42f));

    /// <summary>A drivable hump on the floor, part of the arena's ground for weapons and the rocket.</summary>
    static SceneObject Ramp(int id)
    {
        var (bottom, top, height) = RampShapes[id];
        var root = new SceneObject($"Ramp {id}") { Tag = Tags.GroundTag, Layer = WeaponRules.GroundLayer };
        Trap(root, TrapEnumType.Ramp, id, new Ramp());
        Vector2[] outline = [new(-bottom / 2f, 0f), new(bottom / 2f, 0f), new(top / 2f, height), new(-top / 2f, height)];
        root.AddComponent(new ConvexCollider { Points = outline.SelectMany(p => new[] { new Vector3(p, -TrapDepth / 2f), new Vector3(p, TrapDepth / 2f) }).ToList() });
        MeshRenderer.Attach(root, TrapMeshes.Prism($"Ramp {id}", outline, TrapDepth), rampLook);
        return root;
    }
}

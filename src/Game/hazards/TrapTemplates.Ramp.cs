using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Weapons;
using Tamberlin;

namespace GridBrawl.Hazards;

public static partial class TrapTemplates
{
    /// <summary>The four ramp humps: base length, top length and height. No trap is wider than 3.4, so two fit between the starts.</summary>
    public static readonly IReadOnlyList<(float Base, float Top, float Height)> RampShapes =
    [
        (3f, 0.8f, 0.6f), (3.4f, 1f, 0.9f), (2.4f, 0.5f, 0.4f), (3.4f, 1.4f, 1.2f),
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

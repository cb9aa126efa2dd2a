using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tamberlin;

namespace GridBrawl.Hazards;

/// <summary>A ramp: a passive hump on the floor that vehicles drive over; its shape is all it does.</summary>
public sealed class Ramp : TrapBase
{
    /// <summary>The four ramp shapes: base length, top length and height.</summary>
    public static readonly IReadOnlyList<(float Base, float Top, float Height)> Shapes =
    [
        (4f, 1f, 0.8f), (5f, 1.5f, 1.2f), (3f, 0.6f, 0.5f), (6f, 2f, 1.6f),
    ];

    static readonly Material look = new("Ramp", new Color(0.55f, 0.5f, 0.42f));

    public static SceneObject Build(int id)
    {
        var (bottom, top, height) = Shapes[id];
        var root = new SceneObject($"Ramp {id}") { Tag = Tags.GroundTag };
        root.AddComponent(new Ramp { TrapType = TrapEnumType.Ramp, ID = id });
        Vector2[] outline = [new(-bottom / 2f, 0f), new(bottom / 2f, 0f), new(top / 2f, height), new(-top / 2f, height)];
        var depth = TrapTemplates.TrapDepth;
        root.AddComponent(new ConvexCollider { Points = outline.SelectMany(p => new[] { new Vector3(p, -depth / 2f), new Vector3(p, depth / 2f) }).ToList() });
        MeshRenderer.Attach(root, TrapMeshes.Prism($"Ramp {id}", outline, depth), look);
        return root;
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;
using Tamberlin;

namespace GridBrawl.Hazards;

/// <summary>
/// Builds the pair of thorn walls just inside the arena's bouncing walls: a wall body free along
/// x only, a plate with a solid collider and a slightly larger thorn trigger hidden in the wall
/// until it opens, and skulls on the wall's face.
/// </summary>
public static class ThornWalls
{
    /// <summary>Velocity while sliding is Force × the step length: 2 units a second at 50 Hz.</summary>
    public const float Force = 100f;
    public const float Thickness = 0.8f;
    public const float Height = 10f;
    public const float Depth = 4f;
    /// <summary>Clear of the floor, so the sliding wall meets no friction; no part fits under it.</summary>
    public const float FloorGap = 0.05f;
    /// <summary>The wall's centre stands this far from the middle.</summary>
    public static readonly float CentreX = FightArena.HalfLength - 0.1f - Thickness / 2f;
    const float PlateThickness = 0.5f;
    const float ThornLength = 0.4f;
    /// <summary>Plate centre from the wall's centre toward the middle: closed, the thorns hide in the wall.</summary>
    const float PlateClosed = -0.2f;
    const float PlateOpen = 0.6f;
    const float TriggerMargin = 0.1f;
    const int CollisionGroup = 7001;
    const int SkullCount = 3;
    const int ThornRows = 6;

    static readonly Material wallLook = new("Thorn Wall", new Color(0.3f, 0.22f, 0.2f));
    static readonly Material plateLook = new("Thorn Plate", new Color(0.45f, 0.42f, 0.4f));
    static readonly Material thornLook = new("Thorns", new Color(0.82f, 0.8f, 0.74f));
    static readonly Material skullLook = new("Skull", new Color(0.92f, 0.9f, 0.84f));
    static readonly Material eyeLook = new("Skull Eye", new Color(0.1f, 0.08f, 0.08f));
    static readonly Lazy<Mesh> thornMesh = new(() => TrapMeshes.Spike("Thorn", 0.22f, ThornLength, 6));

    /// <summary>The left wall (the timer wall) and the right wall, partners of each other.</summary>
    public static (ThornController Left, ThornController Right) Build(SceneObject place)
    {
        var left = Wall(place, -1f);
        var right = Wall(place, 1f);
        left.PartnerThorn = right;
        right.PartnerThorn = left;
        left.ThisThornIsTimer = true;
        return (left, right);
    }

    static ThornController Wall(SceneObject place, float side)
    {
        var wall = new SceneObject(side < 0 ? "Left Thorn Wall" : "Right Thorn Wall", place.Transform) { Layer = WeaponRules.ThornLayer, Tag = Tags.ThornTag };
        wall.Transform.LocalPosition = new Vector3(side * CentreX, FloorGap + Height / 2f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(Thickness, Height, Depth) });
        var body = wall.AddComponent<Rigidbody>();
        body.Mass = 20000f;
        body.UseGravity = false;
        body.CollisionGroup = CollisionGroup;
        body.SleepingAllowed = false;
        body.Constraints = RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionX;
        body.IsKinematic = true;
        Model(wall, "Wall Model", Primitives.UnitBox, new Vector3(Thickness, Height, Depth), Vector3.Zero, wallLook);

        var inward = -side;
        var plate = new SceneObject("Kill Thorns", wall.Transform) { Layer = WeaponRules.ThornLayer, Tag = Tags.ThornTag };
        var plateSize = new Vector3(PlateThickness, Height - 1f, Depth - 0.5f);
        plate.AddComponent(new BoxCollider { Size = plateSize });
        // Reaches over the thorns' tips and a little past the plate all round.
        var trigger = plate.AddComponent(new BoxCollider
        {
            Size = plateSize + new Vector3(ThornLength + 2f * TriggerMargin, 2f * TriggerMargin, 2f * TriggerMargin),
            Center = new Vector3(inward * ThornLength / 2f, 0f, 0f),
            IsTrigger = true,
        });
        plate.AddComponent<Thorn>();
        Model(plate, "Plate Model", Primitives.UnitBox, plateSize, Vector3.Zero, plateLook);
        for (var row = 0; row < ThornRows; row++)
            for (var column = -1; column <= 1; column++)
            {
                var thorn = Model(plate, $"Thorn {row} {column}", thornMesh.Value, Vector3.One,
                    new Vector3(inward * PlateThickness / 2f, -plateSize.Y / 2f + (row + 0.5f) * plateSize.Y / ThornRows, column * 0.9f), thornLook);
                thorn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -inward * MathF.PI / 2f);
            }

        var skulls = new List<MeshRenderer>();
        for (var i = 0; i < SkullCount; i++)
        {
            var at = new Vector3(0f, -Height / 2f + 2f + i * 3f, -Depth / 2f - 0.1f);
            var skull = Model(wall, $"Skull {i}", Primitives.UnitSphere, new Vector3(0.6f, 0.6f, 0.2f), at, skullLook);
            skulls.Add(skull.GetComponent<MeshRenderer>()!);
            foreach (var eye in new[] { -0.13f, 0.13f })
                Model(wall, $"Skull {i} Eye", Primitives.UnitBox, new Vector3(0.12f, 0.12f, 0.05f), at + new Vector3(eye, 0.05f, -0.1f), eyeLook);
        }

        return wall.AddComponent(new ThornController
        {
            RB = body,
            Force = Force,
            Direction = new Vector3(inward, 0f, 0f),
            KillThornTransform = plate.Transform,
            KillThornCollider = trigger,
            ClosePosition = new Vector3(inward * PlateClosed, 0f, 0f),
            OpenPosition = new Vector3(inward * PlateOpen, 0f, 0f),
            skullRenderers = skulls,
        });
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

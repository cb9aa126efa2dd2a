using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace GridBrawl.Hazards;

public static partial class TrapTemplates
{
    /// <summary>Widths of the ice patches and of the mud patches, by template number.</summary>
    public static readonly IReadOnlyList<float> IceWidths = [2.4f, 3.4f];
    public static readonly IReadOnlyList<float> MudWidths = [2.2f, 2.8f, 3.4f];
    /// <summary>Effects a patch can lend at once: three player tires and a few more of the enemy's.</summary>
    public const int PatchEffectPool = 8;

    static readonly Material iceLook = new("Ice", new Color(0.72f, 0.9f, 1f, 0.85f));
    static readonly Material mudLook = new("Mud", new Color(0.33f, 0.22f, 0.12f));

    static SceneObject Patch(TrapEnumType kind, int id)
    {
        var isMud = kind == TrapEnumType.Mud;
        var width = isMud ? MudWidths[id] : IceWidths[id];
        var root = new SceneObject($"{kind} {id}");
        root.AddComponent(new BoxCollider { Size = new Vector3(width, 0.8f, TrapDepth), Center = new Vector3(0f, 0.4f, 0f), IsTrigger = true });
        Model(root, "Patch", Primitives.UnitBox, new Vector3(width, 0.04f, TrapDepth), new Vector3(0f, 0.02f, 0f), isMud ? mudLook : iceLook);
        var pool = Enumerable.Range(0, PatchEffectPool).Select(i => TireEffect(root, isMud, i)).ToList();
        Ice patch = isMud ? new Mud { mudFXs = pool } : new Ice { iceFXs = pool };
        Trap(root, kind, id, patch);
        return root;
    }

    // Spray thrown back from where the tire meets the patch: ice glitter, or mud that falls.
    static ParticleSystem TireEffect(SceneObject root, bool isMud, int index)
    {
        var obj = new SceneObject($"Tire Effect {index}", root.Transform);
        var fx = obj.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = true,
            StartLifetime = new FloatRange(0.3f, 0.6f),
            StartSpeed = new FloatRange(1.5f, 3f),
            StartSize = new FloatRange(0.08f, 0.16f),
            StartColor = isMud ? new Color(0.3f, 0.2f, 0.1f) : new Color(0.9f, 0.97f, 1f),
            GravityModifier = isMud ? 1f : 0.2f,
            EmissionRate = 0f,
            ShapeAngle = 30f,
            ShapeRadius = 0.1f,
            SimulationSpace = ParticleSimulationSpace.World,
        });
        obj.SetActive(false);
        return fx;
    }
}

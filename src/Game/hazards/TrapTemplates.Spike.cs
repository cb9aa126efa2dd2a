/*
 * Builds the spike trap: a trigger over a strip of floor, a cluster of cones on a movable graphic,
 * two flat warning rings and a small animator that shakes the cones. Movement is split over two
 * nested objects, the graphic for height and the cones under it for the shake, so neither
 * overwrites the other. Trap runs last and hands the Spike component the pieces it works with.
 * Nothing here lowers the graphic or starts the shake.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace GridBrawl.Hazards;

public static partial class TrapTemplates
{
    /// <summary>Half the width of the floor a spike watches.</summary>
    public const float SpikeHalfWidth = 1.2f;
    // The cones' tips sit at the floor when the graphic is at its lowest (local y −5).
    const float SpikeTipLocalY = 5f;
    /// <summary>
    /// Cone bases sit at 5 − 2.3 = 2.7 in the graphic, so at its lowest they are 2.3 under the
    /// floor; with the graphic at −4 the tips stand 1 above it.
    /// </summary>
    const float SpikeLength = 2.3f;

    static readonly Material spikeLook = new("Spike", new Color(0.7f, 0.7f, 0.74f));
    static readonly Material ringLook = new("Spike Ring", new Color(0.85f, 0.12f, 0.1f)) { Unlit = true };
    static readonly Lazy<Mesh> spikeCone = new(() => TrapMeshes.Spike("Spike Cone", 0.28f, SpikeLength, 8));
    /// <summary>
    /// Its outer edge equals the trigger's half width, so the ring marks the watched floor across
    /// x; along z the trigger reaches further, to 2 each way.
    /// </summary>
    static readonly Lazy<Mesh> outerRing = new(() => TrapMeshes.Ring("Spike Ring Outer", SpikeHalfWidth - 0.15f, SpikeHalfWidth));
    static readonly Lazy<Mesh> innerRing = new(() => TrapMeshes.Ring("Spike Ring Inner", 0.45f, 0.6f));

    static SceneObject Spike()
    {
        var root = new SceneObject("Spike 0");
        var trigger = root.AddComponent(new BoxCollider
        {
            Size = new Vector3(2f * SpikeHalfWidth, 1.6f, TrapDepth),
            Center = new Vector3(0f, 0.8f, 0f),
            IsTrigger = true,
        });

        var graphic = new SceneObject("Spike Graphic", root.Transform);
        var cones = new SceneObject("Cones", graphic.Transform);
        foreach (var (x, z) in new[] { (-0.6f, -0.9f), (0f, 0f), (0.6f, 0.9f), (-0.6f, 0.9f), (0.6f, -0.9f), (0f, -1.4f), (0f, 1.4f) })
            Model(cones, "Cone", spikeCone.Value, Vector3.One, new Vector3(x, SpikeTipLocalY - SpikeLength, z), spikeLook);

        var mover = new SceneObject("Spike Joint Mover", root.Transform);
        mover.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var moverBody = mover.AddComponent<Rigidbody>();
        moverBody.IsKinematic = true;

        var rings = new List<Renderer>();
        // Raised 0.02 so the flat rings don't flicker against a floor at y = 0.
        foreach (var (name, mesh) in new[] { ("Outer Ring", outerRing.Value), ("Inner Ring", innerRing.Value) })
            rings.Add(Model(root, name, mesh, Vector3.One, new Vector3(0f, 0.02f, 0f), ringLook).GetComponent<MeshRenderer>()!);

        // The path is looked up by object name from the animator's root, so renaming either object
        // breaks it. The pivot lies 5 below the tips, so 4 degrees sways them about 0.35 sideways;
        // equal first and last keys make the loop seamless.
        var wave = new AnimationClip("Wave", 0.3f, loop: true)
            .LocalEulerAngles("Spike Graphic/Cones", (0f, Vector3.Zero), (0.1f, new Vector3(0f, 0f, 4f)), (0.2f, new Vector3(0f, 0f, -4f)), (0.3f, Vector3.Zero));
        // Qualified with the namespace because plain Spike in this class means the method below
        // whose body this is. The bool works both ways: set it starts the wave, cleared it returns
        // to Still.
        var controller = new AnimatorController().Bool(Hazards.Spike.WaveBool);
        controller.State("Still", null);
        controller.State("Wave", wave);
        controller.Transition("Still", "Wave", AnimatorCondition.If(Hazards.Spike.WaveBool));
        controller.Transition("Wave", "Still", AnimatorCondition.IfNot(Hazards.Spike.WaveBool));
        var animator = root.AddComponent(new Animator { Controller = controller });

        // Dirt thrown up where the spike breaks the floor; kept on the spike but not played.
        var dig = new SceneObject("Ground Dig FX", root.Transform).AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = false,
            Duration = 0.5f,
            EmissionRate = 0f,
            StartLifetime = new FloatRange(0.3f, 0.6f),
            StartSpeed = new FloatRange(2f, 4f),
            StartSize = new FloatRange(0.1f, 0.25f),
            StartColor = new Color(0.45f, 0.35f, 0.25f),
            Shape = ParticleShape.Sphere,
            ShapeRadius = SpikeHalfWidth / 2f,
        });
        // The emission rate is 0, so a play gives these 20 particles and nothing more.
        dig.Bursts.Add(new ParticleBurst(0f, 20));

        Trap(root, TrapEnumType.Spike, 0, new Spike
        {
            spikeGraphic = graphic.Transform,
            groundDigFX = dig,
            spikeJointMover = moverBody,
            spikeGraphicAnim = animator,
            col = trigger,
            circles = rings,
        });
        return root;
    }
}

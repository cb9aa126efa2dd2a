/*
 * Builds the nose-down rocket trap and, as a template of its own, the blast it sets off. Rocket()
 * hangs everything on one root whose origin is the tip of the nose, so each height is counted up
 * from there. The parts come first and Trap last, because the NuclearRocket component is handed
 * the sign, model, particle systems and trigger as references. The rocket leaves here at rest,
 * with model, sign and circle inactive and the trail not playing. Materials and lazily built
 * meshes are static, so rockets share them.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Weapons;

namespace GridBrawl.Hazards;

public static partial class TrapTemplates
{
    /// <summary>
    /// Runs from the nose tip at y = 0 to the tail at 2.2; trigger, hull, fins, trail and sign take
    /// their heights from it.
    /// </summary>
    const float RocketLength = 2.2f;
    const float RocketRadius = 0.35f;

    static readonly Material rocketLook = new("Rocket", new Color(0.85f, 0.86f, 0.82f));
    static readonly Material rocketStripeLook = new("Rocket Stripe", new Color(0.95f, 0.8f, 0.1f));
    static readonly Material rocketNoseLook = new("Rocket Nose", new Color(0.8f, 0.15f, 0.1f));
    static readonly Material warningLook = new("Rocket Warning", new Color(1f, 0.15f, 0.1f)) { Unlit = true };
    /// <summary>
    /// The 0.7 is the nose's length, and Rocket() repeats it for the hull and the nose's position;
    /// change them together, or the two come apart or overlap.
    /// </summary>
    static readonly Lazy<Mesh> rocketNose = new(() => TrapMeshes.Spike("Rocket Nose", RocketRadius, 0.7f, 16));
    static readonly Lazy<Mesh> warningRing = new(() => TrapMeshes.Ring("Warning Ring", 2.25f, 2.5f, 48));
    static readonly Lazy<Mesh> warningCentre = new(() => TrapMeshes.Ring("Warning Centre", 0.5f, 0.75f, 32));

    /// <summary>The blast: a burst of fire that is gone after its own second.</summary>
    public static readonly Template RocketExplosion = new("Rocket Explosion", () =>
    {
        var blast = new SceneObject("Rocket Explosion");
        var fx = blast.AddComponent(new ParticleSystem
        {
            Looping = false,
            Duration = 1f,
            EmissionRate = 0f,
            StartLifetime = new FloatRange(0.5f, 1f),
            StartSpeed = new FloatRange(4f, 10f),
            StartSize = new FloatRange(0.3f, 0.8f),
            StartColor = new Color(1f, 0.75f, 0.2f),
            StartColorMax = new Color(1f, 0.3f, 0.05f),
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.5f,
            SimulationSpace = ParticleSimulationSpace.World,
        });
        // With an emission rate of 0 this burst is the only source: 90 particles at time 0, each
        // living at most as long as the one-second duration.
        fx.Bursts.Add(new ParticleBurst(0f, 90));
        return blast;
    });

    /// <summary>A rocket, nose down, on a kinematic body moved by its transform, with its sign, trail and ground circle.</summary>
    static SceneObject Rocket()
    {
        var root = new SceneObject("Rocket 0");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Centred at 1.1, half the length, because the root's origin is the nose tip and not the
        // middle.
        var trigger = root.AddComponent(new CapsuleCollider { Radius = RocketRadius, Height = RocketLength, Center = new Vector3(0f, RocketLength / 2f, 0f), IsTrigger = true });

        var model = new SceneObject("Rocket Model", root.Transform);
        // Fills what the nose leaves: 2.2 − 0.7 = 1.5 tall, centred at 0.7 + 0.75 = 1.45, so it
        // spans 0.7 to 2.2.
        Model(model, "Hull", Primitives.UnitCylinder, new Vector3(2f * RocketRadius, RocketLength - 0.7f, 2f * RocketRadius), new Vector3(0f, 0.7f + (RocketLength - 0.7f) / 2f, 0f), rocketLook);
        // Slightly wider than the hull, standing 0.01 proud all round, so the two surfaces don't
        // flicker through each other.
        Model(model, "Stripe", Primitives.UnitCylinder, new Vector3(2f * RocketRadius + 0.02f, 0.2f, 2f * RocketRadius + 0.02f), new Vector3(0f, 1.3f, 0f), rocketStripeLook);
        var nose = Model(model, "Nose", rocketNose.Value, Vector3.One, new Vector3(0f, 0.7f, 0f), rocketNoseLook);
        // The cone mesh points up from its base, so half a turn about x brings its tip from 0.7
        // down to the root's origin.
        nose.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        foreach (var angle in new[] { 0f, 90f, 180f, 270f })
        {
            var fin = Model(model, "Fin", Primitives.UnitBox, new Vector3(0.05f, 0.5f, 0.4f), Vector3.Zero, rocketNoseLook);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
            fin.Transform.LocalRotation = turn;
            // The outward offset is turned with the fin: at 90 degrees (0, 0, 0.5) becomes (0.5,
            // 0, 0). Being 0.4 deep, a fin reaches from 0.3 to 0.7 and so bites 0.05 into the
            // hull.
            fin.Transform.LocalPosition = new Vector3(0f, RocketLength - 0.25f, 0f) + Vector3.Transform(new Vector3(0f, 0f, RocketRadius + 0.15f), turn);
        }
        model.SetActive(false);

        var trail = new SceneObject("Rocket Trail", root.Transform);
        // At the tail, and beside the model instead of under it, so hiding the model leaves the
        // trail alone.
        trail.Transform.LocalPosition = new Vector3(0f, RocketLength, 0f);
        var trailFx = trail.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            EmissionRate = 40f,
            StartLifetime = new FloatRange(0.4f, 0.8f),
            StartSpeed = new FloatRange(0.5f, 1.5f),
            StartSize = new FloatRange(0.25f, 0.5f),
            StartColor = new Color(0.75f, 0.75f, 0.75f, 0.8f),
            ShapeAngle = 15f,
            ShapeRadius = 0.15f,
            SimulationSpace = ParticleSimulationSpace.World,
        });

        var sign = new SceneObject("Warning Sign", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, RocketLength + 1f, -0.5f);
        Model(sign, "Bar", Primitives.UnitBox, new Vector3(0.25f, 0.8f, 0.05f), new Vector3(0f, 0.35f, 0f), warningLook);
        Model(sign, "Dot", Primitives.UnitBox, new Vector3(0.25f, 0.25f, 0.05f), new Vector3(0f, -0.35f, 0f), warningLook);
        sign.SetActive(false);

        var circle = new SceneObject("Warning Circle", root.Transform);
        var circleFx = circle.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            EmissionRate = 30f,
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.1f, 0.4f),
            StartSize = new FloatRange(0.1f, 0.2f),
            StartColor = new Color(1f, 0.25f, 0.1f),
            GravityModifier = -0.3f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 2.4f,
        });
        // Both rings are children of the circle, so its active flag shows or hides them together
        // with the particles.
        Model(circle, "Ring", warningRing.Value, Vector3.One, Vector3.Zero, warningLook);
        Model(circle, "Centre", warningCentre.Value, Vector3.One, Vector3.Zero, warningLook);
        circle.SetActive(false);

        // The layer mask is a set of bits, not a layer number: the shift sets just the ground
        // layer's bit, the layer ramps are put on too.
        Trap(root, TrapEnumType.Rocket, 0, new NuclearRocket
        {
            exclamation = sign,
            fbxModel = model,
            bomBomCircleFX = circleFx,
            rocketTrailFX = trailFx,
            explosionFX = RocketExplosion,
            coll = trigger,
            hitLayerMask = 1 << WeaponRules.GroundLayer,
        });
        return root;
    }
}

/*
 * Builds the particle systems in code from a few colours, rates and ranges. AddSparks, AddFlame
 * and AddJet pass theirs to AddStream, which hangs a looping cone under a parent object and
 * returns the system for the weapon to start and stop. GroundSparks and HammerHit are templates
 * around Burst, which makes an object without a parent that gives a single puff, to be spawned
 * where a blow lands.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace GridBrawl.Weapons;

/// <summary>The particle looks of the contact weapons: sparks, ground sparks, flames, the nitro jet and the hammer's hit.</summary>
public static class ContactEffects
{
    /// <summary>
    /// Longer than a burst particle's longest life of 0.5 seconds, so the last spark is gone before
    /// the spawned object's time is up.
    /// </summary>
    public const float GroundSparksSeconds = 0.6f;
    public const float HammerHitSeconds = 0.8f;

    public static Template GroundSparks { get; } = new("Ground Sparks", () => Burst("Ground Sparks", new Color(1f, 0.8f, 0.3f), new Color(1f, 0.5f, 0.1f), 14, 0.14f));
    public static Template HammerHit { get; } = new("Hammer Hit", () => Burst("Hammer Hit", new Color(1f, 1f, 0.85f), new Color(0.9f, 0.7f, 0.3f), 20, 0.24f));

    /// <summary>A looping spray of sparks along the object's right axis, stopped until played.</summary>
    public static ParticleSystem AddSparks(SceneObject parent, string name, Vector3 at) =>
        AddStream(parent, name, at, new Color(1f, 0.85f, 0.4f), new Color(1f, 0.45f, 0.1f), rate: 60f, speed: new FloatRange(2f, 4.5f), size: new FloatRange(0.12f, 0.24f), life: new FloatRange(0.15f, 0.35f));

    /// <summary>The fire gun's flame: a dense orange cone along the nozzle.</summary>
    public static ParticleSystem AddFlame(SceneObject parent, string name, Vector3 at) =>
        AddStream(parent, name, at, new Color(1f, 0.9f, 0.35f), new Color(1f, 0.25f, 0.05f), rate: 90f, speed: new FloatRange(3f, 5f), size: new FloatRange(0.18f, 0.4f), life: new FloatRange(0.2f, 0.35f));

    /// <summary>The nitro's jet out of its nozzle.</summary>
    public static ParticleSystem AddJet(SceneObject parent, string name, Vector3 at) =>
        AddStream(parent, name, at, new Color(0.5f, 0.85f, 1f), new Color(0.2f, 0.4f, 1f), rate: 70f, speed: new FloatRange(3f, 6f), size: new FloatRange(0.12f, 0.26f), life: new FloatRange(0.15f, 0.3f));

    static ParticleSystem AddStream(SceneObject parent, string name, Vector3 at, Color from, Color to, float rate, FloatRange speed, FloatRange size, FloatRange life)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = at;
        // Particles leave along the object's forward; the weapons aim along their right axis.
        obj.Transform.LocalRotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);
        // World space leaves emitted particles where they are when the vehicle moves on. Rate
        // times life gives the number in the air: sparks at 60 a second, living 0.25 seconds on
        // average, make about 15.
        var particles = obj.AddComponent(new ParticleSystem
        {
            Looping = true,
            PlayOnAwake = false,
            Duration = 1f,
            EmissionRate = rate,
            Shape = ParticleShape.Cone,
            ShapeRadius = 0.08f,
            StartLifetime = life,
            StartSpeed = speed,
            StartSize = size,
            StartColor = from,
            StartColorMax = to,
            SimulationSpace = ParticleSimulationSpace.World,
        });
        // Handed back switched off; for a saw, CircularSaw.MakeParticleFX switches this object on
        // before it plays the sparks.
        obj.SetActive(false);
        return particles;
    }

    /// <summary>
    /// With an emission rate of 0, the whole count leaves in one burst at time 0. Sizes spread 40
    /// percent around the given one, so 0.14 runs from 0.084 to 0.196.
    /// </summary>
    static SceneObject Burst(string name, Color from, Color to, int count, float size)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = false,
            Duration = 0.5f,
            EmissionRate = 0f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.1f,
            StartLifetime = new FloatRange(0.2f, 0.5f),
            StartSpeed = new FloatRange(1.5f, 4f),
            StartSize = new FloatRange(size * 0.6f, size * 1.4f),
            StartColor = from,
            StartColorMax = to,
            SimulationSpace = ParticleSimulationSpace.World,
        }).Bursts.Add(new ParticleBurst(0f, count));
        return obj;
    }
}

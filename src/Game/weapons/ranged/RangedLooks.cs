/*
 * Builds particle effects in code for the ranged weapons. Burst makes the one-shot sprays: the two
 * templates wrap it for spawning copies, while AddBurst parents one to a weapon. AddSmoke makes a
 * looping puff instead. Nothing plays by itself, so a weapon that holds an effect starts it
 * through Restart.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace GridBrawl.Weapons;

/// <summary>The effects the ranged weapons share: hit sparks, cooling smoke and a blast.</summary>
public static class RangedLooks
{
    public static Template Sparks { get; } = new("Ranged Sparks", () => Burst("Ranged Sparks", 12, 0.25f, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.1f), 0.2f, 0.4f, 3f));
    /// <summary>
    /// The longest-lived particle lasts 0.6 s, well within the 2 s for which a rocket spawns this
    /// blast.
    /// </summary>
    public static Template Blast { get; } = new("Ranged Blast", () => Burst("Ranged Blast", 28, 0.6f, new Color(1f, 0.8f, 0.3f), new Color(0.9f, 0.25f, 0.05f), 0.3f, 0.7f, 4f));

    /// <summary>A looping smoke puff a weapon shows while it cools; off until played.</summary>
    public static ParticleSystem AddSmoke(Transform parent, Vector3 at)
    {
        var obj = new SceneObject("Cooling Smoke", parent);
        obj.Transform.LocalPosition = at;
        var smoke = obj.AddComponent(new ParticleSystem
        {
            Looping = true,
            PlayOnAwake = false,
            Duration = 1f,
            EmissionRate = 14f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.08f,
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.3f, 0.8f),
            StartSize = new FloatRange(0.12f, 0.25f),
            StartColor = new Color(0.75f, 0.75f, 0.75f, 0.6f),
            StartColorMax = new Color(0.5f, 0.5f, 0.5f, 0.4f),
            GravityModifier = -0.05f,
            SimulationSpace = ParticleSimulationSpace.World,
        });
        // Hidden as well as unplayed; Restart switches the object on again. Because the effect
        // loops, its user has to stop it.
        obj.SetActive(false);
        return smoke;
    }

    /// <summary>A one-shot spray of particles.</summary>
    public static ParticleSystem AddBurst(Transform parent, string name, int count, float seconds, Color from, Color to, float minSize, float maxSize, float speed)
    {
        var obj = Burst(name, count, seconds, from, to, minSize, maxSize, speed);
        // Keeps the local pose, so the new object lands on the parent's origin instead of staying
        // at the world's.
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.GetComponent<ParticleSystem>()!;
    }

    /// <summary>
    /// Emission rate is zero, so the particles come solely from the burst at time 0. Lifetime and
    /// speed are spread below their maximum: 0.25 s and speed 3 give 0.125 to 0.25 s and 1.2 to 3.
    /// </summary>
    static SceneObject Burst(string name, int count, float seconds, Color from, Color to, float minSize, float maxSize, float speed)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = false,
            Duration = seconds,
            EmissionRate = 0f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.1f,
            StartLifetime = new FloatRange(seconds * 0.5f, seconds),
            StartSpeed = new FloatRange(speed * 0.4f, speed),
            StartSize = new FloatRange(minSize, maxSize),
            StartColor = from,
            StartColorMax = to,
            SimulationSpace = ParticleSimulationSpace.World,
        }).Bursts.Add(new ParticleBurst(0f, count));
        return obj;
    }

    /// <summary>Switches an effect on and plays it from the start.</summary>
    public static void Restart(ParticleSystem? fx)
    {
        // Accepts null or a destroyed effect and does nothing, which is what makes the
        // null-forgiving accesses below valid.
        if (!fx.IsAlive()) return;
        fx!.SceneObject.SetActive(true);
        // Clears particles left from the previous run, so a quick second call starts afresh rather
        // than adding to the old spray.
        fx.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        fx.Play(withChildren: true);
    }
}

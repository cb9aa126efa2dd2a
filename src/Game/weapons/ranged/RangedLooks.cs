using System.Numerics;
using Engine;
using Engine.Rendering;

namespace GridBrawl.Weapons;

/// <summary>The effects the ranged weapons share: hit sparks, cooling smoke and a blast.</summary>
public static class RangedLooks
{
    public static Template Sparks { get; } = new("Ranged Sparks", () => Burst("Ranged Sparks", 12, 0.25f, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.1f), 0.2f, 0.4f, 3f));
    public static Template Blast { get; } = new("Ranged Blast", () => Burst("Ranged Blast", 28, 0.6f, new Color(1f, 0.8f, 0.3f), new Color(0.9f, 0.25f, 0.05f), 0.3f, 0.7f, 4f));

    /// <summary>A looping smoke puff a weapon shows while it cools; off until played.</summary>
    public static ParticleSystem AddSmoke(Transform parent, Vector3 at)
    {
        var obj = new SceneObject("Cooling Smoke", parent);
        obj.Transform.LocalPosition = at;
        var smoke = AddSpray(obj, seconds: 1f, rate: 14f, radius: 0.08f, lifetime: new(0.5f, 0.9f), speed: new(0.3f, 0.8f), size: new(0.12f, 0.25f),
            from: new Color(0.75f, 0.75f, 0.75f, 0.6f), to: new Color(0.5f, 0.5f, 0.5f, 0.4f), looping: true, gravity: -0.05f);
        obj.SetActive(false);
        return smoke;
    }

    /// <summary>A one-shot spray of particles.</summary>
    public static ParticleSystem AddBurst(Transform parent, string name, int count, float seconds, Color from, Color to, float minSize, float maxSize, float speed)
    {
        var obj = Burst(name, count, seconds, from, to, minSize, maxSize, speed);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.GetComponent<ParticleSystem>()!;
    }

    static SceneObject Burst(string name, int count, float seconds, Color from, Color to, float minSize, float maxSize, float speed)
    {
        var obj = new SceneObject(name);
        AddSpray(obj, seconds, rate: 0f, radius: 0.1f, lifetime: new(seconds * 0.5f, seconds), speed: new(speed * 0.4f, speed), size: new(minSize, maxSize), from, to)
            .Bursts.Add(new ParticleBurst(0f, count));
        return obj;
    }

    /// <summary>
    /// The weapons' particle look: a spray from a small ball, left in the world as the weapon moves
    /// on, each particle's colour between the two. Played by hand unless it plays on waking.
    /// </summary>
    public static ParticleSystem AddSpray(SceneObject obj, float seconds, float rate, float radius, FloatRange lifetime, FloatRange speed, FloatRange size,
        Color from, Color to, bool looping = false, bool playOnAwake = false, float gravity = 0f) =>
        obj.AddComponent(new ParticleSystem
        {
            Looping = looping,
            PlayOnAwake = playOnAwake,
            Duration = seconds,
            EmissionRate = rate,
            Shape = ParticleShape.Sphere,
            ShapeRadius = radius,
            StartLifetime = lifetime,
            StartSpeed = speed,
            StartSize = size,
            StartColor = from,
            StartColorMax = to,
            GravityModifier = gravity,
            SimulationSpace = ParticleSimulationSpace.World,
        });

    /// <summary>Switches an effect on and plays it from the start.</summary>
    public static void Restart(ParticleSystem? fx)
    {
        if (!fx.IsAlive()) return;
        fx!.SceneObject.SetActive(true);
        fx.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        fx.Play(withChildren: true);
    }
}

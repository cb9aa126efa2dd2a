using System.Numerics;
using Engine;
using Engine.Rendering;

namespace GridBrawl.Weapons;

/// <summary>
/// Hit effects of the current scene, reused instead of made and destroyed per hit. The pool runs
/// the effects' returns itself, so an effect comes back even when whatever launched it is gone.
/// </summary>
public sealed class EffectPool : Component
{
    static EffectPool? current;
    EngineRuntime? runtime;
    readonly Dictionary<Template, Stack<SceneObject>> idle = new();

    /// <summary>The pool of the running scene, made on first use.</summary>
    public static EffectPool Current
    {
        get
        {
            if (!current.IsAlive() || current!.runtime != EngineRuntime.Current)
            {
                current = new SceneObject("Weapon Effects").AddComponent<EffectPool>();
                current.runtime = EngineRuntime.Current;
            }
            return current;
        }
    }

    public int IdleCount(Template template) => idle.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>Shows an effect of the template at the point, played from the start, and takes it back after the lifetime.</summary>
    public SceneObject Spawn(Template template, Vector3 point, float lifetime)
    {
        var fx = Take(template);
        fx.Transform.SetParent(null, worldPositionStays: false);
        fx.Transform.Position = point;
        fx.SetActive(true);
        foreach (var particles in fx.GetComponentsInChildren<ParticleSystem>())
        {
            particles.Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
            particles.Play(withChildren: false);
        }
        After(lifetime, () => Return(template, fx));
        return fx;
    }

    SceneObject Take(Template template)
    {
        if (idle.TryGetValue(template, out var stack))
            while (stack.Count > 0)
                if (stack.Pop() is { } fx && fx.IsAlive()) return fx;
        return SceneObject.Instantiate(template);
    }

    void Return(Template template, SceneObject fx)
    {
        if (!fx.IsAlive()) return;
        fx.SetActive(false);
        fx.Transform.SetParent(Transform, worldPositionStays: false);
        if (!idle.TryGetValue(template, out var stack)) idle[template] = stack = new Stack<SceneObject>();
        stack.Push(fx);
    }
}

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
    readonly Dictionary<SceneObject, GameTimer> returns = new();
    readonly List<ParticleSystem> particleSystems = new();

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
        fx.GetComponentsInChildren(particleSystems);
        foreach (var particles in particleSystems)
        {
            particles.Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
            particles.Play(withChildren: false);
        }
        ReturnTimer(template, fx).Start(lifetime);
        return fx;
    }

    // One timer an effect for the whole scene: blasts come all fight.
    GameTimer ReturnTimer(Template template, SceneObject fx)
    {
        if (!returns.TryGetValue(fx, out var back)) returns[fx] = back = Timer(() => Return(template, fx));
        return back;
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

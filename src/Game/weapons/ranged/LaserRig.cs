/*
 * Equips a laser model with a line on its emitter, a hit glow and smoke, then hands them to a
 * LaserBeam on the model itself. Line and glow start switched off; LaserBeam shows them when it
 * fires and moves the glow to the hit point.
 */
using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>The laser part's behaviour on its template: the beam on the emitter, its hit glow and cooling smoke.</summary>
public static class LaserRig
{
    public const float BeamWidth = 0.16f;

    static readonly Material beamLook = new("Laser Beam", new Color(1f, 0.25f, 0.3f)) { Unlit = true };

    public static void Attach(GameItem item) => WeaponRigs.PerModel(item, model =>
    {
        var emitter = model.Transform.Find(RigNames.Emitter)!;
        // Local space, because LaserBeam sets both points in the emitter's own space, from zero to
        // the beam's end.
        var line = emitter.SceneObject.AddComponent(new LineRenderer { UseWorldSpace = false, SharedMaterial = beamLook });
        line.StartColor = new Color(1f, 0.85f, 0.9f);
        line.EndColor = new Color(1f, 0.2f, 0.25f, 0.85f);
        line.StartWidth = line.EndWidth = 0f;
        line.PositionCount = 2;
        // Only the emitter is switched off: LaserBeam sits on the model, so its Update can still
        // switch the line on.
        emitter.SceneObject.SetActive(false);
        return model.AddComponent(new LaserBeam
        {
            Item = item,
            laserRenderer = line,
            lineWidth = BeamWidth,
            damageFX = HitGlow(model),
            coolDownFX = RangedLooks.AddSmoke(model.Transform, emitter.LocalPosition),
        });
    });

    static LaserDamager HitGlow(SceneObject model)
    {
        var obj = new SceneObject("Laser Hit", model.Transform);
        // Simulated in world space, so particles already emitted stay put when LaserBeam moves the
        // glow.
        obj.AddComponent(new ParticleSystem
        {
            Looping = true,
            PlayOnAwake = true,
            Duration = 0.5f,
            EmissionRate = 40f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.05f,
            StartLifetime = new FloatRange(0.15f, 0.3f),
            StartSpeed = new FloatRange(1f, 2.5f),
            StartSize = new FloatRange(0.16f, 0.32f),
            StartColor = new Color(1f, 0.9f, 0.6f),
            StartColorMax = new Color(1f, 0.3f, 0.2f),
            SimulationSpace = ParticleSimulationSpace.World,
        });
        var damager = obj.AddComponent<LaserDamager>();
        obj.SetActive(false);
        return damager;
    }
}

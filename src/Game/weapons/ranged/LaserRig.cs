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
        var line = emitter.SceneObject.AddComponent(new LineRenderer { UseWorldSpace = false, SharedMaterial = beamLook });
        line.StartColor = new Color(1f, 0.85f, 0.9f);
        line.EndColor = new Color(1f, 0.2f, 0.25f, 0.85f);
        line.StartWidth = line.EndWidth = 0f;
        line.PositionCount = 2;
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
        RangedLooks.AddSpray(obj, seconds: 0.5f, rate: 40f, radius: 0.05f, lifetime: new(0.15f, 0.3f), speed: new(1f, 2.5f), size: new(0.16f, 0.32f),
            from: new Color(1f, 0.9f, 0.6f), to: new Color(1f, 0.3f, 0.2f), looping: true, playOnAwake: true);
        var damager = obj.AddComponent<LaserDamager>();
        obj.SetActive(false);
        return damager;
    }
}

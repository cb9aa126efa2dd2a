/*
 * Builds the tesla gun's ball under the coil's ball point and gives each model of the item a
 * TeslaGun that holds it. The ball carries two particle effects, a looping glow and a single burst
 * for the strike, which TeslaGunThunder switches. Ball and effects start inactive, and the gun
 * shows them as it charges and strikes.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>The tesla part's behaviour on its template: the gun and its ball, with the ball's glow and its strike.</summary>
public static class TeslaRig
{
    public const float BallRadius = 0.22f;

    static readonly Material ballLook = new("Tesla Ball", new Color(0.55f, 0.85f, 1f)) { Unlit = true };

    public static void Attach(GameItem item) => WeaponRigs.PerModel(item, model =>
    {
        var point = model.Transform.Find(RigNames.Coil)!.Find(RigNames.BallPoint)!;
        // The ball is made in the initialiser, so thunder is set before TeslaGun.Awake can run and
        // record the ball's parent and local position as its home.
        return model.AddComponent(new TeslaGun { item = item, thunder = Ball(point) });
    });

    static TeslaGunThunder Ball(Transform point)
    {
        var obj = new SceneObject("Tesla Ball", point);
        var core = new SceneObject("Core", obj.Transform);
        core.Transform.LocalScale = new Vector3(BallRadius * 2f);
        MeshRenderer.Attach(core, PartMeshes.Unit(PieceShape.Ball), ballLook);
        // At 60 particles a second living 0.4 s at the longest, about 24 are alive at once.
        var glow = Effect(obj.Transform, "Ball Glow", looping: true, rate: 60f, speed: 1.2f, size: (0.08f, 0.2f), new Color(0.7f, 0.9f, 1f), new Color(0.3f, 0.5f, 1f));
        var strike = Effect(obj.Transform, "Strike", looping: false, rate: 0f, speed: 6f, size: (0.06f, 0.18f), new Color(1f, 1f, 1f), new Color(0.4f, 0.7f, 1f));
        // With an emission rate of 0, these 40 particles at time 0 are the whole strike.
        strike.Bursts.Add(new ParticleBurst(0f, 40));
        var thunder = obj.AddComponent(new TeslaGunThunder { electricBallFX = glow, electricFX = strike });
        obj.SetActive(false);
        return thunder;
    }

    static ParticleSystem Effect(Transform parent, string name, bool looping, float rate, float speed, (float Min, float Max) size, Color from, Color to)
    {
        var obj = new SceneObject(name, parent);
        // Speeds spread from 30 percent of the given value up to all of it, so 6 gives 1.8 to 6.
        // World space leaves emitted particles behind as the ball flies on.
        var fx = obj.AddComponent(new ParticleSystem
        {
            Looping = looping,
            PlayOnAwake = false,
            Duration = 0.6f,
            EmissionRate = rate,
            Shape = ParticleShape.Sphere,
            ShapeRadius = BallRadius,
            StartLifetime = new FloatRange(0.15f, 0.4f),
            StartSpeed = new FloatRange(speed * 0.3f, speed),
            StartSize = new FloatRange(size.Min, size.Max),
            StartColor = from,
            StartColorMax = to,
            SimulationSpace = ParticleSimulationSpace.World,
        });
        // SetEnableFX activates the object before playing it, so inactive is the matching off
        // state.
        obj.SetActive(false);
        return fx;
    }
}

/*
 * Equips a rocket launcher model and defines the rocket it fires. Attach adds a seat to the rail
 * and a Rocket component that knows the rail, the seat and the Missile template. That component
 * later instantiates its pool from Missile, whose objects BuildRocket assembles from primitive
 * meshes, a collider, a body and an exhaust.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>The rocket part's behaviour on its template: the launcher on its rail, the rocket with its exhaust and blast.</summary>
public static class RocketRig
{
    public const float RocketRadius = 0.1f;
    public const string SeatName = "Rocket Seat";
    /// <summary>
    /// Names of the rail's children that draw the built-in rocket. The launcher hides the ones
    /// found when it fills its pool; a name that matches no child is skipped.
    /// </summary>
    static readonly string[] railRocketPieces = ["Rocket Body", "Rocket Nose", "Fins"];

    static readonly Material bodyLook = new("Rocket Body", new Color(0.85f, 0.85f, 0.8f));
    static readonly Material noseLook = new("Rocket Nose", new Color(1f, 0.35f, 0.2f)) { Unlit = true };

    /// <summary>
    /// Static initialisers run from top to bottom, so the materials above exist before this
    /// template can call BuildRocket.
    /// </summary>
    public static Template Missile { get; } = new("Rocket Missile", BuildRocket);

    public static void Attach(GameItem item) => WeaponRigs.PerModel(item, model =>
    {
        // The rail is required. Its angles are read below as the rest pose the launcher returns
        // to, so it must not be tilted at this point.
        var rail = model.Transform.Find(RigNames.Rail)!;
        // Our rocket's nose points along its −x, so it sits half-turned on the rail and flies nose first.
        var seat = new SceneObject(SeatName, rail.Find(RigNames.RocketPoint));
        // Half a turn about Y carries the rocket's −x onto the rocket point's +x.
        seat.Transform.LocalRotation = EulerMath.FromEuler(0f, 180f, 0f);
        return model.AddComponent(new Rocket
        {
            Item = item,
            rotatable = rail,
            missileInstancePoint = seat.Transform,
            prefab = Missile,
            RailRestEuler = rail.LocalEulerAngles,
            railDummy = railRocketPieces.Select(name => rail.Find(name)?.SceneObject).OfType<SceneObject>().ToList(),
        });
    });

    static SceneObject BuildRocket()
    {
        var obj = new SceneObject("Rocket Missile");
        // Keep the layout along x: nose at −0.26, fins at 0.24 and exhaust at 0.3. RocketMissile
        // steers by −x as the front.
        Piece(obj, "Body", Primitives.UnitCylinder, new Vector3(0.02f, 0f, 0f), new Vector3(0.16f, 0.24f, 0.16f), bodyLook);
        Piece(obj, "Nose", Primitives.UnitSphere, new Vector3(-0.26f, 0f, 0f), new Vector3(0.22f, 0.16f, 0.16f), noseLook);
        Piece(obj, "Fins", Primitives.UnitBox, new Vector3(0.24f, 0f, 0f), new Vector3(0.1f, 0.28f, 0.28f), bodyLook);
        obj.AddComponent(new SphereCollider { Radius = RocketRadius * 1.6f });
        // Starts kinematic so that it rides the rail; RocketMissile.Fire releases it before
        // applying the push.
        var body = obj.AddComponent(new Rigidbody { Mass = 1f, UseGravity = false, IsKinematic = true, SleepingAllowed = false });
        var exhaust = new SceneObject("Exhaust", obj.Transform);
        exhaust.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        var trail = exhaust.AddComponent(new ParticleSystem
        {
            Looping = true,
            PlayOnAwake = false,
            Duration = 1f,
            EmissionRate = 50f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.05f,
            StartLifetime = new FloatRange(0.2f, 0.45f),
            StartSpeed = new FloatRange(0.2f, 0.8f),
            StartSize = new FloatRange(0.1f, 0.22f),
            StartColor = new Color(1f, 0.75f, 0.3f),
            StartColorMax = new Color(0.6f, 0.6f, 0.6f, 0.5f),
            SimulationSpace = ParticleSimulationSpace.World,
        });
        obj.AddComponent(new RocketMissile { Rb = body, FXPrefab = RangedLooks.Blast, rocketBackFireFX = trail });
        return obj;
    }

    static void Piece(SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Material look)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = scale;
        // A quarter turn lays the cylinder's y axis along x, so the body's y scale of 0.24 sets
        // its length, not its height.
        if (mesh == Primitives.UnitCylinder) obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        MeshRenderer.Attach(obj, mesh, look);
    }
}

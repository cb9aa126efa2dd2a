using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>The artillery part's behaviour on its template: the gun, its shell and the scene's preview maker.</summary>
public static class ArtilleryRig
{
    public const float ShellRadius = 0.12f;
    /// <summary>A shell's blast covers a few of our one-unit parts, never both vehicles.</summary>
    public const float BlastRadius = 1.8f;
    public const float BlastForce = 4000f;
    /// <summary>Launch speed: with the lean of 3° a unit of distance, shells land near the target out to the range limit.</summary>
    public const float LaunchSpeed = 10f;
    /// <summary>How far the inner barrel slides back into the outer one.</summary>
    public static readonly Vector3 RetractOffset = new(-0.25f, 0f, 0f);

    static readonly Material shellLook = new("Artillery Shell", new Color(0.25f, 0.25f, 0.28f));
    static readonly Material lineLook = new("Trajectory Line") { Unlit = true };

    public static Template Shell { get; } = new("Artillery Shell", BuildShell);

    public static void Attach(GameItem item) => WeaponRigs.PerModel(item, model =>
    {
        var tilt = model.Transform.Find(RigNames.RotatablePiece)!;
        var inside = tilt.Find(RigNames.InsidePiece)!;
        var outPos = inside.LocalPosition;
        inside.LocalPosition = outPos + RetractOffset;
        return model.AddComponent(new ArtilleryGun
        {
            item = item,
            rotatable_piece = tilt,
            inside_piece = inside,
            missile_instance_point = inside.Find(RigNames.Muzzle),
            missilePrefab = Shell,
            inside_piece_out_Pos = outPos,
            inside_piece_begin_Pos = outPos + RetractOffset,
            restZ = tilt.LocalEulerAngles.Z,
            hitMask = WeaponRules.MaskOf("Player", "Enemy", "Ground", "Thorn"),
            missile_explosionForce = BlastForce,
            missile_explosionRadius = BlastRadius,
            firePower = LaunchSpeed,
        });
    });

    static SceneObject BuildShell()
    {
        var obj = new SceneObject("Artillery Shell");
        var look = new SceneObject("Shell", obj.Transform);
        look.Transform.LocalScale = new Vector3(ShellRadius * 3f, ShellRadius * 2f, ShellRadius * 2f);
        MeshRenderer.Attach(look, Primitives.UnitSphere, shellLook);
        obj.AddComponent(new SphereCollider { Radius = ShellRadius });
        // The preview assumes the shell falls under the scene's gravity.
        var body = obj.AddComponent(new Rigidbody { Mass = 1f, UseGravity = true, SleepingAllowed = false });
        obj.AddComponent(new Missile
        {
            RB = body,
            ExplosionFXPrefab = RangedLooks.Blast,
            PlayerMask = 1 << GameManager.PlayerLayer,
            EnemyMask = 1 << GameManager.EnemyLayer,
        });
        return obj;
    }

    /// <summary>The preview maker with its template line: one point, so a preview spans about a second of flight.</summary>
    public static TrajectoryController BuildTrajectoryController()
    {
        var obj = new SceneObject("Trajectory Controller");
        var line = obj.AddComponent(new LineRenderer { SharedMaterial = lineLook, StartWidth = 0.08f, EndWidth = 0.03f, PositionCount = 1 });
        return obj.AddComponent(new TrajectoryController { lineRenderer = line });
    }
}

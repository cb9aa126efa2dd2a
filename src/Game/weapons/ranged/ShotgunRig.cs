/*
 * Builds the shotgun's moving and firing parts in code: the recoil animation, the templates for a
 * pellet bundle and a cartridge, and the Shotgun component that uses them. Attach runs once for
 * each model of an item, looks up the model's named child transforms and hands them to a new
 * Shotgun along with the templates, poses and effects. The swing and pipe poses go to Shotgun as
 * start and end values, while the barrel kick is a clip played by an Animator on the same model.
 * Child names come from RigNames and PartBlueprints, so the model has to be built with those names
 * before Attach runs.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>The shotgun part's behaviour on its template: the shotgun, its bundles of pellets, cartridges and the recoil clip.</summary>
public static class ShotgunRig
{
    public const string ShotTrigger = "Shot";
    public const int PelletsPerBundle = 5;
    public const float PelletRadius = 0.07f;
    /// <summary>A pellet's blast reaches the part it struck and little more.</summary>
    public const float PelletBlastRadius = 0.35f;
    /// <summary>The barrel rests tipped down and swings up to fire.</summary>
    public static readonly Vector3 RestEuler = new(0f, 0f, -25f);
    /// <summary>
    /// With RestEuler this gives a swing of 29 degrees about Z, from -25 to 4.
    /// </summary>
    public static readonly Vector3 FireEuler = new(0f, 0f, 4f);
    /// <summary>How far back the recoil pipes kick.</summary>
    public const float PipeKick = 0.14f;

    static readonly Material pelletLook = new("Shotgun Pellet", new Color(1f, 0.8f, 0.35f)) { Unlit = true };
    static readonly Material cartridgeLook = new("Shotgun Cartridge", new Color(0.95f, 0.75f, 0.2f));
    static readonly Material enemyCartridgeLook = new("Shotgun Cartridge Red", new Color(0.85f, 0.15f, 0.12f));

    /// <summary>
    /// Static initialisers run from top to bottom, so the materials above are set before either
    /// template can call its builder.
    /// </summary>
    public static Template Bundle { get; } = new("Shotgun Bullets", BuildBundle);
    public static Template Cartridge { get; } = new("Shotgun Cartridge", BuildCartridge);

    /// <summary>The barrels kick back along the stock and return.</summary>
    public static AnimatorController Recoil()
    {
        var kick = new AnimationClip("Shotgun Shot", 0.2f);
        foreach (var barrel in new[] { "Barrel Top", "Barrel Low" })
        {
            // The rest position is read from the blueprint, so the clip begins and ends where the
            // piece was built. First throws if the shotgun has no piece of that name.
            var rest = PartBlueprints.Of(ItemTypeEnum.Shotgun).Pieces.First(p => p.Name == barrel).Position;
            // The path is relative to the model that carries the Animator. The barrel moves 0.1
            // back along X in the first 0.05 s and takes the other 0.15 s to return.
            kick.LocalPosition($"{RigNames.ShotgunBase}/{barrel}", (0f, rest), (0.05f, rest - new Vector3(0.1f, 0f, 0f)), (0.2f, rest));
        }
        var controller = new AnimatorController().Trigger(ShotTrigger);
        controller.State("Ready", null);
        controller.State("Shot", kick);
        controller.FromAnyState("Shot", AnimatorCondition.If(ShotTrigger));
        // An exit time of 1 is the end of the clip, so Ready comes back after the full 0.2 s kick.
        controller.Transition("Shot", "Ready").AfterExitTime(1f);
        return controller;
    }

    public static void Attach(GameItem item) => WeaponRigs.PerModel(item, model =>
    {
        var swing = model.Transform.Find(RigNames.ShotgunBase)!;
        // The same RestEuler is passed to Shotgun below, so the pose on the model and the start of
        // its swing agree.
        swing.LocalEulerAngles = RestEuler;
        var muzzle = swing.Find(RigNames.Muzzle)!;
        // Recoil is called here for each model, so models don't share a controller or clip.
        var animator = model.AddComponent(new Animator { Controller = Recoil() });
        item.anims.Add(animator);
        var flash = RangedLooks.AddBurst(muzzle, "Shotgun Flash", 14, 0.2f, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.55f, 0.15f), 0.18f, 0.4f, 2.5f);
        return model.AddComponent(new Shotgun
        {
            Item = item,
            anim = animator,
            shotgun_base = swing,
            bulletInstancePoint = muzzle,
            bulletPrefab = Bundle,
            cartridgeInstanceSlot = swing.Find(RigNames.CartridgeSlot),
            cartridgePrefab = Cartridge,
            EnemyCartridgeLook = enemyCartridgeLook,
            sparkFX = flash,
            coolDownFX = RangedLooks.AddSmoke(swing, muzzle.LocalPosition),
            shotgun_base_startEulerRotation = RestEuler,
            shotgun_base_endEulerRotation = FireEuler,
            pipes = [swing.Find(RigNames.RecoilPipe(0))!, swing.Find(RigNames.RecoilPipe(1))!],
            pipeStartPoint = new Vector3(PartBlueprints.RecoilPipeRest, 0f, 0f),
            pipeEndPoint = new Vector3(PartBlueprints.RecoilPipeRest - PipeKick, 0f, 0f),
            pipeEndEase = Ease.OutQuad,
            pipeStartEase = Ease.InOutSine,
        });
    });

    static SceneObject BuildBundle()
    {
        var bundle = new SceneObject("Shotgun Bullets");
        var component = bundle.AddComponent<ShotgunBullets>();
        // Pellets join the list in index order, so missiles[0] is "Pellet 0" and the last is
        // "Pellet 4".
        for (var i = 0; i < PelletsPerBundle; i++) component.missiles.Add(BuildPellet(bundle.Transform, i));
        return bundle;
    }

    static Missile BuildPellet(Transform bundle, int index)
    {
        var obj = new SceneObject($"Pellet {index}", bundle);
        var shell = new SceneObject("Shell", obj.Transform);
        // The scale is the diameter, 0.14, and it sits on the child so that it doesn't also shrink
        // the collider on the parent.
        shell.Transform.LocalScale = new Vector3(PelletRadius * 2f);
        MeshRenderer.Attach(shell, Primitives.UnitSphere, pelletLook);
        obj.AddComponent(new SphereCollider { Radius = PelletRadius });
        // Without gravity a pellet keeps a straight line instead of dropping on its way.
        var body = obj.AddComponent(new Rigidbody { Mass = 1.5f, UseGravity = false, SleepingAllowed = false });
        // The masks are bit sets, so each layer number is shifted into its bit: layer 3, say,
        // would become 8.
        return obj.AddComponent(new Missile
        {
            RB = body,
            IsDontDestroy = true,
            ExplosionFXPrefab = RangedLooks.Sparks,
            ExplosionRadius = PelletBlastRadius,
            ExplosionForce = 300f,
            PlayerMask = 1 << GameManager.PlayerLayer,
            EnemyMask = 1 << GameManager.EnemyLayer,
        });
    }

    static SceneObject BuildCartridge()
    {
        var obj = new SceneObject("Shotgun Cartridge");
        var shell = new SceneObject("Shell", obj.Transform);
        shell.Transform.LocalScale = new Vector3(0.08f, 0.16f, 0.08f);
        MeshRenderer.Attach(shell, Primitives.UnitCylinder, cartridgeLook);
        obj.AddComponent(new BoxCollider { Size = new Vector3(0.08f, 0.3f, 0.08f) });
        // Being kinematic, the cartridge ignores gravity and forces until something clears the
        // flag.
        obj.AddComponent(new Rigidbody { Mass = 2f, IsKinematic = true });
        return obj;
    }
}

/*
 * Assembles pilot figures from code and hangs them on a vehicle part. Seat is the entry for a
 * part: it runs Build once per entry of PilotLooks.All, then hands the choice of figure to a
 * CharacterSelectSystem. Build creates the torso first, joins the limbs to it, adds face, bursts
 * and animator, paints the body, and leaves the StickmanController in its riding state. Bone names
 * tie the steps together, since the clips address bones by path. Paint materials and the collision
 * group counter are static and shared by all figures.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Progression;

namespace GridBrawl.Vehicle;

/// <summary>
/// Builds the stickman pilots: six capsules (torso, head, two arms, two legs) seated at the origin
/// of the figure, facing +x, with a prop on the head, a seated idle clip and a burst for each side.
/// Each limb hangs from the torso by a ball joint; all of it waits out of the simulation until the
/// figure is thrown.
/// </summary>
public static class PilotFigures
{
    public const string IdleParameter = "IsIdle";
    public const string BuyParameter = "IsBuy";
    public const string IdleState = "Seated Idle";
    public const string CheerState = "Cheer";
    /// <summary>
    /// Torso and Head also steer the build: AddBone centres the capsule named Torso, and Build
    /// gives the bone named Head a face and the skin slot.
    /// </summary>
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string PlayerBurstName = "Player Burst";
    public const string EnemyBurstName = "Enemy Burst";

    /// <summary>
    /// A figure weighs 5 + 2 + 4 × 1.25 = 12. StickmanController.ForceToRagdoll kicks with an
    /// impulse, so heavier bones mean a slower throw for the same power.
    /// </summary>
    public const float TorsoMass = 5f;
    public const float HeadMass = 2f;
    public const float LimbMass = 1.25f;

    /// <summary>A bone: its pivot on the torso (or the figure for the torso), its turn in degrees about z, the capsule along its own axis.</summary>
    sealed record Bone(string Name, Vector3 Pivot, float TurnZ, int Axis, float Length, float Radius, float Mass, float Cone, float Twist);

    /// <summary>
    /// Cone and twist are 0 because the torso gets no joint. Its capsule spans y 0 to 0.4 in the
    /// figure, so the head's pivot, 0.2 above the torso's centre, sits at its top end.
    /// </summary>
    static readonly Bone TorsoBone = new(Torso, new Vector3(0f, 0.2f, 0f), 0f, 1, 0.4f, 0.09f, TorsoMass, 0f, 0f);

    // Limbs: capsules along their x from the pivot (legs forward, arms forward and down to the controls); the head up from the neck.
    static readonly Bone[] Limbs =
    [
        new(Head, new Vector3(0f, 0.2f, 0f), 0f, 1, 0.26f, 0.12f, HeadMass, 35f, 25f),
        new("Arm L", new Vector3(0f, 0.14f, -0.13f), -35f, 0, 0.32f, 0.05f, LimbMass, 80f, 40f),
        new("Arm R", new Vector3(0f, 0.14f, 0.13f), -35f, 0, 0.32f, 0.05f, LimbMass, 80f, 40f),
        new("Leg L", new Vector3(0f, -0.17f, -0.07f), 0f, 0, 0.4f, 0.06f, LimbMass, 70f, 20f),
        new("Leg R", new Vector3(0f, -0.17f, 0.07f), 0f, 0, 0.4f, 0.06f, LimbMass, 70f, 20f),
    ];

    /// <summary>
    /// One material per colour, kept for the life of the program. Changing a material taken from
    /// here recolours each piece painted with it, on other figures too.
    /// </summary>
    static readonly Dictionary<Color, Material> materials = new();
    static int nextCollisionGroup = 50_000;

    static Material MaterialOf(Color color)
    {
        // The lock keeps the look-up and the insert together, so two threads asking for a new
        // colour get the same material.
        lock (materials)
        {
            if (!materials.TryGetValue(color, out var material)) materials[color] = material = new Material("Pilot Paint", color);
            return material;
        }
    }

    /// <summary>One figure of every character on the part at its seat, the soldier shown, and the switch that picks one.</summary>
    public static void Seat(GameItem part, Vector3 seat)
    {
        // There is no check for figures already seated, so a second call on the same part would
        // add another full set and another switch.
        foreach (var look in PilotLooks.All)
        {
            var figure = Build(look, part.Transform);
            figure.Transform.LocalPosition = seat;
            var pilot = figure.GetComponent<StickmanController>()!;
            // Build leaves gameItem null, and without a living one StickmanController.FXPlay
            // returns before any burst starts.
            pilot.gameItem = part;
            part.StickmanRagdollControllers.Add(pilot);
        }
        // Selection waits until the loop has put a figure for each look in the part's list.
        part.SceneObject.AddComponent(new CharacterSelectSystem { gameItem = part }).Select(CharacterTypeEnum.soldier);
    }

    public static SceneObject Build(PilotLook look, Transform? parent = null)
    {
        var figure = new SceneObject($"Pilot {look.Type}", parent);
        // The six bones of a figure share one group and each figure gets its own; the first is
        // 50,001, as Increment returns the raised value.
        var group = Interlocked.Increment(ref nextCollisionGroup);
        var skin = figure.AddComponent<PilotMesh>();
        var torso = AddBone(figure.Transform, TorsoBone, group, skin.SuitPieces);
        foreach (var limb in Limbs)
        {
            var bone = AddBone(torso.Transform, limb, group, limb.Name == Head ? skin.SkinPieces : skin.SuitPieces);
            // The joint starts disabled like the bodies it links; EnableRagdoll switches on
            // bodies, colliders and joints together.
            var joint = bone.AddComponent(new BallSocketJoint { Enabled = false });
            // The bone's origin is its pivot, so a zero anchor puts the ball at the neck, shoulder
            // or hip.
            joint.Anchor = Vector3.Zero;
            joint.Axis = limb.Axis == 0 ? Vector3.UnitX : Vector3.UnitY;
            joint.ConeAngle = limb.Cone;
            joint.TwistLimits = new JointLimits(-limb.Twist, limb.Twist);
            joint.UseTwistLimits = true;
            joint.ConnectedBody = torso.GetComponent<Rigidbody>();
            if (limb.Name == Head) AddFace(bone.Transform, look);
        }
        var pilot = figure.AddComponent(new StickmanController
        {
            CharacterType = look.Type,
            playerFX = AddBurst(torso.Transform, PlayerBurstName, PilotLooks.PlayerBurst),
            enemyFX = AddBurst(torso.Transform, EnemyBurstName, PilotLooks.EnemyBurst),
            anim = figure.AddComponent(new Animator { Controller = Clips() }),
        });
        // Must follow the limb loop, because the setter paints only the pieces already listed. The
        // order is head, then suit, matching the slots of PilotMesh.
        skin.SharedMaterials = [MaterialOf(look.Head), MaterialOf(look.Suit)];
        // The list has to be filled before DisableRagdoll, which walks it to reach the bodies,
        // colliders and joints.
        pilot.FillTheRagdollBodiesList();
        pilot.DisableRagdoll();
        return figure;
    }

    static SceneObject AddBone(Transform parent, Bone bone, int group, List<MeshRenderer> paintedWith)
    {
        var obj = new SceneObject(bone.Name, parent);
        obj.Transform.LocalPosition = bone.Pivot;
        // At -35 degrees an arm's x axis points forward and down: its 0.32 length ends about 0.26
        // ahead of the shoulder and 0.18 below it.
        obj.Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, bone.TurnZ);
        // The torso's capsule stands on its centre; a limb's runs out from its pivot.
        var centre = bone.Name == Torso ? Vector3.Zero : (bone.Axis == 0 ? Vector3.UnitX : Vector3.UnitY) * (bone.Length / 2f);
        obj.AddComponent(new Rigidbody { Enabled = false, Mass = bone.Mass, IsKinematic = true, CollisionGroup = group, Drag = 0.1f, AngularDrag = 0.5f });
        obj.AddComponent(new CapsuleCollider { Enabled = false, Radius = bone.Radius, Height = bone.Length, Direction = bone.Axis, Center = centre });
        // The visible capsule is a child of its own, so its stretch and turn do not reach the
        // bone's collider, the limbs or the face pieces.
        var look = new SceneObject("Look", obj.Transform);
        look.Transform.LocalPosition = centre;
        // The unit capsule runs along y, one wide and two long.
        if (bone.Axis == 0) look.Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, -90f);
        // The scale applies before the turn, so y is the length for either axis. An arm of radius
        // 0.05 and length 0.32 gets (0.1, 0.16, 0.1), and 0.16 × 2 = 0.32.
        look.Transform.LocalScale = new Vector3(bone.Radius * 2f, bone.Length / 2f, bone.Radius * 2f);
        paintedWith.Add(MeshRenderer.Attach(look, Primitives.UnitCapsule));
        return obj;
    }

    /// <summary>
    /// Adds a mesh without body or collider, so props ride on the head and leave the physics shape
    /// unchanged.
    /// </summary>
    static void Piece(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Vector3 euler = default)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = EulerMath.FromEuler(euler);
        obj.Transform.LocalScale = scale;
        MeshRenderer.Attach(obj, mesh, MaterialOf(color));
    }

    /// <summary>Eyes toward the camera and the character's prop, on the head above its neck.</summary>
    static void AddFace(Transform head, PilotLook look)
    {
        // This is the crown in the head bone's space and equals the head's Length in Limbs; change
        // both together or the props float or sink.
        var top = new Vector3(0f, 0.26f, 0f);
        var eyes = new Color(0.08f, 0.08f, 0.1f);
        // The figure faces +x but the face is on its -z side. An eye's centre lies about 0.114
        // from the head's axis, just inside the 0.12 radius, so it bulges out. The visor takes the
        // place of the eyes.
        if (look.Prop != PilotProp.Visor)
            foreach (var x in new[] { -0.045f, 0.045f })
                Piece(head, "Eye", Primitives.UnitSphere, new Vector3(x, 0.15f, -0.105f), new Vector3(0.04f), eyes);
        var a = look.Accent;
        switch (look.Prop)
        {
            case PilotProp.Helmet:
                Piece(head, "Helmet", Primitives.UnitSphere, top - new Vector3(0f, 0.06f, 0f), new Vector3(0.29f, 0.17f, 0.29f), a);
                Piece(head, "Helmet Rim", Primitives.UnitCylinder, top - new Vector3(0f, 0.1f, 0f), new Vector3(0.32f, 0.01f, 0.32f), a);
                break;
            case PilotProp.Ears:
                foreach (var x in new[] { -0.075f, 0.075f })
                    Piece(head, "Ear", Primitives.UnitBox, top + new Vector3(x, -0.02f, 0f), new Vector3(0.08f, 0.08f, 0.04f), a, new Vector3(0f, 0f, 45f));
                break;
            case PilotProp.Buns:
                foreach (var x in new[] { -0.12f, 0.12f })
                    Piece(head, "Bun", Primitives.UnitSphere, top + new Vector3(x, -0.06f, 0f), new Vector3(0.11f), a);
                break;
            case PilotProp.PointedHat:
                Piece(head, "Hat Brim", Primitives.UnitCylinder, top - new Vector3(0f, 0.04f, 0f), new Vector3(0.25f, 0.03f, 0.25f), new Color(1f, 1f, 1f));
                // Turning by -20 degrees leans the hat toward +x, which is why the bobble sits at
                // x 0.07.
                Piece(head, "Hat", Primitives.UnitCylinder, top + new Vector3(0.02f, 0.04f, 0f), new Vector3(0.16f, 0.07f, 0.16f), a, new Vector3(0f, 0f, -20f));
                Piece(head, "Hat Bobble", Primitives.UnitSphere, top + new Vector3(0.07f, 0.1f, 0f), new Vector3(0.07f), new Color(1f, 1f, 1f));
                break;
            case PilotProp.Headband:
                Piece(head, "Headband", Primitives.UnitCylinder, top - new Vector3(0f, 0.08f, 0f), new Vector3(0.255f, 0.025f, 0.255f), a);
                break;
            case PilotProp.Visor:
                // The 90 degree turn about x lays the cylinder's axis along z, so its flat disc
                // faces the camera.
                Piece(head, "Visor", Primitives.UnitCylinder, new Vector3(0f, 0.14f, -0.115f), new Vector3(0.13f, 0.01f, 0.13f), a, new Vector3(90f, 0f, 0f));
                break;
        }
    }

    /// <summary>
    /// Loops from Play until StickmanController.FXStop ends it. World space leaves the particles
    /// behind as a trail while the torso flies. At 60 a second and at most 0.8 s of life about 48
    /// are alive, under the cap of 64. The gradient is a default that StickmanController may
    /// replace before playing.
    /// </summary>
    static ParticleSystem AddBurst(Transform torso, string name, (Color Start, Color End) colours)
    {
        var obj = new SceneObject(name, torso);
        return obj.AddComponent(new ParticleSystem
        {
            Looping = true,
            PlayOnAwake = false,
            Duration = 1f,
            EmissionRate = 60f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.15f,
            StartLifetime = new FloatRange(0.4f, 0.8f),
            StartSpeed = new FloatRange(0.3f, 1.2f),
            StartSize = new FloatRange(0.12f, 0.26f),
            StartColor = Color.White,
            ColorOverLifetime = new Gradient(colours.Start, colours.End),
            SimulationSpace = ParticleSimulationSpace.World,
            MaxParticles = 64,
        });
    }

    /// <summary>The seated idle (a slow sway with the hands on the controls) and the shop's cheer.</summary>
    static AnimatorController Clips()
    {
        // Paths start at the figure, which holds the animator, and must match the bone names.
        // First and last keys are equal, so the loop has no jump. The head's +6 against the
        // torso's -4 leaves it tilted by only 2 degrees, and the arms start from their built -35
        // degrees.
        var idle = new AnimationClip(IdleState, 2f, loop: true)
            .LocalEulerAngles(Torso, (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, -4f)), (2f, Vector3.Zero))
            .LocalEulerAngles($"{Torso}/{Head}", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 6f)), (2f, Vector3.Zero))
            .LocalEulerAngles($"{Torso}/Arm L", (0f, new Vector3(0f, 0f, -35f)), (1f, new Vector3(0f, 0f, -30f)), (2f, new Vector3(0f, 0f, -35f)))
            .LocalEulerAngles($"{Torso}/Arm R", (0f, new Vector3(0f, 0f, -35f)), (1f, new Vector3(0f, 0f, -40f)), (2f, new Vector3(0f, 0f, -35f)));
        // The arms swing between 60 and 80 degrees in opposite phase: one is highest when the
        // other is lowest.
        var cheer = new AnimationClip(CheerState, 0.6f, loop: true)
            .LocalEulerAngles($"{Torso}/Arm L", (0f, new Vector3(0f, 0f, 60f)), (0.3f, new Vector3(0f, 0f, 80f)), (0.6f, new Vector3(0f, 0f, 60f)))
            .LocalEulerAngles($"{Torso}/Arm R", (0f, new Vector3(0f, 0f, 80f)), (0.3f, new Vector3(0f, 0f, 60f)), (0.6f, new Vector3(0f, 0f, 80f)));
        var controller = new AnimatorController().Bool(IdleParameter).Bool(BuyParameter);
        controller.State(IdleState, idle);
        controller.State(CheerState, cheer);
        controller.DefaultState = IdleState;
        // BuyParameter alone drives both transitions: the figure cheers while it is true and sits
        // back down once it is false.
        controller.Transition(IdleState, CheerState, AnimatorCondition.If(BuyParameter));
        controller.Transition(CheerState, IdleState, AnimatorCondition.IfNot(BuyParameter));
        return controller;
    }
}

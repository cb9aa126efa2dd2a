/*
 * Builds the spring trap: a solid box to drive on, with a base, coil and plate as its visible
 * parts, and an animator that plays one throw each time it enters the Throw state. The clip moves
 * only the plate and the coil; the collider sits on the root and stays put. At its end the clip
 * calls back into the Spring component, which Trap adds to the same root as the animator.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace GridBrawl.Hazards;

public static partial class TrapTemplates
{
    const float SpringWidth = 2f;
    const float SpringPlateY = 0.3f;
    const float ThrowSeconds = 0.5f;

    static readonly Material springBaseLook = new("Spring Base", new Color(0.25f, 0.26f, 0.3f));
    static readonly Material springCoilLook = new("Spring Coil", new Color(0.75f, 0.72f, 0.2f));
    static readonly Material springPlateLook = new("Spring Plate", new Color(0.2f, 0.8f, 0.25f));

    /// <summary>A low plate on a coil; its throw clip reports its end to the spring.</summary>
    static SceneObject Spring()
    {
        var root = new SceneObject("Spring 0");
        // Not a trigger, so vehicles rest on it. Its top, 0.3 + 0.1 = 0.4, is level with the
        // plate's top: centre 0.35 plus half of 0.1.
        root.AddComponent(new BoxCollider { Size = new Vector3(SpringWidth, SpringPlateY + 0.1f, TrapDepth), Center = new Vector3(0f, (SpringPlateY + 0.1f) / 2f, 0f) });
        Model(root, "Base", Primitives.UnitBox, new Vector3(SpringWidth + 0.2f, 0.1f, TrapDepth), new Vector3(0f, 0.05f, 0f), springBaseLook);
        // Scaled from its foot, so the coil stretches upward only.
        var coil = new SceneObject("Coil", root.Transform);
        coil.Transform.LocalScale = new Vector3(0.6f, SpringPlateY, 0.6f);
        Model(coil, "Coil Model", Primitives.UnitCylinder, Vector3.One, new Vector3(0f, 0.5f, 0f), springCoilLook);
        var plate = Model(root, "Plate", Primitives.UnitBox, new Vector3(SpringWidth, 0.1f, TrapDepth - 0.2f), new Vector3(0f, SpringPlateY + 0.05f, 0f), springPlateLook);

        var up = new Vector3(0f, SpringPlateY + 0.85f, 0f);
        // Must match the plate's built position, as the coil's first and last keys must match its
        // built scale, or both jump when a throw starts or ends.
        var rest = new Vector3(0f, SpringPlateY + 0.05f, 0f);
        // Rises in the first quarter, 0.125 s, and sinks back over the other 0.375 s. "Plate" and
        // "Coil" are object names under the root, so rename them together.
        var throwClip = new AnimationClip("Throw", ThrowSeconds)
            .LocalPosition("Plate", (0f, rest), (ThrowSeconds * 0.25f, up), (ThrowSeconds, rest))
            .LocalScale("Coil", (0f, new Vector3(0.6f, SpringPlateY, 0.6f)), (ThrowSeconds * 0.25f, new Vector3(0.6f, SpringPlateY + 1.6f, 0.6f)), (ThrowSeconds, new Vector3(0.6f, SpringPlateY, 0.6f)))
            .Event(ThrowSeconds, nameof(Hazards.Spring.OnSpringAnimation_Completed));
        var controller = new AnimatorController().Trigger(Hazards.Spring.SpringTrigger);
        controller.State("Idle", null);
        controller.State("Throw", throwClip);
        controller.Transition("Idle", "Throw", AnimatorCondition.If(Hazards.Spring.SpringTrigger));
        controller.Transition("Throw", "Idle").AfterExitTime(1f);
        var animator = root.AddComponent(new Animator { Controller = controller });

        Trap(root, TrapEnumType.Spring, 0, new Spring { anim = animator, animGraphM_Renderer = plate.GetComponent<MeshRenderer>() });
        return root;
    }
}

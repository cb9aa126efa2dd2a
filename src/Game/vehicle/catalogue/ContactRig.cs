using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace GridBrawl.Vehicle;

/// <summary>
/// Fills a part's fight lists from its level models: the saws' cutting triggers, turning disc and
/// spin, the flame triggers, spear heads, shield plates and scoop colliders. The fight set-up
/// switches these on; with the lists empty a saw, fire gun or excavator would fight without a
/// solid collider.
/// </summary>
public static class ContactRig
{
    public const string SpinState = "Spin";
    public const string WorkState = "Work";
    /// <summary>The long saw's disc turns on a motored hinge at this speed (degrees a second).</summary>
    public const float SawDiscSpeed = -720f;
    public const float SawDiscTorque = 4000f;
    public const float SawDiscMass = 40f;

    public static void Attach(GameItem item) => item.ForEachModel((model, _) => AttachModel(item, model));

    static void AttachModel(GameItem item, SceneObject model)
    {
        switch (item.Type)
        {
            case ItemTypeEnum.ShortCircularSaw:
                AddSawTriggers(item, model);
                item.anims.Add(AddLoop(model, SpinState, 0.4f, clip => clip.LocalEulerAngles(RigNames.SawPivot,
                    (0f, Vector3.Zero), (0.4f, new Vector3(0f, 0f, -360f)))));
                break;
            case ItemTypeEnum.LongCircularSaw:
                AddSawTriggers(item, model);
                if (Find(model, RigNames.SawPivot) is { } pivot) item.CircularSawRotatablePieceBody.Add(AddDisc(item, pivot, Find(model, RigNames.SawGraphic)));
                break;
            case ItemTypeEnum.FireGun:
                if (Find(model, RigNames.Flame) is { } flame) item.firegunColliders.Add(flame);
                // Two and a half seconds of flame in every four.
                item.anims.Add(AddLoop(model, WorkState, 4f, clip => clip.LocalEulerAngles(RigNames.Nozzle,
                    (0f, Vector3.Zero), (1.25f, new Vector3(0f, 0f, 8f)), (2.5f, Vector3.Zero), (4f, Vector3.Zero))
                    .Event(0f, "StartFire").Event(2.5f, "StopFire")));
                break;
            case ItemTypeEnum.Spear:
                if (Find(model, RigNames.ArrowPhysics)?.GetComponent<Collider>() is { } head) item.spearColliders.Add(head);
                break;
            case ItemTypeEnum.Shield or ItemTypeEnum.Shield2:
                if (Find(model, RigNames.ShieldHitCollider)?.GetComponent<Collider>() is { } plate) item.shieldColliders.Add(plate);
                break;
            case ItemTypeEnum.Excavator:
                foreach (var name in new[] { RigNames.Cab, RigNames.Scoop })
                    if (Find(model, name)?.GetComponent<Collider>() is { } scoop) item.excavatorColliders.Add(scoop);
                // The scoop's lift back up opens the shove window.
                item.anims.Add(AddLoop(model, WorkState, 2f, clip => clip.LocalEulerAngles(RigNames.Arm,
                    (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, -12f)), (2f, Vector3.Zero))
                    .Event(1f, "EnableImpulse").Event(1.4f, "DisableImpulse")));
                break;
        }
    }

    /// <summary>The cutting triggers wait with their objects off; the set-up's late start switches them on.</summary>
    static void AddSawTriggers(GameItem item, SceneObject model)
    {
        foreach (var collider in model.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.SceneObject.Tag != "Circul") continue;
            collider.Enabled = true;
            collider.SceneObject.SetActive(false);
            item.circulColliders.Add(collider.SceneObject);
        }
    }

    /// <summary>The long saw's disc: a body of its own on a motored hinge about the camera axis, kinematic until the fight.</summary>
    static Rigidbody AddDisc(GameItem item, SceneObject pivot, SceneObject? graphic)
    {
        var body = pivot.AddComponent(new Rigidbody { IsKinematic = true, Mass = SawDiscMass });
        var hinge = pivot.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.Motor = new JointMotor(SawDiscSpeed, SawDiscTorque);
        hinge.UseMotor = true;
        hinge.ConnectedBody = item.SceneObject.GetComponent<Rigidbody>();
        pivot.AddComponent(new CircularRawJointController { joint = hinge });
        pivot.AddComponent(new CircularSawJoint { graphic = graphic });
        return body;
    }

    /// <summary>A looping animator on the model, off until the fight set-up enables it.</summary>
    static Animator AddLoop(SceneObject model, string state, float seconds, Func<AnimationClip, AnimationClip> tracks)
    {
        var controller = new AnimatorController();
        controller.State(state, tracks(new AnimationClip(state, seconds, loop: true)));
        var animator = model.AddComponent(new Animator { Controller = controller });
        animator.Enabled = false;
        return animator;
    }

    /// <summary>The first object of the name anywhere under the root, depth first.</summary>
    static SceneObject? Find(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (Find(child.SceneObject, name) is { } found) return found;
        }
        return null;
    }
}

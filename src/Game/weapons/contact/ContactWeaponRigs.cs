/*
 * Builds the working pieces of each contact weapon on a part's template; WeaponRigs picks the
 * method by the part's kind. Each method walks the level models, finds pieces by name or collider
 * list, adds bodies, joints and effects, and wires a weapon component to them. Weapons go into
 * item.weapons, except the excavator's, whose trigger goes into excavatorColliders. Clip events
 * reach the Blazer directly, as it sits beside its animator, while WeaponClipEvents passes them on
 * to a FireGun or Excavator deeper in the model.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The contact parts' behaviour on their templates, one set in every level model: saw and blazer
/// cutters, the flame, the spear's shaft on its slider, the nitro, the hammer's head, the shield's
/// plate on its spring, the scoop's reach and the harpoon's spear on its rope.
/// </summary>
public static class ContactWeaponRigs
{
    public const string SparksName = "Sparks";
    public const string FlameFXName = "Flame FX";
    public const string ScoopReach = "Scoop Reach";
    public const string HarpoonSpearName = "Harpoon Spear";
    public const string RopeName = "Rope";
    public const float ShaftMass = 50f;
    /// <summary>How far the spear's shaft travels out of its cylinder.</summary>
    public const float ShaftTravel = 0.6f;
    public const float PlateMass = 30f;
    public static readonly SliderSpring PlateSpring = new(6000f, 300f, 0f);
    /// <summary>The shield's own box in the fight: the cell behind the plate's travel, clear of the plate pressed fully in.</summary>
    public static readonly Vector3 ShieldBackCentre = new(0.38f, 0f, 0f), ShieldBackSize = new(0.24f, 0.9f, 0.8f);
    /// <summary>Heavy enough that the launch impulse keeps the spear under a part's width a step.</summary>
    public const float HarpoonSpearMass = 5f;
    /// <summary>
    /// In the barrel's space. The spear object, the rope's anchor and HarpoonSpear.localStartPos
    /// share it, so they agree on where the spear rests.
    /// </summary>
    public static readonly Vector3 HarpoonHome = new(0.42f, 0f, 0f);

    public static void AttachSaw(GameItem item) => item.ForEachModel((model, _) =>
    {
        // The list is the whole part's, so the filter keeps this model's own discs; without it a
        // disc would get one saw per level.
        foreach (var cut in item.circulColliders.Where(c => c.Transform.IsChildOf(model.Transform)))
        {
            var sparks = ContactEffects.AddSparks(cut, SparksName, Vector3.Zero);
            var saw = cut.AddComponent(new CircularSaw { Item = item, FX = sparks.SceneObject, GroundFXPrefab = ContactEffects.GroundSparks });
            item.weapons.Add(saw);
        }
    });

    public static void AttachFireGun(GameItem item) => item.ForEachModel((model, _) =>
    {
        var flame = item.firegunColliders.FirstOrDefault(f => f.Transform.IsChildOf(model.Transform));
        if (flame is null) return;
        var fx = new SceneObject("FX", flame.Transform);
        ContactEffects.AddFlame(fx, FlameFXName, Vector3.Zero);
        fx.SetActive(false);
        var gun = flame.AddComponent(new FireGun
        {
            Item = item,
            FireCollider = flame.GetComponent<Collider>(),
            FX = fx,
            Anim = model.GetComponent<Animator>(),
        });
        // The relay sits on the model, where the Animator is looked up, because FireGun is on the
        // flame object below and would not get the clip's events itself.
        model.AddComponent(new WeaponClipEvents());
        item.weapons.Add(gun);
    });

    public static void AttachSpear(GameItem item) => item.ForEachModel((model, _) =>
    {
        if (model.Transform.Find(RigNames.Shaft) is not { } shaft) return;
        var body = shaft.SceneObject.AddComponent(new Rigidbody { IsKinematic = true, Mass = ShaftMass });
        var slider = shaft.SceneObject.AddComponent<SliderJoint>();
        slider.Axis = Vector3.UnitX;
        // Read once here, so the part needs its Rigidbody before the rig is attached. The limits
        // of -0.6 and 0 then let the shaft slide to one side of its rest place only.
        slider.ConnectedBody = item.SceneObject.GetComponent<Rigidbody>();
        slider.MinDistance = -ShaftTravel;
        slider.MaxDistance = 0f;
        slider.UseLimits = true;
        var sparks = ContactEffects.AddSparks(shaft.SceneObject, SparksName, new Vector3(1.3f, 0f, 0f));
        var spear = shaft.SceneObject.AddComponent(new Spear { Item = item, rb = body, FX = sparks });
        item.weapons.Add(spear);
    });

    /// <summary>
    /// A model without the nozzle point still gets its Nos, with both the point and the jet left
    /// null.
    /// </summary>
    public static void AttachNos(GameItem item) => item.ForEachModel((model, _) =>
    {
        var point = model.Transform.Find(RigNames.NosPoint);
        ParticleSystem? jet = null;
        if (point is not null)
        {
            jet = ContactEffects.AddJet(point.SceneObject, "Jet", Vector3.Zero);
            // The jet leaves backwards out of the nozzle.
            jet.Transform.LocalRotation = Transform.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        }
        item.weapons.Add(model.AddComponent(new Nos { Item = item, nosPoint = point, nosFX = jet }));
    });

    /// <summary>
    /// A model without a head still gets a Hammer, with a null trigger. The search covers inactive
    /// objects, and the head's collider is switched on here whatever state the model left it in.
    /// </summary>
    public static void AttachHammer(GameItem item) => item.ForEachModel((model, _) =>
    {
        var head = model.GetComponentsInChildren<Collider>(includeInactive: true).FirstOrDefault(c => c.Name == RigNames.HammerTrigger);
        HammerTrigger? trigger = null;
        if (head is not null)
        {
            head.Enabled = true;
            trigger = head.SceneObject.AddComponent<HammerTrigger>();
        }
        item.weapons.Add(model.AddComponent(new Hammer
        {
            item = item,
            hammer_rotatable_piece = model.Transform.Find(RigNames.Arm),
            hammer_trigger = trigger,
            fxPrefab = ContactEffects.HammerHit,
        }));
    });

    public static void AttachShield(GameItem item) => item.ForEachModel((model, _) =>
    {
        if (model.Transform.Find(RigNames.Plate) is not { } plate) return;
        // Made before it is attached, because its own positions set the plate's place and the
        // joint's limits. The plate starts at openPosX and its travel is closePosX - openPosX, so
        // closePosX must not be the smaller or the lower limit would pass the upper one.
        var shield = new Shield();
        plate.LocalPosition = plate.LocalPosition with { X = shield.openPosX };
        var body = plate.SceneObject.AddComponent(new Rigidbody { IsKinematic = true, Mass = PlateMass });
        var slider = plate.SceneObject.AddComponent<SliderJoint>();
        slider.Axis = Vector3.UnitX;
        slider.ConnectedBody = item.SceneObject.GetComponent<Rigidbody>();
        slider.MinDistance = -(shield.closePosX - shield.openPosX);
        slider.MaxDistance = 0f;
        slider.UseLimits = true;
        slider.Spring = PlateSpring;
        slider.UseSpring = true;
        shield.plateBody = body;
        shield.shieldBackModel = model.Transform.Find(RigNames.ShieldBack);
        item.weapons.Add(plate.SceneObject.AddComponent(shield));
    });

    public static void AttachExcavator(GameItem item) => item.ForEachModel((model, _) =>
    {
        if (model.Transform.Find($"{RigNames.Arm}/{RigNames.Scoop}") is not { } scoop) return;
        // The scoop itself is solid; its reach is a trigger a little larger than the bucket.
        var reach = new SceneObject(ScoopReach, scoop);
        // Raised by 0.05, the box reaches from -0.27 to 0.37 in the scoop's height and 0.35 to
        // each side.
        item.excavatorColliders.Add(reach.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.05f, 0f), Size = new Vector3(0.7f, 0.64f, 0.7f), IsTrigger = true }));
        reach.AddComponent<Excavator>();
        model.AddComponent(new WeaponClipEvents());
    });

    public static void AttachBlazer(GameItem item) => item.ForEachModel((model, level) =>
    {
        var housing = model.Transform.Find(RigNames.Housing);
        if (housing is null) return;
        var cutters = new List<CircularSaw>();
        foreach (var node in housing.Children.Where(c => c.SceneObject.Name.StartsWith(RigNames.Cutter, StringComparison.Ordinal)).ToList())
        {
            if (node.SceneObject.GetComponent<Collider>() is { } blade) blade.Enabled = true;
            var sparks = ContactEffects.AddSparks(node.SceneObject, SparksName, Vector3.Zero);
            // No ground prefab is given, so these cutters throw no ground sparks. Their own sparks
            // go in blazerFXList, the list CircularSaw uses for a blazer part.
            cutters.Add(node.SceneObject.AddComponent(new CircularSaw { Item = item, blazerFXList = { sparks } }));
        }
        var lids = new List<BlazerLid>();
        for (int i = 0; i < 2; i++)
        {
            // Mirrors the second lid. The plate's centre lies 0.22 from the hinge, half its length
            // of 0.44, so it turns about its edge. Lid 0 is hinged at height 0.3: at -80 degrees
            // its free end comes down to 0.3 - 0.44 * sin 80, about -0.13, across the mouth, and
            // at 20 degrees it points outward.
            float side = i == 0 ? 1f : -1f;
            var hinge = new SceneObject($"Lid {i}", housing);
            hinge.Transform.LocalPosition = new Vector3(0.55f, side * 0.3f, -0.2f);
            var plate = new SceneObject($"Lid Plate {i}", hinge.Transform);
            plate.Transform.LocalPosition = new Vector3(0.22f, 0f, 0f);
            var plateSize = new Vector3(0.44f, 0.06f, 0.5f);
            plate.Transform.LocalScale = plateSize;
            MeshRenderer.Attach(plate, PartMeshes.For(PieceShape.Box, plateSize, level, Paint.Trim), PartLooks.MaterialOf(level, Paint.Trim));
            lids.Add(new BlazerLid(hinge.Transform, new Vector3(0f, 0f, side * -80f), new Vector3(0f, 0f, side * 20f)));
        }
        var glowObj = new SceneObject("Glow", housing);
        glowObj.Transform.LocalPosition = new Vector3(0.7f, 0f, -0.25f);
        // BlazerGlow overwrites the scale of its own object, so the flattened ball is a child and
        // keeps its shape while the parent grows and shrinks.
        var glowPiece = new SceneObject("Glow Light", glowObj.Transform);
        glowPiece.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.1f);
        MeshRenderer.Attach(glowPiece, PartMeshes.Unit(PieceShape.Ball), PartLooks.MaterialOf(level, Paint.Glow));
        var glow = glowObj.AddComponent<BlazerGlow>();
        // The clip paths start at the model, where the animator sits, and each cutter needs a name
        // of its own for its path to be unique.
        var animator = model.AddComponent(new Animator { Controller = BlazerSpin(cutters.Select(c => $"{RigNames.Housing}/{c.Name}").ToList()) });
        item.anims.Add(animator);
        // Placed on the animator's object so that the stop clip's event finds its method. The
        // cutters are not listed as weapons, since Blazer hands them their set-up.
        var blazer = model.AddComponent(new Blazer { Item = item, rotatablePieceAnim = animator, blazerSkins = lids, circularCutters = cutters, pointLight = glow });
        item.weapons.Add(blazer);
    });

    /// <summary>The cutters' spin: "Play" starts the loop, "Stop" runs it down and tells the blazer at the end.</summary>
    static AnimatorController BlazerSpin(IReadOnlyList<string> cutterPaths)
    {
        var spin = new AnimationClip("Spin", 0.3f, loop: true);
        var stop = new AnimationClip("Stop", 0.5f);
        foreach (var path in cutterPaths)
        {
            spin.LocalEulerAngles(path, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0f, -360f)));
            stop.LocalEulerAngles(path, (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, -180f)));
        }
        // Set at the clip's full length; if that length changes, this time has to change with it,
        // so that the housing closes as the cutters come to rest.
        stop.Event(0.5f, nameof(Blazer.OnBlazerRotateAnimationStoped));
        var controller = new AnimatorController().Trigger(Blazer.PlayTrigger).Trigger(Blazer.StopTrigger);
        controller.State("Idle", null);
        controller.State("Spin", spin);
        controller.State("Stop", stop);
        controller.DefaultState = "Idle";
        controller.FromAnyState("Spin", AnimatorCondition.If(Blazer.PlayTrigger));
        // Stop is heeded only from Spin, while Play works from any state. The exit time of 1 below
        // lets the stop clip, and so its event, run out before Idle.
        controller.Transition("Spin", "Stop", AnimatorCondition.If(Blazer.StopTrigger));
        controller.Transition("Stop", "Idle").AfterExitTime(1f);
        return controller;
    }

    public static void AttachHarpoon(GameItem item) => item.ForEachModel((model, _) =>
    {
        if (model.Transform.Find(RigNames.RotatablePiece) is not { } barrel) return;
        var spearObj = new SceneObject(HarpoonSpearName, barrel);
        spearObj.Transform.LocalPosition = HarpoonHome;
        // Done once the spear object is at its home: keeping world positions, the pieces stay
        // where the model has them but now move with the spear. The capsule lookup below relies on
        // this move.
        foreach (var name in new[] { "Spear Shaft", "Spear Tip", RigNames.HarpoonCapsule })
            if (barrel.Find(name) is { } piece) piece.SetParent(spearObj.Transform, worldPositionStays: true);
        if (spearObj.Transform.Find(RigNames.HarpoonCapsule) is { } capsule)
            capsule.SceneObject.AddComponent(new SphereCollider { Radius = 0.12f, IsTrigger = true });
        var body = spearObj.AddComponent(new Rigidbody { IsKinematic = true, Mass = HarpoonSpearMass, SleepingAllowed = false });
        var rope = spearObj.AddComponent<DistanceJoint>();
        rope.ConnectedBody = item.SceneObject.GetComponent<Rigidbody>();
        // The home place is in the barrel's space and the anchor in the part's, so the barrel's
        // offset is added: a barrel at (0.1, 0.2, 0) gives (0.52, 0.2, 0). This holds for an
        // unturned, unscaled barrel in a model at the part's origin.
        rope.ConnectedAnchor = HarpoonHome + barrel.LocalPosition;
        rope.MaxDistance = 10f;
        var spear = spearObj.AddComponent(new HarpoonSpear { rb = body, joint = rope, localStartPos = HarpoonHome });
        var line = new SceneObject(RopeName, model.Transform);
        line.AddComponent(new LineRenderer { UseWorldSpace = true, StartColor = new Color(0.25f, 0.2f, 0.15f), EndColor = new Color(0.25f, 0.2f, 0.15f) });
        var verlet = line.AddComponent(new VerletRope { StartPoint = barrel.Find(RigNames.Muzzle), EndPoint = spearObj.Transform });
        item.weapons.Add(model.AddComponent(new Harpoon { item = item, harpoon_spear = spear, rope = verlet, rotatable_piece = barrel }));
    });
}

/// <summary>Hands the events of a part's clip to the weapon below the clip's object that answers them.</summary>
public sealed class WeaponClipEvents : Component
{
    /// <summary>
    /// Inactive objects are searched too, so a weapon whose object is switched off still gets the
    /// call; with no FireGun below, nothing happens.
    /// </summary>
    public void StartFire() => GetComponentInChildren<FireGun>(includeInactive: true)?.StartFire();
    public void StopFire() => GetComponentInChildren<FireGun>(includeInactive: true)?.StopFire();
    public void EnableImpulse() => GetComponentInChildren<Excavator>(includeInactive: true)?.EnableImpulse();
    public void DisableImpulse() => GetComponentInChildren<Excavator>(includeInactive: true)?.DisableImpulse();
}

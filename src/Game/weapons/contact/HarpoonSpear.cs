/*
 * Runs one shot as a small state machine of bool flags shared by trigger callbacks, timers and the
 * per-frame updates. Fire launches the body and starts the return timer; TryCatch, reached from
 * the trigger callback and from the FixedUpdate ray, either turns the spear back or joins it to a
 * part. Once isReturn is set, Update shortens the joint's MaxDistance until ReelHome tweens the
 * spear under its first parent and tells the Harpoon that it may fire again. SetHarpoon must run
 * before Fire, which does nothing without an owner.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Weapons;

/// <summary>
/// The harpoon's spear on its rope: flies out, sticks in the first opponent part it meets (one
/// hit), pulls that vehicle for a while, and is reeled home. Ground, shields and spears send it back.
/// </summary>
public sealed class HarpoonSpear : Component, ITriggerListener
{
    const float HomeLimit = 0.01f;
    const float ReleaseDistance = 1f;

    public Harpoon? harpoon;
    public Rigidbody? rb;
    /// <summary>The rope from the launcher's part to the spear; its length is the rope's.</summary>
    public DistanceJoint? joint;
    public Vector3 localStartPos = new(0f, 0.7f, 0f);
    public bool isSpearFired;
    /// <summary>
    /// Stays true until the homeward tween ends, so TryCatch refuses contacts all the way back.
    /// </summary>
    public bool isReturn;
    /// <summary>
    /// Reeling in Update needs isReturn set and this one clear; ReelHome sets it when the tween
    /// takes over from the rope.
    /// </summary>
    public bool isSpearReturnStoped;
    /// <summary>
    /// True only while a part is held; isHarpoonCatchedTarget outlasts the release and is cleared
    /// by the next Fire.
    /// </summary>
    public bool thereIsPullableObjectOnHarpoon;
    public bool isHarpoonCatchedTarget;
    public FixedJoint? catchedObjDistanceJoint;
    public GameItem? targetGameItem;
    public Vector3 catchedLocalPoint;
    public Quaternion catchedLocalRotation;
    public bool isDie;

    RoutineHandle? spearReturnCoroutine;
    RoutineHandle? spearPullTargetCoroutine;
    /// <summary>
    /// The parent at Awake, kept because a shot moves the spear under the launcher's part and then
    /// under a caught part.
    /// </summary>
    Transform? home;
    Vector3? lastPosition;

    GameItem? Launcher => harpoon?.Item;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        home = Transform.Parent;
    }

    public void SetHarpoon(Harpoon owner) => harpoon = owner;

    public void Fire(float power, float returnStartDurationInSec)
    {
        WeaponRules.PlaySound(SoundType.None, SoundWeaponType.Harpoon);
        isHarpoonCatchedTarget = false;
        if (rb is null || harpoon is null) return;
        // ReelHome leaves the body kinematic, and a kinematic body ignores forces, so this must
        // come before AddForce.
        rb.IsKinematic = false;
        rb.Constraints = RigidbodyConstraints.None;
        if (joint is not null)
        {
            // Harpoon measures this length just before it calls Fire, so the rope fits the present
            // shot.
            joint.MaxDistance = harpoon.Spear_JointLimit();
            joint.Enabled = true;
        }
        // In flight the spear hangs from the part, not the barrel, whose tween home would drag it.
        if (Launcher is { } launcher) Transform.SetParent(launcher.Transform, worldPositionStays: true);
        rb.AddForce(Transform.Right * power, ForceMode.Impulse);
        isSpearFired = true;
        lastPosition = Transform.Position;
        // A timer left from the last shot would otherwise cut this flight short.
        StopRoutine(spearReturnCoroutine);
        spearReturnCoroutine = StartRoutine(SpearReturnRoutine(returnStartDurationInSec));
    }

    System.Collections.IEnumerator SpearReturnRoutine(float durationInSec)
    {
        yield return new WaitForSeconds(durationInSec);
        isSpearFired = false;
        isReturn = true;
        isSpearReturnStoped = false;
    }

    public void OnTriggerStay(Collider other) => TryCatch(other);

    /// <summary>What the spear meets in flight: a bounce off ground, shields and spears, or a catch of an opponent part.</summary>
    void TryCatch(Collider other)
    {
        if (isReturn || !isSpearFired || !other.IsAlive()) return;
        var name = other.SceneObject.Name;
        // Ground turns back only a spear that has caught nothing; the two named colliders turn it
        // back even with a part in tow.
        if ((other.CompareTag(Tags.GroundTag) && !isHarpoonCatchedTarget) || name is RigNames.ShieldHitCollider or RigNames.ArrowPhysics)
        {
            isReturn = true;
            return;
        }
        // One catch a shot: a spear let go early (the vehicles close) must not catch and hit again each step.
        if (harpoon is not { Fight.IsLive: true } || Launcher is not { IsDie: false } launcher || thereIsPullableObjectOnHarpoon || isHarpoonCatchedTarget) return;
        if (other.SceneObject.Layer == launcher.SceneObject.Layer || other.CompareTag(Tags.CirculTag)) return;
        // Stored before the checks below, so the field may hold a part that was then refused;
        // thereIsPullableObjectOnHarpoon tells whether it is really held.
        targetGameItem = WeaponRules.PartOf(other);
        if (targetGameItem is null || WeaponRules.IsOwnSide(other, launcher)) return;
        if (targetGameItem.Type is ItemTypeEnum.Shield or ItemTypeEnum.Spear or ItemTypeEnum.Shield2) return;
        // A part without a rigidbody gets no joint, yet it still takes the damage and uses up the
        // shot's one catch.
        CreateJointBetweenTarget(targetGameItem);
        WeaponRules.Damage(targetGameItem, launcher.CauseName, harpoon!.Damage);
        isHarpoonCatchedTarget = true;
    }

    public void CreateJointBetweenTarget(GameItem target)
    {
        if (isReturn || target.RB is null || rb is null) return;
        Transform.SetParent(target.Transform, worldPositionStays: true);
        // Taken after the reparenting, so both values are in the target's space; Update writes
        // them back each frame to pin the spear where it struck.
        catchedLocalPoint = Transform.LocalPosition;
        catchedLocalRotation = Transform.LocalRotation;
        catchedObjDistanceJoint = target.SceneObject.AddComponent<FixedJoint>();
        catchedObjDistanceJoint.ConnectedBody = rb;
        StopRoutine(spearPullTargetCoroutine);
        spearPullTargetCoroutine = StartRoutine(SmoothlyPullTargetRoutine());
        thereIsPullableObjectOnHarpoon = true;
    }

    System.Collections.IEnumerator SmoothlyPullTargetRoutine()
    {
        yield return new WaitForSeconds(harpoon?.Spear_PullTargetStart_DurationInSec ?? 1f);
        isReturn = true;
        isSpearReturnStoped = false;
        yield return new WaitForSeconds(harpoon?.Spear_BreakTargetJoint_DurationInSec ?? 1f);
        BreakJointAndReturnHarpoon();
    }

    public void BreakJointAndReturnHarpoon()
    {
        // Works with nothing caught too, as Update calls it on every arrival home. It parents the
        // spear to the launcher's part, so BackUnderBarrel has to come after it.
        thereIsPullableObjectOnHarpoon = false;
        if (catchedObjDistanceJoint.IsAlive()) SceneObject.Destroy(catchedObjDistanceJoint!);
        catchedObjDistanceJoint = null;
        if (rb is not null) rb.Constraints = RigidbodyConstraints.None;
        if (Launcher is { } launcher && launcher.IsAlive()) Transform.SetParent(launcher.Transform, worldPositionStays: true);
    }

    void BackUnderBarrel()
    {
        if (home is not null && home.SceneObject.IsAlive()) Transform.SetParent(home, worldPositionStays: true);
    }

    /// <summary>The distance along x between the launcher and the caught part.</summary>
    public float GetDistanceToTarget() =>
        Launcher is { } launcher && targetGameItem.IsAlive() ? MathF.Abs(launcher.Transform.Position.X - targetGameItem!.Transform.Position.X) : 0f;

    // A fast spear moves farther in a step than a part is wide: test the stretch it flew since the last step too.
    protected override void FixedUpdate()
    {
        // Forgetting the position outside a flight keeps the next ray from starting at an old
        // place.
        if (!isSpearFired || isReturn || rb is null) { lastPosition = null; return; }
        var now = Transform.Position;
        // Steps of 0.001 units or less are skipped, which also keeps the division by length away
        // from zero.
        if (lastPosition is { } from && Vector3.DistanceSquared(from, now) > 1e-6f)
        {
            var step = now - from;
            var length = step.Length();
            var mask = WeaponRules.RayMask(Launcher?.SceneObject.Layer ?? GameManager.PlayerLayer);
            if (Physics.Raycast(from, step / length, out var hit, length, mask, QueryTriggerInteraction.Collide)) TryCatch(hit.Collider);
        }
        lastPosition = now;
    }

    protected override void Update()
    {
        if (harpoon is null || rb is null) return;
        // The isDie latch lets this run once; from then on Update does nothing more.
        if (!isDie && Launcher is { IsDie: true })
        {
            BreakJointAndReturnHarpoon();
            isDie = true;
            rb.IsKinematic = true;
            BackUnderBarrel();
            Transform.TweenLocalPosition(localStartPos, harpoon.ReturnTweenDuration).SetLink(this);
            if (joint.IsAlive()) joint!.Enabled = false;
            harpoon.DisableRope();
            return;
        }
        if (isDie) return;
        if (thereIsPullableObjectOnHarpoon && targetGameItem.IsAlive())
        {
            Transform.LocalPosition = catchedLocalPoint;
            Transform.LocalRotation = catchedLocalRotation;
            // Pushes along the part's own right axis at the spear's position, so an off-centre
            // catch also turns the part.
            targetGameItem!.RB?.AddForceAtPosition(targetGameItem.Transform.Right * harpoon.Spear_PullForce, Transform.Position);
            // Height does not count: x positions of 4.2 and 3.4 are 0.8 apart, within
            // ReleaseDistance, and let go.
            if (GetDistanceToTarget() <= ReleaseDistance || !catchedObjDistanceJoint.IsAlive() || targetGameItem.IsDie) BreakJointAndReturnHarpoon();
        }
        else if (thereIsPullableObjectOnHarpoon) BreakJointAndReturnHarpoon();
        if (!isReturn || isSpearReturnStoped || joint is null) return;
        // The speed is in units a second: a rope of 10 at speed 2 takes about 5 seconds. From
        // 0.03, a 0.02 second frame gives -0.01, which counts as home and is raised to 0.001.
        var limit = joint.MaxDistance - Time.DeltaTime * (thereIsPullableObjectOnHarpoon ? harpoon.JointPullSpeed : harpoon.JointReturnSpeed);
        if (limit <= HomeLimit)
        {
            BreakJointAndReturnHarpoon();
            limit = 0.001f;
            ReelHome();
        }
        joint.MaxDistance = limit;
    }

    /// <summary>The last move home under the launcher; then the launcher may fire again.</summary>
    void ReelHome()
    {
        if (rb is null || harpoon is null) return;
        // Kinematic, so that physics does not fight the tween.
        rb.IsKinematic = true;
        BackUnderBarrel();
        Transform.LocalPosition = Transform.LocalPosition with { Y = localStartPos.Y };
        Transform.TweenLocalRotation(Vector3.Zero, harpoon.ReturnTweenDuration).SetLink(this);
        Transform.TweenLocalPosition(localStartPos, harpoon.ReturnTweenDuration).SetLink(this).OnComplete(() =>
        {
            harpoon.StartFireCoroutine();
            Launcher?.RepearDistort();
            isReturn = false;
        });
        // Set at once, not in OnComplete: isReturn is still true during the tween, and Update
        // would start ReelHome again each frame.
        isSpearReturnStoped = true;
    }
}

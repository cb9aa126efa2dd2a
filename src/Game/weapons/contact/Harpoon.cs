using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The harpoon launcher: tips its barrel up, shoots its spear on a rope, and when the spear comes
/// home fires again after a short wait.
/// </summary>
public sealed class Harpoon : Component, IFightWeapon
{
    const float SetupMin = 0.5f, SetupMax = 0.7f;
    const float RayLength = 50f;
    static readonly Vector3 MissPoint = new(10f, 0f, 0f);

    public VerletRope? rope;
    public GameItem? item;
    public HarpoonSpear? harpoon_spear;
    public float damage;
    public Transform? rotatable_piece;
    public Vector3 sky_RotateSpearLocalEuler;
    public Vector3 sky_RotatelocalEuler = new(0f, 0f, 20f);
    public float sky_RotateDuration = 0.5f;
    public float normal_Rotation_BeginTime_InSec = 0.5f;
    public Vector3 normal_EulerRotation;
    public float normal_EulerRotate_Duration = 0.5f;
    public float spear_force = 100f;
    public float spear_fireStart_durationInSec = 1f;
    public float spear_fireReturn_tweenDuration = 1f;
    public float spear_fireReturnStart_DurationInSec = 3f;
    public float spear_pullTargetStart_DurationInSec = 1f;
    public float spear_breakTargetJoint_DurationInSec = 1f;
    public float spear_JointLinearLimit = 10f;
    public float spear_JointReturnSpeed = 2f;
    public float spear_JointPullSpeed = 2f;
    public float spear_pullForce = 100f;
    public float spear_MinDistanceToTarget = 2.5f;
    public bool CanIShoot = true;

    RoutineHandle? spearFireCoroutine;
    /// <summary>A shot cycle is under way: from the barrel tipping up until the spear is home again.</summary>
    bool isCycleRunning;

    public float Spear_PullForce => spear_pullForce;
    public GameItem? Item => item;
    public float Damage => damage;
    public float Spear_PullTargetStart_DurationInSec => spear_pullTargetStart_DurationInSec;
    public float Spear_BreakTargetJoint_DurationInSec => spear_breakTargetJoint_DurationInSec;
    public float JointReturnSpeed => spear_JointReturnSpeed;
    public float JointPullSpeed => spear_JointPullSpeed;
    public float ReturnTweenDuration => spear_fireReturn_tweenDuration;
    public float Spear_MinDistanceToTarget => spear_MinDistanceToTarget;
    public float Spear_JointLimit() => spear_JointLinearLimit;

    bool CanFire => Fight.IsLive && item is { IsDie: false };

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damageAmount)
    {
        Fight = fight;
        damage = damageAmount;
        harpoon_spear?.SetHarpoon(this);
        // The spear's catch meets the opponent and the ground, never its own vehicle.
        if (harpoon_spear?.GetComponentInChildren<Collider>() is { } capsule) capsule.SceneObject.Layer = WeaponRules.MissileLayer(item);
        GameManager.StartCallEventCoroutine(GameRandom.Range(SetupMin, SetupMax), () => { if (this.IsAlive()) InvokeSetup(); });
    }

    // A stun switches only the trigger finger; a switch back on with no cycle running starts one,
    // so a stun never ends the harpoon for the rest of the fight.
    public void SetWeaponActive(bool enable)
    {
        CanIShoot = enable;
        if (enable && !isCycleRunning) InvokeSetup();
    }

    public void StopOnDeath() { }

    public void InvokeSetup()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        CanIShoot = true;
        RotateBodyToSky();
    }

    public void RotateBodyToSky()
    {
        if (rotatable_piece is null || harpoon_spear is null) return;
        isCycleRunning = true;
        harpoon_spear.Transform.TweenLocalRotation(sky_RotateSpearLocalEuler, sky_RotateDuration).SetLink(this);
        rotatable_piece.TweenLocalRotation(sky_RotatelocalEuler, sky_RotateDuration).SetLink(this).OnComplete(() =>
        {
            spear_JointLinearLimit = CalculateDistanceToTarget();
            FireTheSpear();
            StartRoutine(ReturnToNormalRotation());
        });
    }

    System.Collections.IEnumerator ReturnToNormalRotation()
    {
        yield return new WaitForSeconds(normal_Rotation_BeginTime_InSec);
        rotatable_piece?.TweenLocalRotation(normal_EulerRotation, normal_EulerRotate_Duration).SetLink(this);
    }

    /// <summary>The rope's length for the shot: to what the spear points at on the opponent's side, or to a fixed point.</summary>
    public float CalculateDistanceToTarget()
    {
        if (harpoon_spear is null) return spear_JointLinearLimit;
        var from = harpoon_spear.Transform.Position;
        var mask = WeaponRules.IsEnemy(item) ? 1 << GameManager.PlayerLayer : 1 << GameManager.EnemyLayer;
        return Physics.Raycast(from, harpoon_spear.Transform.Right, out var hit, RayLength, mask)
            ? Vector3.Distance(from, hit.Point)
            : Vector3.Distance(from, MissPoint);
    }

    public void FireTheSpear()
    {
        if (CanFire && CanIShoot && harpoon_spear is not null) harpoon_spear.Fire(spear_force, spear_fireReturnStart_DurationInSec);
        else isCycleRunning = false;
    }

    /// <summary>The spear is home: the next shot comes after a short wait.</summary>
    public void StartFireCoroutine()
    {
        isCycleRunning = false;
        if (!CanFire || !CanIShoot) return;
        StopRoutine(spearFireCoroutine);
        isCycleRunning = true;
        spearFireCoroutine = StartRoutine(SpearFireRoutine());
    }

    System.Collections.IEnumerator SpearFireRoutine()
    {
        yield return new WaitForSeconds(GameRandom.Range(spear_fireStart_durationInSec - 1f, spear_fireStart_durationInSec));
        if (CanFire) RotateBodyToSky();
        else isCycleRunning = false;
    }

    public void DisableRope()
    {
        if (rope is null) return;
        rope.StopAllRoutines();
        if (rope.SceneObject.IsAlive()) SceneObject.Destroy(rope.SceneObject);
        rope = null;
    }
}

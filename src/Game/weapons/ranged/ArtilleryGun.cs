using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The artillery gun: the inner barrel slides out, the barrel tilts towards the opponent's body
/// with a live preview of the shell's path, a salvo of three shells drops, and the barrel levels
/// and slides back in. Our barrel lies along x: upright is 90° about z, and the aim leans it from
/// there towards the target.
/// </summary>
public sealed class ArtilleryGun : Component, IFightWeapon
{
    /// <summary>Within this distance along x the gun aims at the body; beyond it fires blind.</summary>
    public const float InRangeDistance = 10f;
    public const float UprightZ = 90f;
    const float BeginDelaySeconds = 1f;
    const float AimTurnSeconds = 0.1f;
    const float BlindTurnSeconds = 0.5f;
    const float FireToEnemyDelay = 1f;
    const float FireToAnywhereDelay = 3f;
    const float LevelSeconds = 1f;
    const float LevelWaitSeconds = 0.2f;
    const float AimStepDegrees = 0.5f;

    public GameItem? item;
    public Transform? rotatable_piece;
    public Transform? inside_piece;
    public Transform? missile_instance_point;
    public Template? missilePrefab;
    public int maxFireAttempts = 3;
    public float maxAngleToTarget = 30f;
    public float maxDistanceToTarget = 10f;
    public float inside_piece_move_Out_Duration = 0.5f;
    public float inside_piece_move_In_Duration = 0.5f;
    public float rotatable_piece_FastRotate_Offset = 1f;
    /// <summary>Where the inner barrel slides out to, and where it rests retracted.</summary>
    public Vector3 inside_piece_out_Pos;
    public Vector3 inside_piece_begin_Pos;
    /// <summary>The barrel's resting tilt about z.</summary>
    public float restZ = 30f;
    public int hitMask;
    public float damageAmount = 25f;
    public float firePower = 15f;
    public float missileFireRoutine = 1f;
    public float missile_explosionForce = 10000f;
    public float missile_explosionRadius = 15f;
    public float missile_upwardModifiers = 3f;
    public float missile_FireAttempts_FireDurationInSec = 0.1f;
    public Transform? targetBody;
    public int currentFireAttempts;
    readonly WeaponCycle fireCycle;
    RoutineHandle? missileFireToAnywhereCoroutine;
    public bool isProjectileUpdate;
    public bool CanIShoot = true;
    public bool isFindTarget;
    public bool isMissilePrepareToFire;
    public bool isMissileFireToAnyWhere;
    public LineRenderer? subjectLineRenderer;
    public List<Vector3> subjectTrajectoryPath = new();
    float tiltTargetZ = float.NaN;

    /// <summary>Shells fired so far, for the bench.</summary>
    public int ShellCount { get; private set; }

    bool Gates => CanIShoot && Fight.IsLive && item is { IsDie: false };

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        SetDamageValue(damage);
        SetupToFire();
    }

    public void SetWeaponActive(bool enable)
    {
        if (enable) SetupToFire();
        else Stop();
    }

    public ArtilleryGun SetDamageValue(float damage)
    {
        damageAmount = damage;
        return this;
    }

    public ArtilleryGun() => fireCycle = new WeaponCycle(this, BeginDelaySeconds);

    public void SetupToFire()
    {
        CanIShoot = true;
        fireCycle.StartLater(PlayFireMissileRoutine, first: () =>
        {
            targetBody = Fight.OpponentBody(item)?.Transform;
            inside_piece?.TweenLocalPosition(inside_piece_begin_Pos, 0.5f).SetLink(this);
        });
    }

    IEnumerator PlayFireMissileRoutine()
    {
        yield return new WaitForSeconds(missileFireRoutine);
        if (!Gates) yield break;
        currentFireAttempts = 0;
        isMissilePrepareToFire = false;
        isMissileFireToAnyWhere = false;
        MovePieceToOutside();
    }

    void MovePieceToOutside()
    {
        if (!Gates || inside_piece is null) return;
        inside_piece.TweenLocalPosition(inside_piece_out_Pos, inside_piece_move_Out_Duration).SetLink(this).OnComplete(() => isFindTarget = true);
    }

    protected override void Update()
    {
        if (isFindTarget)
        {
            if (!Gates)
            {
                // The fight ended or the part died mid-aim: the preview fades once and aiming stops.
                isProjectileUpdate = false;
                isFindTarget = false;
                FadeOutTrajectory();
                return;
            }
            if (!FindEnemyAndRotateToIt()) return;
        }
        if (isProjectileUpdate) Projectile();
    }

    /// <summary>Aims at a body within range, or leans full towards it for a blind salvo; false without a body.</summary>
    bool FindEnemyAndRotateToIt()
    {
        isProjectileUpdate = true;
        if (targetBody is null || !targetBody.SceneObject.IsAlive())
        {
            targetBody = Fight.OpponentBody(item)?.Transform;
            if (targetBody is null) return false;
        }
        var distance = GetDistanceToTarget();
        var dir = GetDirectionToTarget();
        if (distance <= InRangeDistance)
        {
            RotateToEnemyBody(distance, dir);
            MissileFireToEnemy(FireToEnemyDelay);
        }
        else MissileFireToAnyWhere(FireToAnywhereDelay);
        return true;
    }

    /// <summary>+1 when the target lies ahead of the side (right of a player's gun, left of an enemy's), −1 behind, 0 without one.</summary>
    public int GetDirectionToTarget()
    {
        if (targetBody is null || item is null) return 0;
        var target = targetBody.Position.X;
        var own = item.Transform.Position.X;
        if (WeaponRules.IsEnemy(item)) return target < own ? 1 : -1;
        return target >= own ? 1 : -1;
    }

    public float GetDistanceToTarget() => targetBody is null || item is null ? 0f : MathF.Abs(item.Transform.Position.X - targetBody.Position.X);

    /// <summary>The sign of the lean: flipped when the part lies on its side, and again for the enemy.</summary>
    float SideSign(int dir)
    {
        if (item is null) return 1f;
        var up = item.Transform.Up;
        if (MathF.Abs(up.X) < 0.9f) return 1f;
        var u = Transform.Up.X;
        var s = dir == 1 ? -u : u;
        return WeaponRules.IsEnemy(item) ? -s : s;
    }

    /// <summary>The lean from upright, in degrees: the full angle at the range limit, less nearer.</summary>
    public float CalculateAngleToTarget(float distance, int dir) => SideSign(dir) * (maxAngleToTarget * distance / maxDistanceToTarget * dir);

    void RotateToEnemyBody(float distance, int dir)
    {
        var angle = Math.Clamp(CalculateAngleToTarget(distance, dir), -maxAngleToTarget, maxAngleToTarget);
        // The aim follows the target every frame; a new turn only when the lean has moved visibly.
        var z = UprightZ - angle;
        if (MathF.Abs(z - tiltTargetZ) < AimStepDegrees) return;
        TiltTo(z, AimTurnSeconds);
    }

    void TiltTo(float z, float seconds)
    {
        if (rotatable_piece is not { } piece) return;
        tiltTargetZ = z;
        var euler = piece.LocalEulerAngles;
        piece.TweenLocalRotation(euler with { Z = z }, seconds).SetEase(Ease.Linear).SetLink(this);
    }

    void MissileFireToEnemy(float delayInSec)
    {
        if (isMissilePrepareToFire) return;
        StopRoutine(missileFireToAnywhereCoroutine);
        SetLineRendererColorToRed();
        GameManager.StartCallEventCoroutine(delayInSec, () =>
        {
            if (!this.IsAlive()) return;
            SetLineRendererColorToRed();
            FireMissile3Times();
            isFindTarget = false;
        });
        isMissilePrepareToFire = true;
    }

    void MissileFireToAnyWhere(float delayInSec)
    {
        if (isMissilePrepareToFire) return;
        if (!isMissileFireToAnyWhere)
        {
            var dir = GetDirectionToTarget();
            var angle = Math.Clamp(SideSign(dir) * maxAngleToTarget * dir, -maxAngleToTarget, maxAngleToTarget);
            TiltTo(UprightZ - angle, BlindTurnSeconds);
            StopRoutine(missileFireToAnywhereCoroutine);
            missileFireToAnywhereCoroutine = StartRoutine(MissileFireToAnywhereRoutine(delayInSec));
            isMissileFireToAnyWhere = true;
        }
        isMissilePrepareToFire = true;
    }

    IEnumerator MissileFireToAnywhereRoutine(float delayInSec)
    {
        yield return new WaitForSeconds(delayInSec);
        isMissilePrepareToFire = true;
        SetLineRendererColorToRed();
        FireMissile3Times();
        isFindTarget = false;
    }

    /// <summary>One shell, then the next 0.1 s later while switched on; after the last the preview fades and the barrel levels.</summary>
    void FireMissile3Times()
    {
        CreateMissile();
        currentFireAttempts++;
        if (currentFireAttempts < maxFireAttempts && CanIShoot)
        {
            if (item is not null && item.Transform.Up.Y >= 0.9f && rotatable_piece is { } piece)
            {
                var offset = GetDirectionToTarget() <= 0 ? rotatable_piece_FastRotate_Offset : -rotatable_piece_FastRotate_Offset;
                TiltTo(piece.LocalEulerAngles.Z + offset, 0.75f * missile_FireAttempts_FireDurationInSec);
            }
            // A pending step fires its shell even when the gun was switched off meanwhile; the salvo then ends.
            GameManager.StartCallEventCoroutine(missile_FireAttempts_FireDurationInSec, () => { if (this.IsAlive()) FireMissile3Times(); });
            return;
        }
        isProjectileUpdate = false;
        FadeOutTrajectory();
        StartRoutine(RotatePieceToNormal());
    }

    IEnumerator RotatePieceToNormal()
    {
        yield return new WaitForSeconds(LevelWaitSeconds);
        if (!Gates) yield break;
        Retract();
        yield return new WaitForSeconds(LevelSeconds + inside_piece_move_In_Duration);
        fireCycle.Restart(PlayFireMissileRoutine());
    }

    /// <summary>The barrel levels to its rest, then the inner barrel slides in.</summary>
    void Retract()
    {
        if (rotatable_piece is not { } piece) return;
        tiltTargetZ = restZ;
        var euler = piece.LocalEulerAngles;
        piece.TweenLocalRotation(euler with { Z = restZ }, LevelSeconds).SetEase(Ease.Linear).SetLink(this).OnComplete(() =>
            inside_piece?.TweenLocalPosition(inside_piece_begin_Pos, inside_piece_move_In_Duration).SetLink(this));
    }

    void CreateMissile()
    {
        WeaponRules.PlaySound(SoundType.None, SoundWeaponType.ArtilleryGun);
        if (missilePrefab is null || missile_instance_point is null) return;
        ShellCount++;
        var shell = SceneObject.Instantiate(missilePrefab, missile_instance_point.Position, missile_instance_point.Rotation);
        shell.Layer = WeaponRules.MissileLayer(item);
        if (shell.GetComponent<Missile>() is not { } missile) return;
        missile.ExplosionForce = missile_explosionForce;
        missile.ExplosionRadius = missile_explosionRadius;
        missile.UpwardModifiers = missile_upwardModifiers;
        missile.DamageAmount = damageAmount;
        missile.Fight = Fight;
        missile.Fire(firePower, item, Vector3.Zero, null, null);
    }

    /// <summary>The preview follows the barrel: made when missing, then recomputed.</summary>
    void Projectile()
    {
        if (!subjectLineRenderer.IsAlive()) subjectLineRenderer = TrajectoryController.Current.CreateTempLineRenderer();
        if (missile_instance_point is null) return;
        subjectTrajectoryPath = TrajectoryController.Current.SimulateTrajectory(subjectLineRenderer!, missile_instance_point.Position,
            missile_instance_point.Right * firePower, hitMask, null, subjectTrajectoryPath);
    }

    void SetLineRendererColorToRed()
    {
        if (subjectLineRenderer.IsAlive()) TrajectoryController.Current.ChangeTrajectoryColorToRed(subjectLineRenderer!);
    }

    /// <summary>The current preview fades away; the next aim makes a new one.</summary>
    void FadeOutTrajectory()
    {
        if (subjectTrajectoryPath.Count == 0 || !subjectLineRenderer.IsAlive()) return;
        TrajectoryController.Current.TrajectoryFadeOut(subjectLineRenderer!, subjectTrajectoryPath);
        subjectLineRenderer = null;
        subjectTrajectoryPath = new List<Vector3>();
    }

    /// <summary>The weapon switch "off": no more aiming; the barrel levels and retracts.</summary>
    public void Stop()
    {
        CanIShoot = false;
        StopAllRoutines();
        isProjectileUpdate = false;
        FadeOutTrajectory();
        Retract();
    }
}

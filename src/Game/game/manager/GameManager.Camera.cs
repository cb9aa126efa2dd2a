using System.Collections;
using System.Numerics;
using Engine;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>The fight camera: the far edges of both vehicles as its two targets, the zoom weight, and the shake.</summary>
public sealed partial class GameManager
{
    /// <summary>The perspective fight view on the main camera; none in scenes without one.</summary>
    public FightCameraRig? FightPerspectiveCamera;
    /// <summary>Target 0 is the player's, target 1 the enemy's.</summary>
    public CameraTargetGroup TargetGroupCamera = new(2);
    public Transform? targetA;
    public Transform? targetB;
    public float ZoomFocusMinDistance = 20f;
    public float ZoomFocusMaxDistance = 25f;
    public float MinWeight = 1f;
    public float MaxWeight = 4f;
    public bool isCameraShake;

    /// <summary>Lets the fight camera follow the group, with a target under each vehicle.</summary>
    public void SetFightCamera()
    {
        FightPerspectiveCamera?.Follow(true);
        if (FightPerspectiveCamera is not null) FightPerspectiveCamera.Group = TargetGroupCamera;
        if (Player.IsAlive()) TargetGroupCamera.Targets[0].Target = targetA = NewTarget("Target A", Player!);
        if (Enemy.IsAlive()) TargetGroupCamera.Targets[1].Target = targetB = NewTarget("Target B", Enemy!);
    }

    static Transform NewTarget(string name, SceneObject vehicle) => new SceneObject(name, vehicle.Transform).Transform;

    protected override void Update()
    {
        CameraAutoFocus();
        if (!IsEnemyCreate) SetResetGameItemsButtonPosition();
    }

    /// <summary>
    /// Puts the targets on the vehicles' far edges and gives the player's target more pull as they
    /// part. It goes on after the fight's end, so what still stands stays framed; a side with no
    /// part left drops out of the group instead of holding the frame on where it was.
    /// </summary>
    public void CameraAutoFocus()
    {
        if (!IsFightLive && !isLevelEndReported) return;
        var playerIsLeft = PlayerBody.IsAlive() && EnemyBody.IsAlive() && PlayerBody!.Transform.Position.X < EnemyBody!.Transform.Position.X;
        var mine = StandingBounds(PlayerItems);
        var theirs = StandingBounds(EnemyItems);
        if (targetA is not null && mine is { } m) targetA.Position = playerIsLeft ? LeftCorner(m) : RightCorner(m);
        if (targetB is not null && theirs is { } t) targetB.Position = playerIsLeft ? RightCorner(t) : LeftCorner(t);
        if (targetA is null || targetB is null) return;
        TargetGroupCamera.Targets[0].Weight = mine is null ? 0f : ZoomWeight(Vector3.Distance(targetA.Position, targetB.Position));
        TargetGroupCamera.Targets[1].Weight = theirs is null ? 0f : 1f;
    }

    /// <summary>
    /// The box round a side's standing parts, in one pass over them (the focus runs every frame of
    /// the fight); none when no part stands.
    /// </summary>
    static (Vector3 Min, Vector3 Max)? StandingBounds(List<GameItem> parts)
    {
        var any = false;
        Vector3 min = default, max = default;
        foreach (var p in parts)
        {
            if (!p.IsAlive()) continue;
            var at = p.Transform.Position;
            if (!any) (min, max, any) = (at - Half, at + Half, true);
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
        }
        return any ? (min, max) : null;
    }

    /// <summary>The player target's weight for the distance between the two targets.</summary>
    public float ZoomWeight(float distance)
    {
        var d = Math.Clamp(distance, ZoomFocusMinDistance, ZoomFocusMaxDistance);
        var span = ZoomFocusMaxDistance - ZoomFocusMinDistance;
        var share = span > 0f ? (d - ZoomFocusMinDistance) / span : 1f;
        return MinWeight + (MaxWeight - MinWeight) * share;
    }

    static readonly Vector3 Half = new(0.5f);

    /// <summary>Half a unit beyond the left edge of the box round the points, at the box's middle height.</summary>
    public static Vector3 GetLeftCorner(IReadOnlyList<Vector3> points) => points.Count == 0 ? Vector3.Zero : LeftCorner(Bounds(points));

    public static Vector3 GetRightCorner(IReadOnlyList<Vector3> points) => points.Count == 0 ? Vector3.Zero : RightCorner(Bounds(points));

    static Vector3 LeftCorner((Vector3 Min, Vector3 Max) box) => new(box.Min.X - 0.5f, (box.Min.Y + box.Max.Y) / 2f, 0f);

    static Vector3 RightCorner((Vector3 Min, Vector3 Max) box) => new(box.Max.X + 0.5f, (box.Min.Y + box.Max.Y) / 2f, 0f);

    // An empty list has no edges: the corners answer the origin, so a vehicle with no parts left cannot stop the frame.
    static (Vector3 Min, Vector3 Max) Bounds(IReadOnlyList<Vector3> points)
    {
        var (min, max) = (points[0] - Half, points[0] + Half);
        // By index: a foreach over the interface would box an enumerator every frame.
        for (var i = 0; i < points.Count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return (min, max);
    }

    RoutineHandle? shake;

    /// <summary>One shake at a time: a call during a shake is dropped, not queued, unless it takes the running one's place.</summary>
    public void CameraShake(float duration, float amplitude, float frequency, bool overRunning = false)
    {
        if (isCameraShake && !overRunning) return;
        StopRoutine(shake);
        isCameraShake = true;
        shake = StartRoutine(Shake(duration, amplitude, frequency));
    }

    IEnumerator Shake(float duration, float amplitude, float frequency)
    {
        var noise = FightPerspectiveCamera?.Noise;
        if (noise is not null) (noise.AmplitudeGain, noise.FrequencyGain) = (amplitude, frequency);
        yield return new WaitForSeconds(duration);
        if (noise is not null) (noise.AmplitudeGain, noise.FrequencyGain) = (0f, 0f);
        isCameraShake = false;
    }
}

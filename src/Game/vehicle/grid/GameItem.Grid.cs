using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;

namespace GridBrawl.Vehicle;

/// <summary>A part on the build grid: its quarter-turn searches, the turn and shake, and the flight back to the panel.</summary>
public partial class GameItem
{
    public const float TurnSeconds = 0.2f;
    const float ShakeSeconds = 0.2f;
    static readonly Vector3 ShakeStrength = new(0f, 0f, 10f);
    const int ShakeVibrato = 50;
    const float ShakeRandomness = 90f;
    const float QuarterTurn = 90f;

    public void SetToGrid() => GridSystem.Instance?.SetTarget(this);

    /// <summary>Forgets who takes the copy back, so destroying the part gives none.</summary>
    public void ClearItemDestroyedListeners() => OnItemDestroyed = null;

    /// <summary>Hands the copy back now, once: the part is about to vanish without a destroy that counts.</summary>
    public void GiveCopyBack()
    {
        OnItemDestroyed?.Invoke(UIIndex);
        OnItemDestroyed = null;
    }

    /// <summary>The point the part flies back to: where the panel made it.</summary>
    public void SetStartPoint() => StartPoint = Transform.Position;

    public void SetGridWorldPoint(Vector3 gridWorldPoint)
    {
        Transform.Position = gridWorldPoint;
        GridPoint = gridWorldPoint;
    }

    public void SetColliderEnable(bool enable)
    {
        foreach (var collider in colliders)
            if (collider.IsAlive()) collider.Enabled = enable;
    }

    /// <summary>Flies to the panel slot (0.1 s per world unit, 0.1 s to 0.5 s) and is then destroyed.</summary>
    public void ReturnToInventory(Action? onCompleted)
    {
        float seconds = Math.Clamp(Vector3.Distance(Transform.Position, StartPoint) * 0.1f, 0.1f, 0.5f);
        Transform.TweenPosition(StartPoint, seconds).OnComplete(() =>
        {
            onCompleted?.Invoke();
            SceneObject.Destroy(SceneObject);
        });
    }

    /// <summary>
    /// The number of quarter turns (1 to 3) after which the extra cells fit and a connection point
    /// meets a neighbour, or −1 (also when one meets a neighbour already). The part ends unturned.
    /// </summary>
    public void RotateForJoints(Action<int> onCompleted)
    {
        if (!useRotate)
        {
            onCompleted(-1);
            return;
        }
        var grid = GridSystem.Instance;
        var remembered = Transform.Rotation;
        if (AnyConnectorHits())
        {
            onCompleted(-1);
            return;
        }
        for (int k = 1; k <= 3; k++)
        {
            Transform.EulerAngles += RotateValue;
            if (grid is not null && !grid.CheckEveryBlockOfTarget(this, GridPoint) && AnyConnectorHits())
            {
                Transform.Rotation = remembered;
                onCompleted(k);
                return;
            }
        }
        Transform.Rotation = remembered;
        onCompleted(-1);
    }

    /// <summary>
    /// The number of quarter turns (1 to 3) after which the extra cells fit, or −1. Gives no answer
    /// while a turn or shake runs. The part ends unturned.
    /// </summary>
    public void VirtualRotate(Action<int> onCompleted)
    {
        if (IsIamRotating || isNotRotatable) return;
        if (!useRotate)
        {
            IsIamRotating = false;
            onCompleted(-1);
            return;
        }
        IsIamRotating = true;
        var grid = GridSystem.Instance;
        var remembered = Transform.Rotation;
        for (int k = 1; k <= 3; k++)
        {
            Transform.EulerAngles += RotateValue;
            if (grid is not null && !grid.CheckEveryBlockOfTarget(this, GridPoint))
            {
                Transform.Rotation = remembered;
                // Still turning until the turn itself ends.
                onCompleted(k);
                return;
            }
        }
        Transform.Rotation = remembered;
        IsIamRotating = false;
        onCompleted(-1);
    }

    /// <summary>The quarter turn a running turn lands on; none while the part stands still.</summary>
    public Quaternion? TurnEnd { get; private set; }

    /// <summary>Turns by k quarter turns in 0.2 s, landing on an exact quarter turn so turns never drift.</summary>
    public void Rotate(Action? onCompleted, int rotateAmountMultiplier)
    {
        if (!useRotate || isNotRotatable) return;
        var end = SnapToQuarterTurns(Transform.EulerAngles + RotateValue * rotateAmountMultiplier);
        isNotRotatable = true;
        TurnEnd = EulerMath.FromEuler(end);
        Transform.TweenRotation(end, TurnSeconds).OnComplete(() =>
        {
            TurnEnd = null;
            onCompleted?.Invoke();
            isNotRotatable = false;
            IsIamRotating = false;
        });
    }

    public static Vector3 SnapToQuarterTurns(Vector3 euler) => new(Snap(euler.X), Snap(euler.Y), Snap(euler.Z));

    static float Snap(float degrees)
    {
        float snapped = MathF.Round(degrees / QuarterTurn) * QuarterTurn % 360f;
        return snapped < 0f ? snapped + 360f : snapped;
    }

    /// <summary>The refusal: a short shake about z, then the rotation it had.</summary>
    public void DoShake()
    {
        IsIamRotating = true;
        var remembered = Transform.Rotation;
        Transform.ShakeRotation(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness).OnComplete(() =>
        {
            IsIamRotating = false;
            Transform.Rotation = remembered;
        });
    }

    /// <summary>Whether the ray of any connection point (0.6 long, from 0.4 behind it) meets a collider of the connector layers.</summary>
    bool AnyConnectorHits()
    {
        foreach (var point in ConnectionPoints)
        {
            if (!point.IsAlive()) continue;
            var forward = point.Transform.Forward;
            var origin = point.Transform.Position - forward * ConnectionProbe.RayBackOffset;
            if (Physics.Raycast(origin, forward, out var hit, ConnectionProbe.RayLength, connectorMask, QueryTriggerInteraction.Ignore)
                && hit.Rigidbody?.GetComponent<GameItem>() != this) return true;
        }
        return false;
    }
}

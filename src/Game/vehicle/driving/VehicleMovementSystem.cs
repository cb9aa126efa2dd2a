using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.Vehicle;

/// <summary>
/// Drives one vehicle from its body part during the fight: the player's under the joystick, the
/// enemy's (or a bonus vehicle) by a random steering chain that closes on the player. Every
/// vehicle is also turned back towards upright. Nothing moves while no fight is live.
/// </summary>
public class VehicleMovementSystem : Component
{
    /// <summary>Scale of the player's drive force.</summary>
    public const float constantTimeForce = 60f;
    const float MaxTilt = 90f;
    const float NormalGravityPress = -0.5f;
    const float StopHoldSeconds = 0.1f;
    const float StartDelay = 1f;

    /// <summary>The body part's rigid body that every force acts on.</summary>
    public Rigidbody? bodyRB;
    /// <summary>The player's joystick; none on the enemy.</summary>
    public Joystick? joystick;
    /// <summary>Self-righting torque per degree of tilt.</summary>
    public float BpReturnTorque = 500f;
    /// <summary>Drive by pushing the body's own rigid body (the only way it drives).</summary>
    public bool UseBodyRBForce = true;
    public float force = 20f;
    /// <summary>Rate at which the enemy's velocity approaches its target, per second.</summary>
    public float lerpTime = 1f;
    /// <summary>Top speed of the player's body.</summary>
    public float velocityLimit = 40f;
    public float bonusVelocityLimit = 5f;
    public float enemyVelocityLimit = 30f;
    public bool isEnemy;
    public bool isBonus;
    /// <summary>Present steering value in [-1, 1]; positive drives towards -x.</summary>
    public float enemyHorizontalMovement;
    /// <summary>The steering chain may go on to its next step.</summary>
    public bool isEnemyMovementCoroutineRun;

    RoutineHandle? enemyRandomMovementCoroutine;

    bool IsSteered => isEnemy || isBonus;

    static bool IsFightLive => GameManager.Instance is { IsFightLive: true };

    protected override void Start() => RandomMovementStartRoutine(StartDelay);

    protected override void FixedUpdate()
    {
        if (!IsFightLive || !bodyRB.IsAlive()) return;
        if (IsSteered) EnemyMovementController();
        else if (PlayerSteering.Horizontal(joystick) is { } steering) PlayerMovementController(steering);
        AddReturnTorque();
    }

    /// <summary>Pushes the body along x by the joystick; under normal gravity it also presses down at half strength.</summary>
    public void PlayerMovementController(float joystickHorizontal)
    {
        if (!bodyRB.IsAlive()) return;
        var dt = Time.FixedDeltaTime;
        var push = dt * MathF.Abs(joystickHorizontal) * force * constantTimeForce;
        var sign = joystickHorizontal > 0f ? 1f : -1f;
        bodyRB!.AddForce(new Vector3(push * sign, push * GravityPress, 0f), ForceMode.Acceleration);
        bodyRB.Velocity = LimitLength(bodyRB.Velocity, velocityLimit);
    }

    static float GravityPress =>
        (GameSettings.Instance?.TypeOfGravity ?? GameSettings.GravityType.Normal) == GameSettings.GravityType.Normal ? NormalGravityPress : 0f;

    /// <summary>Eases the body's whole velocity towards the steering target, within the enemy's top speed.</summary>
    public void EnemyMovementController()
    {
        if (!IsFightLive || !bodyRB.IsAlive()) return;
        var target = new Vector3(-force * enemyHorizontalMovement, 0f, 0f);
        var velocity = bodyRB!.Velocity;
        velocity += (target - velocity) * Math.Clamp(lerpTime * Time.FixedDeltaTime, 0f, 1f);
        bodyRB.Velocity = LimitLength(velocity, isBonus ? bonusVelocityLimit : enemyVelocityLimit);
    }

    /// <summary>The torque about z that turns a body of this tilt back upright.</summary>
    /// <remarks>
    /// The enemy stands turned half round about y, so its tilt reads with the opposite sign.
    /// </remarks>
    public static float ReturnTorque(float eulerZ, float torquePerDegree, bool isEnemy)
    {
        var tilt = eulerZ > 180f ? eulerZ - 360f : eulerZ;
        tilt = Math.Clamp(tilt, -MaxTilt, MaxTilt);
        return tilt * torquePerDegree * (isEnemy ? 1f : -1f);
    }

    void AddReturnTorque()
    {
        var eulerZ = EulerMath.ToEuler(bodyRB!.Rotation).Z;
        bodyRB.AddTorque(new Vector3(0f, 0f, ReturnTorque(eulerZ, BpReturnTorque, isEnemy)));
    }

    static Vector3 LimitLength(Vector3 v, float limit)
    {
        var length = v.Length();
        return length > limit && length > 0f ? v * (limit / length) : v;
    }

    // ---- enemy steering ----

    /// <summary>
    /// Lets the body move and, after the delay, starts the steering chain of an enemy or bonus
    /// vehicle. A chain already running or pending is replaced, so there is never more than one.
    /// </summary>
    public RoutineHandle RandomMovementStartRoutine(float delayInSec)
    {
        isEnemyMovementCoroutineRun = true;
        if (bodyRB.IsAlive()) bodyRB!.IsKinematic = false;
        StopRoutine(enemyRandomMovementCoroutine);
        return enemyRandomMovementCoroutine = StartRoutine(SteeringChain(delayInSec));
    }

    IEnumerator SteeringChain(float delayInSec)
    {
        yield return new WaitForSeconds(delayInSec);
        if (!IsSteered) yield break;
        do
        {
            if (!IsFightLive)
            {
                enemyHorizontalMovement = 0f;
                yield break;
            }
            yield return new WaitForSeconds(RandomEnemyMovement());
        }
        while (isEnemyMovementCoroutineRun);
    }

    /// <summary>
    /// One steering step: picks a value towards the player (softer below level 5) and answers how
    /// long it holds. Far away the enemy closes in steadily; near, it lunges or backs off at random;
    /// once past the player it turns back at full strength.
    /// </summary>
    public float RandomEnemyMovement()
    {
        var game = GameManager.Instance;
        var px = game?.PlayerBody is { } player && player.IsAlive() ? player.Transform.Position.X : 0f;
        var ex = game?.EnemyBody is { } enemy && enemy.IsAlive() ? enemy.Transform.Position.X : Transform.Position.X;
        float value, wait;
        if (px < ex)
        {
            if (ex - px > 5f) (value, wait) = (GameRandom.Range(0.3f, 0.5f), 2f);
            else if (GameRandom.Value > 0.5f) (value, wait) = (GameRandom.Range(0.6f, 1f), 1.5f);
            else (value, wait) = (GameRandom.Range(-1f, 0.2f), 1f);
        }
        else (value, wait) = (-1f, 1f);
        enemyHorizontalMovement = (GameManager.CurrentLevel?.LevelNO ?? 0) < 5 ? value * 0.5f : value;
        return wait;
    }

    /// <summary>
    /// Stops the steering and holds the body still for a moment (a stun); driving resumes only
    /// through a new <see cref="RandomMovementStartRoutine"/>.
    /// </summary>
    public void RandomMovementStop(Action? onMovementStoped = null)
    {
        enemyHorizontalMovement = 0f;
        isEnemyMovementCoroutineRun = false;
        StopRoutine(enemyRandomMovementCoroutine);
        enemyRandomMovementCoroutine = null;
        if (bodyRB.IsAlive()) bodyRB!.IsKinematic = true;
        After(StopHoldSeconds, () =>
        {
            if (bodyRB.IsAlive()) bodyRB!.IsKinematic = false;
            onMovementStoped?.Invoke();
        });
    }
}

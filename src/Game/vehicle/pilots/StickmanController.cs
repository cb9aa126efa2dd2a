using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using Tamberlin.SlowMotion;

namespace GridBrawl.Vehicle;

/// <summary>
/// One pilot figure riding a part. It rides animated with its bodies out of the simulation; when
/// its part dies it becomes a ragdoll, is kicked up and trails a burst in its side's colour, and
/// the game slows for a moment.
/// </summary>
public sealed class StickmanController : Component
{
    /// <summary>Seconds after the kick before the figure meets everything and the slow motion starts.</summary>
    public const float LayerSwitchDelay = 0.2f;
    /// <summary>Seconds the burst goes on after the slow motion.</summary>
    public const float BurstAfterSlowMotion = 0.7f;
    public const int ThrownLayer = 0;

    public CharacterTypeEnum CharacterType;
    public GameItem? gameItem;
    public List<Rigidbody> ragdollBodies = new();
    public List<Collider> ragdollColliders = new();
    public ParticleSystem? playerFX, enemyFX;
    public Animator? anim;

    bool IsOnEnemy => gameItem?.PlayerTYPE == PlayerType.Enemy;

    /// <summary>Lists every body and collider of the figure.</summary>
    public void FillTheRagdollBodiesList()
    {
        ragdollBodies = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        ragdollColliders = GetComponentsInChildren<Collider>(includeInactive: true);
    }

    /// <summary>Riding: bodies kinematic and out of the simulation, colliders off, the animator on.</summary>
    public void DisableRagdoll()
    {
        foreach (var body in ragdollBodies)
        {
            body.IsKinematic = true;
            body.Enabled = false;
        }
        foreach (var collider in ragdollColliders) collider.Enabled = false;
        foreach (var joint in Joints) joint.Enabled = false;
        if (anim is not null) anim.Enabled = true;
    }

    public void EnableRagdoll()
    {
        if (anim is not null) anim.Enabled = false;
        foreach (var body in ragdollBodies)
        {
            body.Enabled = true;
            body.IsKinematic = false;
        }
        foreach (var collider in ragdollColliders) collider.Enabled = true;
        foreach (var joint in Joints) joint.Enabled = true;
    }

    IEnumerable<BallSocketJoint> Joints => ragdollBodies.Select(b => b.GetComponent<BallSocketJoint>()).OfType<BallSocketJoint>();

    /// <summary>The kick up with the burst; 0.2 s later the figure meets everything and the slow motion starts, the burst ending after it.</summary>
    public void ForceToRagdoll(float power)
    {
        if (ragdollBodies.Count == 0) return;
        FXPlay();
        ragdollBodies[0].AddForce(new Vector3(0f, power, 0f), ForceMode.Impulse);
        After(LayerSwitchDelay, () =>
        {
            foreach (var body in ragdollBodies)
                if (body.IsAlive()) body.SceneObject.Layer = ThrownLayer;
            if (SlowMotionSystem.Instance is { } slowMotion) slowMotion.DoSlowMotion(FXStop);
            else FXStop();
        });
    }

    /// <summary>
    /// The side's burst. The enemy's takes its character's colours when it is not the soldier and the
    /// level chose its pilot (a daily quest, or a pilot-changing level); the player's always does.
    /// </summary>
    public void FXPlay()
    {
        if (!gameItem.IsAlive()) return;
        if (IsOnEnemy)
        {
            if (!enemyFX.IsAlive()) return;
            var chosen = QuestStatus.IsQuestEnable || GameManager.CurrentLevel?.IsEnemyCharacterChangeLevel == true;
            if (CharacterType != CharacterTypeEnum.soldier && chosen) Colour(enemyFX!);
            enemyFX!.Play();
            return;
        }
        if (!playerFX.IsAlive()) return;
        Colour(playerFX!);
        playerFX!.Play();
    }

    void Colour(ParticleSystem burst)
    {
        if (FXColorChanger.Instance?.GetCharacterColor(CharacterType) is { } colours) burst.ColorOverLifetime = colours;
    }

    public void FXStop() => After(BurstAfterSlowMotion, () =>
    {
        if (!gameItem.IsAlive()) return;
        var burst = IsOnEnemy ? enemyFX : playerFX;
        if (burst.IsAlive()) burst!.Stop();
    });
}

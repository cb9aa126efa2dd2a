using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using Tamberlin;

namespace GridBrawl.Vehicle;

/// <summary>
/// One level model of a track in the fight: its belt runs at the speed of its side's body and,
/// while it rolls on the ground, it raises dust from a small pool, at most one puff a quarter second.
/// </summary>
public sealed class TrackWheelController : Component, ITriggerListener
{
    public const string SpeedParameter = "speed";
    const float SetupDelay = 1f;
    const float DustHeight = 0.05f;

    public Animator? anim;
    public VehicleMovementSystem? movementSystem;
    public Template? wheelFXPrefab;
    public float animationSpeed;
    public PlayerType playerType;
    public int maxParticleFXCount = 10;
    public float particleCanCreateInterval = 0.25f;
    public List<ParticleSystem> wheelFXs = new();
    public bool dontCreateParticleFX;
    public RoutineHandle? makeParticleFXCoroutine;
    /// <summary>The belt's ground sensor, off until the belt has its side's body.</summary>
    public Collider? dustTrigger;

    public void Setup(PlayerType type)
    {
        playerType = type;
        GameManager.StartCallEventCoroutine(SetupDelay, () => { if (this.IsAlive()) SetMovementSystem(); });
    }

    public void SetMovementSystem()
    {
        if (!SceneObject.ActiveInHierarchy || GameManager.Instance is not { } game) return;
        var side = playerType == PlayerType.Enemy ? game.EnemyItems : game.PlayerItems;
        if (side.FirstOrDefault(p => p.IsAlive() && p.Type == ItemTypeEnum.Body) is { } body)
            movementSystem = body.Vehicle_Movement ?? body.GetComponent<VehicleMovementSystem>();
        if (dustTrigger is not null) dustTrigger.Enabled = true;
        if (wheelFXPrefab is null) return;
        for (var i = 0; i < maxParticleFXCount; i++)
        {
            var fx = SceneObject.Instantiate(wheelFXPrefab);
            fx.SetActive(false);
            if (fx.GetComponentInChildren<ParticleSystem>(includeInactive: true) is { } particles) wheelFXs.Add(particles);
        }
    }

    protected override void Update()
    {
        if (movementSystem?.bodyRB is not { } rb || !rb.IsAlive()) return;
        var v = rb.Velocity;
        animationSpeed = v.Length() * (v.X > 0f ? 1f : -1f) * (playerType == PlayerType.Enemy ? -1f : 1f);
        anim?.SetFloat(SpeedParameter, animationSpeed);
    }

    public void OnTriggerStay(Collider other)
    {
        if (Math.Abs(animationSpeed) < 1f || dontCreateParticleFX) return;
        if (makeParticleFXCoroutine is not null) StopRoutine(makeParticleFXCoroutine);
        makeParticleFXCoroutine = StartRoutine(MakeParticleFXRoutine(other));
    }

    public IEnumerator MakeParticleFXRoutine(Collider other)
    {
        if (!other.IsAlive() || !other.CompareTag(Tags.GroundTag)) yield break;
        if (GetWheelFX() is { } fx)
        {
            var at = other.ClosestPoint(Transform.Position);
            var puff = fx.Transform.Root;
            puff.SceneObject.SetActive(true);
            puff.Position = new Vector3(at.X, DustHeight, at.Z);
            fx.Play();
            GameManager.StartCallEventCoroutine(fx.Duration, () => WheelFXReturnToPool(fx));
        }
        dontCreateParticleFX = true;
        yield return new WaitForSeconds(particleCanCreateInterval);
        dontCreateParticleFX = false;
    }

    /// <summary>The first puff of the pool, taken out; none while all are playing.</summary>
    public ParticleSystem? GetWheelFX()
    {
        wheelFXs.RemoveAll(fx => !fx.IsAlive());
        if (wheelFXs.Count == 0) return null;
        var fx = wheelFXs[0];
        wheelFXs.RemoveAt(0);
        return fx;
    }

    public void WheelFXReturnToPool(ParticleSystem fx)
    {
        if (!fx.IsAlive()) return;
        // A puff that outlived its track has no pool to go back to.
        if (!this.IsAlive()) { SceneObject.Destroy(fx.Transform.Root.SceneObject); return; }
        fx.Transform.Root.SceneObject.SetActive(false);
        wheelFXs.Add(fx);
    }

    protected override void OnDestroy()
    {
        foreach (var fx in wheelFXs) if (fx.IsAlive()) SceneObject.Destroy(fx.Transform.Root.SceneObject);
    }
}

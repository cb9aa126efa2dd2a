using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Hazards;

/// <summary>
/// A rocket that falls from the sky on its spot over and over: it waits, jumps to the sky, marks
/// its impact point with a warning circle, dives in half a second and explodes. Each vehicle in the
/// blast is thrown up once per cycle and every blasted collider's part loses health.
/// </summary>
public sealed class NuclearRocket : TrapBase, ITriggerListener
{
    public const string DamageCause = "trap_nuclear_rocket";
    public const float RayDistance = 10f;
    /// <summary>The floor lies exactly a ray's length below its start; a ray that long would just miss it.</summary>
    const float RayReach = 0.05f;
    const float FirstWaitMax = 4f;

    public float damage = 50f;
    public float skyPositionY = 100f;
    public float explosionForce = 1000f;
    public float explosionForceForOneItem = 10f;
    public float explosionDiametr = 5f;
    public float moveDuration = 0.5f;
    public SceneObject? exclamation;
    public SceneObject? fbxModel;
    public ParticleSystem? bomBomCircleFX;
    public ParticleSystem? rocketTrailFX;
    public Template? explosionFX;
    public Vector3 bomBomCircleOffset = new(0f, 0.01f, 0f);
    public Collider? coll;
    public int hitLayerMask;
    public int playerMask = 1 << GameManager.PlayerLayer;
    public int enemyMask = 1 << GameManager.EnemyLayer;
    public Ease easeType = Ease.InQuad;
    public float minStartDelay = 8f;
    public float maxStartDelay = 12f;
    public float rocketMoveToTargetDelayMin = 3f;
    public float rocketMoveToTargetDelayMax = 5f;
    public Vector3 targetPosition;

    bool isRocketExploded;
    bool isPlayerExploded;
    bool isEnemyExploded;

    protected override void Start()
    {
        if (coll is not null) coll.Enabled = false;
        isRocketExploded = isPlayerExploded = isEnemyExploded = false;
        StartRoutine(FirstLaunch());
    }

    IEnumerator FirstLaunch()
    {
        yield return new WaitForSeconds(GameRandom.Range(0f, FirstWaitMax));
        StartRoutine(RunRocketRoutine());
    }

    IEnumerator RunRocketRoutine()
    {
        yield return new WaitForSeconds(GameRandom.Range(minStartDelay, maxStartDelay));
        Transform.Position = Transform.Position with { Y = skyPositionY };
        if (coll is not null) coll.Enabled = true;
        fbxModel?.SetActive(true);
        rocketTrailFX?.Play();
        FindTargetPosition();
        isRocketExploded = isPlayerExploded = isEnemyExploded = false;
        yield return new WaitForSeconds(GameRandom.Range(rocketMoveToTargetDelayMin, rocketMoveToTargetDelayMax));
        MoveToTarget();
    }

    public void FindTargetPosition()
    {
        targetPosition = CreateRaycast(Transform.Position.X, hitLayerMask, RayDistance);
        if (bomBomCircleFX is null) return;
        bomBomCircleFX.Transform.SetParent(null);
        bomBomCircleFX.Transform.Position = targetPosition + bomBomCircleOffset;
        bomBomCircleFX.SceneObject.SetActive(true);
        bomBomCircleFX.Play(withChildren: true);
    }

    /// <summary>The floor under x: a ray from (x, distance, 0) straight down, reaching the distance; (−100, −100, −100) on a miss.</summary>
    public Vector3 CreateRaycast(float rayStartPosX, int layerMask, float rayDistance) =>
        Physics.Raycast(new Vector3(rayStartPosX, rayDistance, 0f), -Vector3.UnitY, out var hit, rayDistance + RayReach, layerMask, QueryTriggerInteraction.Ignore)
            ? hit.Point
            : TrapManager.NoPoint;

    public void MoveToTarget()
    {
        var half = Vector3.Distance(Transform.Position, targetPosition) / 2f;
        Transform.TweenPosition(targetPosition, moveDuration).SetEase(easeType).SetLink(this)
            .OnUpdate(() => ShowApproach(half))
            .OnComplete(Boom);
    }

    // The sign shows over the last stretch of the dive and the circle spins up.
    void ShowApproach(float half)
    {
        if (bomBomCircleFX is null || half <= 0f) return;
        var c = Math.Clamp(Transform.Position.Y - half, 0f, half);
        var a = (half - c) / half;
        exclamation?.SetActive(a >= 0.6f);
        bomBomCircleFX.SimulationSpeed = float.Lerp(1f, 3f, a);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (coll is { Enabled: true }) Boom();
    }

    public void Boom()
    {
        exclamation?.SetActive(false);
        if (bomBomCircleFX is not null)
        {
            bomBomCircleFX.Stop(withChildren: true);
            bomBomCircleFX.SimulationSpeed = 1f;
            bomBomCircleFX.SceneObject.SetActive(false);
        }
        if (!Fight.IsLive || isRocketExploded) return;
        if (coll is not null) coll.Enabled = false;
        rocketTrailFX?.Stop();
        fbxModel?.SetActive(false);
        MakeExplosion();
        isRocketExploded = true;
        StartRoutine(RunRocketRoutine());
    }

    public void MakeExplosion()
    {
        if (explosionFX is not null)
        {
            var blast = SceneObject.Instantiate(explosionFX, Transform.Position, Quaternion.Identity);
            SceneObject.Destroy(blast, blast.GetComponent<ParticleSystem>()?.Duration ?? 1f);
        }
        TruckExplosion(Fight.PlayerItems, playerMask, ref isPlayerExploded);
        TruckExplosion(Fight.EnemyItems, enemyMask, ref isEnemyExploded);
    }

    /// <summary>One blast of one vehicle: its body thrown up and aside by its part count, every live collider's part hurt.</summary>
    public void TruckExplosion(IReadOnlyList<GameItem> targetGameItems, int targetMask, ref bool isExploded)
    {
        var found = Physics.OverlapSphere(Transform.Position, explosionDiametr / 2f, targetMask)
            .Select(c => (Collider: c, Part: Fight.SideOf(c).Part))
            .Where(hit => hit.Part is not null && targetGameItems.Contains(hit.Part))
            .ToList();
        if (found.Count == 0 || isExploded) return;
        isExploded = true;
        var body = targetGameItems.FirstOrDefault(p => p.IsAlive() && p.Type == ItemTypeEnum.Body);
        if (body?.RB is { } rb)
        {
            var d = Vector3.Normalize(body.Transform.Position - Transform.Position);
            explosionForce = explosionForceForOneItem * targetGameItems.Count;
            var push = rb.Mass * explosionForce;
            rb.AddForce(new Vector3(MathF.Sign(d.X) * push, push, d.Z * push), ForceMode.Impulse);
        }
        foreach (var (_, part) in found) part!.DecreaseHealth(DamageCause, damage, false);
    }
}

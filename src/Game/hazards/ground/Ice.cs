using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Hazards;

/// <summary>A tire on a patch and the effect the patch gave it.</summary>
public sealed class TireWithFX(GameItem tire, ParticleSystem fx)
{
    public GameItem Tire { get; } = tire;
    public ParticleSystem Fx { get; } = fx;

    public void Deconstruct(out GameItem tire, out ParticleSystem fx) => (tire, fx) = (Tire, Fx);
}

/// <summary>
/// An ice patch: each tire of a vehicle on it changes that vehicle's drive force and speed limit
/// by its count, and shows an effect at the tire that follows the tire's motion.
/// </summary>
public class Ice : TrapBase, ITriggerListener
{
    const float StartDelay = 1f;

    public float truckMinVelocityForce = 30f;
    public float truckMaxVelocityForce = 100f;
    public float maxVelocityForceForOneTire = 10f;
    public float truckMinVelocityLimit = 5f;
    public float truckMaxVelocityLimit = 30f;
    public float maxVelocityLimitForOneTire = 10f;
    public int listMaxCount = 3;
    public List<ParticleSystem> iceFXs = new();
    public List<ParticleSystem> mudFXs = new();
    public List<TireWithFX> playerTires = new();
    public List<TireWithFX> enemyTires = new();
    public Vector3 leftLocal = new(-45f, 90f, -90f);
    public Vector3 rightLocal = new(-135f, 90f, -90f);
    public Vector3 tire1 = new(0f, -0.442f, -0.656f);
    public Vector3 tire2 = new(0f, -1.45f, -0.8f);
    public float fxMaxEmissionRate = 48f;
    public float maxTireVelocityMagnitude = 3f;
    bool isIceActive;

    public bool IsIceActive => isIceActive;
    List<ParticleSystem> Pool => TrapType == TrapEnumType.Mud ? mudFXs : iceFXs;

    protected override void Start() => StartRoutine(Activate());

    IEnumerator Activate()
    {
        yield return new WaitForSeconds(StartDelay);
        isIceActive = true;
    }

    public void OnTriggerStay(Collider other)
    {
        if (!isIceActive || playerTires.Count >= listMaxCount) return;
        var (side, part) = Fight.SideOf(other);
        if (side == FightSide.None || !TrapRules.IsTire(part)) return;
        var tires = TiresOf(side);
        if (IndexOf(tires, part!) >= 0) return;
        if (Pool.Count > 0)
        {
            var fx = Pool[0];
            Pool.RemoveAt(0);
            fx.Transform.SetParent(part!.Transform, worldPositionStays: false);
            fx.Transform.LocalPosition = part.Type == ItemTypeEnum.Tire ? tire1 : tire2;
            fx.SceneObject.SetActive(true);
            fx.Play();
            tires.Add(new TireWithFX(part, fx));
        }
        SetVehicleSpeed(Fight.BodyOf(side), tires.Count);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!isIceActive) return;
        var (side, part) = Fight.SideOf(other);
        if (side == FightSide.None || !TrapRules.IsTire(part)) return;
        var tires = TiresOf(side);
        var index = IndexOf(tires, part!);
        if (index < 0) return;
        ReturnFx(tires[index].Fx);
        tires.RemoveAt(index);
        SetVehicleSpeed(Fight.BodyOf(side), tires.Count);
    }

    /// <summary>
    /// One vehicle's drive from its tire count on the patch: the player's own speed and limit plus
    /// ten a tire, clamped. Leaving sets them by the same rule, so they are never restored.
    /// </summary>
    public void SetVehicleSpeed(GameItem? body, int multiplyCount)
    {
        if (body?.Vehicle_Movement is not { } movement) return;
        movement.force = Math.Clamp(Fight.VehicleSpeed + maxVelocityForceForOneTire * multiplyCount, truckMinVelocityForce, truckMaxVelocityForce);
        movement.velocityLimit = Math.Clamp(Fight.VehicleVelocityLimit + maxVelocityLimitForOneTire * multiplyCount, truckMinVelocityLimit, truckMaxVelocityLimit);
        if (TrapType == TrapEnumType.Mud && movement.bodyRB is { } rb) rb.Velocity = Vector3.Zero;
    }

    protected override void Update()
    {
        Follow(playerTires, FightSide.Player);
        Follow(enemyTires, FightSide.Enemy);
    }

    void Follow(List<TireWithFX> tires, FightSide side)
    {
        var items = Fight.Items(side);
        for (var i = tires.Count - 1; i >= 0; i--)
        {
            var tire = tires[i].Tire;
            if (tire.IsAlive() && !tire.IsDie && items.Contains(tire)) continue;
            ReturnFx(tires[i].Fx);
            tires.RemoveAt(i);
        }
        foreach (var (tire, fx) in tires)
        {
            var velocity = tire.RB?.Velocity ?? Vector3.Zero;
            var euler = velocity.X < 0f ? leftLocal : rightLocal;
            if (side == FightSide.Enemy) euler.X = -euler.X;
            fx.Transform.LocalEulerAngles = euler;
            fx.EmissionRate = float.Lerp(0f, fxMaxEmissionRate, Math.Clamp(velocity.Length() / maxTireVelocityMagnitude, 0f, 1f));
        }
    }

    void ReturnFx(ParticleSystem fx)
    {
        if (!fx.IsAlive()) return;
        if (fx.Transform.Parent != Transform) fx.Transform.SetParent(Transform, worldPositionStays: false);
        fx.Stop();
        fx.SceneObject.SetActive(false);
        Pool.Add(fx);
    }

    // Asked for every overlapping tire collider each step: a loop, not a query that allocates.
    static int IndexOf(List<TireWithFX> tires, GameItem tire)
    {
        for (var i = 0; i < tires.Count; i++)
            if (tires[i].Tire == tire) return i;
        return -1;
    }

    List<TireWithFX> TiresOf(FightSide side) => side == FightSide.Player ? playerTires : enemyTires;
}

/// <summary>A mud patch: an ice patch whose every tire in or out also stops the vehicle's body dead.</summary>
public sealed class Mud : Ice;

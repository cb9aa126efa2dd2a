using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Weapons;

/// <summary>
/// The shield's plate on its spring: pressed in past the middle of its travel by a vehicle part, it
/// shoves that vehicle's body away (and its own back by a third), then cools down for a second.
/// Pressed against a thorn wall it shoves its own body off the wall.
/// </summary>
public sealed class Shield : Component, IFightWeapon, ICollisionListener
{
    public const float ShieldForce = 3600f;
    public const float Shield2Force = 5000f;

    public float MaxForce = 500f;
    public float forceDelay = 0.1f;
    public float coolDownDelay = 1f;
    public ForceMode FMode = ForceMode.Impulse;
    public GameItem? gameItem;
    public float openPosX = -0.22f;
    public float closePosX = 0.17f;
    public Transform? shieldBackModel;
    public float shieldForceAlligment = 0.5f;
    public Vector3 shieldBackModelOpenPos = Vector3.Zero;
    public Vector3 shieldBackModelClosePos = new(0.22f, 0f, 0f);
    public Vector3 shieldBackModelOpenScale = Vector3.One;
    public Vector3 shieldBackModelCloseScale = new(0.44f, 1f, 1f);
    public bool isCoolDown;

    /// <summary>The plate's own body, on its spring, free from the fight's start.</summary>
    public Rigidbody? plateBody;

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage)
    {
        Fight = fight;
        if (plateBody is not null) plateBody.IsKinematic = false;
    }

    // The weapon switch has no case for shields.
    public void SetWeaponActive(bool enable) { }

    public void StopOnDeath() { }

    protected override void Start()
    {
        gameItem = GetComponentInParent<GameItem>(includeInactive: true);
        if (gameItem is null) return;
        MaxForce = gameItem.Type == ItemTypeEnum.Shield ? ShieldForce : Shield2Force;
        Log.Info($"gameItem.Type: {gameItem.Type}< MAX FORCE: {MaxForce}>");
    }

    /// <summary>How far in the plate is, 0 at its open end and 1 at its closed end.</summary>
    public float Travel => Math.Clamp((Transform.LocalPosition.X - openPosX) / (closePosX - openPosX), 0f, 1f);

    public bool IsPressed => Transform.LocalPosition.X >= openPosX + (closePosX - openPosX) * shieldForceAlligment;

    protected override void Update()
    {
        if (shieldBackModel is not null)
        {
            var t = Travel;
            shieldBackModel.LocalPosition = Vector3.Lerp(shieldBackModelOpenPos, shieldBackModelClosePos, t);
            shieldBackModel.LocalScale = Vector3.Lerp(shieldBackModelOpenScale, shieldBackModelCloseScale, t);
        }
        var local = Transform.LocalPosition;
        var clamped = Math.Clamp(local.X, openPosX, closePosX);
        if (clamped != local.X) Transform.LocalPosition = local with { X = clamped };
    }

    public void OnCollisionStay(Collision collision)
    {
        if (!Fight.IsLive) return;
        var other = collision.Collider;
        var layer = other.SceneObject.Layer;
        if (!isCoolDown && IsPressed && (layer == GameManager.PlayerLayer || layer == GameManager.EnemyLayer))
        {
            var struckIsEnemy = layer == GameManager.EnemyLayer;
            var target = WeaponRules.BodyOf(struckIsEnemy ? Fight.EnemyItems : Fight.PlayerItems)?.RB;
            var own = WeaponRules.BodyOf(struckIsEnemy ? Fight.PlayerItems : Fight.EnemyItems)?.RB;
            // The contact may be gone when the push lands: keep its point now.
            if (collision.ContactCount > 0)
            {
                var point = collision.GetContact(0).Point;
                After(forceDelay, () => VehiclePush(target, own, point));
            }
        }
        if (other.CompareTag(Tags.ThornTag) && IsPressed && OwnBody() is { } body && collision.ContactCount > 0)
        {
            var point = collision.GetContact(0).Point;
            After(forceDelay, () =>
            {
                if (!body.IsAlive()) return;
                var d = Direction(point, body.Position);
                body.AddForce(-d * MaxForce, FMode);
            });
        }
    }

    void VehiclePush(Rigidbody? target, Rigidbody? own, Vector3 point)
    {
        if (!target.IsAlive()) return;
        var d = Direction(point, target!.Position);
        target.AddForce(-d * MaxForce, FMode);
        if (own.IsAlive()) own!.AddForce(d * MaxForce / 3f, FMode);
        isCoolDown = true;
        After(coolDownDelay, () => isCoolDown = false);
    }

    static Vector3 Direction(Vector3 point, Vector3 centre)
    {
        var d = point - centre;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>The body of the shield's own vehicle.</summary>
    Rigidbody? OwnBody() => gameItem is null ? null : WeaponRules.BodyOf(Fight.OwnItems(gameItem))?.RB;

}

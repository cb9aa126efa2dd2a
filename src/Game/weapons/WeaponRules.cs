using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// What every weapon shares: each side and its body in the weapon's fight, the projectile layers,
/// damage dealt only through the hit part, and the weapons' sounds and haptics.
/// </summary>
public static class WeaponRules
{
    public const int GroundLayer = 10;
    public const int ThornLayer = 11;
    public const int PlayerMissileLayer = 13;
    public const int EnemyMissileLayer = 14;

    /// <summary>The fight's physics layers by name; masks are built from these names.</summary>
    static readonly Dictionary<string, int> layers = new()
    {
        ["Default"] = 0,
        ["Player"] = GameManager.PlayerLayer,
        ["Enemy"] = GameManager.EnemyLayer,
        ["Ground"] = GroundLayer,
        ["Thorn"] = ThornLayer,
        ["Body Physics"] = GameManager.BodyPhysicsLayer,
        ["Player Missile"] = PlayerMissileLayer,
        ["Enemy Missile"] = EnemyMissileLayer,
    };

    static readonly int playerRayMask = MaskOf("Enemy", "Ground", "Thorn");
    static readonly int enemyRayMask = MaskOf("Player", "Ground", "Thorn");

    public static IReadOnlyDictionary<string, int> Layers => layers;

    /// <summary>The layer of the name; an unknown name is a fault in the caller.</summary>
    public static int LayerNamed(string name) =>
        layers.TryGetValue(name, out var layer) ? layer : throw new ArgumentException($"no fight layer named \"{name}\"", nameof(name));

    /// <summary>A mask of the named layers.</summary>
    public static int MaskOf(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names) mask |= 1 << LayerNamed(name);
        return mask;
    }

    /// <summary>
    /// What a weapon's ray meets: the opponent's vehicle, the arena and the thorn walls, by the
    /// layer the firing part stands on. Nothing on the default layer (flames, out-of-map zones) stops it.
    /// </summary>
    public static int RayMask(int ownerLayer) => ownerLayer == GameManager.PlayerLayer ? playerRayMask : enemyRayMask;

    public static bool IsEnemy(GameItem? part) => part is { PlayerTYPE: PlayerType.Enemy };

    /// <summary>The live part list of the side the part fights against.</summary>
    public static IReadOnlyList<GameItem> OpponentItems(this IFight fight, GameItem? part) => IsEnemy(part) ? fight.PlayerItems : fight.EnemyItems;

    /// <summary>The live part list of the part's own side.</summary>
    public static IReadOnlyList<GameItem> OwnItems(this IFight fight, GameItem? part) => IsEnemy(part) ? fight.EnemyItems : fight.PlayerItems;

    /// <summary>The first Body in the opponent's list, or none.</summary>
    public static GameItem? OpponentBody(this IFight fight, GameItem? part) => BodyOf(fight.OpponentItems(part));

    /// <summary>The first live Body in a side's list, or none.</summary>
    public static GameItem? BodyOf(IReadOnlyList<GameItem> items)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsAlive() && items[i].Type == ItemTypeEnum.Body) return items[i];
        return null;
    }

    /// <summary>Whether the collider belongs to a part of the same side as the part (the ground and untagged scenery do not).</summary>
    public static bool IsOwnSide(Collider other, GameItem? part) =>
        part is not null && PartOf(other) is { } hit && hit.PlayerTYPE == part.PlayerTYPE;

    public static int MissileLayer(GameItem? launcher) => IsEnemy(launcher) ? EnemyMissileLayer : PlayerMissileLayer;

    /// <summary>The part a collider belongs to: on it or on one of its parents.</summary>
    public static GameItem? PartOf(Collider collider) =>
        collider.IsAlive() ? collider.SceneObject.GetComponentInParent<GameItem>(includeInactive: true) : null;

    /// <summary>A weapon ray starts this far behind its muzzle, inside its own part, so that a muzzle pushed into the opponent still meets it.</summary>
    public const float RayBackOffset = 0.75f;

    /// <summary>
    /// One weapon ray from the muzzle along the direction, for the firing part's layer: a part it
    /// meets (a trigger included, so a saw disc stops it) loses the damage; the answer is whether
    /// it met anything, and where. A hit behind the muzzle is answered at the muzzle.
    /// </summary>
    public static bool DamageRay(Vector3 muzzle, Vector3 direction, float length, int ownerLayer, string cause, float damage, out Vector3 point)
    {
        point = default;
        var origin = muzzle - direction * RayBackOffset;
        if (!Physics.Raycast(origin, direction, out var hit, length + RayBackOffset, RayMask(ownerLayer), QueryTriggerInteraction.Collide)) return false;
        if (PartOf(hit.Collider) is { } part) Damage(part, cause, damage);
        point = hit.Distance > RayBackOffset ? hit.Point : muzzle;
        return true;
    }

    /// <summary>The one road of weapon damage: the hit part takes it, naming the attacker's kind.</summary>
    public static void Damage(GameItem target, string cause, float amount) => target.DecreaseHealth(cause, amount, false);

    public static void PlaySound(SoundType type, SoundWeaponType weapon) => SoundManager.Instance?.PlaySound(type, weapon);

    public static void LightHaptic(this IFight fight) => fight.Vibrate(HapticType.LightImpact);

    /// <summary>
    /// Which layers meet in a fight: each side's projectiles pass through their own vehicle, the
    /// body physics and all other projectiles, and hit the opponent and the arena. Dead parts lie
    /// on the enemy's layer, so only the player's projectiles still strike them.
    /// </summary>
    public static void ApplyLayerMatrix(LayerCollisionMatrix layers)
    {
        foreach (var missile in new[] { PlayerMissileLayer, EnemyMissileLayer })
        {
            layers.SetCollides(missile, GameManager.BodyPhysicsLayer, false);
            layers.SetCollides(missile, PlayerMissileLayer, false);
            layers.SetCollides(missile, EnemyMissileLayer, false);
        }
        layers.SetCollides(PlayerMissileLayer, GameManager.PlayerLayer, false);
        layers.SetCollides(EnemyMissileLayer, GameManager.EnemyLayer, false);
    }
}

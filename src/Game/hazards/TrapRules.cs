using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace GridBrawl.Hazards;

/// <summary>Which vehicle a trap is touching.</summary>
public enum FightSide { None, Player, Enemy }

/// <summary>
/// What the traps share: telling the fight's vehicles apart by the touching collider's layer. Dead parts lie on the enemy's layer, so a collider counts only while its part is alive
/// and still in its side's list.
/// </summary>
public static class TrapRules
{
    /// <summary>The side of the collider's live part, with that part (found on the collider or its parents).</summary>
    public static (FightSide Side, GameItem? Part) SideOf(this IFight fight, Collider collider) => fight.SideOf(collider, WeaponRules.PartOf(collider));

    /// <summary>The side of a part the collider belongs to, or none when the part is dead or in no list.</summary>
    public static (FightSide Side, GameItem? Part) SideOf(this IFight fight, Collider collider, GameItem? part)
    {
        if (!part.IsAlive() || part!.IsDie) return (FightSide.None, null);
        if (collider.Layer == GameManager.PlayerLayer && fight.PlayerItems.Contains(part)) return (FightSide.Player, part);
        if (collider.Layer == GameManager.EnemyLayer && fight.EnemyItems.Contains(part)) return (FightSide.Enemy, part);
        return (FightSide.None, null);
    }

    public static IReadOnlyList<GameItem> Items(this IFight fight, FightSide side) => side switch
    {
        FightSide.Player => fight.PlayerItems,
        FightSide.Enemy => fight.EnemyItems,
        _ => [],
    };

    /// <summary>The first live Body in the side's list, or none.</summary>
    public static GameItem? BodyOf(this IFight fight, FightSide side)
    {
        foreach (var part in fight.Items(side))
            if (part.IsAlive() && part.Type == ItemTypeEnum.Body) return part;
        return null;
    }

    public static bool IsTire(GameItem? part) => part is { Type: ItemTypeEnum.Tire or ItemTypeEnum.Tire2 };
}

using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace GridBrawl.Hazards;

/// <summary>Which vehicle a trap is touching.</summary>
public enum FightSide { None, Player, Enemy }

/// <summary>
/// What the traps share: the fight gate, and telling the vehicles apart by the touching collider's
/// layer. Dead parts lie on the enemy's layer, so a collider counts only while its part is alive
/// and still in its side's list.
/// </summary>
public static class TrapRules
{
    public static bool IsFightLive => GameManager.Instance is { IsFightLive: true };

    /// <summary>The side of the collider's live part, with that part (found on the collider or its parents).</summary>
    public static (FightSide Side, GameItem? Part) SideOf(Collider collider) => SideOf(collider, WeaponRules.PartOf(collider));

    /// <summary>The side of a part the collider belongs to, or none when the part is dead or in no list.</summary>
    public static (FightSide Side, GameItem? Part) SideOf(Collider collider, GameItem? part)
    {
        if (GameManager.Instance is not { } game || !part.IsAlive() || part!.IsDie) return (FightSide.None, null);
        if (collider.Layer == GameManager.PlayerLayer && game.PlayerItems.Contains(part)) return (FightSide.Player, part);
        if (collider.Layer == GameManager.EnemyLayer && game.EnemyItems.Contains(part)) return (FightSide.Enemy, part);
        return (FightSide.None, null);
    }

    public static IReadOnlyList<GameItem> Items(FightSide side) => GameManager.Instance is not { } game || side == FightSide.None
        ? Array.Empty<GameItem>()
        : side == FightSide.Player ? game.PlayerItems : game.EnemyItems;

    /// <summary>The first live Body in the side's list, or none.</summary>
    public static GameItem? BodyOf(FightSide side)
    {
        foreach (var part in Items(side))
            if (part.IsAlive() && part.Type == ItemTypeEnum.Body) return part;
        return null;
    }

    public static bool IsTire(GameItem? part) => part is { Type: ItemTypeEnum.Tire or ItemTypeEnum.Tire2 };
}

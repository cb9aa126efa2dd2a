using Engine;
using Engine.Physics;
using Game.Tests.Weapons.Ranged;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons;

/// <summary>
/// What the fight set-up readies on each cutting, thrusting and burning kind, on either side: the
/// pieces that strike on the side's layer, the part's own boxes that would stand in their way
/// switched off, and what cuts or burns switched on a second later.
/// </summary>
public class FightStartPiecesTests
{
    /// <summary>The part of the kind in a live fight, the player's or the enemy's.</summary>
    static (RangedFight Fight, GameItem Part) Fight(ItemTypeEnum kind, PlayerType side)
    {
        var fight = side == PlayerType.Player
            ? new RangedFight(kind)
            : new RangedFight(ItemTypeEnum.Block, enemy: [(ItemTypeEnum.Body, -14, 0), (kind, -15, 0)]);
        fight.Rig.StartFight();
        var part = side == PlayerType.Player ? fight.Weapon : fight.Game.EnemyItems.Single(p => p.Type == kind);
        return (fight, part);
    }

    static int LayerOf(PlayerType side) => side == PlayerType.Player ? GameManager.PlayerLayer : GameManager.EnemyLayer;

    /// <summary>What must hold at the set-up, and what a second later; each a list of what is wrong.</summary>
    static (Func<GameItem, int, IEnumerable<string>> AtOnce, Func<GameItem, IEnumerable<string>> ASecondOn) Expected(ItemTypeEnum kind) => kind switch
    {
        ItemTypeEnum.Spear => ((p, layer) => Strikers(p.spearColliders, layer)
                .Concat(p.spearColliders.Where(c => c.AttachedRigidbody is { IsKinematic: true }).Select(c => $"{c.Name}'s shaft is held")),
            p => Strikers(p.spearColliders, LayerOfPart(p))),
        ItemTypeEnum.Shield or ItemTypeEnum.Shield2 => ((p, layer) => Strikers(p.shieldColliders, layer)
                .Concat(p.colliders.Where(c => c != p.Cldr && c.Enabled).Select(c => $"the part's {c.Name} is on"))
                .Concat(p.Cldr is { Enabled: true } ? [] : ["the part's own box is off"]),
            _ => []),
        ItemTypeEnum.Excavator => ((p, layer) => Strikers(p.excavatorColliders, layer)
                .Concat(p.Cldr is { Enabled: true } ? ["the part's own box is on"] : []),
            p => AnimatorsOn(p)),
        ItemTypeEnum.FireGun => ((p, _) => p.firegunColliders.Where(f => !f.ActiveSelf || f.Layer != WeaponFightStarts.FireGunColliderLayer).Select(f => $"{f.Name} is hidden or off its layer")
                .Concat(p.colliders.Where(c => c.Enabled).Select(c => $"the part's {c.Name} is on")),
            p => p.firegunColliders.Where(f => f.GetComponent<Collider>() is { Enabled: false } || f.GetComponent<FireGun>() is { isFireActive: false }).Select(f => $"{f.Name} does not burn")
                .Concat(AnimatorsOn(p))),
        ItemTypeEnum.ShortCircularSaw or ItemTypeEnum.LongCircularSaw => ((p, _) =>
                (p.colliders.Count > 0 && p.colliders[^1].Enabled ? ["the part's box over the disc is on"] : Array.Empty<string>())
                .Concat(p.CircularSawRotatablePieceBody.Where(b => b.IsKinematic || b.Constraints != RigidbodyConstraints.None).Select(b => $"{b.Name} is held"))
                .Concat(p.CircularSawRotatablePieceBody.Where(b => b.SceneObject.ActiveSelf != (kind == ItemTypeEnum.LongCircularSaw)).Select(b => $"{b.Name} is shown {b.SceneObject.ActiveSelf}"))
                .Concat(p.circulColliders.Where(s => s.ActiveSelf).Select(s => $"{s.Name} cuts before the second")),
            p => p.circulColliders.Where(s => !s.ActiveSelf).Select(s => $"{s.Name} does not cut").Concat(AnimatorsOn(p))),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    static int LayerOfPart(GameItem p) => LayerOf(p.PlayerTYPE);

    static IEnumerable<string> Strikers(IEnumerable<Collider> colliders, int layer) =>
        colliders.Where(c => !c.Enabled || !c.SceneObject.ActiveSelf || c.SceneObject.Layer != layer).Select(c => $"{c.Name} is off or on layer {c.SceneObject.Layer}");

    static IEnumerable<string> AnimatorsOn(GameItem p) => p.anims.Where(a => !a.Enabled).Select(a => $"{a.Name}'s animator is off");

    public static TheoryData<ItemTypeEnum, PlayerType> Kinds()
    {
        var data = new TheoryData<ItemTypeEnum, PlayerType>();
        foreach (var kind in new[] { ItemTypeEnum.Spear, ItemTypeEnum.Shield, ItemTypeEnum.Shield2, ItemTypeEnum.Excavator, ItemTypeEnum.FireGun, ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.LongCircularSaw })
        foreach (var side in new[] { PlayerType.Player, PlayerType.Enemy })
            data.Add(kind, side);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_stands_ready_on_its_sides_layer_at_the_set_up_and_strikes_a_second_later(ItemTypeEnum kind, PlayerType side)
    {
        var (fight, part) = Fight(kind, side);
        using var _ = fight;
        var (atOnce, later) = Expected(kind);

        Assert.Empty(atOnce(part, LayerOf(side)));
        fight.Run(WeaponFightStarts.LateStartSeconds + 0.1f);
        Assert.Empty(later(part));
        Assert.NotEmpty(part.anims.Concat<object>(part.spearColliders).Concat(part.shieldColliders).Concat(part.excavatorColliders).Concat(part.firegunColliders).Concat(part.circulColliders));
    }
}

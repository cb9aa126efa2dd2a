using Engine;
using Engine.Physics;
using Game.Tests.Driving;
using Game.Tests.Weapons;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Fight;

/// <summary>Every kind, on both sides, stays solid through the fight set-up and can be hurt by a blast.</summary>
public class SolidPartsTests
{
    public static TheoryData<ItemTypeEnum> Kinds => new(Enum.GetValues<ItemTypeEnum>());

    /// <summary>Body on two blocks over two tires (or a track) with the kind on top, as (kind, cell x, cell y).</summary>
    static List<(ItemTypeEnum Kind, int X, int Y)> Layout(ItemTypeEnum kind)
    {
        var cells = new List<(ItemTypeEnum, int, int)> { (ItemTypeEnum.Body, 1, 1), (ItemTypeEnum.Block, 0, 1), (ItemTypeEnum.Block, 2, 1) };
        if (kind == ItemTypeEnum.Track) cells.Add((ItemTypeEnum.Track, 1, 0));
        else cells.AddRange([(ItemTypeEnum.Tire, 0, 0), (ItemTypeEnum.Tire, 2, 0)]);
        if (kind is not (ItemTypeEnum.Body or ItemTypeEnum.Track)) cells.Add((kind, 1, 2));
        return cells;
    }

    /// <summary>Both vehicles of <see cref="Layout"/>, a little over a second into the fight (past the late starts).</summary>
    static DriveRig FightWithTheKindOnBothSides(ItemTypeEnum kind)
    {
        var rig = new DriveRig();
        var layout = Layout(kind);
        foreach (var (k, x, y) in layout) rig.Place(k, x, y);
        rig.BuildEnemy(DriveRig.Record(6, layout.Select(c => (c.Kind, c.X + 0.5f, c.Y + 0.5f, 0f)).ToArray()));
        rig.StartFight();
        rig.Run(1.2f);
        return rig;
    }

    static IEnumerable<Collider> SolidColliders(GameItem part) =>
        part.GetComponentsInChildren<Collider>().Where(c => c.Enabled && !c.IsTrigger && c.SceneObject.ActiveInHierarchy);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void After_the_set_up_each_part_is_solid_and_a_blast_on_it_costs_health(ItemTypeEnum kind)
    {
        using var rig = FightWithTheKindOnBothSides(kind);

        foreach (var side in new[] { PlayerType.Player, PlayerType.Enemy })
        {
            var items = rig.Game.ItemsOf(side);
            var part = items.First(p => p.IsAlive() && p.Type == kind);
            var layer = side == PlayerType.Player ? GameManager.PlayerLayer : GameManager.EnemyLayer;
            Assert.True(SolidColliders(part).Any(c => c.Layer == layer), $"{side} {kind} has no solid collider on its side's layer");

            var opponent = rig.Game.ItemsOf(side == PlayerType.Player ? PlayerType.Enemy : PlayerType.Player).First(p => p.Type == ItemTypeEnum.Body);
            var before = part.Health;
            BlastRange.MissileAt(part.Transform.Position, opponent, damage: 1f).Explosion(null);
            Assert.True(part.Health < before, $"a blast on the {side} {kind} cost it nothing");
        }
    }

    [Flags]
    public enum Pieces { SawTriggers = 1, Spin = 2, Flames = 4, SpearHeads = 8, Plates = 16, Scoops = 32, Disc = 64 }

    /// <summary>The shown model's entries of each list the kind's set-up switches on.</summary>
    public static TheoryData<ItemTypeEnum, Pieces> FightPieces => new()
    {
        { ItemTypeEnum.ShortCircularSaw, Pieces.SawTriggers | Pieces.Spin },
        { ItemTypeEnum.LongCircularSaw, Pieces.SawTriggers | Pieces.Disc },
        { ItemTypeEnum.FireGun, Pieces.Flames | Pieces.Spin },
        { ItemTypeEnum.Spear, Pieces.SpearHeads },
        { ItemTypeEnum.Shield, Pieces.Plates },
        { ItemTypeEnum.Shield2, Pieces.Plates },
        { ItemTypeEnum.Excavator, Pieces.Scoops | Pieces.Spin },
    };

    [Theory]
    [MemberData(nameof(FightPieces))]
    public void A_second_after_the_set_up_each_kinds_fight_pieces_are_on(ItemTypeEnum kind, Pieces pieces)
    {
        using var rig = FightWithTheKindOnBothSides(kind);

        foreach (var side in new[] { PlayerType.Player, PlayerType.Enemy })
        {
            var part = rig.Game.ItemsOf(side).First(p => p.Type == kind);
            bool Shown(Component c) => c.SceneObject.ActiveInHierarchy;
            var active = new List<bool>();
            if (pieces.HasFlag(Pieces.SawTriggers))
                active.Add(part.circulColliders.Any(o => o.ActiveInHierarchy && o.GetComponent<Collider>() is { Enabled: true, IsTrigger: true }));
            if (pieces.HasFlag(Pieces.Spin)) active.Add(part.anims.Any(a => Shown(a) && a.Enabled));
            if (pieces.HasFlag(Pieces.Flames))
                active.Add(part.firegunColliders.Any(o => o.ActiveInHierarchy && o.GetComponent<Collider>() is { Enabled: true }));
            if (pieces.HasFlag(Pieces.SpearHeads)) active.Add(part.spearColliders.Any(c => Shown(c) && c.Enabled));
            if (pieces.HasFlag(Pieces.Plates)) active.Add(part.shieldColliders.Any(c => Shown(c) && c.Enabled));
            if (pieces.HasFlag(Pieces.Scoops)) active.Add(part.excavatorColliders.Count(c => Shown(c) && c.Enabled && !c.IsTrigger) == 2);
            if (pieces.HasFlag(Pieces.Disc))
            {
                var disc = part.CircularSawRotatablePieceBody.Single(Shown);
                var hinge = disc.GetComponent<HingeJoint>()!;
                active.Add(!disc.IsKinematic && hinge.IsBuilt && hinge.UseMotor);
                // The hinge holds the disc on its arm while it turns.
                var pivot = part.Transform.TransformPoint(new System.Numerics.Vector3(1.05f, 0f, 0f));
                Assert.InRange(System.Numerics.Vector3.Distance(disc.Transform.Position, pivot), 0f, 0.1f);
            }
            // One check for each piece the row names.
            Assert.Equal(Enum.GetValues<Pieces>().Count(p => pieces.HasFlag(p)), active.Count);
            Assert.All(active, Assert.True);
        }
    }

    [Fact]
    public void A_tracks_wheels_carry_its_vehicle_after_the_set_up()
    {
        using var rig = new DriveRig();
        foreach (var (k, x, y) in Layout(ItemTypeEnum.Track)) rig.Place(k, x, y);
        rig.StartFight();
        rig.Run(2f);

        var track = rig.Game.PlayerItems.Single(p => p.Type == ItemTypeEnum.Track);
        Assert.NotEmpty(track.wheels);
        Assert.All(track.wheels, w => Assert.True(w.Enabled && w.SceneObject.ActiveInHierarchy));
        Assert.Contains(track.wheels, w => w.IsGrounded);
        Assert.True(track.wheels.Sum(w => w.SuspensionForce) > 0f, "the track rides on its box, not its wheels");
    }
}

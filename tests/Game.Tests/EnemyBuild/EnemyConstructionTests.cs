/*
 * Builds enemy vehicles from part records and checks them through the build phase, the fight start
 * and the first seconds of driving. Each test makes its own DriveRig, has it build the enemy and
 * reads the result from rig.Game.Enemy and rig.Game.EnemyItems. Tests that fight also place a
 * small player vehicle before StartFight, since the fight needs both sides laid out. Built parts
 * are matched to record entries by position, so EnemyItems has to keep the order of the record.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Driving;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.EnemyBuild;

public class EnemyConstructionTests
{
    // Lopsided on purpose: a two-cell spear on the right, a two-cell saw turned to point up.
    static EnemyData Lopsided(int id = 7) => DriveRig.Record(id,
        (ItemTypeEnum.Body, 0.5f, 1.5f, 0f),
        (ItemTypeEnum.Block, 1.5f, 1.5f, 0f),
        (ItemTypeEnum.Spear, 2.5f, 1.5f, 0f),
        (ItemTypeEnum.LongCircularSaw, 1.5f, 2.5f, 90f),
        (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f),
        (ItemTypeEnum.Tire, 1.5f, 0.5f, 0f));

    /// <summary>
    /// Only x changes sign: the spear recorded at (2.5, 1.5) is expected at (-2.5, 1.5), with
    /// height and depth kept.
    /// </summary>
    static Vector3 MirrorX(Vector3 v) => new(-v.X, v.Y, v.Z);

    [Fact]
    public void Built_facing_the_player_every_cell_is_mirrored_in_x_and_every_part_points_the_mirrored_way()
    {
        using var rig = new DriveRig();
        var record = Lopsided();
        rig.BuildEnemy(record);
        var root = rig.Game.Enemy!.Transform;

        // Zip stops at the shorter list, so without this count a missing part would pass
        // unnoticed.
        Assert.Equal(record.PrefabData.EnemyGameItems.Count, rig.Game.EnemyItems.Count);
        foreach (var (part, entry) in rig.Game.EnemyItems.Zip(record.PrefabData.EnemyGameItems))
        {
            var turn = EulerMath.FromEuler(entry.LocalEulerRotation);
            foreach (var cell in PartBlueprints.Of(entry.ItemType).Cells)
            {
                // The cell goes out to world space and back into the root's space, so the place
                // where the enemy waits drops out of the comparison. The wanted point is turned,
                // moved to its grid point and mirrored last; mirroring before the turn would send
                // turned parts the wrong way.
                var built = root.InverseTransformPoint(part.Transform.TransformPoint(cell));
                var wanted = MirrorX(entry.GridPoint + Vector3.Transform(cell, turn));
                Assert.True(Vector3.Distance(wanted, built) < 1e-4f, $"{entry.ItemType} cell {cell}: {built}, wanted {wanted}");
            }
            // An unturned part faces (1, 0, 0) in the record and must face (-1, 0, 0) when built,
            // while the saw that points up keeps pointing up. Unlike the cells, this direction is
            // compared in world space.
            var facing = MirrorX(Vector3.Transform(Vector3.UnitX, turn));
            Assert.True(Vector3.Distance(facing, part.Transform.Right) < 1e-4f, $"{entry.ItemType} faces {part.Transform.Right}");
            // The painted face still looks at the camera (at -z).
            var front = part.ModelOf(entry.LevelType)!.Transform.TransformPoint(new Vector3(0f, 0f, -0.5f));
            // A half turn about y would also flip x and could pass the checks above, but it would
            // swing the face at z -0.5 to the far side. This check rules that out.
            Assert.True(front.Z < part.Transform.Position.Z, $"{entry.ItemType} shows its back");
        }
    }

    [Fact]
    public void In_the_build_phase_the_enemy_waits_kinematic_off_the_arena_painted_red()
    {
        using var rig = new DriveRig();
        var record = Lopsided();
        // One entry gets its own level, so the level comparison below depends on the entry and not
        // on a value shared by the whole enemy.
        record.PrefabData.EnemyGameItems[1].LevelType = ItemLevelType.Gold;
        rig.BuildEnemy(record);

        var enemy = rig.Game.Enemy!;
        Assert.Equal("Enemy 7", enemy.Name);
        Assert.Equal(GameManager.EnemyTag, enemy.Tag);
        Assert.Equal(rig.Game.enemyCreationPoint, enemy.Transform.Position);
        foreach (var (part, entry) in rig.Game.EnemyItems.Zip(record.PrefabData.EnemyGameItems))
        {
            Assert.Equal(entry.ItemType.ToString(), part.SceneObject.Name);
            Assert.Equal(PlayerType.Enemy, part.PlayerTYPE);
            Assert.Equal(entry.LevelType, part.ItemLevelTYPE);
            Assert.Equal(entry.GridPoint, part.GridPoint);
            // A kinematic body is not moved by gravity or contacts, so the vehicle keeps its shape
            // and place while the player builds.
            Assert.True(part.RB!.IsKinematic);
        }

        var body = rig.Game.EnemyItems[0];
        // Inactive renderers count too, so the paint is checked on models that are not showing.
        var slots = body.GetComponentsInChildren<MeshRenderer>(includeInactive: true).SelectMany(r => r.SharedMaterials).ToList();
        Assert.Contains(rig.Game.LightRed, slots);
        Assert.Contains(rig.Game.DarkRed, slots);
        Assert.DoesNotContain(slots, m => m?.Name is { } n && (n == EnemyMaterialsChangerEditor.MAT_Skin_LightBlueName || n == EnemyMaterialsChangerEditor.MAT_Skin_DarkBlueName));
        Assert.True(body.BodyPhysics!.ActiveSelf);
    }

    [Fact]
    public void A_new_build_replaces_the_old_enemy_whole()
    {
        using var rig = new DriveRig();
        rig.BuildEnemy(Lopsided(3));
        var first = rig.Game.Enemy!;
        // The copy keeps hold of the old parts, whatever the second build does to the game's own
        // list.
        var firstParts = rig.Game.EnemyItems.ToList();

        rig.BuildEnemy(Lopsided(4));
        // The short run lets removal that waits for the end of a frame finish before the old
        // objects are asked whether they live.
        rig.Run(0.05f);

        Assert.False(first.IsAlive());
        Assert.All(firstParts, p => Assert.False(p.IsAlive()));
        Assert.Equal("Enemy 4", rig.Game.Enemy!.Name);
    }

    [Fact]
    public void On_a_bonus_level_the_body_record_becomes_a_bonus_box_that_is_the_body_and_drives_as_a_bonus_vehicle()
    {
        using var rig = new DriveRig(levelNo: 15);
        rig.BuildEnemy(Lopsided());
        var box = rig.Game.EnemyItems[0];
        // The box keeps the Body type, so code that looks for a vehicle's body by type finds it;
        // IsBonusItem is what sets it apart.
        Assert.Equal(ItemTypeEnum.Body, box.Type);
        Assert.True(box.IsBonusItem);
        Assert.NotNull(box.GetComponentInChildren<MeshRenderer>()); // the box's own look, not the body's

        rig.PlaceSmallVehicle();
        rig.StartFight();
        Assert.True(box.Vehicle_Movement!.isBonus);
        Assert.False(box.Vehicle_Movement.isEnemy);
    }

    [Fact]
    public void A_boss_without_its_template_is_built_from_its_part_records_and_says_so()
    {
        using var rig = new DriveRig(levelNo: 10);
        rig.BuildEnemy(Lopsided(10));
        // Six is the number of entries in Lopsided, so the fallback loses no part.
        Assert.Equal(6, rig.Game.EnemyItems.Count);
        Assert.Contains(rig.Log, l => l.Contains("Boss enemy 10", StringComparison.Ordinal));
    }

    [Fact]
    public void At_the_fight_start_the_enemy_stands_at_its_start_point_welded_once_per_touching_pair_and_drives_at_the_player()
    {
        using var rig = new DriveRig();
        var record = Lopsided();
        rig.BuildEnemy(record);
        rig.PlaceSmallVehicle();

        rig.StartFight();

        var game = rig.Game;
        Assert.Equal(rig.Arena.EnemyStart.Position, game.Enemy!.Transform.Position);
        var parts = game.EnemyItems;
        // Joints are gathered from the bodies that own them, so a weld is counted once although it
        // touches two parts.
        var welds = parts.SelectMany(p => p.RB!.Joints).OfType<FixedJoint>().ToList();
        // Putting the lower index first makes (3, 1) and (1, 3) the same pair, so Distinct leaves
        // one entry for two parts that touch in several places.
        var touching = PartLayout.Joins(record.PrefabData.EnemyGameItems.Select(e => e.Placement).ToList())
            .Select(j => (Math.Min(j.A, j.B), Math.Max(j.A, j.B))).Distinct().ToList();
        Assert.Equal(touching.Count, welds.Count);
        // Either part may own the weld. Together with the equal counts, one weld for each pair
        // leaves no room for doubles or for welds between parts that do not touch.
        foreach (var (a, b) in touching)
            Assert.Single(welds, w => (w.Body == parts[a].RB && w.ConnectedBody == parts[b].RB) || (w.Body == parts[b].RB && w.ConnectedBody == parts[a].RB));

        var body = parts[0];
        var driving = body.Vehicle_Movement!;
        Assert.True(driving.isEnemy);
        Assert.Equal(game.EnemyVehicleSpeed, driving.force);
        Assert.Same(body.RB, driving.bodyRB);
        Assert.Equal(1000f, body.RB!.Mass);
        Assert.All(parts.Skip(1), p => Assert.Equal(500f, p.RB!.Mass));
        Assert.All(parts.SelectMany(p => p.ConnectionPoints), c => Assert.False(c.SceneObject.ActiveSelf));

        // The enemy drives towards smaller x, so closing in means that x falls by more than 2
        // units within 4 seconds.
        var startX = body.Transform.Position.X;
        rig.Run(4f);
        Assert.True(body.Transform.Position.X < startX - 2f, $"the enemy did not close in: {startX} → {body.Transform.Position.X}");
        Assert.All(parts, p => Assert.False(p.IsDie));
    }

    [Fact]
    public void Without_an_enemy_record_the_fight_still_starts()
    {
        using var rig = new DriveRig();
        // With no record there is nothing to hand to BuildEnemy, so CreateEnemy is called directly
        // and has to accept null.
        rig.Game.CurrentEnemyData = null;
        rig.Game.CreateEnemy();
        rig.PlaceSmallVehicle();
        rig.StartFight();
        Assert.Empty(rig.Game.EnemyItems);
    }

    [Fact]
    public void An_enemy_without_a_body_or_with_a_kind_that_has_no_template_is_built_without_them_and_never_drives()
    {
        using var rig = new DriveRig();
        // Of the three entries the middle kind has no template, which leaves the two blocks;
        // neither is a body that could carry the driving component.
        rig.BuildEnemy(DriveRig.Record(8, (ItemTypeEnum.Block, 0.5f, 1.5f, 0f), ((ItemTypeEnum)99, 1.5f, 1.5f, 0f), (ItemTypeEnum.Block, 1.5f, 1.5f, 0f)));
        Assert.Equal(2, rig.Game.EnemyItems.Count);
        Assert.Contains(rig.Log, l => l.Contains("99", StringComparison.Ordinal));

        rig.PlaceSmallVehicle();
        rig.StartFight();
        rig.Run(2f);
        Assert.All(rig.Game.EnemyItems, p => Assert.Null(p.GetComponent<VehicleMovementSystem>()));
    }
}

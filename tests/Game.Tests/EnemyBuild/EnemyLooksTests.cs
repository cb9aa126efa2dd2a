/*
 * Checks the enemy's colours on three levels: a whole run from the build screen, an enemy built in
 * a DriveRig, and the painting code called directly on bare meshes. The direct tests share static
 * materials, some named after the paints that the changer looks for, because it chooses slots by
 * material name. They assign these materials to slots and compare the slots afterwards, without
 * altering the materials themselves.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Tests.Driving;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace Game.Tests.EnemyBuild;

/// <summary>The enemy's red: its pilot, the diamond glaze, the cockpit's "skins" paint and the blue paints, in the game as it builds the enemy.</summary>
public class EnemyLooksTests
{
    /// <summary>
    /// Gathers the slots of hidden models as well as shown ones; an empty slot appears as null, so
    /// callers test names with a null check.
    /// </summary>
    static List<Material?> SlotsOf(GameItem part) =>
        part.GetComponentsInChildren<MeshRenderer>(includeInactive: true).SelectMany(r => r.SharedMaterials).ToList();

    [Fact]
    public void In_a_fight_the_enemy_pilot_sits_red_with_the_soldiers_skin_and_its_paint_is_red_while_the_player_keeps_blue()
    {
        // Below level 6 the pilot is not drawn at random but is the soldier, so the expected skin
        // and suit materials are fixed.
        using var run = BuildScreenRun.At(3);
        run.StartFight();
        var game = run.Game;
        var body = game.EnemyBody!;

        // Without includeInactive the search returns only pilots that are showing, which is why a
        // single one is expected here and the rest are found by subtraction below.
        var shown = body.GetComponentsInChildren<PilotMesh>();
        Assert.Single(shown);
        Assert.Equal(new Material?[] { game.Mat_SoldierSkins, game.CharacterRed }, shown[0].SharedMaterials);
        Assert.All(shown[0].SuitPieces, p => Assert.Same(game.CharacterRed, p.SharedMaterial));
        Assert.All(shown[0].SkinPieces, p => Assert.Same(game.Mat_SoldierSkins, p.SharedMaterial));
        // The pilots not shown at the repaint keep their own colours.
        var hidden = body.GetComponentsInChildren<PilotMesh>(includeInactive: true).Except(shown).ToList();
        Assert.Equal(PilotLooks.All.Count - 1, hidden.Count);
        Assert.All(hidden, p => Assert.DoesNotContain(game.CharacterRed, p.SharedMaterials));

        var cockpit = body.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.SceneObject.Name == "Cockpit").ToList();
        // There is one cockpit for each level, so the count proves that the colour check also
        // reaches the levels not on show.
        Assert.Equal(PartTemplateBuilder.Levels.Length, cockpit.Count);
        Assert.All(cockpit, r => Assert.Same(game.LightRed, r.SharedMaterial));
        foreach (var part in game.EnemyItems)
            Assert.DoesNotContain(SlotsOf(part), m => m?.Name is EnemyMaterialsChangerEditor.MAT_Skin_LightBlueName
                or EnemyMaterialsChangerEditor.MAT_Skin_DarkBlueName or EnemyMaterialsChangerEditor.skinsMatName);

        // The player's body has a slot with the same skins name, so a repaint that reached beyond
        // the enemy would show up here.
        var playerSlots = SlotsOf(game.PlayerBody!);
        Assert.Contains(playerSlots, m => m?.Name == EnemyMaterialsChangerEditor.skinsMatName);
        Assert.DoesNotContain(game.LightRed, playerSlots);
        Assert.DoesNotContain(game.CharacterRed, game.PlayerBody!.GetComponentsInChildren<PilotMesh>().SelectMany(p => p.SharedMaterials));
    }

    [Fact]
    public void A_diamond_enemy_part_turns_light_red_under_the_diamond_glaze_and_its_lower_levels_stay_plain_red()
    {
        using var rig = new DriveRig();
        var record = DriveRig.Record(4, (ItemTypeEnum.Body, 0.5f, 1.5f, 0f), (ItemTypeEnum.Block, 1.5f, 1.5f, 0f));
        record.PrefabData.EnemyGameItems[1].LevelType = ItemLevelType.Diamond;
        rig.BuildEnemy(record);
        var block = rig.Game.EnemyItems[1];

        var gem = block.DiamondModel!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == "Gem");
        // Slot order matters: the red lies in the first slot and the glaze in the second.
        Assert.Equal(new Material?[] { rig.Game.LightRed, rig.Game.Mat_Level4DiamondMaterials }, gem.SharedMaterials);
        foreach (var model in new[] { block.PlasticModel!, block.IronModel!, block.GoldModel! })
        {
            var slots = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).SelectMany(r => r.SharedMaterials).ToList();
            Assert.DoesNotContain(rig.Game.Mat_Level4DiamondMaterials, slots);
            Assert.Contains(rig.Game.LightRed, slots);
        }
    }

    static readonly Material Blue = new(EnemyMaterialsChangerEditor.MAT_Skin_LightBlueName), DeepBlue = new(EnemyMaterialsChangerEditor.MAT_Skin_DarkBlueName),
        Skins = new(EnemyMaterialsChangerEditor.skinsMatName), Plain = new("Plastic Main"), Dark = new("Gray Rubber");
    static readonly Material LightRed = new("light red"), DarkRed = new("dark red"), Diamond = new("diamond");

    /// <summary>
    /// Exactly two slots with the second empty mark a diamond mesh, and both are overwritten,
    /// whatever the first held. Otherwise only the first slot of each name changes: in the six-slot
    /// case slots 1, 3 and 4 (from 0) turn red, while the second Blue and the second Skins stay. An
    /// empty slot elsewhere, as in the three-slot case, stays empty.
    /// </summary>
    public static TheoryData<string, Material?[], Material?[]> StaticMeshes => new()
    {
        { "two slots, the second empty", [Plain, null], [LightRed, Diamond] },
        { "two slots, both set", [Plain, Dark], [Plain, Dark] },
        { "the first of each name", [Dark, Blue, Blue, DeepBlue, Skins, Skins], [Dark, LightRed, Blue, DarkRed, LightRed, Skins] },
        { "none of the names", [Plain, Dark, null], [Plain, Dark, null] },
        { "one empty slot", [null], [null] },
        { "no slots", [], [] },
    };

    [Theory]
    [MemberData(nameof(StaticMeshes))]
    public void A_static_mesh_is_repainted_by_its_slots(string _, Material?[] before, Material?[] after)
    {
        var mesh = MeshRenderer.Attach(new SceneObject("Mesh"), Primitives.UnitBox);
        mesh.SharedMaterials = before;
        // The order is dark red, light red, diamond; all three have the same type, so a swap would
        // still compile.
        EnemyMaterialsChangerEditor.ChangeMaterials([mesh], DarkRed, LightRed, Diamond);
        Assert.Equal(after, mesh.SharedMaterials);
    }

    [Fact]
    public void Under_a_diamond_mesh_every_slot_of_every_mesh_becomes_the_diamond_material_even_when_hidden()
    {
        var top = MeshRenderer.Attach(new SceneObject("Gem"), Primitives.UnitBox);
        top.SharedMaterials = [Plain, null];
        var child = new SceneObject("Facet", top.Transform);
        var facet = MeshRenderer.Attach(child, Primitives.UnitBox);
        facet.SharedMaterials = [Blue, Dark, null];
        // Hiding the child before the repaint shows that the walk below a diamond mesh takes in
        // inactive objects.
        child.SetActive(false);

        EnemyMaterialsChangerEditor.ChangeMaterials([top], DarkRed, LightRed, Diamond);

        Assert.Equal(new Material?[] { LightRed, Diamond }, top.SharedMaterials);
        // Only the top mesh was passed in, yet the child is painted too, and its Blue slot becomes
        // diamond instead of light red: under a diamond mesh the names no longer count.
        Assert.Equal(new Material?[] { Diamond, Diamond, Diamond }, facet.SharedMaterials);
    }

    [Fact]
    public void The_custom_material_tool_paints_the_first_slot_of_every_shown_mesh_of_each_enemy_under_it()
    {
        var root = new SceneObject("Enemies");
        var tool = root.AddComponent(new EnemyCustomMaterialChanger { TargetMaterial = Diamond });
        // The stale entry must be gone afterwards, which shows that the tool refills its list from
        // its children instead of adding to it.
        tool.Enemies.Add(new SceneObject("Stale"));
        var enemies = new[] { ItemTypeEnum.Body, ItemTypeEnum.Block }.Select(k => PartCatalogue.Default.Create(k, root.Transform)!).ToList();

        tool.SetMaterialToAllEnemies();

        Assert.Equal(enemies.Select(e => e.SceneObject), tool.Enemies);
        foreach (var enemy in enemies)
        {
            var pilots = enemy.GetComponentsInChildren<PilotMesh>(includeInactive: true);
            // Pilot pieces are left out of the mesh check because pilots are judged below by the
            // slots of their PilotMesh.
            var pilotPieces = pilots.SelectMany(p => p.SkinPieces.Concat(p.SuitPieces)).ToHashSet();
            // The equality works both ways: a shown mesh must have the target material and a
            // hidden one must not.
            foreach (var mesh in enemy.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(m => !pilotPieces.Contains(m)))
                Assert.Equal(mesh.SceneObject.ActiveInHierarchy, mesh.SharedMaterial == Diamond);
            foreach (var pilot in pilots)
            {
                Assert.Equal(pilot.SceneObject.ActiveInHierarchy, pilot.SharedMaterials[0] == Diamond);
                Assert.NotSame(Diamond, pilot.SharedMaterials[1]);
            }
        }
    }
}

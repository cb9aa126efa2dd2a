/*
 * Walks through the "Enemy Create" scene as a developer would: open it from the options menu, type
 * an enemy number, lay out a vehicle and save it as that enemy. Clicks go through the pointer, and
 * ClickIntoScene waits until a scene load has brought a new game controller and grid. OpenEnemy
 * joins these steps for the tests that build a vehicle. Those tests run on a copy of the game's
 * assets, since a save writes to the enemy files, and compare the record or file with what was
 * laid out.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Enemies;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Spine;

/// <summary>The developer scene "Enemy Create", reached from the developer options of the game scene.</summary>
public class EnemyCreateTests
{
    internal static void Click(BuildScreenRun run, string name)
    {
        // The control must exist, or the test stops here; whether it is shown is checked next,
        // because a click on a hidden control would tell nothing.
        var control = SceneObject.Find(name)!.GetComponent<RectTransform>()!;
        Assert.True(control.SceneObject.ActiveInHierarchy, $"{name} is not shown");
        run.Pointer.Click(control.ScreenRect.Center());
        run.Frames(2);
    }

    /// <summary>Clicks the control and waits for the scene it loads, with its own game controller and grid.</summary>
    static void ClickIntoScene(BuildScreenRun run, string control, string sceneName)
    {
        // Kept from before the click. Showing another enemy loads a scene of the same name, so
        // only a different GameManager object proves that the load has happened.
        var old = GameManager.Instance;
        Click(run, control);
        run.RunUntil(() => run.Runtime.Scenes.ActiveScene.Name == sceneName && GameManager.Instance is { } game && !ReferenceEquals(game, old)
            && GridSystem.Instance?.grid is not null, 5f);
        run.Frames(3);
    }

    [Fact]
    public void The_developer_options_open_the_scene_with_the_typed_enemy_on_a_live_build_screen()
    {
        using var run = BuildScreenRun.At(3);
        run.Hud.OpenDeveloperOptionsMenu();
        run.Frames(2);
        ClickIntoScene(run, "Enemy Create Button", GameManager.EnemyCreateSceneName);

        var game = run.Game;
        Assert.True(GameManager.IsEnemyCreate);
        // As every level: the map first, then the build screen with the grid taking parts.
        Assert.Equal(HudScreen.Map, run.Hud.Screen());
        run.Hud.OpenBuildScreen();
        run.Frames(2);
        Assert.True(game.IsGridLive);
        Assert.NotNull(game.EnemyEditorDatabase);
        Assert.Same(game.EnemyEditorDatabase!.Enemies[0], game.CurrentEnemyData);
        // No number was typed yet, so the scene shows the enemy that the current level names.
        Assert.Equal(GameManager.CurrentLevel!.EnemyDataIndex, game.CurrentEnemyData!.ID);
        Assert.Contains(run.Hud.LevelLabels, l => l.Text == GameManager.EnemyCreateLabel);
        Assert.Contains(run.Panel.UISelectionItems, b => b.SceneObject.ActiveInHierarchy);
        Assert.Equal(game.CurrentEnemyData.PrefabData.EnemyGameItems.Count, game.EnemyItems.Count);

        // A typed number shows that enemy in the scene loaded again.
        run.Hud.OpenDeveloperOptionsMenu();
        run.Frames(2);
        // The text is put straight into the field and has to be there before the click that reads
        // it.
        SceneObject.Find("Level Field")!.GetComponent<TextInput>()!.Text = "12";
        ClickIntoScene(run, "Show Enemy Button", GameManager.EnemyCreateSceneName);
        Assert.Equal(12, run.Game.CurrentEnemyData!.ID);
    }

    [Fact]
    public void The_capture_camera_stands_under_the_middle_of_the_vehicle_and_one_material_paints_it_all()
    {
        using var run = BuildScreenRun.At(3);
        var game = run.Game;
        // The test hands the game a camera of its own to be placed.
        game.screenCaptureCamera = new SceneObject("Capture Camera").AddComponent<Camera>();
        var parts = game.EnemyItems;
        game.SetScreenCaptureCamera(parts);
        var body = parts.First(p => p.Type == ItemTypeEnum.Body).Transform.Position;
        // The body counts as a box reaching half a unit each way, the other parts only by their
        // positions.
        var min = parts.Where(p => p.Type != ItemTypeEnum.Body).Select(p => p.Transform.Position).Aggregate(body - new Vector3(0.5f), Vector3.Min);
        var max = parts.Where(p => p.Type != ItemTypeEnum.Body).Select(p => p.Transform.Position).Aggregate(body + new Vector3(0.5f), Vector3.Max);
        var at = game.screenCaptureCamera.Transform.Position;
        Assert.Equal((min.X + max.X) / 2f, at.X, 3);
        // This comes down to half a unit below the lowest point. With a body alone at height 0,
        // min is -0.5 and max 0.5, so the camera stands at 0 - 0.5 - 0.5 = -1.
        Assert.Equal((min.Y + max.Y) / 2f - (max.Y - min.Y) / 2f - 0.5f, at.Y, 3);
        Assert.Equal(-10f, at.Z);

        run.Hud.OpenDeveloperOptionsMenu();
        run.Frames(2);
        Click(run, "Paint Enemy Button");
        // Hidden renderers count too, and each must hold the very same material object, not a copy
        // that looks alike.
        Assert.All(game.Enemy!.GetComponentsInChildren<MeshRenderer>(includeInactive: true), m => Assert.Same(game.EnemyMat, m.SharedMaterial));
    }

    /// <summary>The scene of the typed enemy number, on its build screen.</summary>
    internal static void OpenEnemy(BuildScreenRun run, int number)
    {
        run.Hud.OpenDeveloperOptionsMenu();
        run.Frames(2);
        // The scene is loaded twice: first to enter it, then again with the typed number.
        ClickIntoScene(run, "Enemy Create Button", GameManager.EnemyCreateSceneName);
        run.Hud.OpenDeveloperOptionsMenu();
        run.Frames(2);
        // Invariant formatting keeps the digits the same under any system language.
        SceneObject.Find("Level Field")!.GetComponent<TextInput>()!.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ClickIntoScene(run, "Show Enemy Button", GameManager.EnemyCreateSceneName);
        run.Hud.OpenBuildScreen();
        run.Run(0.4f);
    }

    /// <summary>
    /// Sorted by type, then X, then Y, so two layouts compare equal whatever order their parts were
    /// stored in.
    /// </summary>
    static List<(ItemTypeEnum, Vector3)> Parts(EnemyData enemy) =>
        enemy.PrefabData.EnemyGameItems.Select(p => (p.ItemType, p.GridPoint)).OrderBy(p => p.ItemType).ThenBy(p => p.GridPoint.X).ThenBy(p => p.GridPoint.Y).ToList();

    // The scene's fight button reads "Create New Enemy".
    const string CreateButton = "Fight Button";

    [Fact]
    public void A_vehicle_laid_out_by_hand_is_saved_as_the_typed_enemy_within_the_enemy_rules_and_fought_from_its_record()
    {
        // Declared before the run and handed to it, so the save lands in this copy. The run is
        // also disposed first, before the folder it works on.
        using var assets = new TempAssets(copyGame: true);
        using var run = BuildScreenRun.At(3, assets: assets.Folder);
        OpenEnemy(run, 12);
        // Around the body on (2, 1): a block each side on wheels, a gun on the right block.
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);
        run.Place(ItemTypeEnum.Tire, 1, 0);
        run.Place(ItemTypeEnum.Tire, 3, 0);
        run.Place(ItemTypeEnum.Gun, 3, 2);
        Assert.Equal("Create New Enemy", run.Hud.Build!.FightCaptions[0].Text);

        Click(run, CreateButton);

        // Single also demands that the file holds one record and no leftover beside it.
        var saved = EnemyDatabase.Load(12)!.Enemies.Single();
        Assert.Equal(12, saved.ID);
        Assert.Empty(EnemyRecordRules.Problems(saved));
        // Checked apart because the sorted comparison below would not show where the body stands
        // in the record.
        Assert.Equal(ItemTypeEnum.Body, saved.PrefabData.EnemyGameItems[0].ItemType);
        var laid = new List<(ItemTypeEnum, Vector3)>
        {
            (ItemTypeEnum.Body, BuildScreenRun.CellCentre(2, 1)), (ItemTypeEnum.Block, BuildScreenRun.CellCentre(1, 1)), (ItemTypeEnum.Block, BuildScreenRun.CellCentre(3, 1)),
            (ItemTypeEnum.Tire, BuildScreenRun.CellCentre(1, 0)), (ItemTypeEnum.Tire, BuildScreenRun.CellCentre(3, 0)), (ItemTypeEnum.Gun, BuildScreenRun.CellCentre(3, 2)),
        };
        Assert.Equal(laid.OrderBy(p => p.Item1).ThenBy(p => p.Item2.X).ThenBy(p => p.Item2.Y), Parts(saved));
        // Then the laid-out vehicle fights the enemy shown, as the button does in the game.
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        Assert.True(run.Game.IsFightLive);

        // Shown again, the enemy is built from the saved record.
        OpenEnemy(run, 12);
        // Compares part types only, which is enough to tell the newly saved vehicle from the enemy
        // shown before.
        Assert.Equal(laid.Select(p => p.Item1).Order(), run.Game.EnemyItems.Select(p => p.Type).Order());
    }

    [Fact]
    public void A_layout_with_a_part_cut_off_from_the_body_is_not_saved_says_why_and_stays_to_be_mended()
    {
        using var assets = new TempAssets(copyGame: true);
        using var run = BuildScreenRun.At(3, assets: assets.Folder);
        var file = EnemyDatabase.FileOf(assets.Folder, 12);
        var before = File.ReadAllText(file);
        var log = new List<string>();
        // Listens from before the scene opens until the test ends, so the refusal is caught
        // whenever it is logged.
        using var sink = Log.AddSink(e => log.Add(e.Message));
        OpenEnemy(run, 12);
        run.Place(ItemTypeEnum.Block, 3, 1);
        // The body stands on column 2 and the first block on 3. Column 4 stays empty, so this
        // block on 5 has no link to the body.
        run.Place(ItemTypeEnum.Block, 5, 1);

        Click(run, CreateButton);
        // A second is long enough for a fight that was wrongly started to show itself.
        run.Run(1f);

        Assert.Equal(before, File.ReadAllText(file));
        Assert.Contains(log, l => l.StartsWith("Enemy 12 not saved") && l.Contains("do not reach the body"));
        Assert.False(run.Game.IsFightLive || run.Game.IsFightStartWaiting);
        // The body and the two blocks are still on the grid, ready to be corrected.
        Assert.Equal(3, run.Grid.GetGameItemsOnGrid().Count);
    }
}

using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Spine;

/// <summary>The developer scene "Enemy Create", reached from the developer options of the game scene.</summary>
public class EnemyCreateTests
{
    static void Click(BuildScreenRun run, string name)
    {
        var control = SceneObject.Find(name)!.GetComponent<RectTransform>()!;
        Assert.True(control.SceneObject.ActiveInHierarchy, $"{name} is not shown");
        run.Pointer.Click(control.ScreenRect.Center());
        run.Frames(2);
    }

    /// <summary>Clicks the control and waits for the scene it loads, with its own game controller and grid.</summary>
    static void ClickIntoScene(BuildScreenRun run, string control, string sceneName)
    {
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
        Assert.Equal(GameManager.CurrentLevel!.EnemyDataIndex, game.CurrentEnemyData!.ID);
        Assert.Contains(run.Hud.levelNoTexts, l => l.Text == GameManager.EnemyCreateLabel);
        Assert.NotEmpty(run.Panel.UISelectionItems.Where(b => b.SceneObject.ActiveInHierarchy));
        Assert.Equal(game.CurrentEnemyData.PrefabData.EnemyGameItems.Count, game.EnemyItems.Count);

        // A typed number shows that enemy in the scene loaded again.
        run.Hud.OpenDeveloperOptionsMenu();
        run.Frames(2);
        SceneObject.Find("Level Field")!.GetComponent<TextInput>()!.Text = "12";
        ClickIntoScene(run, "Show Enemy Button", GameManager.EnemyCreateSceneName);
        Assert.Equal(12, run.Game.CurrentEnemyData!.ID);
    }

    [Fact]
    public void The_capture_camera_stands_under_the_middle_of_the_vehicle_and_one_material_paints_it_all()
    {
        using var run = BuildScreenRun.At(3);
        var game = run.Game;
        game.screenCaptureCamera = new SceneObject("Capture Camera").AddComponent<Camera>();
        var parts = game.EnemyItems;
        game.SetScreenCaptureCamera(parts);
        var body = parts.First(p => p.Type == ItemTypeEnum.Body).Transform.Position;
        var min = parts.Where(p => p.Type != ItemTypeEnum.Body).Select(p => p.Transform.Position).Aggregate(body - new Vector3(0.5f), Vector3.Min);
        var max = parts.Where(p => p.Type != ItemTypeEnum.Body).Select(p => p.Transform.Position).Aggregate(body + new Vector3(0.5f), Vector3.Max);
        var at = game.screenCaptureCamera.Transform.Position;
        Assert.Equal((min.X + max.X) / 2f, at.X, 3);
        Assert.Equal((min.Y + max.Y) / 2f - (max.Y - min.Y) / 2f - 0.5f, at.Y, 3);
        Assert.Equal(-10f, at.Z);

        game.ChangeEnemyMaterial();
        Assert.All(game.Enemy!.GetComponentsInChildren<MeshRenderer>(includeInactive: true), m => Assert.Same(game.EnemyMat, m.SharedMaterial));
    }
}

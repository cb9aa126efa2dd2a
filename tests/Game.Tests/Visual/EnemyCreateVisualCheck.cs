using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.Enemies;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using GridBrawl.Vehicle;

namespace Game.Tests.Visual;

/// <summary>
/// The enemy-creation scene's build screen with a vehicle laid out and its "Create New Enemy" button,
/// at a tall and a wide window: screenshots/enemy-create-{w}x{h}.png (look at them).
/// </summary>
public class EnemyCreateVisualCheck
{
    [VisualFact]
    public void The_tall_window() => Look(540, 1170);

    [VisualFact]
    public void The_wide_window() => Look(1280, 720);

    static void Look(int width, int height)
    {
        VisualCheck.InWindow(width, height, "enemy create check", () =>
        {
            using var assets = new TempAssets(copyGame: true);
            using var run = BuildScreenRun.At(3, window: (width, height), assets: assets.Folder);
            run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
            EnemyCreateTests.OpenEnemy(run, 12);
            var parts = new[] { run.Place(ItemTypeEnum.Block, 3, 1), run.Place(ItemTypeEnum.Gun, 3, 2) };
            VisualCheck.Draw(run, 5);
            var screen = $"enemy create {width}x{height}";
            SeenScreen.AssertButtonsUsable(screen);
            var shot = VisualCheck.SaveScreenshot($"enemy-create-{width}x{height}", () => VisualCheck.Draw(run, 1));
            // The laid-out parts show on the grid, and the create button is drawn with nothing over it.
            SeenScreen.AssertInView(run.Runtime, shot, run.Game.Cam!, parts.Select(p => p.SceneObject), $"{screen}: the laid-out parts");
            SeenScreen.AssertShown(run.Runtime, shot, Engine.SceneObject.Find("Fight Button")!.GetComponent<Engine.UI.RectTransform>()!, $"{screen}: the create button");
        });
    }
}

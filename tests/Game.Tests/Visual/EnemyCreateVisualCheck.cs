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
    [Fact]
    public void RunTheCheckUnderAVirtualDisplay()
    {
        if (VisualCheck.HasDisplay) return;
        VisualCheck.RunUnderXvfb(typeof(EnemyCreateVisualCheck), nameof(TheLaidOutVehicleAndItsButton));
    }

    [Fact]
    public void TheLaidOutVehicleAndItsButton()
    {
        if (!VisualCheck.HasDisplay) return;
        foreach (var (width, height) in new[] { (540, 1170), (1280, 720) })
            VisualCheck.InWindow(width, height, "enemy create check", () =>
            {
                using var assets = new TempAssets(copyGame: true);
                using var run = BuildScreenRun.At(3, window: (width, height));
                run.Runtime.AddModule(new RaylibRenderer()).AddOverlay(new CanvasPainter());
                EnemyCreateTests.OpenEnemy(run, 12);
                run.Place(ItemTypeEnum.Block, 3, 1);
                run.Place(ItemTypeEnum.Gun, 3, 2);
                VisualCheck.Draw(run, 5);
                SeenScreen.AssertButtonsUsable($"enemy create {width}x{height}");
                VisualCheck.SaveScreenshot($"enemy-create-{width}x{height}", () => VisualCheck.Draw(run, 1));
            });
    }
}

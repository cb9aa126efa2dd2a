using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Game.Tests.GridEditing;

namespace Game.Tests.Visual;

/// <summary>The build screen in its upgrade mode, reached with the upgrade button, its panel closed: screenshots/upgrade-mode.png (look at it).</summary>
public class UpgradeModeVisualCheck
{
    [VisualFact]
    public void The_upgrade_mode()
    {
        VisualCheck.InWindow(540, 1170, "upgrade mode check", () =>
        {
            using var run = BuildScreenRun.At(3, data => data.CoinData.Coin = 1000);
            run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
            VisualCheck.Draw(run, 5);
            run.Pointer.Click(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Upgrade)!.GetComponent<RectTransform>()!.ScreenRect.Center());
            VisualCheck.Draw(run, 90);
            run.Pointer.Click(run.Hud.Build!.Upgrades!.Panel.CloseButton!.GetComponent<RectTransform>()!.ScreenRect.Center());
            VisualCheck.Draw(run, 10);
            Assert.All(run.Panel.UISelectionItems.Where(b => b.SceneObject.ActiveInHierarchy), b => Assert.True(b.panel_LifetimeUpgrades!.ActiveSelf));
            var shot = VisualCheck.SaveScreenshot("upgrade-mode", () => VisualCheck.Draw(run, 1));
            // Each strip button shows its upgrade face, and with the panel closed nothing lies over the buttons.
            SeenScreen.AssertButtonsUsable("upgrade mode");
            SeenScreen.AssertShown(run.Runtime, shot, run.Panel.UISelectionItems.First(b => b.SceneObject.ActiveInHierarchy).panel_LifetimeUpgrades!.GetComponent<RectTransform>()!, "upgrade mode: the first button's upgrade face");
        });
    }
}

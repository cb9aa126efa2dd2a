using Game.Tests.Spine;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.GridEditing;
using Game.Tests.Visual;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Rewards;

/// <summary>
/// The reward screens drawn by the game in a window, saved under screenshots/ (look at them):
/// rewards-needle (the win menu's dial with the claim showing the multiplied coins),
/// rewards-new-part (the long saw turning behind its bar at 50 %), rewards-upgrade-panel (a page
/// of rows at level 4 with 500 coins: Plastic rows to buy, Iron rows with the level-6 note; also in a landscape window), rewards-offers
/// (three upgrade faces at level 3) and rewards-showcase (a part turning mid-upgrade), the last
/// two also in a wide and a landscape window. Each screen asserts what a player would see go wrong: a button off
/// the window or under another, a text too small to read, a showcase drawn empty.
/// </summary>
public class RewardScreensVisualCheck
{
    [VisualFact]
    public void Reward_screens()
    {
        TestWindow.Open(540, 1170, "reward screens check");
        try
        {
            WinMenus();
            UpgradePanel("", (540, 1170));
            OffersAndShowcase("", (540, 1170));
            Raylib.SetWindowSize(900, 1000);
            OffersAndShowcase("-wide", (900, 1000));
            // Where the canvases shrink to the window's height, the texts must still read.
            Raylib.SetWindowSize(1280, 720);
            UpgradePanel("-landscape", (1280, 720));
            OffersAndShowcase("-landscape", (1280, 720));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static BuildScreenRun Drawn(BuildScreenRun run)
    {
        run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
        Draw(run, 2);
        return run;
    }

    static void WinMenus()
    {
        using var run = Drawn(BuildScreenRun.At(1, d => d.Panel = new PanelJsonData(false)));
        // As in a fight: the build screen's buttons slid away and the fight HUD is up.
        run.Game.SetGridLive(false);
        run.Game.Links.Hud.PlayGameMenuAnimation();
        run.Game.Links.Hud.OpenGameMenu();
        Draw(run, 40);
        run.Game.GameCompleted();
        while (run.Hud.Screen() != HudScreen.Completed) Draw(run, 1);
        Draw(run, 40);
        Look(run, "rewards-needle", null);
        run.Game.ClaimRewardButtonClicked();
        Draw(run, 150);
        Assert.Equal("长圆锯 50%", PrizeManager.Instance!.text_ItemNameAndPercent!.Text);
        Look(run, "rewards-new-part", () => Area("New Part Menu", "Showcase"));
    }

    static void UpgradePanel(string shape, (int, int) window)
    {
        using var run = Drawn(BuildScreenRun.At(4, window: window, change: d =>
        {
            d.Panel = new PanelJsonData(PanelDefaults.Create().Select(r =>
            {
                if (r.Type is ItemTypeEnum.Tire or ItemTypeEnum.Gun) PanelUpgrade.TryStep(ref r);
                return r with { IsActiveOnPanel = r.IsActiveOnPanel || r.Type is ItemTypeEnum.LongCircularSaw or ItemTypeEnum.Spear };
            }));
            d.CoinData.Coin = 500;
            d.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(true);
            foreach (var kind in new[] { ItemTypeEnum.Tire, ItemTypeEnum.Gun })
                d.LifetimeUpgradedItemsData.UpgradedItems.Add(new UpgradeManagerVAR2.ItemUpgradeData { ItemTypeEnum = kind, LevelTypeEnum = ItemLevelType.Iron });
        }));
        UpgradePanelButtonsManager.Instance!.OpenPanel();
        Draw(run, 10);
        Look(run, "rewards-upgrade-panel" + shape, null);
    }

    static void OffersAndShowcase(string shape, (int, int) window)
    {
        using var run = Drawn(BuildScreenRun.At(3, d => { d.Panel = new PanelJsonData(false); d.CoinData.Coin = 300; }, closeOffers: false, window: window));
        Draw(run, 10);
        Assert.True(UpgradeManagerVAR2.Instance!.isUpgradePanel1Active);
        Look(run, "rewards-offers" + shape, null);
        UpgradeManagerVAR2.Instance.UpgradeButtons[0].LifetimeUpgradeBuyButtonClicked();
        Draw(run, 36);
        Look(run, "rewards-showcase" + shape, () => Area("Upgrade Animation Panel", "Showcase"));
    }

    /// <summary>Saves the screen and asserts what a player would see go wrong there; the showcase, where there is one, shows its part.</summary>
    static void Look(BuildScreenRun run, string name, Func<Engine.Rendering.Rect>? showcase)
    {
        var shot = VisualCheck.SaveScreenshot(name, () => Draw(run, 1));
        SeenScreen.AssertSeenWell(name);
        if (showcase is not null) SeenScreen.AssertNotBlank(shot, showcase(), $"{name}: the showcase");
    }

    static Engine.Rendering.Rect Area(string parent, string child) =>
        Engine.SceneObject.Find(parent)!.Transform.Find(child)!.SceneObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;

    static void Draw(BuildScreenRun run, int frames) => VisualCheck.Draw(run, frames);
}

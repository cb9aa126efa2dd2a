using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using Game.Tests.Tutorials;
using GridBrawl.Game;
using Tamberlin;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// A fresh player's tutorial and first three levels in a window, as the game plays them, each lesson followed as it shows (build,
/// fight, win screen, claim, next level), then a quit on the last win screen. Screenshots under
/// screenshots/fresh-*.png (look at them); no win screen may show the reset button, and the
/// quit keeps every coin.
/// </summary>
public class FreshPlayerVisualCheck
{
    [VisualFact]
    public void The_tutorial_and_level_one()
    {
        Play(BuildScreenRun.Fresh, 0, 1);
    }

    /// <summary>Where the fresh player stands after level 1: the start kit, the new-part bar half full, no lesson seen.</summary>
    [VisualFact]
    public void Levels_two_and_three()
    {
        Play(() => BuildScreenRun.At(2, data =>
        {
            data.Panel = new GridBrawl.Progression.PanelJsonData(false);
            data.CoinData.Coin = 300;
        }, tutorialsSeen: false, damage: _ =>
        {
            Engine.Storage.KeyValueStore.Shared.SetFloat(GridBrawl.Progression.PrizeManager.currentPercentKey, 50f);
            Engine.Storage.KeyValueStore.Shared.Save();
        }), 2, 3);
    }

    static void Play(Func<BuildScreenRun> start, int first, int last)
    {
        TestWindow.Open(540, 1170, "fresh player check");
        try
        {
            using var run = start();
            run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
            for (int level = first; level <= last; level++)
            {
                Assert.Equal(level, GameManager.CurrentLevel!.LevelNO);
                PlayLevel(run, level);
                if (level == 3) break;
                run.Game.NextBTNClicked();
                run.EnterReloadedLevel();
            }
            if (last < 3) Assert.Equal(last + 1, GameManager.CurrentLevel!.LevelNO);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Free cells beside the body for two more parts once a level's lesson is done (level 3's moved the body and placed a long saw).
    static readonly Dictionary<int, (int x, int y)[]> ExtraCells = new()
    {
        [1] = [(1, 1), (3, 1)],
        [2] = [(1, 1), (3, 1)],
        [3] = [(0, 1), (1, 0)],
    };

    static void PlayLevel(BuildScreenRun run, int level)
    {
        var name = level == 0 ? "tutorial" : "level" + level;
        Draw(run, 40);
        if (level == 0) VisualCheck.SaveScreenshot("fresh-tutorial-hand", () => Draw(run, 1));
        // What the tutorials point at, followed as a new player would; the tutorial level's last tap starts the fight.
        var followed = run.FollowTutorials(step => VisualCheck.SaveScreenshot($"fresh-{name}-lesson-{step}", () => Draw(run, 1)));
        Assert.True(level is 1 || followed > 0, $"no tutorial showed on {name}");
        if (level > 0)
        {
            var strip = run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).Where(b => b.Data.CurrentItemsCount > 0).ToList();
            Assert.NotEmpty(strip);
            var cells = ExtraCells[level];
            run.DragFromStrip(strip[0].CurrentItemType, cells[0].x, cells[0].y);
            Draw(run, 30);
            run.DragFromStrip(strip[Math.Min(1, strip.Count - 1)].CurrentItemType, cells[1].x, cells[1].y);
            Draw(run, 30);
            VisualCheck.SaveScreenshot($"fresh-{name}-build", () => Draw(run, 1));
            run.Game.PlayTheGameBTNClicked();
        }

        for (int i = 0; i < 300 && !run.Game.IsFightLive; i++) Draw(run, 1);
        Assert.True(run.Game.IsFightLive, $"the {name} fight did not start");
        Draw(run, 150);
        var shot = VisualCheck.SaveScreenshot($"fresh-{name}-fight", () => Draw(run, 1));
        SeenScreen.AssertVehiclesInView(run.Runtime, shot, run.Game.Cam!, run.Game, $"{name} fight");

        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        for (int i = 0; i < 400 && run.Hud.Screen() != HudScreen.Completed; i++) Draw(run, 1);
        Assert.Equal(HudScreen.Completed, run.Hud.Screen());
        // The stuck check, started with the fight, would have shown its button five seconds in.
        for (int i = 0; i < (int)(3.5f * 60); i++)
        {
            Draw(run, 1);
            Assert.False(run.Game.IsResetButtonShown, $"the reset button showed on the {name} win screen");
        }
        VisualCheck.SaveScreenshot($"fresh-{name}-win", () => Draw(run, 1));
        SeenScreen.AssertButtonsUsable($"{name} win");

        int coins = GameManager.Coin, prize = run.Game.GetRewardCoin;
        if (level == 3)
        {
            // A quit on the win screen keeps the level and pays its claim.
            run.Restart();
            run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
            Assert.Equal(coins + prize, GameManager.Coin);
            Assert.Equal(4, GameManager.CurrentLevel!.LevelNO);
            Draw(run, 30);
            VisualCheck.SaveScreenshot("fresh-after-quit", () => Draw(run, 1));
            return;
        }
        if (level == 0) run.Game.ClaimCoinNowTutorialReceiver();
        else run.Game.ClaimRewardButtonClicked();
        Draw(run, 120);
        VisualCheck.SaveScreenshot($"fresh-{name}-claimed", () => Draw(run, 1));
        Assert.True(GameManager.Coin > coins, $"the {name} claim paid nothing");
    }

    static void Draw(BuildScreenRun run, int frames) => VisualCheck.Draw(run, frames);
}

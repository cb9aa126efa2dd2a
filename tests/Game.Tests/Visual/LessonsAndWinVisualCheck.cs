/*
 * Takes the game through four separate runs at each window shape, each disposed before the next
 * begins. A run is set up from seeded save data, driven by taps and clicks to the moment of
 * interest, drawn for some frames to settle, then saved with one more frame. The asserts cover
 * game state and whether buttons are usable; the rest of the look is left to whoever opens the
 * screenshots. One window is resized between the shapes, and the later three runs read their size
 * from it.
 */
using Engine.Storage;
using Engine.UI;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using Game.Tests.Tutorials;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Raylib = Raylib_cs.Raylib;
using K = GridBrawl.Vehicle.ItemTypeEnum;
using L = GridBrawl.Vehicle.ItemLevelType;

namespace Game.Tests.Visual;

/// <summary>
/// Drawn in a window and saved under screenshots/ (look at them), at a tall and a wide window: the
/// tutorial's win menu with the coins its claim pays, the level-2 build screen after the upgrade
/// lesson was ended by a kill, the strip after a bought offer, the offers left after a retry, and
/// the map's upgrade panel at its second opening.
/// </summary>
public class LessonsAndWinVisualCheck
{
    [VisualFact]
    public void The_lessons_and_the_screens_around_a_win() => VisualCheck.InWindow(540, 1170, "lessons and win check", () =>
    {
        foreach (var (width, height) in new[] { (540, 1170), (1280, 720) })
        {
            Raylib.SetWindowSize(width, height);
            // An empty frame lets raylib handle the resize events, which EndDrawing polls, before
            // Window() reads the size.
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            AtShape($"{width}x{height}");
        }
    });

    static void AtShape(string shape)
    {
        using (var run = VisualCheck.Drawn(BuildScreenRun.Fresh()))
        {
            run.FollowTutorials();
            run.RunUntil(() => run.Game.IsFightLive, 3f);
            run.Tap("Win Button");
            run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 8f);
            Draw(run, 60);
            VisualCheck.SaveScreenshot($"lesson-tutorial-win-{shape}", () => Draw(run, 1));
            SeenScreen.AssertButtonsUsable($"tutorial win {shape}");
        }
        // Deleting the upgrade gate's key from the store keeps an earlier record of that lesson
        // from counting here.
        using (var run = VisualCheck.Drawn(BuildScreenRun.At(2, d => d.CoinData.Coin = 1000, damage: _ => Forget(TutorialGates.Upgrade), window: Window())))
        {
            run.TapCircle();
            run.TapCircle();
            run.Run(3f);
            run.Kill();
            // The same run goes on after the kill, so it is set up for drawing a second time.
            VisualCheck.Drawn(run);
            Draw(run, 90);
            Assert.False(TutorialRun.Pointer.IsBlocking);
            VisualCheck.SaveScreenshot($"lesson-level-2-after-kill-{shape}", () => Draw(run, 1));
            SeenScreen.AssertButtonsUsable($"level 2 after the kill {shape}");
        }
        using (var run = VisualCheck.Drawn(BuildScreenRun.At(4, d => Strip(d, 300), closeOffers: false, window: Window())))
        {
            var offer = UpgradeManagerVAR2.Instance!.UpgradeButtons.First(b => b.SceneObject.ActiveSelf);
            Draw(run, 30);
            VisualCheck.SaveScreenshot($"lesson-offers-{shape}", () => Draw(run, 1));
            run.Pointer.Click(offer.btn_LifetimeUpgradeBuy!.GetComponent<RectTransform>()!.ScreenRect.Center());
            // Turns the clip's length plus half a second into frames at 60 a second: a clip of 1 s
            // would give 90.
            Draw(run, (int)((UIItemUpgradeAnimation.ClipLength + 0.5f) * 60));
            run.Tap("No Thanks");
            Draw(run, 40);
            // Strip seeds the gun at Plastic, so Iron here proves that the offer clicked above was
            // the gun's and that buying it reached the strip.
            Assert.Equal(L.Iron, run.Button(K.Gun).currentLevelType);
            VisualCheck.SaveScreenshot($"lesson-strip-after-offer-{shape}", () => Draw(run, 1));

            run.StartFight();
            run.Tap("Lose Button");
            run.RunUntil(() => run.Game.IsGameOver, 3f);
            Draw(run, 90);
            // Kept so the wait below can tell the retried level's GameManager from the lost one; a
            // null check alone could pass on the old instance.
            var lost = run.Game;
            run.Tap("Try Again Button");
            run.RunUntil(() => GridBrawl.Game.GameManager.Instance is { } g && !ReferenceEquals(g, lost) && run.Hud.Build!.Upgrades!.OfferPanel.ActiveInHierarchy, 6f);
            Draw(run, 60);
            VisualCheck.SaveScreenshot($"lesson-offers-after-retry-{shape}", () => Draw(run, 1));
        }
        using (var run = VisualCheck.Drawn(BuildScreenRun.At(3, d => d.CoinData.Coin = 1000, stayOnMap: true, window: Window())))
        {
            Draw(run, 30);
            var panel = run.Hud.Build!.Upgrades!.Panel;
            run.Pointer.Click(run.Hud.ButtonOf(HudButton.Upgrade)!.GetComponent<RectTransform>()!.ScreenRect.Center());
            // The frames between clicks give the panel time to open or close before the next
            // press.
            Draw(run, 40);
            run.Pointer.Click(panel.CloseButton!.GetComponent<RectTransform>()!.ScreenRect.Center());
            Draw(run, 40);
            VisualCheck.SaveScreenshot($"lesson-map-after-first-close-{shape}", () => Draw(run, 1));
            run.Pointer.Click(run.Hud.ButtonOf(HudButton.Upgrade)!.GetComponent<RectTransform>()!.ScreenRect.Center());
            Draw(run, 40);
            Assert.True(panel.Panel!.ActiveSelf);
            VisualCheck.SaveScreenshot($"lesson-map-upgrade-second-press-{shape}", () => Draw(run, 1));
        }
    }

    /// <summary>
    /// Read from the live window, so a run is laid out for the shape set last.
    /// </summary>
    static (int, int) Window() => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Seeds a save whose strip offers four kinds, the block at Iron and the others at Plastic.
    /// </summary>
    static void Strip(Tamberlin.JsonData data, int coins)
    {
        (K kind, L level)[] strip = [(K.Block, L.Iron), (K.Tire, L.Plastic), (K.Gun, L.Plastic), (K.Spear, L.Plastic)];
        var records = strip.Select(s => PanelDefaults.Record(s.kind, s.level, 3, 3)).ToList();
        // Default records of the four kinds are dropped so none appears twice. The remaining kinds
        // stay in the data but inactive, except the body.
        records.AddRange(PanelDefaults.Create().Where(r => strip.All(s => s.kind != r.Type)).Select(r => r with { IsActiveOnPanel = r.Type == K.Body }));
        data.Panel = new PanelJsonData(records);
        data.CoinData.Coin = coins;
        data.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(true);
        // The lifetime levels repeat the strip's, so the two parts of the save agree.
        foreach (var (kind, l) in strip) data.LifetimeUpgradedItemsData.UpgradedItems.Add(new UpgradeManagerVAR2.ItemUpgradeData { ItemTypeEnum = kind, LevelTypeEnum = l });
    }

    static void Forget(TutorialGate gate)
    {
        KeyValueStore.Shared.DeleteKey(gate.Key);
        // Saved at once, so the deletion does not wait for a later save.
        KeyValueStore.Shared.Save();
    }


    static void Draw(BuildScreenRun run, int frames) => VisualCheck.Draw(run, frames);
}

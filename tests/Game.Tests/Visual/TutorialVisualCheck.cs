using Engine.Storage;
using Game.Tests.GridEditing;
using Game.Tests.Tutorials;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// Drawn in a window and saved under screenshots/ (look at them), at three window shapes: the first
/// build's circle on the block's button with the hand on its way to the block's cell, the circle
/// on the fight button after the fourth part, the first fight between the tutorial's own walls,
/// level 3's body pointer, the shop lesson's circle on the cat's card, the quest button's circle
/// and the quest map it opens, and the developer options with the level field.
/// </summary>
public class TutorialVisualCheck
{
    // One window, resized: a window opened after another one closed crashed the child run now and then.
    [VisualFact]
    public void The_tutorial_pointers() => VisualCheck.InWindow(540, 1170, "tutorial check", () =>
    {
        foreach (var (width, height) in new[] { (540, 1170), (900, 1000), (1280, 720) })
        {
            Raylib.SetWindowSize(width, height);
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            AtShape($"{width}x{height}");
        }
    });

    static void AtShape(string shape)
    {
        using (var run = VisualCheck.Drawn(BuildScreenRun.Fresh()))
        {
            Draw(run, 50);
            Assert.True(TutorialRun.Pointer.IsBlocking);
            var shot = VisualCheck.SaveScreenshot($"tutorial-first-build-{shape}", () => Draw(run, 1));
            SeenScreen.AssertShown(run.Runtime, shot, TutorialRun.Pointer.Circle!, $"first build {shape}: the circle");
            SeenScreen.AssertShown(run.Runtime, shot, TutorialRun.Pointer.Hand!, $"first build {shape}: the hand");
            foreach (var (x, y) in new[] { (1, 1), (1, 0), (3, 0), (3, 1) })
            {
                run.DragFromCircle(x, y);
                Draw(run, 20);
            }
            Assert.True(TutorialRun.CircleIsOn(TutorialRun.Tutorial.playButtonTransform!));
            shot = VisualCheck.SaveScreenshot($"tutorial-fight-button-{shape}", () => Draw(run, 1));
            SeenScreen.AssertShown(run.Runtime, shot, TutorialRun.Pointer.Circle!, $"fight button lesson {shape}: the circle");
            run.TapCircle();
            Draw(run, 120);
            Assert.True(run.Game.IsFightLive);
            shot = VisualCheck.SaveScreenshot($"tutorial-fight-{shape}", () => Draw(run, 1));
            SeenScreen.AssertVehiclesInView(run.Runtime, shot, run.Game.Cam!, run.Game, $"tutorial fight {shape}");
        }
        using (var run = VisualCheck.Drawn(BuildScreenRun.At(3, data => Open(data, ItemTypeEnum.LongCircularSaw), damage: _ => Forget(TutorialGates.BodyAndSaw))))
        {
            Draw(run, 60);
            Assert.True(TutorialRun.Tutorial.bodyTutorialGMO!.ActiveSelf);
            VisualCheck.SaveScreenshot($"tutorial-body-pointer-{shape}", () => Draw(run, 1));
        }
        using (var run = VisualCheck.Drawn(BuildScreenRun.At(6, damage: _ => Forget(TutorialGates.Shop), stayOnMap: true)))
        {
            run.TapCircle();
            run.TapCircle();
            run.Run(0.8f);
            Draw(run, 30);
            Assert.True(TutorialRun.CircleIsOn(TutorialRun.Tutorial.shopItem_CatButton_Rect!));
            var shot = VisualCheck.SaveScreenshot($"tutorial-shop-cat-{shape}", () => Draw(run, 1));
            SeenScreen.AssertShown(run.Runtime, shot, TutorialRun.Pointer.Circle!, $"shop lesson {shape}: the circle");
        }
        using (var run = VisualCheck.Drawn(BuildScreenRun.At(11, damage: _ => Forget(TutorialGates.QuestButton), stayOnMap: true)))
        {
            Draw(run, 60);
            Assert.True(TutorialRun.CircleIsOn(run.Hud.ButtonOf(HudButton.Battle)!.GetComponent<Engine.UI.RectTransform>()!));
            var shot = VisualCheck.SaveScreenshot($"tutorial-quest-button-{shape}", () => Draw(run, 1));
            SeenScreen.AssertShown(run.Runtime, shot, TutorialRun.Pointer.Circle!, $"quest button lesson {shape}: the circle");
            run.TapCircle();
            Draw(run, 60);
            Assert.True(run.Hud.Quest!.Parts.MapAnimator.SceneObject.ActiveInHierarchy);
            shot = VisualCheck.SaveScreenshot($"tutorial-quest-map-{shape}", () => Draw(run, 1));
            SeenScreen.AssertButtonsUsable($"quest map {shape}");
            SeenScreen.AssertNotBlank(shot, Screens.ScreenReading.Window, $"quest map {shape}");
        }
        using (var run = VisualCheck.Drawn(BuildScreenRun.At(4)))
        {
            run.Hud.OpenDeveloperOptionsMenu();
            Draw(run, 30);
            VisualCheck.SaveScreenshot($"developer-options-{shape}", () => Draw(run, 1));
            SeenScreen.AssertButtonsUsable($"developer options {shape}");
        }
    }


    static void Open(Tamberlin.JsonData data, ItemTypeEnum kind)
    {
        var panel = data.Panel.Data;
        for (int i = 0; i < panel.Count; i++)
            if (panel[i].Type == kind) panel[i] = panel[i] with { IsActiveOnPanel = true };
    }

    static void Forget(TutorialGate gate)
    {
        KeyValueStore.Shared.DeleteKey(gate.Key);
        KeyValueStore.Shared.Save();
    }

    static void Draw(BuildScreenRun run, int frames) => VisualCheck.Draw(run, frames);
}

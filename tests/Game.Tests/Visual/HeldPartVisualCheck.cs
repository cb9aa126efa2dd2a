/*
 * Carries a block from the strip onto three buttons in turn, in a tall and a wide window, and has
 * SeenScreen look for it in a screenshot. Each window shape gets a run of its own. That run serves
 * all three buttons, so each pass lets go of the part before the next begins.
 */
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Vehicle;

namespace Game.Tests.Visual;

/// <summary>
/// A part carried from the strip over the build screen's buttons shows over them, not under:
/// drawn again without the part, its box on screen changes. Screenshots under
/// screenshots/held-part-*.png (look at them).
/// </summary>
public class HeldPartVisualCheck
{
    static readonly string[] Buttons = ["Return Parts Button", "Upgrade Button", "Back To Map Button"];

    [VisualFact]
    public void A_part_carried_over_the_buttons_shows_over_them()
    {
        foreach (var (width, height) in new[] { (540, 1170), (1920, 1080) })
            VisualCheck.InWindow(width, height, "held part check", () => Carry(width, height));
    }

    static void Carry(int width, int height)
    {
        using var run = BuildScreenRun.At(12, window: (width, height));
        run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
        VisualCheck.Draw(run, 20);
        foreach (var name in Buttons)
        {
            var button = SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            // The callback steps the game a frame at a time during the drag. The pointer stays
            // down over the button until Release, after the shot.
            StripDrag.Carry(run.Pointer, () => run.Frames(1), run.ScreenOfButton(ItemTypeEnum.Block), button.Center());
            VisualCheck.Draw(run, 5);
            // A null Target means no part is held, so the check stops here and names the button.
            var part = GridSystem.Instance!.Target ?? throw new InvalidOperationException($"no part is carried over {name}");
            var shot = VisualCheck.SaveScreenshot($"held-part-{name.Replace(' ', '-')}-{width}x{height}", () => VisualCheck.Draw(run, 1));
            SeenScreen.AssertInView(run.Runtime, shot, run.Game.Cam!, [part.SceneObject], $"a part carried over {name} at {width}×{height}", share: 0.3f);
            run.Pointer.Release();
            run.Run(1f);
        }
    }
}

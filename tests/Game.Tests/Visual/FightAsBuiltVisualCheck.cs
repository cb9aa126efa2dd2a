/*
 * Drives whole fights through a build-screen run inside a 540×1170 window and checks both the
 * game's state and the saved pictures. Each check gets its run from Start, lays out parts, starts
 * the fight, waits for it to go live and then holds the stick through HoldStick. Game time passes
 * only as frames are drawn through Draw, so each wait is a loop of drawn frames with a cap. The
 * pointer belongs to the run and stays pressed after HoldStick returns, so a later click needs a
 * release first.
 */
using System.Numerics;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Game.Tests.Cameras;
using Game.Tests.GridEditing;
using GridBrawl.Vehicle;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// Fights of the real game in a window, played with the pointer: level 1 after a tap on the body
/// (the vehicle fights standing), and a bonus and a boss fight held at full stick until they stall
/// (the reset button stands on screen and puts the vehicle back). Screenshots under
/// screenshots/asbuilt-*.png (look at them).
/// </summary>
public class FightAsBuiltVisualCheck
{
    [VisualFact]
    public void Level_one_after_a_body_tap() => VisualCheck.InWindow(540, 1170, "fight as built check", LevelOne);

    [VisualFact]
    public void A_stalled_bonus_fight() => VisualCheck.InWindow(540, 1170, "stalled bonus fight check", () => StalledFight(5, "column"));

    [VisualFact]
    public void A_stalled_boss_fight() => VisualCheck.InWindow(540, 1170, "stalled boss fight check", () => StalledFight(10, "wide"));

    static BuildScreenRun Start(int level)
    {
        var run = BuildScreenRun.At(level);
        run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
        return run;
    }

    static void LevelOne()
    {
        using var run = Start(1);
        // The blocks go on either side of cell (2, 1), the one tapped next, and are kept so their
        // tilt can be checked with the body's.
        var blocks = new[] { run.Place(ItemTypeEnum.Block, 1, 1), run.Place(ItemTypeEnum.Block, 3, 1) };
        run.Tap(2, 1);
        Draw(run, 40);
        VisualCheck.SaveScreenshot("asbuilt-level1-body-tapped", () => Draw(run, 1));
        run.Game.PlayTheGameBTNClicked();
        for (int i = 0; i < 300 && !run.Game.IsFightLive; i++) Draw(run, 1);
        HoldStick(run);
        Draw(run, 180);
        var shot = VisualCheck.SaveScreenshot("asbuilt-level1-fight", () => Draw(run, 1));
        SeenScreen.AssertVehiclesInView(run.Runtime, shot, run.Game.Cam!, run.Game, "level 1 fight");
        // Both blocks and the body must each stay within 20 degrees of upright after the held
        // drive.
        Assert.All(blocks.Append(run.Game.PlayerBody!), p => Assert.InRange(StuckFightTests.Tilt(p), -20f, 20f));
    }

    static void StalledFight(int level, string vehicle)
    {
        using var run = Start(level);
        foreach (var (kind, x, y) in StuckFightTests.Vehicles[vehicle]) run.Place(kind, x, y);
        Draw(run, 20);
        VisualCheck.SaveScreenshot($"asbuilt-level{level}-build", () => Draw(run, 1));
        run.Game.PlayTheGameBTNClicked();
        for (int i = 0; i < 300 && !run.Game.IsFightLive; i++) Draw(run, 1);
        HoldStick(run);
        // Waits at most 90 × 60 = 5400 frames, leaving early once the button shows.
        for (int i = 0; i < 90 * 60 && !run.Game.IsResetButtonShown; i++) Draw(run, 1);
        // The stick stays held for 300 more frames, so the assertion below also proves that the
        // button stays up.
        Draw(run, 5 * 60);
        Assert.True(run.Game.IsResetButtonShown, $"no reset button in the stalled level {level} fight");
        var button = run.Game.ResetGameItemsButton!.ScreenRect;
        // The limits repeat the window size passed to InWindow and must change with it.
        Assert.True(button.X >= 0f && button.Y >= 0f && button.X + button.Width <= 540f && button.Y + button.Height <= 1170f, $"the reset button stands at {button}, off the window");
        var shot = VisualCheck.SaveScreenshot($"asbuilt-level{level}-stalled", () => Draw(run, 1));
        SeenScreen.AssertShown(run.Runtime, shot, run.Game.ResetGameItemsButton!, $"stalled level {level} fight: the reset button");
        SeenScreen.AssertInView(run.Runtime, shot, run.Game.Cam!, run.Game.PlayerItems.Select(p => p.SceneObject), $"stalled level {level} fight: the player's vehicle");

        // The stick's press is still down; a frame is drawn between release and click so the game
        // sees them as separate events.
        run.Pointer.Release();
        Draw(run, 1);
        run.Pointer.Click(button.Center());
        Draw(run, 2);
        Assert.False(run.Game.IsResetButtonShown);
        Assert.InRange(StuckFightTests.Tilt(run.Game.PlayerBody!), -5f, 5f);
        Draw(run, 30);
        shot = VisualCheck.SaveScreenshot($"asbuilt-level{level}-after-reset", () => Draw(run, 1));
        SeenScreen.AssertInView(run.Runtime, shot, run.Game.Cam!, run.Game.PlayerItems.Select(p => p.SceneObject), $"level {level} fight after the reset: the player's vehicle");
    }

    static void HoldStick(BuildScreenRun run)
    {
        // Half of the 540 px width; the move below ends at (420, 300), a pull straight right.
        var stick = new Vector2(270f, 300f);
        run.Pointer.Press(stick);
        // The press gets its own frame before the move, so the pull starts from the pressed point.
        Draw(run, 1);
        run.Pointer.MoveTo(stick + new Vector2(150f, 0f));
    }

    static void Draw(BuildScreenRun run, int frames) => VisualCheck.Draw(run, frames);
}

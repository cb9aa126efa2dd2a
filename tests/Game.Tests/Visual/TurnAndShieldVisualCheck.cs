/*
 * Drives the game through three staged situations in a real window and saves a picture at each
 * point of interest. Every check follows the same path: build a rig or run, give it something to
 * draw with, bring the game to the wanted state by taps, drags or simulated driving, then capture
 * inside a callback that draws one last frame. The first two checks assert the game state before a
 * capture, while the shield fight prints its measurements to the console for comparison with its
 * pictures.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.Driving;
using Game.Tests.GridEditing;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// Drawn in a window and saved under screenshots/ (look at them): a spear moved and caught turning
/// by a quit, then the game started again with the spear standing where it turned to; and a fight
/// of shields driven into a vehicle, close up on a pressed plate with its squeezed back piece.
/// </summary>
public class TurnAndShieldVisualCheck
{
    // A desktop without an opener program: the terms panel's Read shows where the shipped page lies.
    [VisualTheory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    public void The_privacy_page_address_to_read(int width, int height) => VisualCheck.InWindow(width, height, "privacy check", () =>
    {
        using var road = new Game.Tests.Spine.GameRoad(width, height);
        // Set before the loading scene starts, so the later tap on Read Terms meets an opener with
        // no program and ends at the address panel asserted below.
        GridBrawl.Services.AppPlatform.LinkOpener = new GridBrawl.Services.DesktopLinkOpener(null);
        var renderer = road.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false });
        renderer.AddOverlay(new CanvasPainter());
        road.Runtime.Scenes.LoadSceneNow(GridBrawl.GameScenes.LoadingScene);
        road.Run(0.2f);
        road.Tap("Read Terms");
        road.Run(0.2f);
        Assert.True(GridBrawl.Game.LoadingManager.instance!.termsAddressPanel!.ActiveSelf);
        VisualCheck.SaveScreenshot($"privacy-address-{width}x{height}", () => TestWindow.Frames(road.Runtime, 1, 1f / 60f));
    });

    /// <summary>
    /// The drag is released over (5, 3), yet the restarted game must hold the spear at (5, 4), the
    /// cell its turn leads to. The pictures show both sides of that quit.
    /// </summary>
    [VisualTheory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    public void A_quit_mid_turn_and_the_restart(int width, int height)
    {
        TestWindow.Open(width, height, "turn check");
        try
        {
            // Declared inside the try, so the run is disposed before the finally block closes the
            // window it draws in.
            using var run = BuildScreenRun.At(3, window: (width, height));
            run.Place(ItemTypeEnum.Spear, 2, 2);
            run.Place(ItemTypeEnum.Block, 2, 3);
            AddRenderer(run);
            run.Pointer.Press(run.ScreenOfCell(2, 2));
            Draw(run, 1);
            for (int i = 1; i <= 8; i++)
            {
                // One drawn frame per eighth of the way lets the game follow the drag; at i = 4
                // the pointer is halfway, and at i = 8 exactly on the target cell.
                run.Pointer.MoveTo(Vector2.Lerp(run.ScreenOfCell(2, 2), run.ScreenOfCell(5, 3), i / 8f));
                Draw(run, 1);
            }
            run.Pointer.Release();
            Draw(run, 3);
            // Only three frames have passed since the release, so the turn is still under way: the
            // target is locked against rotation and (5, 3) holds no part. Drawing longer here
            // could let the turn finish before the quit.
            Assert.True(run.PartAt(5, 3) is null && run.Grid.Target is { isNotRotatable: true }, "the spear is not turning");
            VisualCheck.SaveScreenshot($"turn-mid-{width}x{height}", () => Draw(run, 1));

            run.Restart();
            // The restarted game needs its own renderer and canvas painter before the next Draw.
            AddRenderer(run);
            Draw(run, 3);
            Assert.Equal(ItemTypeEnum.Spear, run.PartAt(5, 4)?.Type);
            VisualCheck.SaveScreenshot($"turn-restarted-{width}x{height}", () => Draw(run, 1));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [VisualFact]
    public void Pressed_shields() => VisualCheck.InWindow(1280, 720, "shield check", () =>
    {
        using var rig = new DriveRig(levelNo: 6, gridColumns: 10, gridRows: 3);
        var camera = FightView.Attach(rig);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 3; y++)
            {
                // The order of the cases matters: column 9 is tested first, so (9, 0) becomes a
                // shield and not a tire. The result is three shields, one body, nine tires and
                // seventeen blocks.
                var kind = x == 9 ? (y == 1 ? ItemTypeEnum.Shield2 : ItemTypeEnum.Shield) : (x, y) == (4, 1) ? ItemTypeEnum.Body : y == 0 ? ItemTypeEnum.Tire : ItemTypeEnum.Block;
                var part = rig.Place(kind, x, y);
                if (x == 9) part.Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, 180f);
            }
        rig.BuildEnemy(DriveRig.Record(6, (ItemTypeEnum.Body, 0.5f, 1.5f, 0f), (ItemTypeEnum.Block, 1.5f, 1.5f, 0f), (ItemTypeEnum.Block, 2.5f, 1.5f, 0f),
            (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f), (ItemTypeEnum.Tire, 2.5f, 0.5f, 0f)));
        rig.StartFight();
        // Huge health keeps parts from breaking during the long push; the start health is raised
        // with it so the two stay equal.
        foreach (var part in rig.Game.PlayerItems.Concat(rig.Game.EnemyItems)) part.Health = part.ItemStartHealth = 1e6f;
        var shields = rig.Game.PlayerItems.Where(p => p.Type is ItemTypeEnum.Shield or ItemTypeEnum.Shield2)
            .Select(p => p.GetActiveModel!.GetComponentInChildren<Shield>()!).ToList();
        rig.HoldStickRight();
        FightView.Draw(rig, 40);
        VisualCheck.SaveScreenshot("shields-open", () => FightView.Draw(rig, 1));
        // Ends at the first shield pressed beyond 0.6, or after 20 simulated seconds; either way
        // the most pressed shield is the one photographed.
        for (var t = 0f; t < 20f && !shields.Any(s => s.Travel > 0.6f); t += DriveRig.Step) FightView.Draw(rig, 1);
        var pressed = shields.OrderByDescending(s => s.Travel).First();
        Console.WriteLine($"pressed travel {pressed.Travel:F2}, back scale {pressed.shieldBackModel!.LocalScale.X:F2}");
        // Switched off before the camera is placed by hand for the close-up.
        rig.Game.FightPerspectiveCamera!.Enabled = false;
        camera.Orthographic = true;
        camera.OrthographicSize = 2.5f;
        var at = pressed.Transform.Position;
        camera.Transform.Position = new Vector3(at.X, at.Y, -20f);
        camera.Transform.Rotation = Quaternion.Identity;
        // A step of 0.0001 seconds draws the frame with almost no game time passing, so the plate
        // stays about as pressed as the printed travel.
        VisualCheck.SaveScreenshot("shield-pressed-close", () => TestWindow.Frames(rig.Runtime, 1, 0.0001f));
    });

    static void AddRenderer(BuildScreenRun run)
    {
        var renderer = run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false });
        renderer.AddOverlay(new CanvasPainter());
    }

    static void Draw(BuildScreenRun run, int frames) => TestWindow.Frames(run.Runtime, frames, BuildScreenRun.Frame);
}

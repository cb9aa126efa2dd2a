/*
 * Starts real build screens through At and compares what the camera projects with where the HUD
 * stands. FootAndAnchor reads the live camera, fitting and HUD when called, so each restart or
 * resize needs a new call before its numbers mean anything. The first test follows one run through
 * a grid growth, a restart and a window change; the theory starts a separate run for each window
 * shape.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Screens;

/// <summary>The game scene's cameras fitted to the window: the build camera over the HUD, the fight lens by the window's shape.</summary>
public class CameraFittingTests
{
    /// <summary>Screen height of the grid's foot (world y 0) and of the HUD anchor plus the fitting's offset.</summary>
    static (float foot, float anchor) FootAndAnchor(GridEditing.BuildScreenRun run)
    {
        var foot = run.Game.Cam!.WorldToScreenPoint(Vector3.Zero).Y;
        var fitting = CameraAdaptiveOffset.instance!;
        var anchor = run.Hud.Build!.Parts.CameraOffsetPoint.ScreenPosition.Y + fitting.offsetToBuildPanel.Y;
        return (foot, anchor);
    }

    [Fact]
    public void The_grid_stands_on_the_hud_and_a_growths_saved_size_and_x_hold_across_a_restart_and_a_new_window_shape()
    {
        using var run = At(12);
        var cam = run.Game.Cam!;
        var (foot, anchor) = FootAndAnchor(run);
        Assert.Equal(anchor, foot, 1);
        // Guards the equality above: a camera left at its scene position would stand exactly at
        // this Y, so a greater Y proves that the fitting moved it.
        Assert.True(cam.Transform.Position.Y > BuildGridScene.CameraPosition.Y, "the grid should have come down onto the HUD");
        var fitted = cam.Transform.Position;

        // The growth shifts the cells: the block placed here at (3, 1) is looked up at (5, 2)
        // below, two columns and one row further.
        run.Place(ItemTypeEnum.Block, 3, 1);
        GridSizeManager.Instance!.AdCompleted(false);
        // The grid is recreated only after a delay, so the run goes 0.1 s past it before anything
        // is read.
        run.Run(GridSizeManager.RecreateDelaySeconds + 0.1f);
        Assert.Equal((13f, 5f, fitted.Y), (cam.OrthographicSize, cam.Transform.Position.X, cam.Transform.Position.Y));
        Assert.Equal(cam.Transform.Position, Data.GridSize.CameraPos);

        run.Restart();
        // The camera is taken again because the restart may leave the earlier reference pointing
        // at the old scene.
        cam = run.Game.Cam!;
        (foot, anchor) = FootAndAnchor(run);
        Assert.Equal((13f, 5f, -10f), (cam.OrthographicSize, cam.Transform.Position.X, cam.Transform.Position.Z));
        Assert.Equal(anchor, foot, 1);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(5, 2)?.Type);

        run.Pointer.ScreenSize = new Vector2(1280, 720);
        Screen.SetSize(1280, 720);
        run.Run(0.2f);
        (foot, anchor) = FootAndAnchor(run);
        Assert.Equal((13f, 5f), (cam.OrthographicSize, cam.Transform.Position.X));
        Assert.Equal(anchor, foot, 1);
        var top = cam.WorldToScreenPoint(new Vector3(0f, run.Grid.Height, 0f)).Y;
        Assert.True(top < 720f, $"the grid's top row at {top} px left a 720 px window");
    }

    /// <summary>
    /// At equal width the angle grows with the height: 27.08 × 1400 / 1170 is about 32.41.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 27.08f)]
    [InlineData(540, 1400, 32.41f)]
    [InlineData(1280, 720, 27.08f)]
    public void The_fight_lens_follows_the_window_shape(int width, int height, float fieldOfView)
    {
        using var run = At(3);
        run.Pointer.ScreenSize = new Vector2(width, height);
        Screen.SetSize(width, height);
        run.Frames(2);
        Assert.Equal(fieldOfView, run.Game.Cam!.FieldOfView, 2);
        Assert.NotNull(run.Game.Cam.GetComponent<CameraSize>());
        Assert.True(run.Game.Cam.Orthographic, "the build phase keeps its orthographic size");
        Assert.Equal(BuildGridScene.CameraOrthoSize, CameraAdaptiveOffset.instance!.PoseSize);
        Assert.True(run.Game.Cam.OrthographicSize >= BuildGridScene.CameraOrthoSize, "the build view only widens");
    }
}

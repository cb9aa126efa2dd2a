/*
 * Measures on screen whether the build grid can be seen and reached at many window shapes. Each
 * cell is projected through the game camera to a pixel rectangle, which Check compares with the
 * window and with the HUD parts lying over it. The layout test runs Check at the start, after a
 * resize there and back, and once the grid has grown, collecting faults as text. A second test
 * pins the camera's size and x position where the window has room for the grid.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Vehicle;

namespace Game.Tests.Screens;

/// <summary>
/// The build screen at every shape of the layout test: the grid, the locked columns and rows a
/// growth would add, and the grown grid stand wholly in the window and under none of the HUD; the
/// build buttons stay off the strip after the window changes shape.
/// </summary>
public class BuildGridViewTests
{
    static readonly string[] BuildButtons = ["Fight Button", "Return Parts Button", "Upgrade Button"];
    /// <summary>
    /// Check skips a name that is absent or inactive, so a renamed HUD part would silently drop out
    /// of the comparison. RectOf, by contrast, fails on a missing one.
    /// </summary>
    static readonly string[] Covers = ["Back To Map Button", "Shop Button", "Settings Button", "Coin Counter", "Level", "Enemy Name", "Fight Button", "Return Parts Button", "Upgrade Button", "Strip Viewport"];

    [Theory]
    [MemberData(nameof(ScreenLegibilityTests.Shapes), MemberType = typeof(ScreenLegibilityTests))]
    public void The_grid_and_its_locked_columns_stand_in_the_window_clear_of_the_hud(int width, int height)
    {
        using var run = BuildScreenRun.At(12, window: (width, height));
        run.Run(1f);
        var faults = new List<string>();
        Check(run, faults, $"{width}×{height}");
        // Width and height are swapped and then restored, so the layout has to recover from a real
        // change of shape and not only start well.
        run.Resize(height, width);
        run.Run(1f);
        run.Resize(width, height);
        run.Run(1f);
        Check(run, faults, $"{width}×{height} after a resize");
        foreach (var button in BuildButtons)
            if (ScreenReading.Overlap(RectOf(button), RectOf("Strip Viewport")))
                faults.Add($"{width}×{height} after a resize: {button} stands over the strip");
        // Completing the advertisement starts the growth; the grid is rebuilt after a delay, so
        // the run waits that long and half a second more.
        GridSizeManager.Instance!.AdCompleted(false);
        run.Run(GridSizeManager.RecreateDelaySeconds + 0.5f);
        Check(run, faults, $"{width}×{height} grown");
        // Faults are gathered through all three stages and reported together, so one failure shows
        // the whole picture for that shape.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(900, 1170)]
    public void Where_the_window_holds_the_grid_the_camera_keeps_its_pose(int width, int height)
    {
        using var run = BuildScreenRun.At(12, window: (width, height));
        run.Run(1f);
        var cam = run.Game.Cam!;
        // Exact equality is meant: in these windows the camera must stand on its set pose, with no
        // adjustment to fit, both before and after the growth.
        Assert.Equal((BuildGridScene.CameraOrthoSize, BuildGridScene.CameraPosition.X), (cam.OrthographicSize, cam.Transform.Position.X));
        GridSizeManager.Instance!.AdCompleted(false);
        run.Run(GridSizeManager.RecreateDelaySeconds + 0.5f);
        Assert.Equal((GridSizeManager.GrownOrthographicSize, GridSizeManager.GrownCameraX), (cam.OrthographicSize, cam.Transform.Position.X));
    }

    static Rect RectOf(string name) => SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Every cell of the grid and of the locked ring, by its world square's drawn rectangle.</summary>
    internal static void Check(BuildScreenRun run, List<string> faults, string shape)
    {
        var cam = run.Game.Cam!;
        var cells = new List<(string name, Vector3 corner)>();
        // A grid cell's corner is its index, so cell (2, 1) covers 2 to 3 across and 1 to 2 up.
        for (var x = 0; x < run.Grid.Width; x++)
            for (var y = 0; y < run.Grid.Height; y++)
                cells.Add(($"cell ({x}, {y})", new Vector3(x, y, 0f)));
        // The locked cells exist only while the ring is shown. Their positions are centres, so
        // half a unit is taken off to get the same lower corner as above.
        if (SceneObject.Find("Fake Grid") is { ActiveInHierarchy: true } ring)
            foreach (var ghost in ring.Transform.Children)
                cells.Add((ghost.SceneObject.Name, ghost.Position - new Vector3(0.5f, 0.5f, 0f)));
        var window = ScreenReading.Window;
        var found = new Dictionary<string, List<string>>();
        // Groups cells by kind of fault, so a covered row reads as one line and not as one per
        // cell.
        void Fault(string what, string cell) { if (!found.TryGetValue(what, out var list)) found[what] = list = []; list.Add(cell); }
        foreach (var (name, corner) in cells)
        {
            var a = cam.WorldToScreenPoint(corner);
            var b = cam.WorldToScreenPoint(corner + new Vector3(1f, 1f, 0f));
            // The smaller coordinate and the absolute difference keep the rectangle's size
            // positive, whichever way the corners project.
            var rect = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            if (!ScreenReading.Inside(rect, window)) Fault("leave the window", name);
            // A cell can be listed under several covers, and also as leaving the window.
            foreach (var cover in Covers)
                if (SceneObject.Find(cover) is { ActiveInHierarchy: true } shown && ScreenReading.Overlap(shown.GetComponent<RectTransform>()!.ScreenRect, rect))
                    Fault($"lie under {cover}", name);
        }
        // The count is complete, but only the first four names are printed to keep the message
        // short.
        foreach (var (what, list) in found)
            faults.Add($"{shape} (camera size {cam.OrthographicSize:0.##} at x {cam.Transform.Position.X:0.##}): {list.Count} cells {what}: {string.Join(", ", list.Take(4))}…");
    }
}

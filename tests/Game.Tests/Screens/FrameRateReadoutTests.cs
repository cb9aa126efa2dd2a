using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.GridEditing;

namespace Game.Tests.Screens;

/// <summary>The frame-rate figure, switched on in the settings, leaves the coin counter, the buttons and the strip's cards in view on the map and the build screen.</summary>
public class FrameRateReadoutTests
{
    [Theory]
    [MemberData(nameof(ScreenLegibilityTests.Shapes), MemberType = typeof(ScreenLegibilityTests))]
    public void The_frame_rate_figure_covers_nothing_the_player_uses(int width, int height)
    {
        using var run = BuildScreenRun.At(12, stayOnMap: true, window: (width, height));
        run.Run(1f);
        ScreenLegibilityTests.Tap(run, "Settings Button");
        run.Run(0.5f);
        ScreenLegibilityTests.Tap(run, "帧率显示 Toggle");
        ScreenLegibilityTests.Tap(run, "Close Settings Button");
        run.Run(0.5f);
        Assert.True(FrameRateOverlay.Visible);
        var faults = new List<string>();
        Check(faults, "map");
        ScreenLegibilityTests.Tap(run, "Play Button");
        run.Run(1f);
        ScreenLegibilityTests.Tap(run, "No Thanks");
        run.Run(1f);
        Check(faults, "build");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static void Check(List<string> faults, string screen)
    {
        var size = FrameRateOverlay.TextSize(Screen.Height);
        // The figure's widest text, by the font's widths of about half a height a character and its line height.
        var text = new Vector2("999 FPS  99.9 ms".Length * size * 0.55f, size * 1.25f);
        var down = FrameRateOverlay.Box(Screen.Size, text);
        var box = new Rect(down.X, Screen.Height - down.YMax, down.Width, down.Height);
        var used = SceneObject.FindAll<Selectable>().Where(s => s.IsActiveAndEnabled).Select(s => s.SceneObject)
            .Concat(SceneObject.FindAll<GridBrawl.UI.UIGameItem>().Where(b => b.IsActiveAndEnabled).Select(b => b.SceneObject));
        if (SceneObject.Find("Coin Counter") is { ActiveInHierarchy: true } coins) used = used.Append(coins);
        foreach (var thing in used)
            if (thing.GetComponent<RectTransform>()?.ScreenRect is { } r && ScreenReading.Overlap(r, box) && !ScreenReading.HiddenUnderPanel(thing.GetComponent<RectTransform>()!))
                faults.Add($"{screen}: the frame-rate figure at {box} covers {thing.Name} at {r}");
    }
}

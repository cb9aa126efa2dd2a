using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Screens;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// What a visual check asserts about a drawn screen, as a player would see it go wrong: a button
/// that leaves the window or lies under another, a text too small to read, a key area drawn blank.
/// </summary>
static class SeenScreen
{
    /// <summary>Every button the player sees on the screen lies inside the window and takes the tap at its middle.</summary>
    public static void AssertButtonsUsable(string screen)
    {
        var window = ScreenReading.Window;
        var events = EventSystem.Current!;
        foreach (var control in SceneObject.FindAll<Selectable>())
        {
            if (!control.IsActiveAndEnabled || !control.Interactable || control.GetComponent<RectTransform>() is not { } rt) continue;
            var rect = rt.ScreenRect;
            // Slid away with its screen, scrolled out of its pager or under an open panel, a button is not offered.
            if (control.GetComponentInParent<GridBrawl.UI.HudSlide>() is { Hidden: > 0f } || ScreenReading.HiddenUnderPanel(control)) continue;
            Assert.True(ScreenReading.Inside(rect, window), $"{screen}: {control.SceneObject.Name} at {rect} leaves the {window.Width}×{window.Height} window");
            var hit = EventSystem.FindHandler<IPointerClickHandler>(events.Raycast(rect.Center())?.SceneObject);
            Assert.True(hit == control.SceneObject, $"{screen}: {control.SceneObject.Name} lies under {hit?.Name ?? "nothing that takes taps"}");
        }
    }

    /// <summary>No text the player is meant to read is drawn below the legible size.</summary>
    public static void AssertLegible(string screen)
    {
        var small = ScreenReading.TooSmall(ScreenReading.Texts());
        Assert.True(small.Length == 0, $"{screen}: too small to read:\n{small}");
    }

    /// <summary>
    /// The area of the screenshot (screen rectangle, y up) is not one flat colour: something is drawn
    /// there. Answers how many distinct colours were sampled.
    /// </summary>
    public static int AssertNotBlank(string screenshot, Rect area, string what)
    {
        var image = Raylib.LoadImage(screenshot);
        try
        {
            var colours = new HashSet<(int, int, int)>();
            for (var i = 1; i < 16; i++)
                for (var j = 1; j < 16; j++)
                {
                    var x = (int)(area.X + area.Width * i / 16f);
                    var y = image.Height - 1 - (int)(area.Y + area.Height * j / 16f);
                    if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R / 16, c.G / 16, c.B / 16));
                }
            Assert.True(colours.Count >= 4, $"{what} is blank in {Path.GetFileName(screenshot)}: {colours.Count} colour(s) in {area}");
            return colours.Count;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Both: what every visual check asks of each screen it saves.</summary>
    public static void AssertSeenWell(string screen)
    {
        AssertButtonsUsable(screen);
        AssertLegible(screen);
    }
}

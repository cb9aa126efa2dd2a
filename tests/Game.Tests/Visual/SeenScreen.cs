using System.Numerics;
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

    /// <summary>
    /// The things stand in the camera's view and show in the saved picture: drawn again at the same
    /// moment without them, a good share of their box on screen changes. Fails when they are gone,
    /// out of the frame, or covered by whatever is drawn over them.
    /// </summary>
    public static List<SeenPixel> AssertInView(EngineRuntime runtime, string shot, Camera camera, IEnumerable<SceneObject> things, string what, float share = 0.2f)
    {
        // Their meshes: lines, trails and particles reach out from them and would stretch the box.
        var renderers = things.SelectMany(t => t.GetComponentsInChildren<MeshRenderer>()).Where(r => r.IsActiveAndEnabled && r.Mesh is not null).Distinct().ToList();
        Assert.True(renderers.Count > 0, $"{what}: nothing of it is drawn");
        return AssertShows(runtime, shot, ScreenBox(camera, renderers), renderers, what, share);
    }

    /// <summary>Both vehicles of the fight show in the picture, the player's and the enemy's.</summary>
    public static void AssertVehiclesInView(EngineRuntime runtime, string shot, Camera camera, GridBrawl.Game.GameManager game, string screen)
    {
        AssertInView(runtime, shot, camera, game.PlayerItems.Where(p => p.IsAlive()).Select(p => p.SceneObject), $"{screen}: the player's vehicle");
        AssertInView(runtime, shot, camera, game.EnemyItems.Where(p => p.IsAlive()).Select(p => p.SceneObject), $"{screen}: the enemy's vehicle");
    }

    /// <summary>The element's graphics show in the saved picture inside the window, nothing drawn over them.</summary>
    public static void AssertShown(EngineRuntime runtime, string shot, RectTransform element, string what, float share = 0.2f)
    {
        Assert.True(element.SceneObject.ActiveInHierarchy, $"{what} is not shown");
        var graphics = element.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled).ToList();
        Assert.True(graphics.Count > 0, $"{what}: nothing of it is drawn");
        // Where its graphics lie: a full-window holder is only as big as what it holds.
        var rects = graphics.Select(g => g.RectTransform.ScreenRect).ToList();
        float x0 = rects.Min(r => r.X), y0 = rects.Min(r => r.Y), x1 = rects.Max(r => r.XMax), y1 = rects.Max(r => r.YMax);
        AssertShows(runtime, shot, new Rect(x0, y0, x1 - x0, y1 - y0), graphics, what, share);
    }

    /// <summary>Where the renderers' meshes fall on the screen (y up), seen through the camera.</summary>
    public static Rect ScreenBox(Camera camera, IEnumerable<MeshRenderer> renderers)
    {
        var corners = new List<Vector2>();
        foreach (var renderer in renderers)
        {
            var (min, max) = renderer.Mesh!.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var screen = camera.WorldToScreenPoint(renderer.Transform.TransformPoint(local));
                if (screen.Z > 0f) corners.Add(new Vector2(screen.X, screen.Y));
            }
        }
        if (corners.Count == 0) return new Rect(-1f, -1f, 0f, 0f);
        float x0 = corners.Min(c => c.X), y0 = corners.Min(c => c.Y), x1 = corners.Max(c => c.X), y1 = corners.Max(c => c.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // The picture against one drawn at the same moment with the drawers off: the share of the box that changed.
    static List<SeenPixel> AssertShows(EngineRuntime runtime, string shot, Rect box, IReadOnlyList<Component> drawers, string what, float share)
    {
        var window = ScreenReading.Window;
        Assert.True(box.Width >= 2f && box.Height >= 2f, $"{what} takes no room on screen: {box}");
        var without = Path.Combine(Path.GetDirectoryName(shot)!, "without", $"{Path.GetFileNameWithoutExtension(shot)}-{Slug(what)}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(without)!);
        File.Delete(without);
        foreach (var drawer in drawers) drawer.Enabled = false;
        try
        {
            ScreenCapture.CaptureScreenshot(without);
            Raylib.BeginDrawing();
            runtime.Frame(0f);
            Raylib.EndDrawing();
        }
        finally
        {
            foreach (var drawer in drawers) drawer.Enabled = true;
        }
        Assert.True(File.Exists(without), "screenshot not written: " + without);
        var (seen, hidden) = (Raylib.LoadImage(shot), Raylib.LoadImage(without));
        try
        {
            var changed = new List<SeenPixel>();
            // Every second pixel of the box, read where it lies in the window; the rest counts as unseen.
            var sampled = MathF.Ceiling(box.Width / 2f) * MathF.Ceiling(box.Height / 2f);
            static float First(float from, float edge) => from + 2f * MathF.Max(0f, MathF.Ceiling((edge - from) / 2f));
            for (var y = First(box.Y, 0f); y < MathF.Min(box.YMax, seen.Height); y += 2f)
                for (var x = First(box.X, 0f); x < MathF.Min(box.XMax, seen.Width); x += 2f)
                {
                    int px = (int)x, py = seen.Height - 1 - (int)y;
                    if (px >= seen.Width || py < 0 || py >= seen.Height) continue;
                    Raylib_cs.Color a = Raylib.GetImageColor(seen, px, py), b = Raylib.GetImageColor(hidden, px, py);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30)
                        changed.Add(new SeenPixel(new Vector2(px, py), (0.299f * a.R + 0.587f * a.G + 0.114f * a.B) / 255f));
                }
            var seenShare = changed.Count / MathF.Max(1f, sampled);
            Assert.True(seenShare >= share, $"{what} barely shows in {Path.GetFileName(shot)}: {seenShare:P0} of its box {box} in the {window.Width}×{window.Height} window");
            return changed;
        }
        finally
        {
            Raylib.UnloadImage(seen);
            Raylib.UnloadImage(hidden);
        }
    }

    static string Slug(string what) => System.Text.RegularExpressions.Regex.Replace(what.ToLowerInvariant(), "[^a-z0-9]+", "-").Trim('-');

    /// <summary>Both: what every visual check asks of each screen it saves.</summary>
    public static void AssertSeenWell(string screen)
    {
        AssertButtonsUsable(screen);
        AssertLegible(screen);
    }
}

/// <summary>A pixel of the picture where a thing shows: its place in the image (y down) and its brightness, 0 to 1.</summary>
readonly record struct SeenPixel(Vector2 At, float Brightness);

using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.GridEditing;
using Game.Tests.Screens;
using GridBrawl.Progression;

namespace Game.Tests.Progression;

/// <summary>
/// The map's band as the game lays it out at the window shapes a desktop player drags the window
/// to: a window wider than tall gives the band its height and draws the levels larger, a portrait
/// window keeps the portrait design, and no level lies under a button.
/// </summary>
public class MapBandTests
{
    /// <summary>The shapes, each opened at once and reached by resizes.</summary>
    public static TheoryData<int, int, bool> Shapes
    {
        get
        {
            var rows = new TheoryData<int, int, bool>();
            foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (2000, 600), (540, 1170), (GridBrawl.GameWindow.MinimumWidth, GridBrawl.GameWindow.MinimumHeight) })
                foreach (var resized in new[] { false, true })
                    rows.Add(width, height, resized);
            return rows;
        }
    }

    /// <summary>The portrait design as it stands: the band's top and height and a badge's side, in pixels.</summary>
    static readonly Dictionary<(int, int), (float Top, float Height, float Badge)> PortraitDesign = new()
    {
        [(540, 1170)] = (198f, 641.5f, 87.7f),
        [(GridBrawl.GameWindow.MinimumWidth, GridBrawl.GameWindow.MinimumHeight)] = (102.8f, 299.9f, 44.7f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_wide_window_gives_the_band_its_height_and_larger_levels_and_a_portrait_one_keeps_its_design(int width, int height, bool resized)
    {
        // Resized: started in the other orientation, and dragged to the shape on the map, past it and back.
        var start = !resized ? (width, height) : width > height ? (540, 1170) : (1280, 720);
        using var run = BuildScreenRun.At(12, d => d.CoinData.Coin = 250, stayOnMap: true, window: start);
        run.Run(1f);
        if (resized)
        {
            run.Resize(width, height);
            run.Run(0.3f);
            run.Resize(height, width);
            run.Run(0.3f);
            run.Resize(width, height);
        }
        run.Run(1f);
        var band = Band();
        var badge = CurrentBadge();
        var shape = $"{width}×{height}{(resized ? " after resizes" : "")}";
        var faults = new List<string>();
        if (width > height)
        {
            if (band.Height < 0.6f * height) faults.Add($"{shape}: the band takes {band.Height:0} of {height} px");
            if (badge.Height < height / 9f) faults.Add($"{shape}: a level's badge is {badge.Height:0} px, under a ninth of {height}");
        }
        else
        {
            var (top, bandHeight, side) = PortraitDesign[(width, height)];
            var topDown = height - band.YMax;
            if (MathF.Abs(topDown - top) > 1f || MathF.Abs(band.Height - bandHeight) > 1f || MathF.Abs(badge.Height - side) > 1f)
                faults.Add($"{shape}: the band stands {topDown:0.#} px from the top, {band.Height:0.#} px high, with badges of {badge.Height:0.#} px; the portrait design is {top}, {bandHeight} and {side}");
        }
        // Where the eye is: the level being played in the middle of the band.
        var middle = badge.Center();
        if (middle.Y < band.Y + 0.2f * band.Height || middle.Y > band.YMax - 0.2f * band.Height)
            faults.Add($"{shape}: the current level's badge {badge} stands at the edge of the band {band}");
        faults.AddRange(LevelsUnderButtons(band, shape));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static Rect Band()
    {
        EventSystem.RefreshCanvases(Screen.Size);
        return SceneObject.Find("Map Scroll")!.GetComponent<RectTransform>()!.ScreenRect.Intersect(ScreenReading.Window);
    }

    /// <summary>The badge nearest the point the player's icon stands on: the level being played.</summary>
    static Rect CurrentBadge()
    {
        var map = MapManager.Instance!;
        var icon = map.playerUI!.ScreenPosition;
        return Badges().MinBy(b => System.Numerics.Vector2.Distance(b.ScreenRect.Center(), icon))!.ScreenRect;
    }

    static IEnumerable<RectTransform> Badges() =>
        MapManager.Instance!.canvas!.SceneObject.GetComponentsInChildren<RectTransform>().Where(r => r.SceneObject.Name == "Badge" && r.SceneObject.ActiveInHierarchy);

    static IEnumerable<RectTransform> Prizes() =>
        MapManager.Instance!.canvas!.SceneObject.GetComponentsInChildren<RectTransform>()
            .Where(r => r.SceneObject.Name is "Prize" or "Boss Prize" && r.SceneObject.ActiveInHierarchy);

    /// <summary>The badges and prizes, as far as the band shows them, that lie under a button a player can press.</summary>
    static IEnumerable<string> LevelsUnderButtons(Rect band, string shape)
    {
        var buttons = SceneObject.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && b.GetComponent<RectTransform>() is { } rect
                && EventSystem.FindHandler<IPointerClickHandler>(EventSystem.Current!.Raycast(rect.ScreenRect.Center())?.SceneObject) == b.SceneObject)
            .ToList();
        foreach (var level in Badges().Concat(Prizes()))
        {
            var seen = level.ScreenRect.Intersect(band);
            if (seen.Width <= 1f || seen.Height <= 1f) continue;
            foreach (var button in buttons)
                if (ScreenReading.Overlap(seen, button.GetComponent<RectTransform>()!.ScreenRect, 1f))
                    yield return $"{shape}: {level.SceneObject.Name} of {level.Transform.Parent?.SceneObject.Name} {seen} lies under {button.SceneObject.Name}";
        }
    }
}

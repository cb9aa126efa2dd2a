using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Progression;

namespace Game.Tests.Screens;

/// <summary>
/// The map as a player at a level meets it, at every shape of the layout test: each level badge on
/// screen is seen (no button or counter of the HUD drawn over it), the map's buttons stand on the
/// map, and the player's icon stands on its level's badge, also after the window changes shape.
/// </summary>
public class MapCoverTests
{
    public static TheoryData<int, int, int> ShapesAndLevels
    {
        get
        {
            var rows = new TheoryData<int, int, int>();
            foreach (var shape in ScreenLegibilityTests.Shapes)
                foreach (var level in new[] { 1, 2, 12 })
                    rows.Add((int)shape[0], (int)shape[1], level);
            return rows;
        }
    }

    static readonly string[] MapButtons = ["Play Button", "Battle Quest Button", "Shop Button", "Settings Button", "Upgrade Button", "Coin Counter"];

    [Theory]
    [MemberData(nameof(ShapesAndLevels))]
    public void Every_level_badge_on_screen_is_seen_and_the_icon_stands_on_its_own(int width, int height, int level)
    {
        using var run = BuildScreenRun.At(level, stayOnMap: true, window: (width, height));
        run.Run(1.5f);
        var faults = new List<string>();
        Check(faults, $"{width}×{height}");
        // The player drags the window to the other shape and back.
        run.Resize(height, width);
        run.Run(1f);
        CheckIcon(faults, $"{width}×{height} turned to {height}×{width}");
        run.Resize(width, height);
        run.Run(1f);
        Check(faults, $"{width}×{height} after a resize");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static void Check(List<string> faults, string shape)
    {
        var map = MapManager.Instance!;
        var items = new List<DrawItem>();
        EventSystem.RefreshCanvases(Screen.Size);
        DrawList.Collect(items);
        var mapRoot = map.canvas!.Transform;
        var window = ScreenReading.Window;
        var area = SceneObject.Find("Map Scroll")!.GetComponent<RectTransform>()!.ScreenRect.Intersect(window);
        foreach (var badge in Badges(mapRoot))
        {
            var rect = badge.ScreenRect;
            foreach (var point in InnerPoints(rect))
            {
                // Scrolled out of the map's view, a badge is not meant to be seen.
                if (!area.Contains(point)) continue;
                if (TopmostAt(items, point) is { } top && !top.Transform.IsChildOf(mapRoot))
                    faults.Add($"{shape}: {badge.Transform.Parent!.SceneObject.Name} under {top.SceneObject.Name} of {Owner(top)}");
            }
        }
        // The map screen's buttons on screen (those slid away wait off it) stand within the map's width.
        foreach (var name in MapButtons)
            if (SceneObject.Find(name) is { ActiveInHierarchy: true } button && button.GetComponent<RectTransform>()!.ScreenRect is var r
                && ScreenReading.Overlap(r, window) && (r.X < area.X - 0.5f || r.XMax > area.XMax + 0.5f))
                faults.Add($"{shape}: {name} at x {r.X:0} to {r.XMax:0} leaves the map, x {area.X:0} to {area.XMax:0}");

        CheckIcon(faults, shape);
    }

    static void CheckIcon(List<string> faults, string shape)
    {
        var map = MapManager.Instance!;
        var stand = map.currentLevelPathsParent!.Transform.Children[^1].SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center();
        var at = map.playerUI!.ScreenPosition;
        if (MathF.Abs(at.X - stand.X) > 4f) faults.Add($"{shape}: the icon stands at x {at.X:0}, its level at x {stand.X:0}");
    }

    static IEnumerable<RectTransform> Badges(Transform mapRoot)
    {
        foreach (var rect in mapRoot.SceneObject.GetComponentsInChildren<RectTransform>())
            if (rect.SceneObject.Name == "Badge" && rect.SceneObject.ActiveInHierarchy) yield return rect;
    }

    // The middle and four points a third of the way in: a badge half hidden is hidden.
    static IEnumerable<System.Numerics.Vector2> InnerPoints(Rect r)
    {
        var c = r.Center();
        yield return c;
        foreach (var (dx, dy) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            yield return c + new System.Numerics.Vector2(dx * r.Width / 6f, dy * r.Height / 6f);
    }

    static Graphic? TopmostAt(List<DrawItem> items, System.Numerics.Vector2 point)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var g = items[i].Graphic;
            if (!g.IsActiveAndEnabled || items[i].IsClippedAway || !items[i].ClipContains(point) || g is Label) continue;
            if (g.DrawColor.A >= 0.5f && g.RectTransform.ContainsScreenPoint(point)) return g;
        }
        return null;
    }

    static string Owner(Graphic g)
    {
        for (var node = g.Transform; node is not null; node = node.Parent)
            if (node.SceneObject.GetComponent<Selectable>() is not null || node.SceneObject.Name == "Coin Counter") return node.SceneObject.Name;
        return g.Transform.Parent?.SceneObject.Name ?? "";
    }
}

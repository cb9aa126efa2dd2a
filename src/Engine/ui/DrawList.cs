using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One graphic to draw, with the screen rectangle it is clipped to (when a mask holds it).</summary>
public readonly record struct DrawItem(Graphic Graphic, Rect? Clip)
{
    public bool IsClippedAway => Clip is { } c && (c.Width <= 0 || c.Height <= 0);
    public bool ClipContains(Vector2 screen) => Clip is not { } c || c.Contains(screen);
}

/// <summary>
/// The graphics of all enabled canvases in drawing order: canvases by sort order, then each tree
/// depth-first by sibling index, a parent before its children. Hit-testing walks it backwards.
/// </summary>
public static class DrawList
{
    public static void Collect(List<DrawItem> items)
    {
        items.Clear();
        foreach (var canvas in Canvas.Active)
            Walk(canvas.Transform, null, items);
    }

    static void Walk(Transform node, Rect? clip, List<DrawItem> items)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var mask = obj.GetComponent<RectMask>();
        if (mask is not null && mask.Enabled)
        {
            var r = mask.RectTransform.ScreenRect;
            clip = clip is { } outer ? outer.Intersect(r) : r;
        }
        // Index loops: this runs for every UI node every frame, and interface enumerators allocate.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) items.Add(new DrawItem(g, clip));
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A nested canvas draws in its own turn, by its sort order.
            if (child.SceneObject.GetComponent<Canvas>() is not { Enabled: true })
                Walk(child, clip, items);
        }
    }

    /// <summary>The topmost raycast target under the screen point, or none.</summary>
    public static Graphic? Raycast(List<DrawItem> items, Vector2 screen)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || !item.ClipContains(screen)) continue;
            if (g.HitTest(screen)) return g;
        }
        return null;
    }
}

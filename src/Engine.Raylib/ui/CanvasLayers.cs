using Engine.Rendering;

namespace Engine.RaylibBackend.UI;

/// <summary>One item of a frame's canvas as digested: what it draws, the window area it paints and its bounds on the window (Raylib pixels).</summary>
public readonly record struct CanvasItemDigest(ulong Hash, double Area, Rect Bounds, bool Unsteady);

/// <summary>
/// Which of a frame's canvas items the picture holds and which are drawn live over it. An item
/// that draws from a render texture or flies particles is live; the picture is shown before the
/// live items, so every later item over a live one is live too. The rest, a showcase's panel
/// around its moving view, stays in the picture.
/// </summary>
public sealed class CanvasLayers
{
    readonly List<Rect> liveBounds = new();

    /// <summary>Marks the live items (live[i] for items[i]) and answers the digest of the pictured ones, in their order.</summary>
    public CanvasDigest Split(IReadOnlyList<CanvasItemDigest> items, List<bool> live)
    {
        live.Clear();
        liveBounds.Clear();
        var pictured = new CanvasDigest();
        foreach (var item in items)
        {
            var isLive = item.Unsteady || OverlapsLive(item.Bounds);
            live.Add(isLive);
            if (isLive)
            {
                liveBounds.Add(item.Bounds);
                continue;
            }
            pictured.Add(item.Hash);
            pictured.AddArea(item.Area);
        }
        return pictured;
    }

    bool OverlapsLive(Rect bounds)
    {
        if (bounds.Width <= 0f || bounds.Height <= 0f) return false;
        foreach (var other in liveBounds)
            if (bounds.X < other.XMax && other.X < bounds.XMax && bounds.Y < other.YMax && other.Y < bounds.YMax) return true;
        return false;
    }
}

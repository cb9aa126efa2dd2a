using Engine.Rendering;

namespace Engine.RaylibBackend.UI;

/// <summary>
/// One item of a frame's canvas as digested: what draws it (the same object from frame to frame),
/// what it draws, the window area it paints and its bounds on the window (Raylib pixels).
/// </summary>
public readonly record struct CanvasItemDigest(object Source, ulong Hash, double Area, Rect Bounds, bool Unsteady);

/// <summary>
/// Which of a frame's canvas items the picture holds and which are drawn live over it. An item
/// that draws from a render texture or flies particles is live, and so is one whose draws changed
/// in the last <see cref="SettleFrames"/> frames (a turning needle, a bar filling up): the rest of
/// the canvas stays in the picture around it. The picture is shown before the live items, so every
/// later item over a live one is live too.
/// </summary>
public sealed class CanvasLayers
{
    /// <summary>Frames an item must stay the same before it goes back into the picture.</summary>
    public const int SettleFrames = 30;

    readonly List<Rect> liveBounds = new();
    readonly Dictionary<object, (ulong Hash, int Unchanged, long Frame)> seen = new(ReferenceEqualityComparer.Instance);
    long frame;

    /// <summary>Marks the live items (live[i] for items[i]) and answers the digest of the pictured ones, in their order.</summary>
    public CanvasDigest Split(IReadOnlyList<CanvasItemDigest> items, List<bool> live)
    {
        frame++;
        live.Clear();
        liveBounds.Clear();
        var pictured = new CanvasDigest();
        foreach (var item in items)
        {
            var isLive = item.Unsteady | Changing(item) || OverlapsLive(item.Bounds);
            live.Add(isLive);
            if (isLive)
            {
                liveBounds.Add(item.Bounds);
                continue;
            }
            pictured.Add(item.Hash);
            pictured.AddArea(item.Area);
        }
        // Items gone from the canvas are forgotten now and then.
        if (frame % SettleFrames == 0)
            foreach (var gone in seen.Where(s => s.Value.Frame != frame).Select(s => s.Key).ToList()) seen.Remove(gone);
        return pictured;
    }

    /// <summary>Whether the item's draws changed lately; one met for the first time has not.</summary>
    bool Changing(in CanvasItemDigest item)
    {
        var unchanged = seen.TryGetValue(item.Source, out var last)
            ? last.Hash == item.Hash ? Math.Min(last.Unchanged + 1, SettleFrames) : 0
            : SettleFrames;
        seen[item.Source] = (item.Hash, unchanged, frame);
        return unchanged < SettleFrames;
    }

    bool OverlapsLive(Rect bounds)
    {
        if (bounds.Width <= 0f || bounds.Height <= 0f) return false;
        foreach (var other in liveBounds)
            if (bounds.X < other.XMax && other.X < bounds.XMax && bounds.Y < other.YMax && other.Y < bounds.YMax) return true;
        return false;
    }
}

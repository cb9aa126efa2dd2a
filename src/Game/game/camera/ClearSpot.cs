using Engine;
using Engine.Rendering;
using Engine.UI;

namespace GridBrawl.Game;

/// <summary>
/// Where a floating control can stand near the spot it follows without covering anything else drawn
/// on the screen: the HUD's panels and buttons, the banner. It moves up or down only, to the
/// nearest clear height inside the window.
/// </summary>
public sealed class ClearSpot
{
    /// <summary>Space kept between the control and what it stands beside.</summary>
    public const float Gap = 8f;
    /// <summary>Fainter graphics than this are not seen, so they cannot be covered (input blockers).</summary>
    const float SeenAlpha = 0.05f;

    readonly List<DrawItem> drawn = new();
    readonly List<Rect> taken = new();

    /// <summary>The rectangle of the wanted one's size nearest to it that lies in the window and meets nothing drawn outside <paramref name="own"/>.</summary>
    public Rect Find(Rect wanted, Transform own, Rect window)
    {
        CollectTaken(own, window);
        var x = Math.Clamp(wanted.X, window.X, MathF.Max(window.X, window.XMax - wanted.Width));
        var best = wanted with { X = x, Y = Math.Clamp(wanted.Y, window.Y, MathF.Max(window.Y, window.YMax - wanted.Height)) };
        if (IsClear(best, window)) return best;
        Rect? nearest = null;
        void Try(float y)
        {
            var spot = wanted with { X = x, Y = y };
            if (IsClear(spot, window) && (nearest is not { } so || MathF.Abs(y - wanted.Y) < MathF.Abs(so.Y - wanted.Y))) nearest = spot;
        }
        // Just below or just above each thing in the way.
        foreach (var other in taken)
        {
            Try(other.Y - Gap - wanted.Height);
            Try(other.YMax + Gap);
        }
        return nearest ?? best;
    }

    void CollectTaken(Transform own, Rect window)
    {
        taken.Clear();
        DrawList.Collect(drawn);
        var half = window.Width * window.Height / 2f;
        foreach (var item in drawn)
        {
            var g = item.Graphic;
            if (!g.IsActiveAndEnabled || item.IsClippedAway || g.DrawColor.A < SeenAlpha) continue;
            if (g.Transform == own || g.Transform.IsChildOf(own)) continue;
            var rect = g.RectTransform.ScreenRect;
            // Screens and covers fill the window: everything stands on them.
            if (rect.Width * rect.Height >= half || !Overlap(rect, window)) continue;
            taken.Add(rect);
        }
    }

    bool IsClear(Rect spot, Rect window)
    {
        if (spot.Y < window.Y - 0.5f || spot.YMax > window.YMax + 0.5f) return false;
        foreach (var other in taken)
            if (Overlap(spot, other)) return false;
        return true;
    }

    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}

/*
 * Draws the frame-rate text over a translucent box, both laid out afresh from the current window
 * size on each call.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>The frame-rate figure in its corner (see <see cref="FrameRateOverlay.Box"/>), above everything, while it is shown.</summary>
public sealed class FrameRateOverlayDrawer : IOverlayDrawer
{
    /// <summary>
    /// Lower orders draw first, so the highest possible value puts this on top.
    /// </summary>
    public int Order => int.MaxValue;

    public void DrawOverlay()
    {
        if (!FrameRateOverlay.Visible) return;
        var text = FrameRateOverlay.Text;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var textSize = FrameRateOverlay.TextSize(screen.Y);
        // Measured first, at the size used for drawing, because the box is computed from the
        // text's extent.
        var size = FontLibrary.Measure(text, textSize);
        var box = FrameRateOverlay.Box(screen, size);
        Raylib.DrawRectangle((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, new Raylib_cs.Color(0, 0, 0, 160));
        FontLibrary.Draw(text, new Vector2(box.X + 6f, box.Y + 4f), textSize, Engine.Rendering.Color.White);
    }
}

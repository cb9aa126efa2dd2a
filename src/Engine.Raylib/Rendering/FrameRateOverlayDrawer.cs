/*
 * Draws the current frame-rate text over a translucent black box sized from the measured text, or
 * nothing while the overlay is hidden.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>The frame-rate figure in the top-left corner, above everything, while it is shown.</summary>
public sealed class FrameRateOverlayDrawer : IOverlayDrawer
{
    const float TextSize = 20f;

    public int Order => int.MaxValue;

    public void DrawOverlay()
    {
        if (!FrameRateOverlay.Visible) return;
        var text = FrameRateOverlay.Text;
        var size = FontLibrary.Measure(text, TextSize);
        // Text at (10, 8) in a box from (4, 4) leaves margins of 6 pixels at the sides and 4 above
        // and below.
        Raylib.DrawRectangle(4, 4, (int)size.X + 12, (int)size.Y + 8, new Raylib_cs.Color(0, 0, 0, 160));
        FontLibrary.Draw(text, new Vector2(10, 8), TextSize, Engine.Rendering.Color.White);
    }
}

using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Image = Engine.UI.Image;
using Texture = Engine.Rendering.Texture;

namespace Engine.RaylibBackend.UI;

/// <summary>
/// Which canvas images a later opaque image covers whole: drawing them would only be painted over,
/// and the software renderer pays for every pixel it blends. A cover is a shown, upright image
/// drawn whole in an opaque colour, plain or with a sprite whose pixels there are all opaque; a
/// sliced image covers with its centre. Labels, particles and turned images are always drawn.
/// </summary>
public sealed class CanvasOcclusion(Func<Texture, Rect, bool> isOpaque)
{
    readonly List<Rect> covers = new();
    readonly List<ImageSlice> slices = new();

    /// <summary>Marks each item that a cover drawn after it hides (hidden[i] for items[i]).</summary>
    public void Find(IReadOnlyList<DrawItem> items, List<bool> hidden)
    {
        hidden.Clear();
        for (var i = 0; i < items.Count; i++) hidden.Add(false);
        covers.Clear();
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Graphic is Image or TextureImage && IsUpright(item.Graphic.RectTransform))
            {
                var bounds = item.Graphic.RectTransform.ScreenRect;
                foreach (var cover in covers)
                    if (Contains(cover, bounds)) { hidden[i] = true; break; }
            }
            if (!hidden[i] && CoverOf(item) is { } covered) covers.Add(covered);
        }
    }

    /// <summary>The window area the item paints opaquely, or none.</summary>
    public Rect? CoverOf(DrawItem item)
    {
        if (item.IsClippedAway || item.Graphic is not Image image || !image.IsActiveAndEnabled || image.DrawColor.A < 1f) return null;
        if (image.Type == ImageType.Filled && image.FillAmount < 1f) return null;
        var rt = image.RectTransform;
        if (!IsUpright(rt)) return null;
        var area = Rect.Unit;
        if (image.ActiveSprite is { } sprite)
        {
            // The slice over the sprite's middle: the whole sprite unless sliced, else the centre.
            image.GetSlices(slices);
            var centre = slices.FirstOrDefault(s => s.UV.Contains(new Vector2(0.5f)));
            if (centre.Area.Width <= 0f || centre.Area.Height <= 0f) return null;
            var p = sprite.PixelRect;
            // A texel beyond the edge too: filtering blends it into the edge pixels.
            var pixels = new Rect(p.X + centre.UV.X * p.Width - 1f, p.Y + centre.UV.Y * p.Height - 1f, centre.UV.Width * p.Width + 2f, centre.UV.Height * p.Height + 2f);
            if (sprite.Texture is RenderTexture || !isOpaque(sprite.Texture, pixels)) return null;
            area = centre.Area;
        }
        var r = rt.Rect;
        var a = rt.LocalToScreen(new Vector2(r.X + area.X * r.Width, r.Y + area.Y * r.Height));
        var b = rt.LocalToScreen(new Vector2(r.X + area.XMax * r.Width, r.Y + area.YMax * r.Height));
        var screen = Between(Vector2.Min(a, b), Vector2.Max(a, b));
        return item.Clip is { } clip ? Intersect(screen, clip) : screen;
    }

    // Turned or tilted, a screen rectangle is only a bound.
    static bool IsUpright(RectTransform rt) => MathF.Abs(Quaternion.Dot(rt.Transform.Rotation, Quaternion.Identity)) >= 0.99999f;

    public static bool Contains(Rect outer, Rect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

    static Rect Between(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    static Rect? Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 > x0 && y1 > y0 ? Between(new Vector2(x0, y0), new Vector2(x1, y1)) : null;
    }
}

using Engine.Rendering;

namespace Engine.UI;

/// <summary>Shows a whole texture, typically a render texture a camera draws into, stretched over its rectangle.</summary>
public sealed class TextureImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 coordinates from the lower-left.</summary>
    public Rect UVRect { get; set; } = Rect.Unit;

    public TextureImage() => RaycastTarget = false;

    /// <summary>Sizes the rectangle to the texture's pixels plus a margin (canvas units).</summary>
    public void SizeToTexture(System.Numerics.Vector2 margin = default)
    {
        if (Texture is null) return;
        RectTransform.SetSizeWithCurrentAnchors(0, Texture.Width + margin.X);
        RectTransform.SetSizeWithCurrentAnchors(1, Texture.Height + margin.Y);
    }
}

using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A bordered sprite stretched by its nine slices: corners keep their size, the rest stretches.</summary>
public class SlicedImageTests
{
    // A 64×32 sprite; the box and border scale decide the corner sizes in canvas units.
    [Theory]
    // box w, h | border l, b, r, t | scale | slices | left, bottom, right, top corner sizes (units)
    [InlineData(400f, 200f, 16f, 8f, 16f, 8f, 1f, 9, 16f, 8f, 16f, 8f)]
    [InlineData(400f, 200f, 16f, 8f, 16f, 8f, 2.5f, 9, 40f, 20f, 40f, 20f)]
    [InlineData(400f, 200f, 10f, 0f, 20f, 0f, 1f, 3, 10f, 0f, 20f, 0f)]   // only left and right: one row
    [InlineData(24f, 200f, 16f, 8f, 16f, 8f, 1f, 6, 12f, 8f, 12f, 8f)]     // too narrow: the sides share the width, no centre column
    [InlineData(400f, 10f, 16f, 12f, 16f, 3f, 1f, 6, 16f, 8f, 16f, 2f)]    // too low: bottom and top shrink in proportion
    [InlineData(400f, 200f, 40f, 20f, 40f, 20f, 1f, 9, 32f, 16f, 32f, 16f)] // a border wider than the sprite is cut to it: the middle stretches its centre line
    public void Corners_keep_their_size_and_the_slices_tile_the_box(float width, float height, float left, float bottom, float right, float top,
        float scale, int count, float leftUnits, float bottomUnits, float rightUnits, float topUnits)
    {
        using var ui = new UIFixture();
        var image = Sliced(ui, new Vector2(width, height), new SpriteBorder(left, bottom, right, top), scale);
        var slices = new List<ImageSlice>();
        image.GetSlices(slices);

        Assert.Equal(count, slices.Count);
        // The slices cover the box exactly once, each from inside the sprite.
        Assert.Equal(1f, slices.Sum(s => s.Area.Width * s.Area.Height), 4);
        Assert.All(slices, s => Assert.True(s.UV is { Width: >= 0f, Height: >= 0f } && s.UV.X >= 0f && s.UV.XMax <= 1.0001f && s.UV.Y >= 0f && s.UV.YMax <= 1.0001f));
        var first = slices[0];
        var last = slices[^1];
        Assert.Equal(leftUnits > 0 ? leftUnits : rightUnits > 0 ? width - rightUnits : width, first.Area.Width * width, 3);
        Assert.Equal(bottomUnits > 0 ? bottomUnits : height, first.Area.Height * height, 3);
        Assert.Equal(rightUnits > 0 ? rightUnits : width, last.Area.Width * width, 3);
        Assert.Equal(topUnits > 0 ? topUnits : height, last.Area.Height * height, 3);
        // The corners show the sprite's border pixels, whatever size the box gives them.
        var border = image.Sprite!.Border;
        if (leftUnits > 0) Assert.Equal(border.Left / 64f, first.UV.Width, 4);
        if (bottomUnits > 0) Assert.Equal(border.Bottom / 32f, first.UV.Height, 4);
        if (rightUnits > 0) Assert.Equal(border.Right / 64f, last.UV.Width, 4);
        if (topUnits > 0) Assert.Equal(border.Top / 32f, last.UV.Height, 4);
    }

    // Without a border, or not set to slice, the sprite stretches whole.
    [Theory]
    [InlineData(ImageType.Sliced, 0f)]
    [InlineData(ImageType.Simple, 8f)]
    public void An_unbordered_or_unsliced_image_is_one_whole_slice(ImageType type, float border)
    {
        using var ui = new UIFixture();
        var image = Sliced(ui, new Vector2(300f, 100f), new SpriteBorder(border, border, border, border), 1f);
        image.Type = type;
        var slices = new List<ImageSlice>();
        image.GetSlices(slices);

        Assert.False(image.IsSliced);
        Assert.Equal([new ImageSlice(Rect.Unit, Rect.Unit)], slices);
    }

    [Fact]
    public void A_box_of_no_size_has_no_slices_and_a_bad_scale_reads_as_one()
    {
        using var ui = new UIFixture();
        var image = Sliced(ui, new Vector2(0f, 100f), new SpriteBorder(8, 8, 8, 8), float.NaN);
        var slices = new List<ImageSlice>();
        image.GetSlices(slices);
        Assert.Empty(slices);
        Assert.Equal(1f, image.BorderScale);
    }

    static Image Sliced(UIFixture ui, Vector2 size, SpriteBorder border, float scale)
    {
        var image = RectTransform.Create("Panel", ui.Root, size, new Vector2(0.5f), Vector2.Zero).SceneObject.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture2D(64, 32), border: border);
        image.Type = ImageType.Sliced;
        image.BorderScale = scale;
        return image;
    }
}

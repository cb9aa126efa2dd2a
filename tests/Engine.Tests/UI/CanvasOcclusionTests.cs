using System.Numerics;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>What a later opaque image hides is left undrawn; anything that could still show through is drawn.</summary>
public class CanvasOcclusionTests
{
    public enum Cover { Plain, SeeThrough, DrawnFirst, Turned, HalfFilled, OpaqueSprite, SpriteWithHoles, SlicedOpaqueCentre }

    // The panel is 800×1600 canvas units at the middle; a 200×200 image sits under it, at the offset.
    [Theory]
    [InlineData(Cover.Plain, 0f, 200f, true)]
    [InlineData(Cover.Plain, 350f, 200f, false)]          // reaching past the panel's right edge
    [InlineData(Cover.SeeThrough, 0f, 200f, false)]
    [InlineData(Cover.DrawnFirst, 0f, 200f, false)]       // the panel lies under the image
    [InlineData(Cover.Turned, 0f, 200f, false)]
    [InlineData(Cover.HalfFilled, 0f, 200f, false)]
    [InlineData(Cover.OpaqueSprite, 0f, 200f, true)]
    [InlineData(Cover.SpriteWithHoles, 0f, 200f, false)]
    [InlineData(Cover.SlicedOpaqueCentre, 0f, 200f, true)]
    [InlineData(Cover.SlicedOpaqueCentre, 0f, 780f, false)] // wide enough to reach under the see-through rounded border
    public void An_image_is_skipped_only_under_a_later_opaque_cover(Cover cover, float offset, float width, bool hidden)
    {
        using var ui = new UIFixture();
        var opaqueArea = new Dictionary<Texture, Rect>();
        RectTransform? under = null;
        if (cover != Cover.DrawnFirst) under = Box(ui, "Under", new Vector2(width, 200f), new Vector2(offset, 0f));
        var panel = Box(ui, "Panel", new Vector2(800f, 1600f), Vector2.Zero).SceneObject.GetComponent<Image>()!;
        if (cover == Cover.DrawnFirst) under = Box(ui, "Under", new Vector2(width, 200f), new Vector2(offset, 0f));
        var texture = new Texture2D(64, 64);
        switch (cover)
        {
            case Cover.SeeThrough: panel.Color = new Color(1f, 1f, 1f, 0.8f); break;
            case Cover.Turned: panel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f); break;
            case Cover.HalfFilled: panel.Type = ImageType.Filled; panel.FillAmount = 0.5f; break;
            case Cover.OpaqueSprite or Cover.SpriteWithHoles:
                panel.Sprite = new Sprite(texture);
                if (cover == Cover.OpaqueSprite) opaqueArea[texture] = new Rect(-1f, -1f, 66f, 66f);
                break;
            case Cover.SlicedOpaqueCentre:
                // Rounded corners: only the centre slice, with a texel round it, is opaque.
                panel.Sprite = new Sprite(texture, border: new SpriteBorder(16f, 16f, 16f, 16f));
                panel.Type = ImageType.Sliced;
                panel.BorderScale = 4f;
                opaqueArea[texture] = new Rect(15f, 15f, 34f, 34f);
                break;
        }
        ui.Frame();

        var items = new List<DrawItem>();
        DrawList.Collect(items);
        var marks = new List<bool>();
        new CanvasOcclusion((t, area) => opaqueArea.TryGetValue(t, out var o) && CanvasOcclusion.Contains(o, area)).Find(items, marks);

        Assert.Equal(hidden, marks[items.FindIndex(i => i.Graphic.RectTransform == under)]);
        Assert.False(marks[items.FindIndex(i => i.Graphic == panel)]);
    }

    static RectTransform Box(UIFixture ui, string name, Vector2 size, Vector2 position)
    {
        var rt = RectTransform.Create(name, ui.Root, size, new Vector2(0.5f), position);
        rt.SceneObject.AddComponent<Image>();
        return rt;
    }
}

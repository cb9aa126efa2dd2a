/*
 * Tests wheel scrolling, the canvas scale that fits a whole layout into the window, and copying a
 * render texture to a plain one. The wheel tests use List, whose Wheel method scripts the notches
 * and runs the frame that applies them, while its Changes collects what the view reports. The copy
 * test swaps the static RenderTextureCopy.Backend and starts a second runtime to see that the
 * backend does not carry over.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class WheelAndFitTests
{
    // A vertical list 600 tall in view, its content 1800 tall, at the screen centre; canvas scale 1.
    sealed class List : IDisposable
    {
        public readonly UIFixture UI = new(1080, 2340);
        public readonly ScrollView View;
        public readonly List<Vector2> Changes = new();

        public List(bool vertical = true)
        {
            var viewport = RectTransform.Create("List", UI.Root, new Vector2(600, 600), new Vector2(0.5f));
            viewport.SceneObject.AddComponent<Image>();
            var content = RectTransform.Create("Content", viewport);
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0, 1800);
            View = viewport.SceneObject.AddComponent(new ScrollView { Content = content, Horizontal = !vertical, Vertical = vertical, Inertia = false });
            // Listening starts before the first frame, so the empty Changes expected later also
            // means that the initial layout reports nothing.
            View.OnValueChanged.AddListener(Changes.Add);
            UI.Frame();
        }

        public void Wheel(Vector2 at, float notches)
        {
            UI.Input.Scroll(at, notches);
            UI.Frame();
        }

        public void Dispose() => UI.Dispose();
    }

    /// <summary>
    /// The viewport's centre. It spans x from 240 to 840 and y from 870 to 1470, so (50, 50) lies
    /// outside it.
    /// </summary>
    static readonly Vector2 Middle = new(540, 1170);

    [Fact]
    public void The_wheel_over_a_list_scrolls_it_by_notches_within_its_bounds_and_reports_the_change()
    {
        using var list = new List();
        Assert.Equal(1f, list.View.VerticalNormalizedPosition, 3);

        list.Wheel(Middle, -2f);
        // One notch moves 120 units and a negative one goes down the list, so two take 240 of the
        // 1800 - 600 = 1200 range.
        Assert.Equal(1f - 240f / 1200f, list.View.VerticalNormalizedPosition, 3);
        Assert.NotEmpty(list.Changes);

        // Three notches up are 360 units, more than the 240 scrolled so far, so the view must stop
        // at the top.
        list.Wheel(Middle, 3f);
        Assert.Equal(1f, list.View.VerticalNormalizedPosition, 3);
        list.Wheel(Middle, -50f);
        Assert.Equal(0f, list.View.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_outside_the_list_or_on_a_sideways_list_moves_only_what_lies_under_it()
    {
        using var list = new List();
        list.Wheel(new Vector2(50, 50), -2f);
        Assert.Equal(1f, list.View.VerticalNormalizedPosition, 3);
        Assert.Empty(list.Changes);

        using var sideways = new List(vertical: false);
        // The content's anchors span the viewport's width, so this adds 1200 to 600 and makes it
        // 1800 wide. Until then it is no wider than the viewport and has nothing to scroll
        // sideways.
        sideways.View.Content!.SizeDelta = new Vector2(1200, 0);
        sideways.UI.Frame();
        var before = sideways.View.HorizontalNormalizedPosition;
        sideways.Wheel(Middle, -1f);
        Assert.True(sideways.View.HorizontalNormalizedPosition > before);
    }

    // The scale that keeps the whole 1080×2340 layout on screen at each window shape.
    [Theory]
    [InlineData(540, 1170, 0.5f)]
    [InlineData(540, 700, 0.2991f)]
    [InlineData(1280, 720, 0.3077f)]
    [InlineData(540, 1400, 0.5f)]
    [InlineData(1080, 2400, 1f)]
    public void A_canvas_that_expands_to_fit_takes_the_scale_of_the_tighter_side(int width, int height, float scale)
    {
        using var ui = new UIFixture(width, height);
        ui.Canvas.ExpandToFit = true;
        ui.Frame();
        // The scale is the smaller of width / 1080 and height / 2340. For 1280×720 these are 1.185
        // and 0.3077, so the height decides and the canvas becomes about 4160×2340 units.
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        var size = ui.Root.Rect.Size;
        Assert.True(size.X >= 1080f - 0.5f && size.Y >= 2340f - 0.5f, $"canvas {size} is smaller than the layout");
    }

    [Fact]
    public void A_render_texture_copies_into_a_plain_texture_of_its_size_and_a_headless_copy_is_clear()
    {
        // Created outside both runtimes, because the same source is copied under each of them.
        var source = new RenderTexture(64, 32) { Name = "Preview" };
        using (new EngineRuntime())
        {
            var copy = RenderTextureCopy.ToTexture2D(source);
            Assert.Equal((64, 32), (copy.Width, copy.Height));
            Assert.Equal(Color.Clear, copy.GetPixel(10, 10));

            // Set while the first runtime is alive. The last check relies on this static being
            // dropped before the next runtime copies.
            RenderTextureCopy.Backend = new Reader();
            var read = RenderTextureCopy.ToTexture2D(source);
            Assert.Equal(Color.White, read.GetPixel(0, 0));
            Assert.Equal(Color.Black, read.GetPixel(63, 31));
        }

        // The next runtime has no window of its own: its copy is clear again.
        using (new EngineRuntime()) Assert.Equal(Color.Clear, RenderTextureCopy.ToTexture2D(source).GetPixel(0, 0));
    }

    sealed class Reader : IRenderTextureReader
    {
        public Color[]? ReadPixels(RenderTexture texture)
        {
            var pixels = Enumerable.Repeat(Color.White, texture.Width * texture.Height).ToArray();
            // One odd pixel at the far end shows that the copy keeps the order and reaches the
            // end: in a 64×32 texture the last index, 2047, is pixel (63, 31).
            pixels[^1] = Color.Black;
            return pixels;
        }
    }
}

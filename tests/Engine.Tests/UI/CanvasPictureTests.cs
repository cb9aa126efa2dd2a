using System.Numerics;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.Text;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using Image = Engine.UI.Image;
using Step = Engine.RaylibBackend.UI.CanvasCachePolicy.Step;

namespace Engine.Tests.UI;

/// <summary>A canvas that stays the same is drawn once into a picture and shown from it; it must look as drawn afresh.</summary>
public class CanvasPictureTests
{
    // Each frame: its draws (a letter per distinct canvas), the window areas it paints, whether it
    // draws from a render texture, and the window areas its picture would show.
    [Theory]
    [InlineData("AAAA", 2.0, false, 1.0, "Draw Record Show Show")]
    [InlineData("AAABBA", 2.0, false, 1.0, "Draw Record Show Draw Record Draw")]   // any change draws afresh
    [InlineData("AAA", 0.5, false, 1.0, "Draw Draw Draw")]                       // paints less than the picture would show
    [InlineData("AAA", 0.5, false, 0.4, "Draw Record Show")]                     // ... which is only where it holds anything
    [InlineData("AAA", 2.0, true, 1.0, "Draw Draw Draw")]                        // a render texture changes without its draws
    [InlineData("AAA", 0.0, false, 0.0, "Draw Draw Draw")]                       // nothing to picture
    public void The_picture_is_taken_after_two_equal_frames_and_shown_until_a_change(string frames, double screens, bool unsteady, double shown, string expected)
    {
        var policy = new CanvasCachePolicy();
        var steps = frames.Select(letter =>
        {
            var digest = new CanvasDigest();
            digest.Add((ulong)letter);
            digest.AddArea(screens * 540 * 1170);
            if (unsteady) digest.MarkUnsteady();
            return policy.Next(digest, 540, 1170, shown * 540 * 1170);
        });
        Assert.Equal(expected, string.Join(' ', steps));
    }

    [Fact]
    public void A_new_window_size_takes_a_new_picture()
    {
        var policy = new CanvasCachePolicy();
        var digest = new CanvasDigest();
        digest.AddArea(2.0 * 900 * 1170);
        Assert.Equal([Step.Draw, Step.Record, Step.Show, Step.Record, Step.Show],
            new[] { (540, 1170), (540, 1170), (540, 1170), (900, 1170), (900, 1170) }.Select(s => policy.Next(digest, s.Item1, s.Item2, s.Item1 * s.Item2)));
    }

    // Bounds as "x,y,w,h" (window pixels, y down) in a 100x70 window; regions as the tiles' rectangles they merge into.
    [Theory]
    [InlineData("5,5,10,10", "0,0,32,32")]                                   // a small item takes its whole tile
    [InlineData("20,5,20,10", "0,0,64,32")]                                  // across a tile edge: both tiles, one run
    [InlineData("0,0,100,70", "0,0,100,70")]                                 // the whole window: one region, cut at its edges
    [InlineData("0,0,100,10 0,65,100,5", "0,0,100,32 0,64,100,6")]           // two bars apart: two regions
    [InlineData("0,0,100,10 0,40,100,10", "0,0,100,64")]                     // in neighbouring rows of tiles: one
    [InlineData("0,0,64,10 0,40,20,10", "0,0,64,32 0,32,32,32")]             // a run of another span does not merge down
    [InlineData("40,40,0,10 -50,-50,20,20", "")]                             // empty and off-window bounds reach nothing
    public void The_pictured_items_bounds_are_covered_by_whole_tiles_merged_into_rectangles(string bounds, string expected)
    {
        static Rect Parse(string r) => r.Split(',').Select(float.Parse).ToArray() is var v ? new Rect(v[0], v[1], v[2], v[3]) : default;
        var tiles = new CanvasTiles();
        tiles.Cover(bounds.Split(' ').Select(Parse), 100, 70);
        Assert.Equal(expected, string.Join(' ', tiles.Regions.Select(r => $"{r.X},{r.Y},{r.Width},{r.Height}")));
        Assert.Equal(tiles.Regions.Sum(r => (double)r.Width * r.Height), tiles.Area);
    }

    // Items along one row: "x0-x1", a star for one that draws from a render texture or particles.
    [Theory]
    [InlineData("0-10 20-30* 25-40 50-60", "picture live live picture")]   // over the live view: after it; away from it: pictured
    [InlineData("20-30 0-25 20-30*", "picture picture live")]               // drawn before the live view: under it, pictured
    [InlineData("0-10* 5-20 15-30", "live live live")]                      // over what is live because it lies over the view
    [InlineData("20-30* 30-40 39-50", "live picture picture")]              // touching edges share no pixel
    public void Items_over_a_live_item_and_drawn_after_it_are_live(string row, string expected)
    {
        var items = row.Split(' ').Select(item =>
        {
            var span = item.TrimEnd('*').Split('-').Select(float.Parse).ToArray();
            return new CanvasItemDigest(new object(), (ulong)span[0], 100.0, new Rect(span[0], 0f, span[1] - span[0], 10f), item.EndsWith('*'));
        }).ToList();
        var live = new List<bool>();
        new CanvasLayers().Split(items, live);
        Assert.Equal(expected, string.Join(' ', live.Select(l => l ? "live" : "picture")));
    }

    [Fact]
    public void The_pictured_digest_leaves_out_what_is_live()
    {
        var layers = new CanvasLayers();
        object panelSource = new(), viewSource = new();
        CanvasDigest Digest(ulong panel, ulong view) => layers.Split(
            [new CanvasItemDigest(panelSource, panel, 300.0, new Rect(0, 0, 100, 100), false), new CanvasItemDigest(viewSource, view, 50.0, new Rect(10, 10, 50, 50), true)], []);
        var first = Digest(panel: 1, view: 2);
        Assert.Equal(300.0, first.Area);
        Assert.Equal(first.Hash, Digest(panel: 1, view: 3).Hash);
        Assert.NotEqual(first.Hash, Digest(panel: 4, view: 2).Hash);
    }

    // A panel, a turning needle on it, a badge over the needle and a label apart, in that order.
    [Fact]
    public void An_item_whose_draws_keep_changing_is_live_until_it_has_settled()
    {
        var layers = new CanvasLayers();
        object panel = new(), needle = new(), badge = new(), label = new();
        string Frame(ulong needleAngle)
        {
            var live = new List<bool>();
            layers.Split([
                new CanvasItemDigest(panel, 1, 500.0, new Rect(0, 0, 100, 100), false),
                new CanvasItemDigest(needle, needleAngle, 50.0, new Rect(40, 40, 10, 30), false),
                new CanvasItemDigest(badge, 3, 20.0, new Rect(45, 60, 10, 10), false),
                new CanvasItemDigest(label, 4, 20.0, new Rect(0, 80, 30, 10), false)], live);
            return string.Join(' ', live.Select(l => l ? "live" : "picture"));
        }
        Assert.Equal("picture picture picture picture", Frame(10));    // met for the first time: pictured
        Assert.Equal("picture live live picture", Frame(11));          // the needle turned; the badge lies over it
        for (ulong angle = 12; angle <= 40; angle++) Frame(angle);
        var waiting = Enumerable.Range(0, CanvasLayers.SettleFrames - 1).Select(_ => Frame(40)).ToList();
        Assert.All(waiting, f => Assert.Equal("picture live live picture", f));
        Assert.Equal("picture picture picture picture", Frame(40));    // still for long enough: back in the picture
    }

    /// <summary>
    /// The canvas the build makes, in a new window: drawn afresh, then, once steady, shown from its
    /// picture; the check gets both frames and the steps the second took.
    /// </summary>
    static void AfreshThenSteady(Action<UIFixture> build, Action<Raylib_cs.Image, Raylib_cs.Image, FrameRecording> check)
    {
        TestWindow.Open(540, 1170, "canvas picture");
        try
        {
            using var ui = new UIFixture();
            build(ui);
            ui.Frame();
            using var painter = new CanvasPainter();
            var afresh = Frame(painter);
            Raylib.UnloadImage(Frame(painter));
            var recording = new FrameRecording();
            FrameRecording.Current = recording;
            Raylib_cs.Image shown;
            try { shown = Frame(painter); }
            finally { FrameRecording.Current = null; }
            try { check(afresh, shown, recording); }
            finally
            {
                Raylib.UnloadImage(afresh);
                Raylib.UnloadImage(shown);
            }
            FontLibrary.UnloadAll();
            RaylibTextures.UnloadAll();
        }
        finally { Raylib.CloseWindow(); }
    }

    static void Title(UIFixture ui, string text, float fontSize, Vector2 position)
    {
        var label = RectTransform.Create("Title", ui.Root, new Vector2(800f, 160f), new Vector2(0.5f), position).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
    }

    // See-through layers over a coloured 3D view: the picture's premultiplied colours must land as the blended draws did.
    [VisualFact]
    public void A_steady_canvas_shown_from_its_picture_looks_as_drawn_afresh()
    {
        AfreshThenSteady(ui =>
        {
            Layer(ui, "Dim", new Vector2(1080f, 2340f), Vector2.Zero, new Color(0.05f, 0.07f, 0.1f, 0.6f));
            Layer(ui, "Panel", new Vector2(900f, 1400f), Vector2.Zero, new Color(0.2f, 0.3f, 0.4f, 0.85f));
            Layer(ui, "Badge", new Vector2(300f, 200f), new Vector2(0f, 300f), new Color(0.9f, 0.6f, 0.2f, 1f));
            Title(ui, "胜利 Victory", 90f, new Vector2(0f, -200f));
        }, (afresh, shown, recording) =>
        {
            // Shown as one textured pass of the picture.
            Assert.IsType<FrameRecording.TextureStep>(Assert.Single(recording.Steps));
            AssertSamePicture(afresh, shown);
        });
    }

    // A bar across the top and a card at the bottom, no layer across the window: the picture is
    // shown only over them, and the view between keeps its own pixels.
    [VisualFact]
    public void A_picture_of_a_bar_and_a_card_is_shown_only_where_they_lie()
    {
        AfreshThenSteady(ui =>
        {
            Layer(ui, "Bar", new Vector2(1080f, 240f), new Vector2(0f, 1050f), new Color(0.1f, 0.12f, 0.2f, 0.8f));
            Layer(ui, "Coin", new Vector2(120f, 120f), new Vector2(-400f, 1050f), new Color(0.95f, 0.75f, 0.2f, 1f));
            Layer(ui, "Card", new Vector2(600f, 300f), new Vector2(0f, -900f), new Color(0.2f, 0.3f, 0.6f, 0.9f));
            Layer(ui, "Card Rim", new Vector2(560f, 260f), new Vector2(0f, -900f), new Color(0.3f, 0.45f, 0.8f, 0.7f));
            Title(ui, "关卡 14", 70f, new Vector2(0f, 1050f));
        }, (afresh, shown, recording) =>
        {
            var regions = recording.Steps.Select(s => Assert.IsType<FrameRecording.TextureStep>(s).Destination).ToList();
            Assert.InRange(regions.Count, 2, 6);
            var area = regions.Sum(r => (double)r.Width * r.Height);
            Assert.True(area < 0.25 * 540 * 1170, $"the picture was shown over {area / (540 * 1170):P0} of the window");
            AssertSamePicture(afresh, shown);
        });
    }

    // A panel round a live view (a render texture, as the shop's showcase) with a badge over the view:
    // the panel comes from the picture, the view and the badge are drawn over it in their order.
    [VisualFact]
    public void A_canvas_with_a_live_view_is_shown_from_its_picture_with_the_view_and_what_lies_over_it_drawn_live()
    {
        Engine.Rendering.RenderTexture? view = null;
        var badge = new Color(0.9f, 0.6f, 0.2f, 1f);
        AfreshThenSteady(ui =>
        {
            Layer(ui, "Backdrop", new Vector2(1080f, 2340f), Vector2.Zero, new Color(0.1f, 0.15f, 0.3f, 1f));
            Layer(ui, "Panel", new Vector2(900f, 1400f), Vector2.Zero, new Color(0.2f, 0.3f, 0.4f, 0.85f));
            view = new Engine.Rendering.RenderTexture(64, 64);
            Raylib.BeginTextureMode(RaylibTextures.Target(view));
            Raylib.ClearBackground(new Raylib_cs.Color(200, 40, 40, 255));
            Raylib.EndTextureMode();
            RectTransform.Create("View", ui.Root, new Vector2(400f, 400f), new Vector2(0.5f), new Vector2(0f, 300f)).SceneObject.AddComponent<TextureImage>().Texture = view;
            Layer(ui, "Badge", new Vector2(200f, 200f), new Vector2(150f, 400f), badge);
            Title(ui, "胜利 Victory", 90f, new Vector2(0f, -500f));
        }, (afresh, shown, recording) =>
        {
            // The picture (opaque: copied), then the view's quad and the badge's; the title stays in the picture.
            Assert.Collection(recording.Steps.Where(s => s is not FrameRecording.ClipStep),
                picture => Assert.IsType<FrameRecording.CopyStep>(picture),
                quad => Assert.Equal(RaylibTextures.Get(view!).Id, Assert.IsType<FrameRecording.QuadStep>(quad).Texture),
                over => Assert.Equal(badge.ToRaylib(), Assert.IsType<FrameRecording.QuadStep>(over).Color));
            AssertSamePicture(afresh, shown);
            // The badge over the view, as it is drawn after it.
            Assert.Equal(badge.ToRaylib(), Raylib.GetImageColor(shown, 270 + 75, 585 - 200));
        });
    }

    // A painter kept over a closed window must not show a picture whose texture went with it.
    [VisualFact]
    public void A_painter_in_a_new_window_draws_its_canvas_afresh_instead_of_the_closed_window_s_picture()
    {
        using var painter = new CanvasPainter();
        Raylib_cs.Color Centre()
        {
            TestWindow.Open(540, 1170, "canvas picture");
            try
            {
                using var ui = new UIFixture();
                Layer(ui, "Backdrop", new Vector2(1080f, 2340f), Vector2.Zero, new Color(0.1f, 0.5f, 0.3f, 1f));
                Layer(ui, "Panel", new Vector2(900f, 1400f), Vector2.Zero, new Color(0.6f, 0.3f, 0.4f, 0.8f));
                ui.Runtime.AddModule(new RaylibRenderer()).AddOverlay(painter);
                for (var i = 0; i < 3; i++)
                {
                    Raylib.BeginDrawing();
                    ui.Runtime.Frame(1f / 60f);
                    Raylib.EndDrawing();
                }
                Raylib.BeginDrawing();
                ui.Runtime.Frame(1f / 60f);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                var centre = Raylib.GetImageColor(image, 270, 585);
                Raylib.UnloadImage(image);
                return centre;
            }
            finally { Raylib.CloseWindow(); }
        }
        var first = Centre();
        var again = Centre();
        Assert.True(Math.Abs(first.R - again.R) <= 2 && Math.Abs(first.G - again.G) <= 2 && Math.Abs(first.B - again.B) <= 2,
            $"the new window shows {again} where the canvas is {first}");
    }

    static void AssertSamePicture(Raylib_cs.Image afresh, Raylib_cs.Image shown)
    {
        var worst = 0;
        for (var y = 0; y < afresh.Height; y += 3)
            for (var x = 0; x < afresh.Width; x += 3)
            {
                var (a, b) = (Raylib.GetImageColor(afresh, x, y), Raylib.GetImageColor(shown, x, y));
                worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
        Assert.True(worst <= 2, $"the picture differs from the canvas drawn afresh by {worst} levels");
    }

    static Raylib_cs.Image Frame(CanvasPainter painter)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(90, 160, 70, 255));
        painter.DrawOverlay();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    static void Layer(UIFixture ui, string name, Vector2 size, Vector2 position, Color color) =>
        RectTransform.Create(name, ui.Root, size, new Vector2(0.5f), position).SceneObject.AddComponent<Image>().Color = color;
}

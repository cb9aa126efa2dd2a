/*
 * Draws a sample UI screen and a render texture through the Raylib backend and checks chosen
 * pixels, so that upside-down textures, wrong fills and wrong slicing make a test fail. The screen
 * test builds the scene, runs frames to let the page strip and particles move, paints the
 * picture's render texture, draws the overlay and saves a screenshot. It reads that file back
 * after the window has closed. The read-back test paints a smaller render texture with the same
 * helper and checks the copy made from it. Window and GPU resources must exist before anything is
 * drawn and be released before the window closes.
 */
using System.Numerics;
using Engine.RaylibBackend.Host;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.Text;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Engine.Rendering.Color;
using Image = Engine.UI.Image;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.Tests.UI;

public class CanvasVisualTests(ITestOutputHelper output)
{
    /// <summary>
    /// These colours both paint the scene and serve as the expected values of the pixel checks, so
    /// changing one here keeps the two in step.
    /// </summary>
    static readonly Color Backdrop = Color.FromHex("#1E2A3A");
    static readonly Color Orange = Color.FromHex("#E0A030");
    static readonly Color Green = Color.FromHex("#4CC04C");
    static readonly Color Track = Color.FromHex("#46566A");

    /// <summary>
    /// Clear colour of the render texture, shared by the painting helper and both tests. It differs
    /// strongly from the white band, so a flipped texture cannot pass.
    /// </summary>
    static readonly Color Wine = Color.FromHex("#702030");

    [VisualFact]
    public void Sample_screen_draws_a_button_a_filled_bar_a_paged_strip_and_a_chinese_label()
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "ui-sample-screen.png");
        TestWindow.Open(540, 1170, "UI sample");
        // Read from the strip while the engine is running, but asserted at the very end, after the
        // window and the engine are gone.
        int landedPage;
        try
        {
            // The using declarations sit inside the try block, so the painter and then the runtime
            // are disposed before the finally block closes the window they depend on.
            using var rt = new EngineRuntime();
            // A fixed seed makes the random part of the particle burst repeat from run to run.
            GameRandom.Seed(7);
            var (snap, sparks, picture) = BuildSampleScreen();
            using var painter = new CanvasPainter();
            rt.RunFrames(2);
            snap.GoToPage(1);
            rt.RunSeconds(1f);
            // Emitted after the one-second run for the page change, so the sparks are just 0.15
            // seconds old in the screenshot.
            sparks.Emit(30);
            rt.RunSeconds(0.15f);
            // Painted before BeginDrawing, because the helper opens and closes a texture mode of
            // its own. The cast holds because BuildSampleScreen assigns a RenderTexture to this
            // picture.
            PaintRenderTexture((RenderTexture)picture.Texture!);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            painter.DrawOverlay();
            // Must come before EndDrawing, which swaps the buffers; up to then the finished frame
            // is still the one being drawn to.
            Assert.True(Screenshot.Save(shot));
            Raylib.EndDrawing();
            output.WriteLine($"screenshot: {shot}");
            landedPage = snap.CurrentPage;
            // Fonts and textures live on the graphics context, so they have to go while the window
            // is still open.
            FontLibrary.UnloadAll();
            RaylibTextures.UnloadAll();
        }
        finally { Raylib.CloseWindow(); }

        // Loading an image from disk uses main memory and needs no window, so the checks can run
        // after CloseWindow.
        var image = Raylib.LoadImage(shot);
        try
        {
            // Pixels, y down, on the 540×1170 window (half the reference resolution).
            AssertNear(Backdrop, image, 20, 20, "backdrop");
            // The button is centred on (270, 335) and measures 280×90 pixels. The probe stays
            // inside it but moves 120 left and 30 up to keep clear of the caption.
            AssertNear(Orange, image, 270 - 120, 335 - 30, "button");
            // The bar spans x 70 to 470. A fill of 0.65 covers 260 of its 400 pixels and ends at x
            // 330, so 100 lies in the fill and 440 beyond it.
            AssertNear(Green, image, 100, 510, "filled part of the bar");
            AssertNear(Track, image, 440, 510, "empty part of the bar");
            // The render texture's top band must show at the top: GL stores it upside down.
            AssertNear(Color.White, image, 395, 634, "top of the render texture");
            // The picture covers y 628 to 692 and its white band is a quarter of that, 16 pixels,
            // ending at 644. Row 634 is in the band and row 686 well below it.
            AssertNear(Wine, image, 395, 686, "bottom of the render texture");
            // The sprite covers y 630 to 690, so both probes sit 3 pixels inside an edge, away
            // from the middle where red and white may blend.
            AssertNear(Color.White, image, 270, 633, "top of the sprite");
            AssertNear(Color.Red, image, 270, 687, "bottom of the sprite");
            // The sliced frame: 20 px corners at both ends of a 400×70 box, the right way up, edges and centre stretched.
            AssertNear(Color.Yellow, image, 80, 180, "top-left corner of the sliced frame");
            AssertNear(Color.Red, image, 80, 230, "bottom-left corner of the sliced frame");
            AssertNear(Color.Red, image, 460, 180, "top-right corner of the sliced frame");
            AssertNear(Green, image, 80, 205, "left edge of the sliced frame");
            AssertNear(Green, image, 270, 180, "top edge of the sliced frame");
            // Stretched whole, the 6 texels would each take about 67 pixels and the 2-texel corner
            // would reach x 203. Sliced, it ends at x 90.
            AssertNear(Green, image, 200, 180, "top edge of the sliced frame, where a whole stretch would still show the corner");
            AssertNear(Color.Blue, image, 270, 205, "centre of the sliced frame");
            AssertNear(Backdrop, image, 60, 205, "beside the sliced frame");
            Assert.Equal(1, landedPage);
        }
        finally { Raylib.UnloadImage(image); }
    }

    // Raylib's texture mode draws y down from the top as the texture will be seen.
    // A render texture read back from the card: the white band painted along its top comes back on
    // the top rows (the copy runs bottom row first), the rest in the cleared colour.
    [VisualFact]
    public void A_drawn_render_texture_reads_back_the_right_way_up()
    {
        TestWindow.Open(200, 200, "read-back");
        try
        {
            using var rt = new EngineRuntime();
            var renderer = rt.AddModule(new RaylibRenderer());
            var texture = new RenderTexture(64, 32);
            PaintRenderTexture(texture);
            var copy = RenderTextureCopy.ToTexture2D(texture);
            Assert.Equal((64, 32), (copy.Width, copy.Height));
            // Row 0 is the bottom of a Texture2D, so row 31 is the top one and must hold the white
            // band, which is 32 / 4 = 8 rows high.
            Assert.Equal(Color.White, copy.GetPixel(10, 31));
            // Compared as bytes, so the two colours need to agree in their 8-bit channels and not
            // in their exact Color values.
            Assert.Equal(Wine.ToBytes(), copy.GetPixel(10, 0).ToBytes());
            GC.KeepAlive(renderer);
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Fills the texture with Wine and lays a white band over the top quarter. Drawing goes to the
    /// texture between the Begin and End calls, so leaving out the End would send later drawing
    /// there too.
    /// </summary>
    static void PaintRenderTexture(RenderTexture texture)
    {
        Raylib.BeginTextureMode(RaylibTextures.Target(texture));
        Raylib.ClearBackground(Wine.ToRaylib());
        Raylib.DrawRectangle(0, 0, texture.Width, texture.Height / 4, Raylib_cs.Color.White);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Builds the whole scene and returns the three components the test must still drive. For an
    /// element anchored at the centre, canvas position (x, y) lands on window pixel (270 + x/2, 585
    /// - y/2): the button at (0, 500) is centred on (270, 335). Moving or resizing a probed element
    /// means recomputing its probes.
    /// </summary>
    static (ScrollSnap, UIParticleBurst, TextureImage) BuildSampleScreen()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = canvas.RectTransform;
        var backdrop = RectTransform.Create("Backdrop", root);
        backdrop.StretchToParent();
        backdrop.SceneObject.AddComponent<Image>().Color = Backdrop;

        // Anchored to the top edge, so -220 puts it 110 window pixels below the top. No probe
        // covers the text; it can be judged in the saved screenshot.
        var title = RectTransform.Create("Title", root, new Vector2(1000, 140), new Vector2(0.5f, 1), new Vector2(0, -220));
        var titleLabel = title.SceneObject.AddComponent<Label>();
        titleLabel.Text = "关卡 12 教程";
        titleLabel.FontSize = 96;

        var button = RectTransform.Create("Fight", root, new Vector2(560, 180), new Vector2(0.5f), new Vector2(0, 500));
        button.SceneObject.AddComponent<Image>().Color = Orange;
        button.SceneObject.AddComponent<Button>();
        var caption = RectTransform.Create("Caption", button);
        caption.StretchToParent();
        var captionLabel = caption.SceneObject.AddComponent<Label>();
        captionLabel.Text = "战斗!";
        captionLabel.FontSize = 80;
        captionLabel.Color = Color.FromHex("#2A1A00");

        var bar = RectTransform.Create("Bar", root, new Vector2(800, 70), new Vector2(0.5f), new Vector2(0, 150));
        bar.SceneObject.AddComponent<Image>().Color = Track;
        var fill = RectTransform.Create("Fill", bar);
        fill.StretchToParent();
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = Green;
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0.65f;

        var timer = RectTransform.Create("Timer", root, new Vector2(220, 220), new Vector2(0.5f), new Vector2(-300, -150));
        var radial = timer.SceneObject.AddComponent<Image>();
        radial.Color = Color.FromHex("#F0D040");
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        radial.FillAmount = 0.7f;

        // A sprite whose bottom row is red and top row white: it must not show upside down.
        var pixels = new Texture2D(2, 2, Color.White);
        pixels.SetPixel(0, 0, Color.Red);
        pixels.SetPixel(1, 0, Color.Red);
        pixels.Repeat = false; // a UI picture: its edges must not blend with the opposite side
        RectTransform.Create("Sprite", root, new Vector2(120, 120), new Vector2(0.5f), new Vector2(0, -150))
            .SceneObject.AddComponent<Image>().Sprite = new Sprite(pixels);

        // A 6×6 frame with 2 px borders: red corners but a yellow top-left one, green edges, a blue centre.
        var frame = new Texture2D(6, 6, Green) { Repeat = false };
        for (var y = 0; y < 6; y++)
            for (var x = 0; x < 6; x++)
            {
                // Columns and rows 0, 1, 4 and 5 belong to the border, and a corner is where both
                // do. Row 5 is the top, so (0, 5) is yellow while (0, 0) and (5, 5) are red; a
                // flip along either axis would move the yellow corner.
                var corner = (x < 2 || x > 3) && (y < 2 || y > 3);
                if (corner) frame.SetPixel(x, y, x < 2 && y > 3 ? Color.Yellow : Color.Red);
                else if (x is >= 2 and <= 3 && y is >= 2 and <= 3) frame.SetPixel(x, y, Color.Blue);
            }
        var sliced = RectTransform.Create("Frame", root, new Vector2(800, 140), new Vector2(0.5f), new Vector2(0, 760)).SceneObject.AddComponent<Image>();
        sliced.Sprite = new Sprite(frame, border: new SpriteBorder(2, 2, 2, 2));
        sliced.Type = ImageType.Sliced;
        // The 2-pixel border times 20 gives 40 canvas units, which is 20 pixels in this half-size
        // window.
        sliced.BorderScale = 20f;

        // At half scale 256×128 units come out as 128×64 pixels, the exact size of the render
        // texture.
        var picture = RectTransform.Create("Picture", root, new Vector2(256, 128), new Vector2(0.5f), new Vector2(250, -150)).SceneObject.AddComponent<TextureImage>();
        picture.Texture = new RenderTexture(128, 64);

        var burst = RectTransform.Create("Sparks", root, new Vector2(10, 10), new Vector2(0.5f), new Vector2(420, 500)).SceneObject.AddComponent<UIParticleBurst>();
        burst.Color = Color.FromHex("#FFE070");
        burst.MinSpeed = 150;
        burst.MaxSpeed = 300;
        burst.Gravity = 0;
        return (BuildStrip(root), burst, picture);
    }

    /// <summary>
    /// Builds a masked strip of three pages with three coloured items each, plus a row of dots.
    /// Content hangs from the viewport's left edge at full height. The pages receive just their
    /// anchors here, and Refresh comes last, once the pages, the scroll view's content and the dots
    /// are all in place.
    /// </summary>
    static ScrollSnap BuildStrip(RectTransform root)
    {
        var viewport = RectTransform.Create("Strip", root, new Vector2(900, 320), new Vector2(0.5f), new Vector2(0, -550));
        viewport.SceneObject.AddComponent<Image>().Color = Color.FromHex("#2A3A4A");
        viewport.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", viewport);
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        string[][] colours = [["#E05050", "#E08050", "#E0B050"], ["#50A0E0", "#5070E0", "#7050E0"], ["#50E090", "#50E0C0", "#90E050"]];
        for (var p = 0; p < 3; p++)
        {
            var page = RectTransform.Create($"Page{p}", content);
            page.AnchorMin = new Vector2(0, 0);
            page.AnchorMax = new Vector2(0, 1);
            // Items sit at -290, 0 and 290. Being 260 wide they leave gaps of 30 and span 840 of
            // the viewport's 900 units.
            for (var i = 0; i < 3; i++)
                RectTransform.Create($"Item{i}", page, new Vector2(260, 260), new Vector2(0.5f), new Vector2((i - 1) * 290, 0))
                    .SceneObject.AddComponent<Image>().Color = Color.FromHex(colours[p][i]);
        }
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        view.Vertical = false;

        var dots = RectTransform.Create("Dots", root, new Vector2(200, 40), new Vector2(0.5f), new Vector2(0, -760));
        // One dot for each of the three pages, at -60, 0 and 60; keep the two loops at the same
        // count.
        for (var i = 0; i < 3; i++)
            RectTransform.Create($"Dot{i}", dots, new Vector2(30, 30), new Vector2(0.5f), new Vector2((i - 1) * 60, 0)).SceneObject.AddComponent<Image>();
        var pageDots = dots.SceneObject.AddComponent<PageDots>();
        var snap = viewport.SceneObject.AddComponent<ScrollSnap>();
        snap.Dots = pageDots;
        snap.Refresh();
        return snap;
    }

    /// <summary>
    /// Passes when red, green and blue are each within 12 of the expected byte; alpha is ignored.
    /// For Green, whose red byte is 76, anything from 64 to 88 is accepted. The failure message
    /// names the spot and both colours.
    /// </summary>
    static void AssertNear(Color expected, Raylib_cs.Image image, int x, int y, string what)
    {
        var c = Raylib.GetImageColor(image, x, y);
        var (r, g, b, _) = expected.ToBytes();
        var close = Math.Abs(c.R - r) <= 12 && Math.Abs(c.G - g) <= 12 && Math.Abs(c.B - b) <= 12;
        Assert.True(close, $"{what} at ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected ({r}, {g}, {b})");
    }
}

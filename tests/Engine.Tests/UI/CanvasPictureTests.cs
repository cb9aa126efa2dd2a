using System.Numerics;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using Image = Engine.UI.Image;
using Step = Engine.RaylibBackend.UI.CanvasCachePolicy.Step;

namespace Engine.Tests.UI;

/// <summary>A canvas that stays the same is drawn once into a picture and shown from it; it must look as drawn afresh.</summary>
public class CanvasPictureTests
{
    // Each frame: its draws (a letter per distinct canvas), the window areas it paints, and whether it draws from a render texture.
    [Theory]
    [InlineData("AAAA", 2.0, false, "Draw Record Show Show")]
    [InlineData("AAABBA", 2.0, false, "Draw Record Show Draw Record Draw")]   // any change draws afresh
    [InlineData("AAA", 1.0, false, "Draw Draw Draw")]                       // paints less than the picture's own pass
    [InlineData("AAA", 2.0, true, "Draw Draw Draw")]                        // a render texture changes without its draws
    public void The_picture_is_taken_after_two_equal_frames_and_shown_until_a_change(string frames, double screens, bool unsteady, string expected)
    {
        var policy = new CanvasCachePolicy();
        var steps = frames.Select(letter =>
        {
            var digest = new CanvasDigest();
            digest.Add((ulong)letter);
            digest.AddArea(screens * 540 * 1170);
            if (unsteady) digest.MarkUnsteady();
            return policy.Next(digest, 540, 1170);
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
            new[] { (540, 1170), (540, 1170), (540, 1170), (900, 1170), (900, 1170) }.Select(s => policy.Next(digest, s.Item1, s.Item2)));
    }

    const string ChildMark = "GRIDBRAWL_CANVAS_PICTURE_CHILD";

    // See-through layers over a coloured 3D view: the picture's premultiplied colours must land as the blended draws did.
    [XvfbFact]
    public void A_steady_canvas_shown_from_its_picture_looks_as_drawn_afresh()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Null(Environment.GetEnvironmentVariable(ChildMark));
            XvfbTestRun.Run(typeof(CanvasPictureTests).Assembly.Location,
                $"FullyQualifiedName~{nameof(CanvasPictureTests)}.{nameof(A_steady_canvas_shown_from_its_picture_looks_as_drawn_afresh)}",
                new Dictionary<string, string> { [ChildMark] = "1" });
            return;
        }
        TestWindow.Open(540, 1170, "canvas picture");
        try
        {
            using var ui = new UIFixture();
            Layer(ui, "Dim", new Vector2(1080f, 2340f), Vector2.Zero, new Color(0.05f, 0.07f, 0.1f, 0.6f));
            Layer(ui, "Panel", new Vector2(900f, 1400f), Vector2.Zero, new Color(0.2f, 0.3f, 0.4f, 0.85f));
            Layer(ui, "Badge", new Vector2(300f, 200f), new Vector2(0f, 300f), new Color(0.9f, 0.6f, 0.2f, 1f));
            var label = RectTransform.Create("Title", ui.Root, new Vector2(800f, 160f), new Vector2(0.5f), new Vector2(0f, -200f)).SceneObject.AddComponent<Label>();
            label.Text = "胜利 Victory";
            label.FontSize = 90f;
            ui.Frame();
            using var painter = new CanvasPainter();

            var afresh = Frame(painter);
            Frame(painter);
            var recording = new FrameRecording();
            FrameRecording.Current = recording;
            Raylib_cs.Image shown;
            try { shown = Frame(painter); }
            finally { FrameRecording.Current = null; }
            try
            {
                // Shown as one textured pass of the picture.
                Assert.IsType<FrameRecording.TextureStep>(Assert.Single(recording.Steps));
                var worst = 0;
                for (var y = 0; y < 1170; y += 3)
                    for (var x = 0; x < 540; x += 3)
                    {
                        var (a, b) = (Raylib.GetImageColor(afresh, x, y), Raylib.GetImageColor(shown, x, y));
                        worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                    }
                Assert.True(worst <= 2, $"the picture differs from the canvas drawn afresh by {worst} levels");
            }
            finally
            {
                Raylib.UnloadImage(afresh);
                Raylib.UnloadImage(shown);
            }
            Engine.RaylibBackend.Text.FontLibrary.UnloadAll();
            RaylibTextures.UnloadAll();
        }
        finally { Raylib.CloseWindow(); }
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

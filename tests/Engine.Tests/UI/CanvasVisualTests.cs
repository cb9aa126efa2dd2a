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

namespace Engine.Tests.UI;

/// <summary>Runs only with a display: `xvfb-run -a -s "-screen 0 1280x1400x24" dotnet test --filter CanvasVisual`.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (run under xvfb-run)";
    }
}

public class CanvasVisualTests(ITestOutputHelper output)
{
    static readonly Color Backdrop = Color.FromHex("#1E2A3A");
    static readonly Color Orange = Color.FromHex("#E0A030");
    static readonly Color Green = Color.FromHex("#4CC04C");
    static readonly Color Track = Color.FromHex("#46566A");

    [DisplayFact]
    public void Sample_screen_draws_a_button_a_filled_bar_a_paged_strip_and_a_chinese_label()
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "ui-sample-screen.png");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 1170, "UI sample");
        int landedPage;
        try
        {
            using var rt = new EngineRuntime();
            GameRandom.Seed(7);
            var (snap, sparks) = BuildSampleScreen();
            var painter = new CanvasPainter();
            rt.RunFrames(2);
            snap.GoToPage(1);
            rt.RunSeconds(1f);
            sparks.Emit(30);
            rt.RunSeconds(0.15f);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            painter.DrawOverlay();
            Assert.True(Screenshot.Save(shot));
            Raylib.EndDrawing();
            output.WriteLine($"screenshot: {shot}");
            landedPage = snap.CurrentPage;
            FontLibrary.UnloadAll();
            RaylibTextures.UnloadAll();
        }
        finally { Raylib.CloseWindow(); }

        var image = Raylib.LoadImage(shot);
        try
        {
            // Pixels, y down, on the 540×1170 window (half the reference resolution).
            AssertNear(Backdrop, image, 20, 20, "backdrop");
            AssertNear(Orange, image, 270 - 120, 335 - 30, "button");
            AssertNear(Green, image, 100, 510, "filled part of the bar");
            AssertNear(Track, image, 440, 510, "empty part of the bar");
            Assert.Equal(1, landedPage);
        }
        finally { Raylib.UnloadImage(image); }
    }

    static (ScrollSnap, UIParticleBurst) BuildSampleScreen()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = canvas.RectTransform;
        var backdrop = RectTransform.Create("Backdrop", root);
        backdrop.StretchToParent();
        backdrop.SceneObject.AddComponent<Image>().Color = Backdrop;

        var title = UIFixture.Box("Title", root, new Vector2(1000, 140), new Vector2(0.5f, 1), new Vector2(0, -220));
        var titleLabel = title.SceneObject.AddComponent<Label>();
        titleLabel.Text = "关卡 12 教程";
        titleLabel.FontSize = 96;

        var button = UIFixture.Box("Fight", root, new Vector2(560, 180), new Vector2(0.5f), new Vector2(0, 500));
        button.SceneObject.AddComponent<Image>().Color = Orange;
        button.SceneObject.AddComponent<Button>();
        var caption = RectTransform.Create("Caption", button);
        caption.StretchToParent();
        var captionLabel = caption.SceneObject.AddComponent<Label>();
        captionLabel.Text = "战斗!";
        captionLabel.FontSize = 80;
        captionLabel.Color = Color.FromHex("#2A1A00");

        var bar = UIFixture.Box("Bar", root, new Vector2(800, 70), new Vector2(0.5f), new Vector2(0, 150));
        bar.SceneObject.AddComponent<Image>().Color = Track;
        var fill = RectTransform.Create("Fill", bar);
        fill.StretchToParent();
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = Green;
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0.65f;

        var timer = UIFixture.Box("Timer", root, new Vector2(220, 220), new Vector2(0.5f), new Vector2(-300, -150));
        var radial = timer.SceneObject.AddComponent<Image>();
        radial.Color = Color.FromHex("#F0D040");
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        radial.FillAmount = 0.7f;

        var burst = UIFixture.Box("Sparks", root, new Vector2(10, 10), new Vector2(0.5f), new Vector2(250, -150)).SceneObject.AddComponent<UIParticleBurst>();
        burst.Color = Color.FromHex("#FFE070");
        burst.MinSpeed = 150;
        burst.MaxSpeed = 300;
        burst.Gravity = 0;
        return (BuildStrip(root), burst);
    }

    static ScrollSnap BuildStrip(RectTransform root)
    {
        var viewport = UIFixture.Box("Strip", root, new Vector2(900, 320), new Vector2(0.5f), new Vector2(0, -550));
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
            for (var i = 0; i < 3; i++)
                UIFixture.Box($"Item{i}", page, new Vector2(260, 260), new Vector2(0.5f), new Vector2((i - 1) * 290, 0))
                    .SceneObject.AddComponent<Image>().Color = Color.FromHex(colours[p][i]);
        }
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        view.Vertical = false;

        var dots = UIFixture.Box("Dots", root, new Vector2(200, 40), new Vector2(0.5f), new Vector2(0, -760));
        for (var i = 0; i < 3; i++)
            UIFixture.Box($"Dot{i}", dots, new Vector2(30, 30), new Vector2(0.5f), new Vector2((i - 1) * 60, 0)).SceneObject.AddComponent<Image>();
        var pageDots = dots.SceneObject.AddComponent<PageDots>();
        var snap = viewport.SceneObject.AddComponent<ScrollSnap>();
        snap.Dots = pageDots;
        snap.Refresh();
        return snap;
    }

    static void AssertNear(Color expected, Raylib_cs.Image image, int x, int y, string what)
    {
        var c = Raylib.GetImageColor(image, x, y);
        var (r, g, b, _) = expected.ToBytes();
        var close = Math.Abs(c.R - r) <= 12 && Math.Abs(c.G - g) <= 12 && Math.Abs(c.B - b) <= 12;
        Assert.True(close, $"{what} at ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected ({r}, {g}, {b})");
    }
}

/*
 * Runs the built app as a separate process through AppRunner and judges it from outside. The
 * display test has it draw 20 frames under xvfb-run, then loads the saved screenshot and samples
 * four points with AssertNear. The other two tests run without a display and look at the exit
 * code, and for a bad option also at the usage text.
 */
using Raylib_cs;
using Xunit.Abstractions;

namespace Engine.Tests.Host;

public class AppWindowTests(ITestOutputHelper output)
{
    static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [XvfbFact]
    public void App_under_virtual_display_draws_the_test_scene()
    {
        // Elsewhere the attribute has already skipped the test, so this can fail only in CI.
        Assert.True(AppRunner.XvfbRun is not null, "xvfb-run is missing: CI must install xvfb (see .ci/run)");
        var shot = Path.Combine(ShotFolder, "app-test-scene.png");
        Directory.CreateDirectory(ShotFolder);
        // A screenshot left by an earlier run would otherwise satisfy the existence check below.
        File.Delete(shot);

        var result = AppRunner.Run(["--screenshot", shot, "--frames", "20"], underXvfb: true, TimeSpan.FromSeconds(90));
        output.WriteLine(result.Output);
        output.WriteLine($"screenshot: {shot}");
        Assert.True(result.ExitCode == 0, $"app exited {result.ExitCode}: {result.Output}");
        Assert.True(File.Exists(shot), "no screenshot written");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 1170), (image.Width, image.Height));
            // Screen fractions, y down, where the test scene puts its pieces.
            AssertNear(0x1E2A3A, image, 0.05f, 0.97f, "background");
            AssertNear(0xE0A030, image, 0.25f, 0.50f, "left block");
            AssertNear(0x3080E0, image, 0.75f, 0.50f, "right block");
            AssertNear(0x6B8E23, image, 0.50f, 0.80f, "ground");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void Headless_run_needs_no_display_and_exits_cleanly()
    {
        var result = AppRunner.Run(["--headless", "--frames", "5"], underXvfb: false, TimeSpan.FromSeconds(60));
        Assert.True(result.ExitCode == 0, $"app exited {result.ExitCode}: {result.Output}");
    }

    [Fact]
    public void Bad_option_prints_usage_and_fails()
    {
        var result = AppRunner.Run(["--frames", "many"], underXvfb: false, TimeSpan.FromSeconds(60));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage:", result.Output);
    }

    static void AssertNear(int rgb, Image image, float fx, float fy, string what)
    {
        // Fractions become pixels: (0.25, 0.50) of 540 x 1170 is (135, 585).
        var c = Raylib.GetImageColor(image, (int)(fx * image.Width), (int)(fy * image.Height));
        int r = (rgb >> 16) & 0xFF, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        // Each channel may be off by 12: for 0xE0A030 red is 224, so 212 to 236 passes.
        var close = Math.Abs(c.R - r) <= 12 && Math.Abs(c.G - g) <= 12 && Math.Abs(c.B - b) <= 12;
        Assert.True(close, $"{what} at ({fx}, {fy}) is ({c.R}, {c.G}, {c.B}), expected #{rgb:X6}");
    }
}

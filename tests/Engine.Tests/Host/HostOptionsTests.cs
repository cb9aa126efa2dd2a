/*
 * Tables of cases for three static functions: the command line parser, the window's fit to the
 * monitor and the counting of mouse edges. Parse returns a pair in which one side is null: options
 * for a valid line, an error message for a refused one. The cases share no state, so a new rule
 * needs only a new row.
 */
using Engine.RaylibBackend.Host;

namespace Engine.Tests.Host;

public class HostOptionsTests
{
    /// <summary>
    /// Without --frames the count is 0, unless a screenshot is asked for, which brings its own
    /// default; an explicit --frames wins over that default.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, 0, false)]
    [InlineData(new[] { "--frames", "12" }, false, 12, false)]
    [InlineData(new[] { "--screenshot", "a.png" }, false, HostOptions.DefaultScreenshotFrames, true)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "3" }, false, 3, true)]
    [InlineData(new[] { "--headless", "--frames", "7" }, true, 7, false)]
    public void Valid_command_lines(string[] args, bool headless, int frames, bool screenshot)
    {
        var (options, error) = HostOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal((headless, frames, screenshot), (options!.Headless, options.Frames, options.ScreenshotPath is not null));
    }

    /// <summary>
    /// The second argument of Parse supplies the shape that stays when --size is absent.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 540, 1170)]
    [InlineData(new[] { "--size", "1280x720" }, 1280, 720)]
    [InlineData(new[] { "--size", "200x8192", "--frames", "3" }, 200, 8192)]
    public void Window_shape_comes_from_the_size_option(string[] args, int width, int height)
    {
        var (options, error) = HostOptions.Parse(args, new HostOptions { Width = 540, Height = 1170 });
        Assert.Null(error);
        Assert.Equal((width, height), (options!.Width, options.Height));
    }

    /// <summary>
    /// A width of 200 is accepted above and 199 is refused here. --headless is refused without a
    /// frame count, and also together with a screenshot.
    /// </summary>
    [Theory]
    [InlineData("--size")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "1280x")]
    [InlineData("--size", "1280x720x3")]
    [InlineData("--size", "-1280x720")]
    [InlineData("--size", "199x720")]
    [InlineData("--size", "1280x9000")]
    [InlineData("--size", "12.5x720")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-4")]
    [InlineData("--screenshot")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "2", "--screenshot", "a.png")]
    [InlineData("--fullscreen")]
    public void Invalid_command_lines_are_refused(params string[] args)
    {
        var (options, error) = HostOptions.Parse(args);
        Assert.Null(options);
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// For a monitor 1080 high, the height drops to 993, a factor of about 0.849, and 540 times
    /// that gives 458.
    /// </summary>
    [Theory]
    [InlineData(1400, 540, 1170)]   // fits
    [InlineData(0, 540, 1170)]      // monitor unknown
    [InlineData(1080, 458, 993)]    // shrunk, aspect kept
    public void Window_fits_the_monitor_height(int monitorHeight, int width, int height) =>
        Assert.Equal((width, height), GameHost.FitToMonitor(540, 1170, monitorHeight));

    /// <summary>
    /// Presses minus releases equals the change from was down to is down. When both states agree
    /// but a flag is set, the opposite edge must have happened too, hence 1 and 1.
    /// </summary>
    [Theory]
    // was down, is down, pressed flag, released flag → presses, releases
    [InlineData(false, false, false, false, 0, 0)]
    [InlineData(false, true, true, false, 1, 0)]
    [InlineData(true, true, false, false, 0, 0)]
    [InlineData(true, false, false, true, 0, 1)]
    [InlineData(false, false, false, true, 1, 1)]  // click between two polls
    [InlineData(true, true, true, false, 1, 1)]    // release and press again between two polls
    public void Mouse_edges_are_counted_between_polls(bool wasDown, bool isDown, bool pressed, bool released, int presses, int releases) =>
        Assert.Equal((presses, releases), RaylibInputSource.CountEdges(wasDown, isDown, pressed, released));
}

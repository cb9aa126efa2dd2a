using System.Globalization;

namespace Engine.RaylibBackend.Host;

/// <summary>
/// How the host runs, from the command line:
/// <c>--frames n</c> stops after n frames; <c>--screenshot path.png</c> saves the n-th frame (30 when no
/// count is given) and exits; <c>--headless</c> runs n frames without a window.
/// </summary>
public sealed record HostOptions
{
    public const int DefaultScreenshotFrames = 30;

    public int Width { get; init; } = 540;
    public int Height { get; init; } = 1170;
    public string Title { get; init; } = "GridBrawl";
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; 0: until the window closes or the game quits.</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>The options, or an error text for the usage line.</summary>
    public static (HostOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames":
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        return (null, "--frames needs a positive whole number");
                    options = options with { Frames = frames };
                    i++;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
                        return (null, "--screenshot needs a file path");
                    options = options with { ScreenshotPath = Path.GetFullPath(args[i + 1]) };
                    i++;
                    break;
                default:
                    return (null, $"unknown option '{args[i]}'");
            }
        }
        if (options.Headless && options.ScreenshotPath is not null) return (null, "--screenshot needs a window; drop --headless");
        if (options.Headless && options.Frames == 0) return (null, "--headless needs --frames n");
        if (options.ScreenshotPath is not null && options.Frames == 0) options = options with { Frames = DefaultScreenshotFrames };
        return (options, null);
    }

    public const string Usage = "usage: GridBrawl [--frames n] [--screenshot file.png] [--headless --frames n]";
}

using System.Globalization;

namespace Engine.RaylibBackend.Host;

/// <summary>
/// How the host runs, from the command line:
/// <c>--frames n</c> stops after n frames; <c>--screenshot path.png</c> saves the n-th frame (30 when no
/// count is given) and exits; <c>--headless</c> runs n frames without a window; <c>--size WxH</c> opens
/// the window at that shape (the screens fit any, landscape too). The app's own shape and title come
/// in as the defaults the command line changes.
/// </summary>
public sealed record HostOptions
{
    public const int DefaultScreenshotFrames = 30;

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Game";
    /// <summary>The smallest window a player can resize to; 0 by 0: any.</summary>
    public int MinimumWidth { get; init; }
    public int MinimumHeight { get; init; }
    /// <summary>A PNG the window shows as its icon; none: the window layer's own.</summary>
    public string? IconPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; 0: until the window closes or the game quits.</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>The options over the engine's defaults, or an error text for the usage line.</summary>
    public static (HostOptions? options, string? error) Parse(IReadOnlyList<string> args) => Parse(args, new HostOptions());

    /// <summary>The options over the app's defaults, or an error text for the usage line.</summary>
    public static (HostOptions? options, string? error) Parse(IReadOnlyList<string> args, HostOptions defaults)
    {
        var options = defaults;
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
                case "--size":
                    if (i + 1 >= args.Count || ParseSize(args[i + 1]) is not { } size)
                        return (null, $"--size needs a window shape WxH from {MinSide}x{MinSide} to {MaxSide}x{MaxSide}, such as 1280x720");
                    options = options with { Width = size.width, Height = size.height };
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

    public const int MinSide = 200, MaxSide = 8192;

    /// <summary>"WxH" in whole pixels, each side within [MinSide, MaxSide]; null for anything else.</summary>
    static (int width, int height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)) return null;
        if (width is < MinSide or > MaxSide || height is < MinSide or > MaxSide) return null;
        return (width, height);
    }

    /// <summary>The usage line of the program of that name.</summary>
    public static string UsageOf(string program) => $"usage: {program} [--size WxH] [--frames n] [--screenshot file.png] [--headless --frames n]";
}

using Engine.Rendering;
using Engine.RaylibBackend.Host;
using Engine.Storage;

namespace GridBrawl.App;

/// <summary>
/// The game's window: its name and shape as the defaults of the command line, its smallest shape
/// and its icon on top of the command line's options.
/// </summary>
public static class AppWindow
{
    /// <summary>Gives the engine the game's name (its save folder) and the shape its screen starts at; before anything asks for either.</summary>
    public static void TellEngine()
    {
        DataFolder.GameName = GameWindow.Title;
        Screen.StartSize = (GameWindow.Width, GameWindow.Height);
    }

    /// <summary>The options the command line changes: the game's window shape and title.</summary>
    public static HostOptions Defaults => new() { Width = GameWindow.Width, Height = GameWindow.Height, Title = GameWindow.Title };

    public static string Usage => HostOptions.UsageOf(GameWindow.Title);

    public static HostOptions Options(HostOptions options) => options with
    {
        MinimumWidth = GameWindow.MinimumWidth,
        MinimumHeight = GameWindow.MinimumHeight,
        IconPath = GameWindow.IconPath,
    };
}

using Engine.RaylibBackend.Host;

namespace GridBrawl.App;

/// <summary>The game's window: its smallest shape and its icon, on top of the command line's options.</summary>
public static class AppWindow
{
    public static HostOptions Options(HostOptions options) => options with
    {
        MinimumWidth = GameWindow.MinimumWidth,
        MinimumHeight = GameWindow.MinimumHeight,
        IconPath = GameWindow.IconPath,
    };
}

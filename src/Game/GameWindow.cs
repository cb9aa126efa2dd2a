using Engine.Resources;

namespace GridBrawl;

/// <summary>The desktop window's own rules: the smallest shape it may take, its icon, and what a second copy says.</summary>
public static class GameWindow
{
    /// <summary>
    /// The smallest window at which every screen stays whole and legible: narrower, the build
    /// screen's strip cards cannot grow their names to a legible size without running into their
    /// counts and prices; lower, the shop's card captions run into each other.
    /// </summary>
    public const int MinimumWidth = 360, MinimumHeight = 600;

    /// <summary>The window's icon, drawn from the game's art with the part icons.</summary>
    public const string IconAsset = "Icons/window icon";

    public static string IconPath => Path.Combine(Assets.Root, IconAsset + ".png");

    /// <summary>Shown by a copy started while another plays on the same saves: the game is open already; close it, then open it again.</summary>
    public const string AlreadyRunningMessage = "游戏已打开\n\n请关闭后再打开";
}

using Engine.Resources;

namespace GridBrawl;

/// <summary>The desktop window's own rules: the game's name on it, its shape, the smallest shape it may take, its icon, and what a second copy says.</summary>
public static class GameWindow
{
    /// <summary>The window's title, the program's name and the name of the save folder.</summary>
    public const string Title = "GridBrawl";

    /// <summary>The shape the window opens at and the screen starts at: the game's portrait design.</summary>
    public const int Width = 540, Height = 1170;

    /// <summary>
    /// The smallest window at which every screen stays whole and legible: narrower, the build
    /// screen's strip cards cannot grow their names to a legible size without running into their
    /// counts and prices; lower, the shop's card captions run into each other.
    /// </summary>
    public const int MinimumWidth = 360, MinimumHeight = 600;

    /// <summary>A window wider than tall: short for the portrait design, with width to spare beside it.</summary>
    public static bool IsLandscape(System.Numerics.Vector2 windowPixels) => windowPixels.X > windowPixels.Y;

    /// <summary>The window's icon, drawn from the game's art with the part icons.</summary>
    public const string IconAsset = "Icons/window icon";

    public static string IconPath => Path.Combine(Assets.Root, IconAsset + ".png");

    /// <summary>Shown by a copy started while another plays on the same saves: the game is open already; close it, then open it again.</summary>
    public const string AlreadyRunningMessage = "游戏已打开\n\n请关闭后再打开";
}

using Engine.Resources;

namespace GridBrawl;

/// <summary>The desktop window's own rules: the smallest shape it may take, and its icon.</summary>
public static class GameWindow
{
    /// <summary>
    /// The smallest window at which every screen stays whole and legible: narrower, the texts
    /// of the narrow screens cannot reach their legible size without running into each other;
    /// lower, the build screen's buttons no longer fit beside the grid.
    /// </summary>
    public const int MinimumWidth = 400, MinimumHeight = 700;

    /// <summary>The window's icon, drawn from the game's art with the part icons.</summary>
    public const string IconAsset = "Icons/window icon";

    public static string IconPath => Path.Combine(Assets.Root, IconAsset + ".png");
}

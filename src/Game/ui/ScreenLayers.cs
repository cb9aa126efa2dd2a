using Engine;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>
/// Where the screen builders put their panels: a full-window canvas of their own at its place in
/// one stacking order above the HUD, or one of the HUD's own layers.
/// </summary>
public static class ScreenLayers
{
    /// <summary>Above the screens and the shop, beside the settings panel that opens it.</summary>
    public const int DeveloperOptions = 10;
    /// <summary>Above every screen, the shop and the settings included.</summary>
    public const int Tutorials = 20;

    /// <summary>A full-window layer of its own at its place in the order.</summary>
    public static RectTransform Above(string name, int order) => UiParts.Canvas(name, order).RectTransform;

    /// <summary>The HUD's layer of full screens, where the build and map screens stand.</summary>
    public static RectTransform Screens(UIManager ui) => LayerOf(ui.Build?.Parts.Panel);

    /// <summary>The HUD's layer of menus over its buttons, where the win and loss menus stand.</summary>
    public static RectTransform Menus(UIManager ui) => LayerOf(ui.WinMenus?.Parts.Menu);

    static RectTransform LayerOf(SceneObject? panel) =>
        panel?.GetComponent<RectTransform>()?.ParentRectTransform ?? throw new InvalidOperationException("The HUD is not built yet: no layer to stand in");
}

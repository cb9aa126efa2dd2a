using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>What the map screen is made of; its controller holds it whole.</summary>
public sealed record MapScreenParts(Engine.SceneObject Menu, HudButtonParts Play, HudButtonParts BattleQuest, HudButtonParts Shop, Button NewGame);

/// <summary>
/// The map screen: an opaque layer over the build view that holds the level map, with the play,
/// daily-quest, shop and new-game buttons along its bottom.
/// </summary>
public static class MapScreen
{
    static readonly Color Background = Color.FromHex("#27445E");

    /// <summary>
    /// The map goes under everything else on the map screen, the backdrop (which reaches the
    /// window's edges) under the map, and over the backdrop the build view's sky, seen beside the
    /// map on a wide window and round it while it grows into place.
    /// </summary>
    public static void PutBackdropUnderMap(MapScreenParts map, Material skyColours)
    {
        if (map.Menu.GetComponent<RectTransform>() is not { } root) return;
        var sky = RectTransform.Create("Sky", root);
        sky.StretchToParent();
        sky.SceneObject.AddComponent<Image>();
        sky.SceneObject.AddComponent(new GradientImage { mat = skyColours });
        sky.Transform.SetAsFirstSibling();
        if (root.Transform.Find("Background") is { } backdrop) backdrop.SetAsFirstSibling();
    }

    public static MapScreenParts Build(MapScreenController controller, GameManager game, RectTransform mapRoot, RectTransform buttons)
    {
        var menu = HudParts.Screen("Map Menu", mapRoot, Background);

        var play = HudParts.SlidingButton("Play Button", buttons, new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(480f, 200f),
            "开始", HudParts.Gold, controller.OpenBuildScreen, new Vector2(0f, -1f), 84f);
        var notify = UiParts.Box("Play Notify", play.Rect, new Vector2(60f, 60f), new Vector2(1f, 1f), new Vector2(10f, 10f));
        HudParts.Badge(notify);
        play.Rect.SceneObject.AddComponent(new GridBrawl.Services.TambAttractiveButton { startLevelNo = 1, icon_Notify = notify.SceneObject });

        var battle = HudParts.SlidingButton("Battle Quest Button", buttons, Vector2.Zero, new Vector2(30f, 160f), new Vector2(220f, 200f),
            "挑战", UiParts.Accent, controller.OpenQuestMap, new Vector2(-1f, 0f));
        // Under the settings button, opposite the map button: the build screen keeps it open, and down
        // in the play row it covered the end of the parts strip.
        var shop = HudParts.SlidingButton("Shop Button", buttons, new Vector2(1f, 1f), new Vector2(-30f, -190f), new Vector2(240f, 130f),
            "商店", UiParts.Accent, controller.OpenShop, new Vector2(1f, 0f), 56f);

        var (newGame, _, newGameRect) = HudParts.PlainButton("New Game Button", menu, new Vector2(0.5f, 0f),
            new Vector2(0f, 420f), new Vector2(480f, 140f), "新游戏", UiParts.Accent, game.NewGameButtonClicked, 56f);
        newGameRect.SceneObject.SetActive(false);
        return new MapScreenParts(menu.SceneObject, Play: play, BattleQuest: battle, Shop: shop, NewGame: newGame);
    }
}

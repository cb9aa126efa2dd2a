using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>What the loss menu is made of; its controller holds it whole, with the fight HUD's.</summary>
public sealed record GameOverMenuParts(Engine.SceneObject Menu);

/// <summary>The loss menu: a red "失败" over a dark red screen and the try-again button.</summary>
public static class GameOverMenu
{
    public static GameOverMenuParts Build(GameManager game, RectTransform screens)
    {
        var menu = HudParts.Screen("Game Over Menu", screens, HudParts.LossDim);
        menu.SceneObject.AddComponent<Animator>().Controller = HudAnimations.LossMenu;
        var content = RectTransform.Create("Content", menu);
        content.StretchToParent();
        var banner = UiParts.Box("Loss Banner", content, new Vector2(1000f, 240f), new Vector2(0.5f, 1f), new Vector2(0f, -260f));
        banner.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = HudParts.Loss;
        UiParts.Text(banner, "失败", 150f, Color.White);
        HudParts.Caption("Message", content, new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(1000f, 100f), "你的车被摧毁了", 64f, Color.White);
        HudParts.PlainButton("Try Again Button", content, new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(640f, 190f),
            "再试一次", HudParts.Gold, game.TryAgainButtonClicked, 72f);
        return new GameOverMenuParts(menu.SceneObject);
    }
}

using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>What the advertisement error panel is made of: the dimmed panel and its card.</summary>
public sealed record AdErrorPanelParts(SceneObject Panel, TambUIScaleAnimation Card);

/// <summary>Tells the player an advertisement could not be shown; its button (or Esc) closes it.</summary>
public static class AdErrorPanel
{
    const int AboveScreens = 95;

    /// <summary>Builds the panel, hidden, on its own canvas: the screens' error menu and the error screen of the rewards.</summary>
    public static SceneObject AddTo(UIManager ui)
    {
        var canvas = UiParts.Canvas("Ad Error Canvas", AboveScreens);
        var dim = UiParts.Fill("Ad Error Panel", canvas.RectTransform, UiParts.Backdrop.WithAlpha(0.85f));
        var card = UiParts.Box("Card", dim, new Vector2(960f, 560f), new Vector2(0.5f));
        card.SceneObject.AddComponent<Image>().Color = UiParts.Panel;
        var scale = card.SceneObject.AddComponent<TambUIScaleAnimation>();
        scale.openAnimDuration = 0.25f;
        HudParts.Caption("Message", card, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(880f, 120f), "暂时没有广告, 请稍后再试", 56f, Engine.Rendering.Color.White);
        var (ok, _, _) = HudParts.PlainButton("Ad Error OK Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(360f, 150f), "确定",
            HudParts.Gold, ui.CloseErrorMenu, 64f);
        EscapeBack.For(ok);
        dim.SceneObject.SetActive(false);
        ui.Attach(new AdErrorPanelParts(dim.SceneObject, scale));
        return dim.SceneObject;
    }
}

using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>What the rate-us prompt is made of: the panel, its animator and the lit face of each star.</summary>
public sealed record RateUsParts(SceneObject Panel, Animator Animator, IReadOnlyList<SceneObject> LitStars);

/// <summary>The rate-us prompt: five star buttons and a close button over a dimmed screen; it plays on while the game is paused.</summary>
public sealed class RateUsPanel : Component, IRateUsPanel
{
    const int AboveScreens = 90;
    const int Stars = 5;
    static readonly Color UnlitStar = Color.FromHex("#5A6678");

    public readonly List<Button> StarButtons = new();
    public Button? CloseButton;
    UIManager? ui;

    /// <summary>Builds the prompt, hidden, on its own canvas, and hands it to the rate controller and the screens.</summary>
    public static RateUsPanel AddTo(RateController controller, UIManager ui)
    {
        var canvas = UiParts.Canvas("Rate Us Canvas", AboveScreens);
        var dim = UiParts.Fill("Panel_RateUs", canvas.RectTransform, UiParts.Backdrop.WithAlpha(0.85f));
        var panel = dim.SceneObject.AddComponent<RateUsPanel>();
        panel.ui = ui;
        dim.SceneObject.AddComponent<DisableOrRemove>();
        var anim = dim.SceneObject.AddComponent(new Animator { UnscaledTime = true });
        anim.Controller = HudAnimations.RatePanel;
        var lit = new List<SceneObject>();
        var card = UiParts.Box("Card", dim, new Vector2(960f, 620f), new Vector2(0.5f));
        card.SceneObject.AddComponent<Image>().Color = UiParts.Panel;
        HudParts.Caption("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 120f), "喜欢这个游戏吗? 给我们评分", 56f, HudParts.Gold);
        for (int star = 1; star <= Stars; star++)
        {
            int chosen = star;
            var x = (star - (Stars + 1) / 2f) * 170f;
            // A grey star until the player's choice lights the stars up to it in gold.
            var rect = UiParts.Box("Star " + star, card, new Vector2(150f, 150f), new Vector2(0.5f), new Vector2(x, -60f));
            var face = HudParts.Picture(rect, GridBrawl.Progression.MapArt.Star);
            face.Color = UnlitStar;
            var button = rect.SceneObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(() => ui.RateUsStarButtonClicked(chosen));
            panel.StarButtons.Add(button);
            var shine = UiParts.Box("Lit", rect, new Vector2(150f, 150f), new Vector2(0.5f));
            HudParts.Picture(shine, GridBrawl.Progression.MapArt.Star).RaycastTarget = false;
            lit.Add(shine.SceneObject);
        }
        var (close, _, _) = HudParts.PlainButton("Close Rate Us Button", card, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(110f, 110f),
            "X", HudParts.Loss, ui.CloseRateUsButtonClicked, 56f);
        panel.CloseButton = close;
        // A rating already given plays the panel out: Esc then has nothing to close.
        EscapeBack.For(dim.SceneObject, () => { if (!ui.IsRateUsAnswered) ui.CloseRateUsButtonClicked(); });
        controller.Panel = panel;
        dim.SceneObject.SetActive(false);
        ui.Attach(new RateUsParts(dim.SceneObject, anim, lit));
        return panel;
    }

    public void Show()
    {
        ui?.ResetRateUs();
        SceneObject.SetActive(true);
    }

    public void PlayRated() => ui?.RateUs?.Animator.SetTrigger(HudAnimations.Rated);

    public void PlayClosed() => ui?.RateUs?.Animator.SetTrigger(HudAnimations.CloseButtonClicked);
}

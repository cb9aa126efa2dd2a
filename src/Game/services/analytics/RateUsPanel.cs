/*
 * Builds the five-star rating prompt once in code and then only toggles its visibility. AddTo
 * creates the canvas, dimmer, card and buttons, wires every click to the given controller, and
 * registers the finished panel there. Clicks go to the controller; Show, PlayRated and PlayClosed
 * only switch the dimmer object on or off.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.Services;

/// <summary>The rate-us prompt: five star buttons and a close button over a dimmed screen.</summary>
public sealed class RateUsPanel : Component, IRateUsPanel
{
    const int AboveScreens = 90;
    const int Stars = 5;

    public readonly List<Button> StarButtons = new();
    public Button? CloseButton;

    /// <summary>Builds the prompt, hidden, on its own canvas and hands it to the rate controller.</summary>
    public static RateUsPanel AddTo(RateController controller)
    {
        var canvas = UiParts.Canvas("Rate Us Canvas", AboveScreens);
        var dim = UiParts.Fill("Panel_RateUs", canvas.RectTransform, UiParts.Backdrop.WithAlpha(0.85f));
        var panel = dim.SceneObject.AddComponent<RateUsPanel>();
        var card = UiParts.Box("Card", dim, new Vector2(960f, 600f), new Vector2(0.5f));
        card.SceneObject.AddComponent<Image>().Color = UiParts.Panel;
        UiParts.TextBox("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -110f), "Rate us", 72f);
        for (int star = 1; star <= Stars; star++)
        {
            // The loop variable is shared by all iterations, so each lambda needs its own copy;
            // capturing star itself would make every button report 6, its value after the loop.
            int chosen = star;
            // Centres the row on the card: star 1 lands at -340, star 3 at 0 and star 5 at 340.
            var x = (star - (Stars + 1) / 2f) * 170f;
            panel.StarButtons.Add(UiParts.Button("Star " + star, card, new Vector2(x, -60f),
                star.ToString(CultureInfo.InvariantCulture), UiParts.Accent, () => controller.Rated(chosen), 150f));
        }
        var close = UiParts.Box("Close", card, new Vector2(110f, 110f), new Vector2(1f, 1f), new Vector2(-20f, -20f));
        close.SceneObject.AddComponent<Image>().Color = UiParts.Bad;
        panel.CloseButton = close.SceneObject.AddComponent<Button>();
        panel.CloseButton.OnClick.AddListener(controller.ClosePanel);
        UiParts.Text(close, "X", 56f, UiParts.Ink);
        controller.Panel = panel;
        dim.SceneObject.SetActive(false);
        return panel;
    }

    public void Show() => SceneObject.SetActive(true);
    public void PlayRated() => SceneObject.SetActive(false);
    public void PlayClosed() => SceneObject.SetActive(false);
}

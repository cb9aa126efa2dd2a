using System.Numerics;
using Engine;
using GridBrawl.Game;

namespace GridBrawl.Services;

/// <summary>Tells the player an advertisement could not be shown; closed by its button.</summary>
public sealed class AdErrorPanel : Component, IAdErrorScreen
{
    const int AboveScreens = 95;

    /// <summary>Builds the panel, hidden, on its own canvas and registers it as the error screen.</summary>
    public static AdErrorPanel AddTo()
    {
        var canvas = UiParts.Canvas("Ad Error Canvas", AboveScreens);
        var dim = UiParts.Fill("Ad Error Panel", canvas.RectTransform, UiParts.Backdrop.WithAlpha(0.85f));
        var panel = dim.SceneObject.AddComponent<AdErrorPanel>();
        var card = UiParts.Box("Card", dim, new Vector2(960f, 520f), new Vector2(0.5f));
        card.SceneObject.AddComponent<Engine.UI.Image>().Color = UiParts.Panel;
        UiParts.TextBox("Message", card, new Vector2(0.5f, 1f), new Vector2(0f, -130f), "No ad available right now", 56f);
        UiParts.Button("OK", card, new Vector2(0f, -120f), "OK", UiParts.Accent, () => dim.SceneObject.SetActive(false), 360f);
        AdRewardHandlers.ErrorScreen = panel;
        dim.SceneObject.SetActive(false);
        return panel;
    }

    public void ShowErrorMenu() => SceneObject.SetActive(true);
}

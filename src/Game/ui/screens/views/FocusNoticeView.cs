using System.Numerics;
using Engine;
using Engine.Rendering;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>The fight's notice while the window has no focus: a band across the middle of the window, over the fight.</summary>
public static class FocusNoticeView
{
    static readonly Vector2 BandSize = new(0f, 220f);

    public static SceneObject Build()
    {
        var root = ScreenLayers.Above("Focus Notice Canvas", ScreenLayers.DeveloperOptions);
        var band = UiParts.Box("Focus Notice", root, BandSize, new Vector2(0.5f));
        band.AnchorMin = new Vector2(0f, 0.5f);
        band.AnchorMax = new Vector2(1f, 0.5f);
        band.SceneObject.AddComponent<Engine.UI.Image>().Color = HudParts.Dim;
        UiParts.Text(band, FightFocusPause.NoticeText, 72f, Color.White);
        band.SceneObject.SetActive(false);
        return band.SceneObject;
    }
}

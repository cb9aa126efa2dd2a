using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.Vehicle;

/// <summary>
/// The fight's floating joystick: it catches presses on the lower part of the screen, under the
/// HUD's buttons, and waits switched off until the vehicles are assembled.
/// </summary>
public static class FightJoystick
{
    /// <summary>Share of the screen height, from the bottom, that the stick listens on.</summary>
    public const float AreaHeight = 0.6f;
    static readonly Color BackgroundColor = new(1f, 1f, 1f, 0.25f);
    static readonly Color HandleColor = new(1f, 1f, 1f, 0.6f);

    public static Joystick Build()
    {
        var canvas = UiParts.Canvas("Joystick Canvas", sortOrder: -1);
        var area = RectTransform.Create("Joystick Area", canvas.RectTransform);
        area.StretchToParent();
        area.AnchorMax = new Vector2(1f, AreaHeight);
        area.SceneObject.AddComponent<InputBlocker>();
        var background = UiParts.Box("Joystick Background", area, new Vector2(320f, 320f), new Vector2(0.5f));
        background.SceneObject.AddComponent<Image>().Color = BackgroundColor;
        var handle = UiParts.Box("Joystick Handle", background, new Vector2(140f, 140f), new Vector2(0.5f));
        handle.SceneObject.AddComponent<Image>().Color = HandleColor;
        var stick = area.SceneObject.AddComponent(new Joystick { Background = background, Handle = handle });
        area.SceneObject.SetActive(false);
        return stick;
    }
}

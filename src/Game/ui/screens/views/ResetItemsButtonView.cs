using System.Numerics;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>The reset button of a stuck fight, hidden until the stuck check shows it beside the player's body.</summary>
public static class ResetItemsButtonView
{
    const int SortOrder = 5;

    public static RectTransform Build(GameManager game)
    {
        var canvas = UiParts.Canvas("Reset Button Canvas", SortOrder);
        var button = UiParts.Button("Reset Items Button", canvas.RectTransform, Vector2.Zero, "重置", UiParts.Accent,
            game.ResetItemsPositionAndRotationClicked, width: 320f);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        rect.SceneObject.SetActive(false);
        game.ResetGameItemsButton = rect;
        return rect;
    }
}

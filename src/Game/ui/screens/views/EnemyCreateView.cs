using System.Numerics;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>The enemy-creation scene's own control on the build screen: save the laid-out vehicle as the typed enemy.</summary>
public static class EnemyCreateView
{
    public const string SaveCaption = "保存敌人";

    public static Button Build(UIManager ui, GameManager game)
    {
        var screen = ui.panel_MainBuilding?.GetComponent<RectTransform>() ?? throw new InvalidOperationException("The build screen is not built yet");
        var (button, _, _) = HudParts.PlainButton("Save Enemy Button", screen, new Vector2(1f, 1f), new Vector2(-30f, -190f), new Vector2(260f, 130f),
            SaveCaption, HudParts.Gold, () => game.SaveEnemyButtonClicked(), 52f);
        return button;
    }
}

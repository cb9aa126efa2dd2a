using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>The fight HUD: the level and the enemy at the top, the restart button and the developer win and lose buttons.</summary>
public static class FightScreen
{
    public static RectTransform Build(UIManager ui, GameManager game, RectTransform screens)
    {
        var menu = HudParts.Screen("Game Menu", screens);
        ui.gameMenu = menu.SceneObject;

        var top = UiParts.Box("Enemy Top Panel", menu, new Vector2(460f, 190f), new Vector2(0.5f, 1f), new Vector2(0f, -30f));
        top.SceneObject.AddComponent<Image>().Color = UiParts.Panel.WithAlpha(0.85f);
        ui.levelNoTexts.Add(HudParts.Caption("Level", top, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(440f, 90f), "", 60f, HudParts.Gold));
        ui.MonsterNameTexts.Add(HudParts.Caption("Enemy Name", top, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(440f, 80f), "", 44f, Color.White));

        HudParts.PlainButton("Restart Button", menu, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(200f, 120f),
            "重来", UiParts.Accent, game.ReloadBTNOnGameButtonClicked, 56f);
        // Developer buttons stay in the build.
        HudParts.PlainButton("Win Button", menu, new Vector2(1f, 1f), new Vector2(-30f, -180f), new Vector2(200f, 110f),
            "WIN", HudParts.Win, () => game.Links.Enemy.WinTheFight(), 48f);
        HudParts.PlainButton("Lose Button", menu, new Vector2(1f, 1f), new Vector2(-30f, -310f), new Vector2(200f, 110f),
            "LOSE", HudParts.Loss, () => game.Links.Enemy.LoseTheFight(), 48f);
        return top;
    }
}

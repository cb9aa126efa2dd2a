using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;

namespace GridBrawl.UI;

/// <summary>What the fight HUD is made of; its controller holds it whole, the enemy changer its portraits.</summary>
public sealed record FightScreenParts(SceneObject Menu, RectTransform EnemyPanel, Label Level, Label EnemyName, SceneObject EnemyPortraits);

/// <summary>The fight HUD: the level and the enemy at the top, the restart button and the developer win and lose buttons.</summary>
public static class FightScreen
{
    public static FightScreenParts Build(GameManager game, RectTransform screens)
    {
        var menu = HudParts.Screen("Game Menu", screens);

        // Below the coin row, and narrow enough to stay clear of the side buttons when a tall screen doubles it.
        var top = UiParts.Box("Enemy Top Panel", menu, new Vector2(340f, 170f), new Vector2(0.5f, 1f), new Vector2(0f, -170f));
        top.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = UiParts.Panel.WithAlpha(0.85f);
        var level = HudParts.Caption("Level", top, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(330f, 84f), "", 56f, HudParts.Gold);
        var enemyName = HudParts.Caption("Enemy Name", top, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(330f, 70f), "", 40f, Color.White);
        var portraits = EnemyPortraits(top);

        HudParts.PlainButton("Restart Button", menu, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(170f, 120f),
            "重来", UiParts.Accent, game.ReloadBTNOnGameButtonClicked, 52f);
        // Developer buttons stay in the build.
        HudParts.PlainButton("Win Button", menu, new Vector2(1f, 1f), new Vector2(-30f, -180f), new Vector2(170f, 110f),
            "胜利", HudParts.Win, () => game.Links.Enemy.WinTheFight(), 44f);
        HudParts.PlainButton("Lose Button", menu, new Vector2(1f, 1f), new Vector2(-30f, -310f), new Vector2(170f, 110f),
            "失败", HudParts.Loss, () => game.Links.Enemy.LoseTheFight(), 44f);
        AddEnemyPointer(menu);
        return new FightScreenParts(menu.SceneObject, top, level, enemyName, portraits);
    }

    /// <summary>
    /// The red pointer toward an enemy off screen, on the canvas itself (not inside the safe or banner
    /// area) because it is placed in screen units from the bottom-left corner; its arrow turns inside.
    /// </summary>
    static void AddEnemyPointer(RectTransform menu)
    {
        var canvas = menu.GetComponentInParent<Canvas>(includeInactive: true)!;
        var pointer = UiParts.Box("Enemy Pointer", canvas.RectTransform, new Vector2(150f), Vector2.Zero);
        pointer.Pivot = new Vector2(0.5f);
        var icon = UiParts.Box("Icon", pointer, new Vector2(150f), new Vector2(0.5f));
        icon.SceneObject.AddComponent(new Image { Sprite = GridBrawl.Progression.MapArt.Disc, Color = UiParts.Bad });
        var arrow = UiParts.Box("Arrow", icon, new Vector2(150f), new Vector2(0.5f));
        arrow.SceneObject.AddComponent(new Image { Sprite = GridBrawl.Progression.MapArt.PointerArrow, Color = Color.White });
        icon.SceneObject.SetActive(false);
        pointer.SceneObject.AddComponent(new EnemyIconFollow
        {
            pointerRectTransform = pointer,
            icon = icon.SceneObject,
            arrowUI = arrow,
            canvasScaler = canvas,
        });
    }

    /// <summary>Beside the enemy's name, one hidden portrait per pilot in pilot order and the bonus vehicle's last.</summary>
    static SceneObject EnemyPortraits(RectTransform top)
    {
        var holder = UiParts.Box("Enemy Portraits", top, new Vector2(150f, 150f), new Vector2(0f, 0.5f), new Vector2(-90f, 0f));
        var faces = Enum.GetValues<CharacterTypeEnum>().Where(c => c != CharacterTypeEnum.None)
            .Select(c => (c.ToString(), MapArt.Pilot(c))).Append(("Bonus", MapArt.BonusBox));
        foreach (var (name, sprite) in faces)
        {
            var face = UiParts.Fill(name, holder, Color.White);
            var image = face.SceneObject.GetComponent<Image>()!;
            image.Sprite = sprite;
            image.RaycastTarget = false;
            face.SceneObject.SetActive(false);
        }
        return holder.SceneObject;
    }
}

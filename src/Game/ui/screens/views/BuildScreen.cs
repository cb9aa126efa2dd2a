using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>What the build screen is made of; its controller holds it whole.</summary>
public sealed record BuildScreenParts(SceneObject Panel, Animator PanelAnimator, Label Level, Label EnemyName,
    RectTransform CameraOffsetPoint, RectTransform TutorialOffsetPoint, IReadOnlyList<RectTransform> TopCovers,
    HudButtonParts Fight, HudButtonParts QuestFight, HudButtonParts ReturnParts, HudButtonParts QuestReturnParts,
    HudButtonParts Upgrade, HudButtonParts QuestUpgrade, HudButtonParts BackToMap);

/// <summary>
/// The build screen: the level and the enemy's name at the top, the back-to-map button, and the
/// fight, return-parts and upgrade buttons in a row above the parts strip.
/// </summary>
public static class BuildScreen
{
    /// <summary>Canvas units from the bottom edge to the build buttons' row (the strip is below it).</summary>
    public const float ButtonRowY = 370f;
    const float ButtonRowHeight = 170f;

    public static BuildScreenParts Build(BuildScreenController controller, GameManager game, RectTransform screens, RectTransform buttons)
    {
        var panel = HudParts.Screen("Main Building Panel", screens);
        var animator = HudParts.ScalingPanel(panel);
        var level = HudParts.Caption("Level", panel, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(440f, 110f), "", 72f, HudParts.Gold);
        var enemyName = HudParts.Caption("Enemy Name", panel, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(700f, 80f), "", 48f, Engine.Rendering.Color.White);

        // Where the grid's lower edge sits: the top of the button row, and lower in the tutorial.
        // On the button layer, which rises over a strip standing taller than the HUD's units.
        var cameraPoint = UiParts.Box("Camera Offset Point", buttons, Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(0f, ButtonRowY + ButtonRowHeight + 20f));
        var tutorialPoint = UiParts.Box("Tutorial Offset Point", buttons, Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(0f, ButtonRowY + 60f));
        // Where the screen's top rests: the coin counter over the back button on the left, settings over
        // shop on the right, the level and enemy captions between. On the button layer, which neither
        // slides nor grows in, so a fit never measures a button on its way in.
        RectTransform[] topCovers =
        [
            UiParts.Box("Top Left Rest", buttons, new Vector2(340f, 290f), new Vector2(0f, 1f), new Vector2(30f, -30f)),
            UiParts.Box("Top Right Rest", buttons, new Vector2(240f, 290f), new Vector2(1f, 1f), new Vector2(-30f, -30f)),
            UiParts.Box("Captions Rest", buttons, new Vector2(700f, 190f), new Vector2(0.5f, 1f), new Vector2(0f, -40f)),
        ];

        var fight = FightButton(controller, "Fight Button", buttons, game.PlayTheGameBTNClicked);
        var fightQuest = FightButton(controller, "Quest Fight Button", buttons, game.PlayTheGameBTNClicked);
        var ret = Side("Return Parts Button", buttons, left: true, "收回", () => GridBrawl.Vehicle.GridSystem.Instance?.TrashBTNClicked());
        var retQuest = Side("Quest Return Parts Button", buttons, left: true, "收回", () => GridBrawl.Vehicle.GridSystem.Instance?.TrashBTNClicked());
        BuildScreenController.DimWhenDisabled(ret.Button);
        BuildScreenController.DimWhenDisabled(retQuest.Button);
        var upgrade = Side("Upgrade Button", buttons, left: false, BuildScreenController.UpgradeCaption, controller.UpgradeButtonClicked);
        var upgradeQuest = Side("Quest Upgrade Button", buttons, left: false, "升级", controller.UpgradeButtonClicked);

        var back = HudParts.SlidingButton("Back To Map Button", buttons, new Vector2(0f, 1f), new Vector2(30f, -190f), new Vector2(240f, 130f),
            "地图", UiParts.Accent, controller.BackToMap, new Vector2(-1f, 0f), 56f);
        return new BuildScreenParts(panel.SceneObject, animator, level, enemyName, cameraPoint, tutorialPoint, topCovers,
            Fight: fight, QuestFight: fightQuest, ReturnParts: ret, QuestReturnParts: retQuest, Upgrade: upgrade, QuestUpgrade: upgradeQuest, BackToMap: back);
    }

    static HudButtonParts FightButton(BuildScreenController controller, string name, RectTransform buttons, Action onClick) =>
        HudParts.SlidingButton(name, buttons, new Vector2(0.5f, 0f), new Vector2(0f, ButtonRowY), new Vector2(520f, ButtonRowHeight),
            controller.BuildCaption, HudParts.Win, onClick, new Vector2(0f, -1f), 60f);

    static HudButtonParts Side(string name, RectTransform buttons, bool left, string caption, Action onClick)
    {
        var parts = HudParts.SlidingButton(name, buttons, new Vector2(left ? 0f : 1f, 0f), new Vector2(left ? 30f : -30f, ButtonRowY),
            new Vector2(220f, ButtonRowHeight), caption, UiParts.Accent, onClick, new Vector2(left ? -1f : 1f, 0f), 56f);
        // Beside the strip and the grid in a wide window, not at its far edges.
        parts.Rect.SceneObject.AddComponent<NearTheMiddle>();
        return parts;
    }
}

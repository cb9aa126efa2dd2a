using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.UI;

namespace GridBrawl.Hazards;

/// <summary>The rule labels of special levels, hidden until such a level starts.</summary>
public sealed record TrapLabelsParts(SceneObject LowGravity, SceneObject NoWalls);

/// <summary>
/// The thorn strip the timer wall drives: the paths and end icons of its wait, the thorn icons that slide
/// in, the idle and disabled groups and the idle group's pulse.
/// </summary>
public sealed record ThornStripParts(Image LeftPath, Image RightPath, RectTransform LeftThorn, RectTransform RightThorn, Image LeftTimer, Image RightTimer,
    SceneObject Idle, SceneObject Disabled, Animator Pulse);

/// <summary>
/// The fight HUD of the arena hazards, in the fight screen: the rule labels of special levels, the
/// developer switch of the thorn walls, and the thorn strip, whose end icons fill while the thorns
/// wait to open, whose paths fill while the walls wait to move, and whose thorn icons then slide to
/// the middle as the walls close in.
/// </summary>
public static class HazardHudView
{
    public const string LowGravityText = "低重力";
    public const string NoWallsText = "无墙";
    const string DisabledMark = "×";
    const string DisableThornsText = "关闭尖刺";
    const string IdleState = "Idle";
    const string ArmedState = "Armed";
    const float StripY = -480f;
    const float StripWidth = 600f;
    const float IconSize = 80f;
    static readonly Color LabelColor = Color.FromHex("#7FD4FF");
    static readonly Color StripBack = new(0.05f, 0.08f, 0.14f, 0.7f);
    static readonly Color ThornColor = Color.FromHex("#B8482E");
    static readonly Color TimerColor = Color.FromHex("#E0A030");
    static readonly Color PathColor = Color.FromHex("#D04848");
    static readonly Color DisabledColor = new(0.45f, 0.45f, 0.48f);

    /// <summary>Builds the labels, the switch and the strip in the fight screen; the strip is driven by the timer wall.</summary>
    public static void Build(ArenaHazardObjects hazards, RectTransform fightScreen, GameManager game)
    {
        var top = new Vector2(0.5f, 1f);
        hazards.Traps.Attach(new TrapLabelsParts(Label("Low Gravity Label", fightScreen, top, LowGravityText), Label("No Walls Label", fightScreen, top, NoWallsText)));
        var wall = hazards.ThornWalls[0];
        wall.Attach(Strip(fightScreen, top, wall.thornRightTargetXPos));
        // Developer switch below the screen's other developer buttons.
        HudParts.PlainButton("Thorns Off Button", fightScreen, new Vector2(1f, 1f), new Vector2(-30f, -440f), new Vector2(200f, 110f),
            DisableThornsText, UiParts.Panel, game.DisableThorns, 36f);
    }

    static SceneObject Label(string name, RectTransform root, Vector2 anchor, string text)
    {
        var box = UiParts.Box(name, root, new Vector2(600f, 110f), anchor, new Vector2(0f, StripY - 130f));
        box.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = StripBack;
        UiParts.Text(box, text, 68f, LabelColor);
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    static ThornStripParts Strip(RectTransform root, Vector2 anchor, float thornRightTargetX)
    {
        var strip = UiParts.Box("Thorn Strip", root, new Vector2(StripWidth, IconSize + 20f), anchor, new Vector2(0f, StripY));
        strip.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = StripBack;
        strip.SceneObject.AddComponent<ThornTimerSystemController>();
        var end = StripWidth / 2f - IconSize / 2f - 10f;
        var pathLength = end - IconSize / 2f - thornRightTargetX;

        var idle = RectTransform.Create("Idle Thorns", strip);
        idle.StretchToParent();
        var leftPath = Fill(Path("Left Path", idle, -1f, end, pathLength), FillMethod.Horizontal, FillOrigin.Left);
        var rightPath = Fill(Path("Right Path", idle, 1f, end, pathLength), FillMethod.Horizontal, FillOrigin.Right);
        var leftThorn = Icon("Left Active Thorn", idle, new Vector2(-end, 0f), ThornColor);
        var rightThorn = Icon("Right Active Thorn", idle, new Vector2(end, 0f), ThornColor);
        var leftTimer = Fill(Icon("Left Timer", leftThorn, Vector2.Zero, TimerColor, IconSize - 24f), FillMethod.Radial360, FillOrigin.Top);
        var rightTimer = Fill(Icon("Right Timer", rightThorn, Vector2.Zero, TimerColor, IconSize - 24f), FillMethod.Radial360, FillOrigin.Top);

        var disabled = RectTransform.Create("Disabled Thorns", strip);
        disabled.StretchToParent();
        foreach (var x in new[] { -end, end })
        {
            var icon = Icon("Disabled Thorn", disabled, new Vector2(x, 0f), DisabledColor);
            UiParts.Text(icon, DisabledMark, 64f, UiParts.Ink);
        }
        disabled.SceneObject.SetActive(false);

        var pulse = idle.SceneObject.AddComponent(new Animator { Controller = Pulse() });
        return new ThornStripParts(leftPath, rightPath, leftThorn, rightThorn, leftTimer, rightTimer, idle.SceneObject, disabled.SceneObject, pulse);
    }

    // The thorn icons breathe while the walls wait, and beat faster once the thorns are out.
    static AnimatorController Pulse()
    {
        static AnimationClip Beat(string name, float seconds, float grow) => new AnimationClip(name, seconds, loop: true)
            .LocalScale("Left Active Thorn", (0f, Vector3.One), (seconds / 2f, new Vector3(grow)), (seconds, Vector3.One))
            .LocalScale("Right Active Thorn", (0f, Vector3.One), (seconds / 2f, new Vector3(grow)), (seconds, Vector3.One));
        var controller = new AnimatorController().Trigger(ThornController.EnableKillThornsTrigger);
        controller.State(IdleState, Beat(IdleState, 1.2f, 1.08f));
        controller.State(ArmedState, Beat(ArmedState, 0.4f, 1.2f));
        controller.Transition(IdleState, ArmedState, AnimatorCondition.If(ThornController.EnableKillThornsTrigger));
        return controller;
    }

    static RectTransform Icon(string name, RectTransform parent, Vector2 at, Color color, float size = IconSize)
    {
        var icon = UiParts.Box(name, parent, new Vector2(size), new Vector2(0.5f), at);
        icon.SceneObject.AddComponent<Image>().Dress(UiArt.Card).Color = color;
        return icon;
    }

    static RectTransform Path(string name, RectTransform parent, float side, float end, float length)
    {
        var x = side * (end - IconSize / 2f - length / 2f);
        var path = UiParts.Box(name, parent, new Vector2(length, 16f), new Vector2(0.5f), new Vector2(x, 0f));
        path.SceneObject.AddComponent<Image>().Color = PathColor;
        return path;
    }

    static Image Fill(RectTransform rect, FillMethod method, FillOrigin origin)
    {
        var image = rect.SceneObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0f;
        return image;
    }
}

/*
 * Builds the settings panel's object tree in code and returns the controls that outside code reads
 * or drives. Build makes the canvas and card, fills the card from top to bottom through ToggleRow
 * and QualityRow, which both start from Row, then wires the buttons to the controller or to
 * GameSettings. Of the toggles and the slider, only LowBody gets a listener here; the others are
 * handed back unwired. BuildOpenButton is separate, because the gear button sits among the screen
 * buttons and not on the panel's canvas.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>
/// The settings panel over the screens: sound, vibrations, the body's height on the grid, the
/// frame-rate monitor and the graphics quality, the developer clock shift with its day, the build's
/// version, and close.
/// </summary>
public sealed class SettingsPanel
{
    /// <summary>
    /// One above the shop canvas, which uses 9, so settings opened from the shop lie over it.
    /// </summary>
    const int AboveScreens = 10;

    public required Toggle Sounds { get; init; }
    public required Toggle Vibrations { get; init; }
    public required Toggle LowBody { get; init; }
    public required Toggle Monitor { get; init; }
    public required Slider Quality { get; init; }
    /// <summary>
    /// Build creates this label empty and does not write to it again; its text is set through this
    /// property.
    /// </summary>
    public required Label Day { get; init; }
    public required SceneObject Panel { get; init; }
    public required Engine.Animation.Animator PanelAnimator { get; init; }

    public static SettingsPanel Build(SettingsController controller)
    {
        var root = UiParts.Canvas("Settings Canvas", AboveScreens).RectTransform;
        var panel = HudParts.Screen("Settings Panel", root, HudParts.Dim);
        var animator = HudParts.ScalingPanel(panel);
        var card = UiParts.Box("Card", panel, new Vector2(940f, 1640f), new Vector2(0.5f));
        card.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = UiParts.Panel;
        HudParts.Caption("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 120f), "设置", 84f, HudParts.Gold);

        // Rows step down by 160 from the card's top edge: a row is 130 tall, which leaves a gap of
        // 30. A new row has to move everything below it by the same step, including the day label
        // at -1000 and its buttons at -1100.
        var settings = new SettingsPanel
        {
            Sounds = ToggleRow(card, "音效", -200f),
            Vibrations = ToggleRow(card, "振动", -360f),
            LowBody = ToggleRow(card, "车身低位", -520f),
            Monitor = ToggleRow(card, "帧率显示", -680f),
            Quality = QualityRow(card, -840f),
            Day = HudParts.Caption("Day", card, new Vector2(0.5f, 1f), new Vector2(0f, -1000f), new Vector2(800f, 80f), "", 48f, Color.White),
            Panel = panel.SceneObject,
            PanelAnimator = animator,
        };
        // GameSettings.Instance is looked up at each press, not when the panel is built, so the
        // panel can be built before the settings exist. While it is null a press does nothing.
        HudParts.PlainButton("Day Minus", card, new Vector2(0.5f, 1f), new Vector2(-200f, -1100f), new Vector2(340f, 120f), "前一天",
            UiParts.Accent, () => GameSettings.Instance?.AddDayMin1Clicked(), 48f);
        HudParts.PlainButton("Day Plus", card, new Vector2(0.5f, 1f), new Vector2(200f, -1100f), new Vector2(340f, 120f), "后一天",
            UiParts.Accent, () => GameSettings.Instance?.AddDayPlus1Clicked(), 48f);
        DeveloperOptionsScreen.AddOpenButton(card, controller.OpenDeveloperOptions);
        var version = HudParts.Caption("Build Version", card, new Vector2(0.5f, 0f), new Vector2(0f, 212f), new Vector2(800f, 60f), "", 36f, Color.White);
        version.SceneObject.AddComponent(new ShowBuildVersion { buildVersionText = version });
        var (close, _, _) = HudParts.PlainButton("Close Settings Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(480f, 150f), "关闭",
            HudParts.Gold, controller.Close, 64f);
        EscapeBack.For(close);
        // The value goes straight to GameSettings whenever the toggle changes, including changes
        // made by code if the toggle reports those too.
        settings.LowBody.OnValueChanged.AddListener(low => GameSettings.Instance?.SetPlayerBodyOnGridData(low));
        return settings;
    }

    /// <summary>The gear button at the top-right that opens the panel.</summary>
    public static HudButtonParts BuildOpenButton(SettingsController controller, RectTransform buttons) =>
        HudParts.SlidingButton("Settings Button", buttons, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(150f, 150f),
            "设置", UiParts.Accent, controller.Open, new Vector2(0f, 1f), 48f);

    /// <summary>
    /// The caption is also the row's object name, and ToggleRow derives its box's name from it, so
    /// rewording a caption renames these objects. The text keeps to the left, which leaves the
    /// right end free for the control.
    /// </summary>
    static RectTransform Row(RectTransform card, string caption, float y)
    {
        var row = UiParts.Box(caption, card, new Vector2(820f, 130f), new Vector2(0.5f, 1f), new Vector2(0f, y));
        UiParts.Text(row, caption, 56f, Color.White).Alignment = TextAlignment.MiddleLeft;
        return row;
    }

    static Toggle ToggleRow(RectTransform card, string caption, float y)
    {
        var row = Row(card, caption, y);
        var box = UiParts.Box(caption + " Toggle", row, new Vector2(120f, 120f), new Vector2(1f, 0.5f));
        box.SceneObject.AddComponent<Image>().Dress(UiArt.Card).Color = UiParts.Backdrop;
        var check = UiParts.Fill("Check", box, UiParts.Good);
        check.SceneObject.GetComponent<Image>()!.Dress(UiArt.Card);
        // The mark is stretched over its box, so a negative size shrinks it: 120 - 30 = 90 units
        // square, a rim of 15 on each side.
        check.SizeDelta = new Vector2(-30f, -30f);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check.SceneObject.GetComponent<Image>();
        return toggle;
    }

    /// <summary>Three steps, low to high, with their names under the track, clear of the handle, which stands out of it.</summary>
    static readonly Vector2 HandleSize = new(70f, 90f);
    /// <summary>
    /// Half of this width also sets how far the slider's press area reaches past the track's ends:
    /// 45 units, more than the 35 that half the handle needs.
    /// </summary>
    static readonly Vector2 LevelNameSize = new(90f, 50f);

    static Slider QualityRow(RectTransform card, float y)
    {
        var row = Row(card, "画质", y);
        var track = UiParts.Box("Quality Slider", row, new Vector2(440f, 60f), new Vector2(1f, 0.5f), new Vector2(0f, 10f));
        track.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = UiParts.Backdrop;
        var fill = UiParts.Fill("Fill", track, UiParts.Good);
        fill.SceneObject.GetComponent<Image>()!.Dress(UiArt.Badge);
        // The slider takes a press anywhere the player sees it: the handle's reach past both ends and the level names under it.
        var reach = RectTransform.Create("Quality Slider Reach", track);
        // Stretched to the track and then pushed outwards: 45 past each end, 120 below and (90 -
        // 60) / 2 = 15 above, giving 530 by 195 around a track of 440 by 60. The 60 repeats the
        // track's height, so change both together. The clear image draws nothing but gives the
        // area something to press, and as a child of the track it passes the press to the slider
        // there.
        reach.StretchToParent();
        reach.OffsetMin = new Vector2(-LevelNameSize.X / 2f, -120f);
        reach.OffsetMax = new Vector2(LevelNameSize.X / 2f, (HandleSize.Y - 60f) / 2f);
        reach.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var handle = UiParts.Box("Handle", track, HandleSize, new Vector2(0.5f));
        handle.SceneObject.AddComponent<Image>().Dress(UiArt.Button).Color = HudParts.Gold;
        // Whole numbers from 0 to 2 leave three stops, which must match the three names below in
        // count and order.
        var slider = track.SceneObject.AddComponent(new Slider { FillRect = fill, HandleRect = handle, WholeNumbers = true, MinValue = 0f, MaxValue = 2f });
        string[] names = ["低", "中", "高"];
        // Each name is anchored at i / 2 of the track's width, where the handle stops for value i:
        // 0, 0.5 and 1. A fourth level would need a divisor of 3 and a MaxValue of 3.
        for (var i = 0; i < names.Length; i++)
            HudParts.Caption(names[i], track, new Vector2(i / 2f, 0f), new Vector2(0f, -70f), LevelNameSize, names[i], 36f, Color.White);
        return slider;
    }
}

/*
 * Builds a settings canvas with a gear button that shows and hides one panel, and returns the
 * three toggles and the day label for the caller to use. The low-body toggle and the day buttons
 * are wired here and call GameSettings, looked up at each use, so without an instance they do
 * nothing. The sound and vibration toggles and the day text get neither listener nor value in this
 * class.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace GridBrawl.Game;

/// <summary>
/// The settings and developer panel behind a gear button: sound, vibrations, the body's height on
/// the grid, and the developer clock shift with the day it shows.
/// </summary>
public sealed class SettingsPanel
{
    public required Toggle Sounds { get; init; }
    public required Toggle Vibrations { get; init; }
    public required Toggle LowBody { get; init; }
    public required Label Day { get; init; }

    public static SettingsPanel Build()
    {
        // Order 10 lies above canvases of the default order 0 and below the transition cover's
        // 100.
        var root = UiParts.Canvas("Settings Canvas", sortOrder: 10).RectTransform;
        var panel = UiParts.Box("Settings Panel", root, new Vector2(900f, 1200f), new Vector2(0.5f), Vector2.Zero);
        panel.SceneObject.AddComponent<Image>().Color = UiParts.Panel;
        // Parented to the canvas root, not the panel, so it stays clickable while the panel is
        // hidden.
        var open = UiParts.Button("Settings", root, Vector2.Zero, "Settings", UiParts.Panel, () => panel.SceneObject.SetActive(!panel.SceneObject.ActiveSelf), 300f);
        var openRect = open.GetComponent<RectTransform>()!;
        // UiParts.Button anchors at the centre; moving anchors and pivot to the top right corner
        // makes the offset below a 30-unit gap from both edges.
        openRect.AnchorMin = openRect.AnchorMax = openRect.Pivot = new Vector2(1f, 1f);
        openRect.AnchoredPosition = new Vector2(-30f, -30f);

        var settings = new SettingsPanel
        {
            Sounds = ToggleRow(panel, "Sound", 420f),
            Vibrations = ToggleRow(panel, "Vibrations", 220f),
            LowBody = ToggleRow(panel, "Body low on grid", 20f),
            Day = UiParts.TextBox("Day", panel, new Vector2(0.5f), new Vector2(0f, -180f), "", 56f),
        };
        // Each button is 380 wide and centred 220 from the middle, so it spans 30 to 410, inside
        // the panel's half width of 450.
        UiParts.Button("Day Minus", panel, new Vector2(-220f, -380f), "Day -1", UiParts.Accent, () => GameSettings.Instance?.AddDayMin1Clicked(), 380f);
        UiParts.Button("Day Plus", panel, new Vector2(220f, -380f), "Day +1", UiParts.Accent, () => GameSettings.Instance?.AddDayPlus1Clicked(), 380f);
        settings.LowBody.OnValueChanged.AddListener(low => GameSettings.Instance?.SetPlayerBodyOnGridData(low));
        panel.SceneObject.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Rows are 150 high and the callers step y by 200, which leaves 50 between them.
    /// </summary>
    static Toggle ToggleRow(RectTransform panel, string caption, float y)
    {
        var row = UiParts.Box(caption, panel, new Vector2(800f, 150f), new Vector2(0.5f), new Vector2(0f, y));
        UiParts.Text(row, caption, 56f, Engine.Rendering.Color.White).Alignment = TextAlignment.MiddleLeft;
        var box = UiParts.Box(caption + " Toggle", row, new Vector2(120f, 120f), new Vector2(1f, 0.5f));
        box.SceneObject.AddComponent<Image>().Color = UiParts.Backdrop;
        var check = UiParts.Fill("Check", box, UiParts.Good);
        // The mark is stretched to its box, so this is an inset: 120 - 30 gives a 90-unit square
        // with 15 free on each side.
        check.SizeDelta = new Vector2(-30f, -30f);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check.SceneObject.GetComponent<Image>();
        return toggle;
    }
}

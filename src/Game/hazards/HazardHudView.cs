using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.Hazards;

/// <summary>
/// The fight HUD of the arena hazards, on its own canvas: the rule labels of special levels.
/// </summary>
public static class HazardHudView
{
    public const string LowGravityText = "低重力";
    public const string NoWallsText = "无墙";
    static readonly Color LabelColor = Color.FromHex("#7FD4FF");

    public static void Build(TrapManager traps)
    {
        var root = UiParts.Canvas("Hazard HUD Canvas", sortOrder: 1).RectTransform;
        var anchor = new Vector2(0.5f, 1f);
        traps.lowGravityTextGMO = Label("Low Gravity Label", root, anchor, LowGravityText);
        traps.noWallsTextGMO = Label("No Walls Label", root, anchor, NoWallsText);
    }

    static SceneObject Label(string name, RectTransform root, Vector2 anchor, string text)
    {
        var box = UiParts.Box(name, root, new Vector2(600f, 110f), anchor, new Vector2(0f, -440f));
        box.SceneObject.AddComponent<Image>().Color = new Color(0.05f, 0.1f, 0.2f, 0.6f);
        UiParts.Text(box, text, 68f, LabelColor);
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }
}

using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>A HUD button as built: its button, label and animator.</summary>
public readonly record struct HudButtonParts(Button Button, Label Label, Animator Animator, RectTransform Rect);

/// <summary>Makers of the HUD's pieces: sliding buttons, scaling panels, dimmed menus, plain labels.</summary>
public static class HudParts
{
    public static readonly Color Gold = Color.FromHex("#F5C542");
    public static readonly Color Win = Color.FromHex("#3CB44B");
    public static readonly Color Loss = Color.FromHex("#D8343A");
    public static readonly Color Dim = Color.FromHex("#0B1119").WithAlpha(0.82f);
    public static readonly Color LossDim = Color.FromHex("#2A0B0E").WithAlpha(0.86f);
    static readonly Color Shadow = Color.FromHex("#000000").WithAlpha(0.5f);

    /// <summary>The box shows a picture in its own colours.</summary>
    public static Image Picture(RectTransform box, Sprite sprite)
    {
        var image = box.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = Color.White;
        return image;
    }

    /// <summary>The box shows the new-thing badge.</summary>
    public static Image Badge(RectTransform box) => Picture(box, GridBrawl.Progression.MapArt.Badge);

    /// <summary>
    /// A button anchored at a point of its parent (pivot there too), with a drop shadow and a
    /// caption, that slides out past the edge it leaves by.
    /// </summary>
    public static HudButtonParts SlidingButton(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Color color, Action onClick, Vector2 outDirection, float fontSize = 60f)
    {
        var (button, label, rect) = PlainButton(name, parent, anchor, position, size, caption, color, onClick, fontSize);
        rect.SceneObject.AddComponent(new HudSlide { OutDirection = outDirection });
        var animator = rect.SceneObject.AddComponent<Animator>();
        animator.Controller = HudAnimations.Button;
        return new HudButtonParts(button, label, animator, rect);
    }

    public static (Button button, Label label, RectTransform rect) PlainButton(string name, RectTransform parent, Vector2 anchor, Vector2 position,
        Vector2 size, string caption, Color color, Action onClick, float fontSize = 60f)
    {
        var rect = UiParts.Box(name, parent, size, anchor, position);
        var shadow = DropShadow(rect);
        shadow.OffsetMin -= new Vector2(0f, 12f);
        shadow.OffsetMax -= new Vector2(0f, 12f);
        var face = UiParts.Fill("Face", rect, color);
        face.SceneObject.GetComponent<Image>()!.Dress(UiArt.Button);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face.SceneObject.GetComponent<Image>();
        button.OnClick.AddListener(onClick);
        var label = UiParts.Text(rect, caption, fontSize, UiParts.InkOn(color));
        return (button, label, rect);
    }

    /// <summary>A soft shadow under the box, reaching a little past its edges; it takes no taps.</summary>
    static RectTransform DropShadow(RectTransform box)
    {
        var shadow = UiParts.Fill("Shadow", box, Shadow);
        shadow.OffsetMin = new Vector2(-UiArt.ShadowReach, -UiArt.ShadowReach);
        shadow.OffsetMax = new Vector2(UiArt.ShadowReach, UiArt.ShadowReach);
        var image = shadow.SceneObject.GetComponent<Image>()!.Dress(UiArt.Shadow);
        image.RaycastTarget = false;
        return shadow;
    }

    /// <summary>
    /// A layer filling the parent, hidden until a screen switch shows it. Its background reaches past
    /// the parent to the window's edges, so a safe area shrunk for the banner leaves no gap.
    /// </summary>
    public static RectTransform Screen(string name, RectTransform parent, Color? background = null)
    {
        var rect = RectTransform.Create(name, parent);
        rect.StretchToParent();
        if (background is { } color)
        {
            var fill = UiParts.Fill("Background", rect, color);
            fill.OffsetMin = new Vector2(-BeyondEdges, -BeyondEdges);
            fill.OffsetMax = new Vector2(BeyondEdges, BeyondEdges);
        }
        rect.SceneObject.SetActive(false);
        return rect;
    }

    const float BeyondEdges = 3000f;

    /// <summary>A panel that grows in when shown and shrinks away (and switches off) on "Close".</summary>
    public static Animator ScalingPanel(RectTransform panel)
    {
        panel.SceneObject.AddComponent<DisableOrRemove>();
        var animator = panel.SceneObject.AddComponent<Animator>();
        animator.Controller = HudAnimations.Panel;
        return animator;
    }

    public static Label Caption(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var box = UiParts.Box(name, parent, size, anchor, position);
        return UiParts.Text(box, text, fontSize, color);
    }
}

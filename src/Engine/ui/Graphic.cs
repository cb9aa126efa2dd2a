using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something the canvas draws inside its rectangle. Raycast targets take pointer hits (and so hide
/// what lies under them from the pointer), whatever their colour.
/// </summary>
public abstract class Graphic : Component, Tweening.IHasColor
{
    RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha alone, for fades.</summary>
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier set by a button or toggle for its pressed or disabled look.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>What is drawn: the colour under the tint.</summary>
    public Color DrawColor => Color * Tint;

    public RectTransform RectTransform => rect.IsAlive() ? rect! : rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Whether a screen point counts as a hit; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);
}

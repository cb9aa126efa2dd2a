using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A floating on-screen stick over its area: the press point becomes the centre (the background
/// moves there), and the output is the pointer's offset over Radius, each axis clamped to [-1, 1].
/// The handle follows within the radius. On release the output returns to zero.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    Vector2 centreScreen;

    public RectTransform? Background { get; set; }
    public RectTransform? Handle { get; set; }
    /// <summary>Canvas units; 0 or less takes half the background's width.</summary>
    public float Radius { get; set; }
    /// <summary>Hide the stick while it is not held.</summary>
    public bool HideWhenReleased { get; set; } = true;

    public Vector2 Output { get; private set; }
    public float Horizontal => Output.X;
    public float Vertical => Output.Y;
    public bool IsHeld { get; private set; }

    float EffectiveRadius => Radius > 0 ? Radius : (Background?.Rect.Width ?? 0f) * 0.5f;

    protected override void Start()
    {
        if (HideWhenReleased) Background?.SceneObject.SetActive(false);
    }

    public void OnPointerDown(PointerEventData data)
    {
        IsHeld = true;
        centreScreen = data.Position;
        if (Background.IsAlive())
        {
            Background!.SceneObject.SetActive(true);
            Background.ScreenPosition = centreScreen;
        }
        SetOffset(Vector2.Zero);
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsHeld) return;
        var scale = Canvas.Of(this)?.ScaleFactor ?? 1f;
        SetOffset((data.Position - centreScreen) / scale);
    }

    public void OnPointerUp(PointerEventData data)
    {
        IsHeld = false;
        SetOffset(Vector2.Zero);
        if (HideWhenReleased) Background?.SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        IsHeld = false;
        Output = Vector2.Zero;
    }

    void SetOffset(Vector2 offset)
    {
        var radius = EffectiveRadius;
        Output = radius > 0
            ? Vector2.Clamp(offset / radius, new Vector2(-1f), Vector2.One)
            : Vector2.Zero;
        if (!Handle.IsAlive()) return;
        var shown = radius > 0 && offset.Length() > radius ? Vector2.Normalize(offset) * radius : radius > 0 ? offset : Vector2.Zero;
        Handle!.AnchoredPosition = shown;
    }
}

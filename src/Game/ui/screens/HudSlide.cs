using System.Numerics;
using Engine;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// Slides a HUD element out past the screen edge it sits on and back to where the layout put it;
/// the button clips drive <see cref="Hidden"/> (0 in place, 1 fully out).
/// </summary>
public sealed class HudSlide : Component
{
    /// <summary>Canvas units beyond the element's own size, so it clears its distance to the edge and the banner.</summary>
    const float Clearance = 1200f;

    /// <summary>The edge it leaves by: (-1, 0) left, (1, 0) right, (0, -1) bottom, (0, 1) top.</summary>
    public Vector2 OutDirection = new(0f, -1f);

    Vector2 home;
    bool homeTaken;
    float hidden;

    public float Hidden
    {
        get => hidden;
        set
        {
            hidden = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Where the layout puts the element when it is in place.</summary>
    public Vector2 Home
    {
        get { TakeHome(); return home; }
        set { home = value; homeTaken = true; Apply(); }
    }

    protected override void Awake() => TakeHome();

    void TakeHome()
    {
        if (homeTaken || GetComponent<RectTransform>() is not { } rect) return;
        home = rect.AnchoredPosition;
        homeTaken = true;
    }

    void Apply()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        TakeHome();
        var size = rect.SizeDelta;
        // An element set in from its edge (a wide window's button beside the middle) travels that far more.
        var inset = MathF.Max(0f, -Vector2.Dot(OutDirection, home));
        var reach = MathF.Abs(OutDirection.X) * size.X + MathF.Abs(OutDirection.Y) * size.Y + Clearance + inset;
        rect.AnchoredPosition = home + OutDirection * (reach * hidden);
    }
}

namespace Engine.UI;

/// <summary>An invisible full-screen hit target: while its object is active, nothing drawn under it gets the pointer.</summary>
public sealed class InputBlocker : Graphic
{
    public InputBlocker() => Color = Rendering.Color.Clear;

    protected override void Awake() => RectTransform.StretchToParent();
}

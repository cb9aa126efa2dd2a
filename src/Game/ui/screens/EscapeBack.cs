using Engine;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// A screen's way back for the Esc key: its back or close button, or a panel's own close. Esc
/// takes the topmost one the player could tap now (shown and not covered where it stands), so it
/// closes the panel on top and nothing under it.
/// </summary>
public sealed class EscapeBack : Component
{
    static readonly List<DrawItem> items = new();

    Action press = () => { };

    /// <summary>Esc presses the button, as a tap would, when it is interactable.</summary>
    public static void For(Button button) =>
        button.SceneObject.AddComponent(new EscapeBack { press = () => { if (button.Interactable) button.OnClick.Invoke(); } });

    /// <summary>Esc closes the panel by its own close, whichever of its buttons shows.</summary>
    public static void For(SceneObject panel, Action close) => panel.AddComponent(new EscapeBack { press = close });

    /// <summary>Presses the way back of the panel on top; false when no panel on screen has one.</summary>
    public static bool PressTop()
    {
        DrawList.Collect(items);
        try
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (Nearest(items[i].Graphic.SceneObject) is not { } back || !back.IsUncovered()) continue;
                back.press();
                return true;
            }
            return false;
        }
        finally { items.Clear(); }
    }

    static EscapeBack? Nearest(SceneObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<EscapeBack>() is { IsActiveAndEnabled: true } back) return back;
        return null;
    }

    // What a tap on its middle would reach is this object or one of its own.
    bool IsUncovered()
    {
        if (SceneObject.GetComponent<RectTransform>() is not { } rect) return false;
        var hit = DrawList.Raycast(items, rect.ScreenRect.Center())?.SceneObject;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == SceneObject) return true;
        return false;
    }
}

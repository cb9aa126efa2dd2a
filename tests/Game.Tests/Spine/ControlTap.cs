using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Spine;

/// <summary>A player's tap on a named control of the scene.</summary>
public static class ControlTap
{
    /// <summary>
    /// Taps the middle of the active control of that name, as a player would, once it is there to
    /// be tapped (slid in, interactable and settled), then lets the tap land.
    /// </summary>
    public static void Tap(ScriptedInput pointer, Action<Func<bool>, float> runUntil, Action afterTap, string controlName)
    {
        Engine.Rendering.Rect? last = null;
        runUntil(() =>
        {
            if (!IsTappable(controlName)) return false;
            // Settled: no clip is still moving or growing it or a screen it sits on.
            var now = SceneObject.Find(controlName)!.GetComponent<RectTransform>()!.ScreenRect;
            var settled = now == last && now.Width > 0f;
            last = now;
            return settled;
        }, 3f);
        var control = SceneObject.Find(controlName)!.GetComponent<RectTransform>()!;
        pointer.Click(control.ScreenRect.Center());
        afterTap();
    }

    static bool IsTappable(string controlName) =>
        SceneObject.Find(controlName) is { ActiveInHierarchy: true } control
        && control.GetComponent<GridBrawl.UI.HudSlide>() is not { Hidden: > 0f }
        && control.GetComponent<Selectable>() is not { Interactable: false };
}

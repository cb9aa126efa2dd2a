using Engine;
using Engine.Animation;

namespace GridBrawl.UI;

/// <summary>
/// The switches the screen controllers use on their objects and animators. A piece that was never
/// built, or is gone (the daily quest's screens on a first run), is skipped.
/// </summary>
public static class HudSwitch
{
    public static bool IsShown(SceneObject? screen) => screen.IsAlive() && screen!.ActiveSelf;

    public static void SetShown(SceneObject? screen, bool shown)
    {
        if (screen.IsAlive()) screen!.SetActive(shown);
    }

    public static void Trigger(Animator? target, string trigger)
    {
        if (target.IsAlive()) target!.SetTrigger(trigger);
    }

    /// <summary>
    /// The one switch of buttons and panels: the two idle flags always, then the open and the close
    /// trigger as asked. A trigger left over from an earlier call is dropped first, so an element
    /// never replays a move it was asked for before.
    /// </summary>
    public static void SwitchButtonAnimationState(Animator? target, bool isTriggerClose, bool isTriggerOpen, bool isIdleClose, bool isIdleOpen)
    {
        if (!target.IsAlive()) return;
        target!.ResetTrigger(HudAnimations.Open);
        target.ResetTrigger(HudAnimations.Close);
        target.SetBool(HudAnimations.IdleOpen, isIdleOpen);
        target.SetBool(HudAnimations.IdleClose, isIdleClose);
        if (isTriggerOpen) target.SetTrigger(HudAnimations.Open);
        if (isTriggerClose) target.SetTrigger(HudAnimations.Close);
    }

    /// <summary>A panel plays its close move.</summary>
    public static void PlayClose(Animator? panel) => SwitchButtonAnimationState(panel, true, false, false, false);
}

/*
 * Drives a pilot's Animator through two bool parameters, raising idle whenever the component is
 * enabled and again right after the buy flag.
 */
using Engine;
using Engine.Animation;

namespace GridBrawl.Vehicle;

/// <summary>The idle and bought poses of a pilot shown in the shop.</summary>
public sealed class CharacterAnimationChange : Component
{
    public Animator? anim;
    public string idleStateName = PilotFigures.IdleParameter;
    public string buyStateName = PilotFigures.BuyParameter;

    protected override void OnEnable() => anim?.SetBool(idleStateName, true);

    public void SetIdle()
    {
        if (SceneObject.ActiveInHierarchy) anim?.SetBool(idleStateName, true);
    }

    public void SetBuy()
    {
        // A call on an inactive pilot is dropped, not queued: enabling it later raises only idle.
        if (!SceneObject.ActiveInHierarchy) return;
        anim?.SetBool(buyStateName, true);
        SetIdle();
    }
}

using Engine;
using Engine.Animation;

namespace GridBrawl.Game;

/// <summary>The background's sun: switched on for a bonus level, it tells its animation so.</summary>
public sealed class BGSunAnimatorController : Component
{
    public const string IsBonus = "Is Bonus";

    public Animator? anim;

    protected override void OnEnable() => anim?.SetBool(IsBonus, true);
}

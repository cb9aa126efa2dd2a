using System.Collections;
using Engine;
using GridBrawl.Game;

namespace GridBrawl.Weapons;

/// <summary>
/// A weapon's working cycle: one routine at a time on the weapon, begun anew on every start. A
/// weapon switched on begins it after its start delay, and only if it still stands active then.
/// </summary>
public sealed class WeaponCycle(Component weapon, float startDelaySeconds)
{
    RoutineHandle? running;

    /// <summary>Runs the routine in place of the one running.</summary>
    public void Restart(IEnumerator routine)
    {
        weapon.StopRoutine(running);
        running = weapon.StartRoutine(routine);
    }

    /// <summary>After the start delay: the first step, then the routine anew; nothing when the weapon was removed or switched away meanwhile.</summary>
    public void StartLater(Func<IEnumerator> routine, Action? first = null) =>
        GameManager.StartCallEventCoroutine(startDelaySeconds, () =>
        {
            if (!weapon.IsAlive() || !weapon.SceneObject.ActiveInHierarchy) return;
            first?.Invoke();
            Restart(routine());
        });
}

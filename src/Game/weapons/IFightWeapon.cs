using GridBrawl.Game;

namespace GridBrawl.Weapons;

/// <summary>
/// A part's active behaviour as the fight drives it: the set-up hands it the fight it belongs to
/// and the side's damage and starts it, a stun switches it off and on, the part's death stops it for good. Each rig lists
/// its components on the part (<c>GameItem.weapons</c>), one in each level model.
/// </summary>
public interface IFightWeapon
{
    /// <summary>The fight set-up: the fight the part belongs to, the part's damage for its side and level, then the kind's start.</summary>
    void Setup(IFight fight, float damage);

    /// <summary>The enemy's second start, a second after the set-up.</summary>
    void EnemyLateStart() { }

    /// <summary>The weapon switch of stuns and bosses.</summary>
    void SetWeaponActive(bool enable);

    /// <summary>The part died: the weapon stops for good. Kinds that test their part's death themselves need nothing here.</summary>
    void StopOnDeath() { }
}

using Engine;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>How the fight set-up hands the weapons their damage, starts them and switches them.</summary>
public static class WeaponStart
{
    /// <summary>Guns start this long after the set-up.</summary>
    public const float GunStartSeconds = 1f;
    /// <summary>The turn every enemy gun fights with.</summary>
    public const float EnemyGunYaw = -80f;

    public static void SetupGuns(GameItem part, float damage)
    {
        foreach (var gun in part.guns)
        {
            gun.DamageAmount = damage;
            if (WeaponRules.IsEnemy(part)) gun.offsetRotation.Y = EnemyGunYaw;
        }
        // A gun whose part died meanwhile stays off: it has no part test of its own.
        GameManager.StartCallEventCoroutine(GunStartSeconds, () =>
        {
            if (!part.IsAlive() || part.IsDie) return;
            foreach (var gun in part.guns)
                if (gun.IsAlive())
                {
                    gun.Enabled = true;
                    gun.IsMissileFireActive = true;
                }
        });
    }

    /// <summary>The enemy's second start: both switches on.</summary>
    public static void EnemyLateStartGuns(GameItem part)
    {
        foreach (var gun in part.guns)
            if (gun.IsAlive()) gun.IsMissileFireActive = gun.CanIShoot = true;
    }

    public static void SetGunsActive(GameItem part, bool enable)
    {
        foreach (var gun in part.guns)
            if (gun.IsAlive()) gun.CanIShoot = enable;
    }

    /// <summary>A dead part's guns stop for good.</summary>
    public static void StopGuns(GameItem part)
    {
        foreach (var gun in part.guns)
            if (gun.IsAlive()) gun.IsMissileFireActive = false;
    }
}

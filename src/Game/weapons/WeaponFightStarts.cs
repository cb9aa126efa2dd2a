using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The weapon kinds' own start as a fight begins: their colliders and pieces readied on the side's
/// layer, and what cuts or burns switched on a second later, once both vehicles stand.
/// </summary>
public static class WeaponFightStarts
{
    public const float LateStartSeconds = 1f;
    public const int FireGunColliderLayer = 0;

    public static void Saw(GameItem part, int layer)
    {
        if (part.colliders.Count > 0) part.colliders[^1].Enabled = false;
        foreach (var piece in part.CircularSawRotatablePieceBody)
        {
            if (part.Type == ItemTypeEnum.ShortCircularSaw) piece.SceneObject.SetActive(false);
            piece.IsKinematic = false;
            piece.Constraints = RigidbodyConstraints.None;
        }
        GameManager.StartCallEventCoroutine(LateStartSeconds, () =>
        {
            foreach (var saw in part.circulColliders) if (saw.IsAlive()) saw.SetActive(true);
            EnableAnimators(part, true);
        });
    }

    public static void Spear(GameItem part, int layer)
    {
        foreach (var spear in part.spearColliders)
        {
            spear.SceneObject.SetActive(true);
            spear.Enabled = true;
            spear.SceneObject.Layer = layer;
            if (spear.AttachedRigidbody is { } body) body.IsKinematic = false;
        }
        GameManager.StartCallEventCoroutine(LateStartSeconds, () =>
        {
            foreach (var spear in part.spearColliders) if (spear.IsAlive()) spear.Enabled = true;
        });
    }

    public static void FireGun(GameItem part, int layer)
    {
        foreach (var flame in part.firegunColliders)
        {
            flame.SetActive(true);
            flame.Layer = FireGunColliderLayer;
        }
        foreach (var collider in part.colliders) collider.Enabled = false;
        GameManager.StartCallEventCoroutine(LateStartSeconds, () =>
        {
            foreach (var flame in part.firegunColliders)
            {
                if (!flame.IsAlive()) continue;
                if (flame.GetComponent<Collider>() is { } collider) collider.Enabled = true;
                flame.GetComponent<FireGun>()?.SetFireActive(true);
            }
            EnableAnimators(part, true);
        });
    }

    public static void Shield(GameItem part, int layer)
    {
        foreach (var collider in part.colliders) collider.Enabled = false;
        if (part.Cldr is not null) part.Cldr.Enabled = true;
        // Over the plate's travel the part's own box would meet what drives into the shield
        // before the plate does, and the plate would never be pressed: in the fight it stands behind.
        if (part.Cldr is BoxCollider box) (box.Center, box.Size) = (ContactWeaponRigs.ShieldBackCentre, ContactWeaponRigs.ShieldBackSize);
        foreach (var plate in part.shieldColliders)
        {
            plate.Enabled = true;
            plate.SceneObject.SetActive(true);
            plate.SceneObject.Layer = layer;
        }
    }

    public static void Excavator(GameItem part, int layer)
    {
        if (part.Cldr is not null) part.Cldr.Enabled = false;
        foreach (var scoop in part.excavatorColliders)
        {
            scoop.SceneObject.SetActive(true);
            scoop.Enabled = true;
            scoop.SceneObject.Layer = layer;
        }
        GameManager.StartCallEventCoroutine(LateStartSeconds, () => EnableAnimators(part, true));
    }

    /// <summary>The enemy's cutting and burning parts: their spears out and their animators on a second after the player's.</summary>
    public static void EnemyLate(GameItem part)
    {
        foreach (var spear in part.spearColliders) if (spear.IsAlive()) spear.SceneObject.SetActive(true);
        EnableAnimators(part, true);
    }

    /// <summary>A long saw's switch: its blades' motors and cutting pieces with its animators.</summary>
    public static void SwitchLongSaw(GameItem part, bool enable)
    {
        foreach (var piece in part.CircularSawRotatablePieceBody)
            if (piece.IsAlive() && piece.GetComponent<HingeJoint>() is { } hinge) hinge.UseMotor = enable;
        foreach (var saw in part.circulColliders)
            if (saw.IsAlive() && saw.Transform.ChildCount > 0) saw.Transform.GetChild(0).SceneObject.SetActive(enable);
        EnableAnimators(part, enable);
    }

    public static void EnableAnimators(GameItem part, bool enable)
    {
        foreach (var animator in part.anims) if (animator.IsAlive()) animator.Enabled = enable;
    }
}

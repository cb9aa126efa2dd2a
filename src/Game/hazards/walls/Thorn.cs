using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;
using Tamberlin;

namespace GridBrawl.Hazards;

/// <summary>The killing thorns of a wall: whatever touches them loses health every step of contact.</summary>
public sealed class Thorn : Component, ICollisionListener, ITriggerListener
{
    public const string DamageCause = "time";

    /// <summary>Health per second taken from a touching part.</summary>
    public int Damage = 200;

    /// <summary>The fight of its wall, handed over at the fight's set-up.</summary>
    public IFight Fight { get; set; } = IFight.None;

    bool IsFightLive => Fight.IsLive;

    public void OnCollisionEnter(Collision collision)
    {
        if (IsFightLive) Hurt(WeaponRules.PartOf(collision.Collider), Time.DeltaTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsFightLive && (other.CompareTag(Tags.ItemTag) || other.CompareTag(Tags.TireHitColliderTag))) Fight.LightHaptic();
    }

    // Three separate deductions: a collider tagged "Item" on the part itself, or a tire's hit
    // sphere, makes its part lose the rate a second time.
    public void OnTriggerStay(Collider other)
    {
        if (!IsFightLive) return;
        var step = Time.FixedDeltaTime;
        Hurt(WeaponRules.PartOf(other), step);
        if (other.CompareTag(Tags.ItemTag)) Hurt(other.SceneObject.GetComponent<GameItem>(), step);
        if (other.CompareTag(Tags.TireHitColliderTag)) Hurt(other.AttachedRigidbody?.SceneObject.GetComponent<GameItem>(), step);
    }

    void Hurt(GameItem? part, float seconds)
    {
        if (part.IsAlive()) part!.DecreaseHealth(DamageCause, Damage * seconds, false);
    }
}

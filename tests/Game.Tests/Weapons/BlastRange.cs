using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons;

/// <summary>A weightless scene with free-floating parts on their side's layers and missiles blown up where they stand.</summary>
sealed class BlastRange : TestRun
{
    public BlastRange() : base(1f / 60f)
    {
        Physics.Gravity = Vector3.Zero;
        WeaponRules.ApplyLayerMatrix(Physics.LayerMatrix);
    }

    public static GameItem Part(ItemTypeEnum kind, PlayerType side, Vector3 at)
    {
        var part = PartCatalogue.Default.Create(kind)!;
        part.PlayerTYPE = side;
        var layer = side == PlayerType.Player ? GameManager.PlayerLayer : GameManager.EnemyLayer;
        part.SceneObject.Layer = layer;
        foreach (var collider in part.GetComponentsInChildren<Collider>(includeInactive: true)) collider.SceneObject.Layer = layer;
        part.Transform.Position = at;
        part.RB!.IsKinematic = false;
        part.ItemStartHealth = part.Health;
        return part;
    }

    /// <summary>A gun missile of the launcher's side at the point, in flight and not moving.</summary>
    public static Missile MissileAt(Vector3 at, GameItem? launcher, float damage = 30f)
    {
        var shot = SceneObject.Instantiate(GunRig.Missile);
        shot.Transform.Position = at;
        shot.Layer = WeaponRules.MissileLayer(launcher);
        var missile = shot.GetComponent<Missile>()!;
        missile.DamageAmount = damage;
        missile.Fire(0f, launcher, Vector3.Zero, null, null);
        return missile;
    }
}

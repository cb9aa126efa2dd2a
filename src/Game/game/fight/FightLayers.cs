using Engine.Physics;
using GridBrawl.Weapons;

namespace GridBrawl.Game;

/// <summary>
/// Which of the fight's layers meet. A vehicle's parts are welded into one piece, so contacts
/// between two of its own parts would only fight the welds (and cost a narrow-phase test per
/// neighbour pair every step): each side's layer passes through itself. The body's "Body Physics"
/// collider rides on a body whose own collider already meets the opponent, so it meets only the
/// arena. Dead parts share the enemy's layer and so pass through the enemy vehicle. The
/// projectiles' rows are the weapons' own.
/// </summary>
public static class FightLayers
{
    public static void Apply(LayerCollisionMatrix layers)
    {
        layers.SetCollides(GameManager.PlayerLayer, GameManager.PlayerLayer, false);
        layers.SetCollides(GameManager.EnemyLayer, GameManager.EnemyLayer, false);
        foreach (var vehicle in new[] { GameManager.PlayerLayer, GameManager.EnemyLayer, GameManager.BodyPhysicsLayer })
            layers.SetCollides(GameManager.BodyPhysicsLayer, vehicle, false);
        WeaponRules.ApplyLayerMatrix(layers);
    }
}

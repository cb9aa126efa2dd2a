using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Game;

namespace GridBrawl.Vehicle;

/// <summary>
/// A bouncing wall: a vehicle that hits it is pushed back through its body, harder the more live
/// parts it has.
/// </summary>
public sealed class WallImpuls : Component, ICollisionListener
{
    /// <summary>Effect placed where the wall was hit; none shows nothing.</summary>
    public Template? hitFXPrefab;
    public float power = 200f;
    /// <summary>The push direction, away from the wall into the arena.</summary>
    public Vector3 direction = Vector3.UnitX;

    public void OnCollisionEnter(Collision collision)
    {
        if (GameManager.Instance is not { } game) return;
        var layer = collision.SceneObject.Layer;
        if (layer == GameManager.PlayerLayer) ForceToBody(game.PlayerItems, collision);
        if (layer == GameManager.EnemyLayer) ForceToBody(game.EnemyItems, collision);
    }

    public void ForceToBody(List<GameItem> gameItems, Collision collision)
    {
        var body = gameItems.FirstOrDefault(p => p.IsAlive() && p.Type == ItemTypeEnum.Body);
        if (body?.RB is not { } rb) return;
        rb.AddForce(power * direction * gameItems.Count, ForceMode.Impulse);
        if (hitFXPrefab is not null && collision.ContactCount > 0)
            SceneObject.Instantiate(hitFXPrefab, collision.GetContact(0).Point, Quaternion.Identity);
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Game;

namespace GridBrawl.Vehicle;

/// <summary>A push trigger: the player's vehicle entering it is shoved along x by the set direction and lifted a little.</summary>
public sealed class UnderTruckForceCollider : Component, ITriggerListener
{
    public int currentDir;
    public float forcePower = 500f;

    public void SetForceDirection(int dir) => currentDir = dir;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != GameManager.PlayerLayer || GameManager.Instance is not { } game) return;
        var body = game.PlayerItems.FirstOrDefault(p => p.IsAlive() && p.Type == ItemTypeEnum.Body);
        body?.RB?.AddForce(new Vector3(forcePower * currentDir, forcePower * 0.1f, 0f), ForceMode.Impulse);
    }
}

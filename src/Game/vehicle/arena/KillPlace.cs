using Engine;
using Engine.Physics;
using Tamberlin;

namespace GridBrawl.Vehicle;

/// <summary>An out-of-map zone: a part that falls into it dies, whatever its health.</summary>
public sealed class KillPlace : Component, ITriggerListener
{
    public const string Cause = "out_of_map";

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.ItemTag) || other.GetComponent<GameItem>() is not { } part) return;
        part.DecreaseHealth(Cause, part.Health, false);
    }
}

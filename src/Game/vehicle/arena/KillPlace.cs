using Engine;
using Engine.Physics;
using Tamberlin;

namespace GridBrawl.Vehicle;

/// <summary>An out-of-map zone: a part that falls into it dies, whatever its health, and a thrown pilot is removed.</summary>
public sealed class KillPlace : Component, ITriggerListener
{
    public const string Cause = "out_of_map";

    public void OnTriggerEnter(Collider other)
    {
        // A thrown pilot that falls off the arena is gone.
        if (other.SceneObject.GetComponentInParent<StickmanController>() is { } pilot && pilot.Transform.Parent is null)
        {
            SceneObject.Destroy(pilot.SceneObject);
            return;
        }
        if (!other.SceneObject.CompareTag(Tags.ItemTag) || other.GetComponent<GameItem>() is not { } part) return;
        part.DecreaseHealth(Cause, part.Health, false);
    }
}

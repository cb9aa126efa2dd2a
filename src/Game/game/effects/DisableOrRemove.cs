using Engine;

namespace GridBrawl.Game;

/// <summary>Switches its own object off or destroys it; the end events of close clips call it.</summary>
public sealed class DisableOrRemove : Component
{
    public void DisableThisGO() => SceneObject.SetActive(false);

    public void RemoveThisGO() => SceneObject.Destroy(SceneObject);
}

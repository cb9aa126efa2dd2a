using Engine;

namespace GridBrawl.Vehicle;

/// <summary>The parts one side's reach check considers, and its last answer.</summary>
public class ConnectionController
{
    /// <summary>The parts the check considers; a part killed by the check leaves the list.</summary>
    public List<GameItem> SpecialItems = new();
    /// <summary>The parts found to reach the body, the body included.</summary>
    public List<GameItem> BodyConnectedItems = new();
    /// <summary>The parts found not to reach the body.</summary>
    public List<GameItem> DestroyedItems = new();

    public ConnectionController() { }

    public ConnectionController(IEnumerable<GameItem> specialItems) => SpecialItems = specialItems.ToList();

    /// <summary>Fills the two answer lists from the parts' present records.</summary>
    public void FindBodyReach()
    {
        SpecialItems.RemoveAll(static part => !part.IsAlive());
        reach.FindUnreached(SpecialItems, static p => p.ConnectionID, static p => p.Type == ItemTypeEnum.Body, static p => p.ConnectedJointsList, DestroyedItems);
        // Both lists keep their order, so the rest of the parts are the reached ones.
        BodyConnectedItems.Clear();
        var u = 0;
        foreach (var part in SpecialItems)
        {
            if (u < DestroyedItems.Count && ReferenceEquals(DestroyedItems[u], part)) u++;
            else BodyConnectedItems.Add(part);
        }
    }

    readonly BodyReach reach = new();

    public void Clear()
    {
        BodyConnectedItems.Clear();
        DestroyedItems.Clear();
    }
}

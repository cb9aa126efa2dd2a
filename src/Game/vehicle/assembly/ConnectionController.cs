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
        SpecialItems.RemoveAll(part => !part.IsAlive());
        DestroyedItems = BodyReach.FindUnreached(SpecialItems, p => p.ConnectionID, p => p.Type == ItemTypeEnum.Body, p => p.ConnectedJointsList);
        var unreached = DestroyedItems.ToHashSet();
        BodyConnectedItems = SpecialItems.Where(p => !unreached.Contains(p)).ToList();
    }

    public void Clear()
    {
        BodyConnectedItems.Clear();
        DestroyedItems.Clear();
    }
}

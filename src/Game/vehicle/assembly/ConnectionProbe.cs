using Engine;
using Engine.Physics;

namespace GridBrawl.Vehicle;

/// <summary>
/// Finds which parts a part meets through its connection points, records each meeting on the
/// probing part and, when asked, welds each newly met pair once.
/// </summary>
public static class ConnectionProbe
{
    /// <summary>The ray starts this far behind the point, so a neighbour flush against it is hit.</summary>
    public const float RayBackOffset = 0.4f;
    public const float RayLength = 0.6f;

    /// <summary>Numbers a side's parts 0…n−1 in list order and forgets their records and markers.</summary>
    public static void SetConnectionIds(IReadOnlyList<GameItem> parts)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            part.ConnectionID = i;
            part.ConnectedJointsList.Clear();
            part.SetNoConnectionSprites(false);
        }
    }

    /// <summary>
    /// Casts from every connection point of <paramref name="part"/>. Every hit on another part is
    /// recorded on this part; a pair not yet in <paramref name="shared"/> is added there and, with
    /// <paramref name="makeJoints"/>, welded by a joint on this part.
    /// </summary>
    public static void Probe(GameItem part, List<ConnectedJointsData> shared, bool makeJoints)
    {
        // The part's own colliders would catch its own rays.
        var switchedOff = part.colliders.Where(c => c.IsAlive() && c.Enabled).ToList();
        foreach (var collider in switchedOff) collider.Enabled = false;
        try
        {
            foreach (var point in part.ConnectionPoints)
            {
                if (!point.IsAlive()) continue;
                var neighbour = Cast(point, part.connectorMask);
                if (neighbour is null || neighbour == part) continue;
                point.item = neighbour;
                var record = new ConnectedJointsData
                {
                    Name = part.SceneObject.Name + " + " + neighbour.SceneObject.Name,
                    idItemA = part.ConnectionID,
                    idItemB = neighbour.ConnectionID,
                    ConnectedDirection = point.Direction,
                };
                part.ConnectedJointsList.Add(record);
                if (shared.Any(r => r.CheckConnection(record.idItemA, record.idItemB))) continue;
                shared.Add(record);
                if (makeJoints && part.RB is not null && neighbour.RB is not null)
                    part.SceneObject.AddComponent<FixedJoint>().ConnectedBody = neighbour.RB;
            }
        }
        finally
        {
            foreach (var collider in switchedOff) collider.Enabled = true;
        }
    }

    static GameItem? Cast(GridItemConnector point, int mask)
    {
        var forward = point.Transform.Forward;
        var origin = point.Transform.Position - forward * RayBackOffset;
        if (!Physics.Raycast(origin, forward, out var hit, RayLength, mask, QueryTriggerInteraction.Ignore)) return null;
        return hit.Rigidbody?.GetComponent<GameItem>();
    }
}

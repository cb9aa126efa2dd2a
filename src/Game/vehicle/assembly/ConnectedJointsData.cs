namespace GridBrawl.Vehicle;

/// <summary>
/// One hit of a connection probe: the probing part (A) met part B through a connection point
/// facing <see cref="ConnectedDirection"/>. Kept on the part that probed.
/// </summary>
[Serializable]
public class ConnectedJointsData
{
    public string Name = "";
    public int idItemA;
    public int idItemB;
    public ConnectionDirection ConnectedDirection;

    public bool CheckID(int id) => id == idItemA || id == idItemB;

    /// <summary>True when the unordered pair {idA, idB} is this record's pair.</summary>
    public bool CheckConnection(int idA, int idB) =>
        (idA == idItemA && idB == idItemB) || (idA == idItemB && idB == idItemA);

    public int GetPartnerIDof(int connectedID) => connectedID == idItemA ? idItemB : idItemA;
}

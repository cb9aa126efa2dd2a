using System.Numerics;

namespace GridBrawl.Vehicle;

/// <summary>The size of one saved grid and the pose of its build camera.</summary>
public class GridSizeData
{
    public int Width;
    public int Height;
    public float CameraOrtoSize;
    public Vector3 CameraPos;
    public bool HasData;

    public GridSizeData() { }

    public GridSizeData(bool hasData) => HasData = hasData;

    public GridSizeData Copy() => (GridSizeData)MemberwiseClone();
}

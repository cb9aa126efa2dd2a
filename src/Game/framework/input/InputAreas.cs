using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tamberlin.TambInput;

/// <summary>A screen region in viewport fractions, optionally minus some interface rectangles.</summary>
public class InputAreaProperty
{
    public string Name = "Property Name";
    public float minScreenWidth;
    public float maxScreenWidth = 1f;
    public float minScreenHeight;
    public float maxScreenHeight = 1f;
    public UIAreaList? uiAreas;

    public InputAreaProperty SetAreaWidth(float min, float max)
    {
        (minScreenWidth, maxScreenWidth) = (min, max);
        return this;
    }

    public InputAreaProperty SetAreaHeight(float min, float max)
    {
        (minScreenHeight, maxScreenHeight) = (min, max);
        return this;
    }

    /// <summary>Inside the bounds (inclusive) and outside every interface rectangle.</summary>
    public bool CheckFingerInArea(Vector2 viewportPoint) =>
        (uiAreas is null || uiAreas.CheckAreaIsFree(viewportPoint))
        && viewportPoint.X >= minScreenWidth && viewportPoint.X <= maxScreenWidth
        && viewportPoint.Y >= minScreenHeight && viewportPoint.Y <= maxScreenHeight;
}

/// <summary>Named input areas a scene can switch between.</summary>
public sealed class InputAreaProperties : Singleton<InputAreaProperties>
{
    public List<InputAreaProperty> areaProperties = new();

    public bool CheckIndex(int index) => index >= 0 && index < areaProperties.Count;

    public void ChangeInputArea(int index)
    {
        if (CheckIndex(index)) InputSystem.Instance?.SetTouchableArea(areaProperties[index]);
    }
}

/// <summary>An interface rectangle bounded by four scene points taken as screen positions.</summary>
public sealed class UIAreaDefiner : Component
{
    public Transform? minWidthPoint, maxWidthPoint, minHeightPoint, maxHeightPoint;

    public InputAreaProperty DefineArea(Camera camera)
    {
        float ViewX(Transform? t) => t is null ? 0f : camera.ScreenToViewportPoint(t.Position).X;
        float ViewY(Transform? t) => t is null ? 0f : camera.ScreenToViewportPoint(t.Position).Y;
        return new InputAreaProperty()
            .SetAreaWidth(ViewX(minWidthPoint), ViewX(maxWidthPoint))
            .SetAreaHeight(ViewY(minHeightPoint), ViewY(maxHeightPoint));
    }
}

/// <summary>Interface rectangles in which a touch does not count as a touch of the play area.</summary>
public sealed class UIAreaList : Component
{
    public Camera? currentCamera;
    public List<UIAreaDefiner> areas = new();

    public bool CheckAreaIsFree(Vector2 viewportPoint)
    {
        if (areas.Count == 0 || currentCamera is null) return true;
        foreach (var area in areas)
            if (area.DefineArea(currentCamera).CheckFingerInArea(viewportPoint)) return false;
        return true;
    }
}

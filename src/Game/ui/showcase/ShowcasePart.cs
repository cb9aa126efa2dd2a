using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>Builds the single part a showcase presents: frozen, on the showcase's render layer, without connection points, posed by kind.</summary>
public static class ShowcasePart
{
    public static GameItem? Build(PartCatalogue catalogue, ItemTypeEnum kind, ItemLevelType level, Transform parent, IReadOnlyList<AnimatedGameItem> poses, int layer)
    {
        var part = catalogue.Create(kind, parent);
        if (part is null) return null;
        // A display copy: no grid or fight bookkeeping, never handed a level by the scene's upgrades.
        part.DontDestroy = true;
        part.ItemLevelTYPE = level;
        if (part.GetComponent<Rigidbody>() is { } body)
        {
            body.ContinuousCollision = false;
            body.IsKinematic = true;
            body.Constraints = RigidbodyConstraints.FreezeAll;
        }
        SetLayer(part.SceneObject, layer);
        foreach (var point in part.ConnectionPoints)
            if (point.IsAlive()) point.SceneObject.SetActive(false);
        var pose = poses.FirstOrDefault(p => p.ItemType == kind);
        part.Transform.LocalPosition = pose?.LocalPos ?? Vector3.Zero;
        part.Transform.LocalRotation = pose?.LocalRot ?? Quaternion.Identity;
        part.Transform.LocalScale = pose?.LocalScale ?? Vector3.One;
        return part;
    }

    public static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.SceneObject, layer);
    }
}

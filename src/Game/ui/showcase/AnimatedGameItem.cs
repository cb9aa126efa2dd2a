using System.Numerics;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>The pose of one part kind in a showcase.</summary>
public sealed record AnimatedGameItem(ItemTypeEnum ItemType, Vector3 LocalPos, Quaternion LocalRot, Vector3 LocalScale);

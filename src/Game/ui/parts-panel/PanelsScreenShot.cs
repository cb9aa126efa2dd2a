using Engine;

namespace GridBrawl.UI;

/// <summary>Marks a panel laid out for a screenshot; it has no behaviour.</summary>
public sealed class PanelsScreenShot : Component
{
}

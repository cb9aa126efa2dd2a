using Engine;

namespace GridBrawl.Hazards;

/// <summary>Marks the thorn strip of the fight screen; the timer wall drives the strip itself.</summary>
public sealed class ThornTimerSystemController : Component
{
}

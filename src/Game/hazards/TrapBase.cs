using Engine;
using GridBrawl.Game;

namespace GridBrawl.Hazards;

/// <summary>Base of every trap: its kind, its template number within the kind and the fight it stands in.</summary>
public abstract class TrapBase : Component
{
    public TrapEnumType TrapType;
    public int ID;
    /// <summary>The trap's entry in the manager's floor positions, when it was placed along the floor.</summary>
    public int DynamicPositionIndex;
    /// <summary>The fight the trap stands in, handed over by the trap manager at the fight's set-up.</summary>
    public IFight Fight { get; set; } = IFight.None;
}

/// <summary>A trap template: the kind and number a placement record names, and the builder of its objects.</summary>
public sealed record TrapTemplate(TrapEnumType TrapType, int ID, Template Template);

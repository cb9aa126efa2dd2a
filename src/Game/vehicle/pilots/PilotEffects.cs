using Engine.Rendering;
using GridBrawl.Progression;

namespace GridBrawl.Vehicle;

/// <summary>What a thrown pilot asks of the fight's look: the slow-motion moment and its death burst's colours.</summary>
public interface IPilotEffects
{
    /// <summary>Slows the game down, holds, and calls <paramref name="onCompleted"/> when time runs normally again.</summary>
    void DoSlowMotion(Action onCompleted);
    /// <summary>The colours of a character's death burst, or none.</summary>
    Gradient? GetCharacterColor(CharacterTypeEnum type);
}

public static class PilotEffects
{
    public static IPilotEffects Current { get; set; } = new PilotEffectsStandIn();
}

// Stand-in: replaced by the slow motion and the effect colours (SlowMotionSystem, FXColorChanger).
/// <summary>No slow motion: the completion runs at once. Colours from the pilots' own table.</summary>
public sealed class PilotEffectsStandIn : IPilotEffects
{
    public void DoSlowMotion(Action onCompleted) => onCompleted();
    public Gradient? GetCharacterColor(CharacterTypeEnum type) => PilotLooks.DeathColor(type);
}

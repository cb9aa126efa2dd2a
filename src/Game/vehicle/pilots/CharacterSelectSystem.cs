using Engine;
using GridBrawl.Game;
using GridBrawl.Progression;
using Tamberlin;

namespace GridBrawl.Vehicle;

/// <summary>The switch on a body part that shows one of its pilots; the player's body holds the registered one.</summary>
public sealed class CharacterSelectSystem : Singleton<CharacterSelectSystem>, IPilotSwitch
{
    public GameItem? gameItem;

    /// <summary>Shows the pilot of the character and hides the others; None hides all.</summary>
    public void Select(CharacterTypeEnum characterType)
    {
        if (gameItem is null) return;
        foreach (var pilot in gameItem.StickmanRagdollControllers)
            if (pilot.IsAlive()) pilot.SceneObject.SetActive(pilot.CharacterType == characterType);
    }

    public void Select(int characterType) => Select((CharacterTypeEnum)characterType);
}

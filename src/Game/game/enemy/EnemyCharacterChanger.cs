using Engine;
using Engine.Storage;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>The switch on a body part that shows one of its pilot figures.</summary>
public interface IPilotSwitch
{
    void Select(int characterType);
}

/// <summary>
/// Picks the enemy's pilot (at random from level 6 on, kept over retries until the level is won)
/// and shows its portrait in the HUD.
/// </summary>
public sealed class EnemyCharacterChanger : Singleton<EnemyCharacterChanger>
{
    /// <summary>The chosen pilot plus one; 0 or no key: none chosen yet.</summary>
    public const string enemyCharacterKey = "Enemy_Character_Key";

    /// <summary>One portrait child per pilot character in character order; the last is the bonus level's.</summary>
    public SceneObject? characters;
    /// <summary>Exclusive upper bound of the random pilot draw.</summary>
    public int maxCharacterIndex = 6;
    public int CurrentCharacterIndex;

    public void Attach(GridBrawl.UI.FightScreenParts parts) => characters = parts.EnemyPortraits;

    static IPilotSwitch? EnemyPilotSwitch =>
        GameManager.Instance?.EnemyItems.FirstOrDefault(p => p.IsAlive() && p.Type == ItemTypeEnum.Body)?.GetComponent<IPilotSwitch>();

    /// <summary>Shows the stored pilot on the enemy body, drawing and storing one first when none is stored.</summary>
    public void ChangeToRandomCharacter()
    {
        if (EnemyPilotSwitch is not { } pilots) return;
        var stored = StoredChoice();
        CurrentCharacterIndex = stored == 0 ? GameRandom.Range(0, maxCharacterIndex) : stored - 1;
        pilots.Select(CurrentCharacterIndex);
        KeyValueStore.Shared.SetInt(enemyCharacterKey, CurrentCharacterIndex + 1);
    }

    /// <summary>The stored choice; one no play writes (outside 1 to the pilot count) reads as none chosen.</summary>
    int StoredChoice()
    {
        var stored = KeyValueStore.Shared.GetInt(enemyCharacterKey, 0);
        if (stored >= 0 && stored <= maxCharacterIndex) return stored;
        Log.Warning($"{enemyCharacterKey} holds {stored}, no pilot from 1 to {maxCharacterIndex}; a new pilot is drawn");
        return 0;
    }

    /// <summary>A daily quest's pilot; nothing is stored.</summary>
    public void SelectCharacter(int characterType)
    {
        EnemyPilotSwitch?.Select(characterType);
        CurrentCharacterIndex = characterType;
    }

    /// <summary>Shows the portrait of the current pilot, or the bonus portrait on a campaign bonus level.</summary>
    public void SetCurrentEnemyICon()
    {
        if (!characters.IsAlive()) return;
        var portraits = characters!.Transform.Children;
        foreach (var portrait in portraits) portrait.SceneObject.SetActive(false);
        if (portraits.Count == 0) return;
        var bonus = GameManager.CurrentLevel?.IsBonusLevel == true && !QuestStatus.IsQuestEnable;
        var index = bonus ? portraits.Count - 1 : CurrentCharacterIndex;
        if (index >= 0 && index < portraits.Count) portraits[index].SceneObject.SetActive(true);
    }

    /// <summary>Forgets the chosen pilot so the next level draws anew.</summary>
    public static void DeleteRandomCharacterData() => KeyValueStore.Shared.DeleteKey(enemyCharacterKey);
}

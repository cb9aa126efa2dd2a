using System.Collections;
using Engine.UI;

namespace GridBrawl.Game;

/// <summary>What the level road needs of the map of chapters.</summary>
public interface ILevelMap
{
    /// <summary>Raised when the player's icon has reached the current level (or at once without a walk).</summary>
    UIEvent OnPlayerIconPathMoveCompleted { get; }
    void Setup();
    void SetCurrentLevelID(int id);
    void SetNextLevelID(int id);
    void ShowMap(float scrollSeconds);
    void PlayPlayerICONAnimation();
    void SetPlayerPositionToCurrentLevel();
    IEnumerator BuildBlueDotPathRoutine(float duration);
    void EnableRaycastTargetOfMapScroll();
    int GetCurrentEnemyID();
    void TryLoadSpecialLevels();
    /// <summary>Advances the level record after a won campaign level.</summary>
    void UnlockTheNextLevel();
    void SetupNewGame();
}

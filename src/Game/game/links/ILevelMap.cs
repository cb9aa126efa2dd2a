using System.Collections;
using Engine.UI;
using GridBrawl.Hazards;
using Tamberlin;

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

// Stand-in: replaced by the level map of chapters (MapManager).
public sealed class LevelMapStandIn : ILevelMap
{
    const float IconWalkSeconds = 1f;

    public UIEvent OnPlayerIconPathMoveCompleted { get; } = new();
    public int CurrentLevelId { get; private set; }
    public int NextLevelId { get; private set; }

    static LevelData? Level => JsonDataSaveLoadManager.GameData?.CurrentLevelData;

    public void Setup() { }
    public void SetCurrentLevelID(int id) => CurrentLevelId = Math.Max(0, id);
    public void SetNextLevelID(int id) => NextLevelId = Math.Max(0, id);
    public void ShowMap(float scrollSeconds) { }

    /// <summary>The icon "walks" for a second of game time, then reports.</summary>
    /// <summary>At the walk's end the rate-us prompt gets its chance, then the level loads.</summary>
    public void PlayPlayerICONAnimation() =>
        GameManager.StartCallEventCoroutine(new Engine.WaitForSeconds(IconWalkSeconds), () =>
        {
            GridBrawl.Services.RateController.Instance?.TryShowPanelRateUs();
            OnPlayerIconPathMoveCompleted.Invoke();
        });

    public void SetPlayerPositionToCurrentLevel() { }

    public IEnumerator BuildBlueDotPathRoutine(float duration)
    {
        if (duration <= 0f) OnPlayerIconPathMoveCompleted.Invoke();
        yield break;
    }

    public void EnableRaycastTargetOfMapScroll() { }

    /// <summary>Without chapters the enemy of a level is the one its record names.</summary>
    public int GetCurrentEnemyID() => Level?.EnemyDataIndex ?? 0;

    /// <summary>The special levels' records, looked up by level number.</summary>
    public List<SpecialLevelData> SpecialLevelsData = new();

    public void TryLoadSpecialLevels()
    {
        var levelNo = Level?.LevelNO ?? 0;
        TrapManager.Instance?.LoadTraps(SpecialLevelsData.FirstOrDefault(r => r.SpecialLevelNo == levelNo));
    }

    public void UnlockTheNextLevel()
    {
        if (Level is not { } level) return;
        // The last level stays the last: a level number never wraps.
        if (level.LevelNO == int.MaxValue) return;
        level.LevelNO += 1;
        level.EnemyDataIndex = Math.Min(level.EnemyDataIndex, int.MaxValue - 1) + 1;
    }

    public void SetupNewGame() { }
}

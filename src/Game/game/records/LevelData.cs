/*
 * Records the player's place in the level sequence and derives the level's kind from LevelNO on
 * each read, mostly by its last digit.
 */
namespace GridBrawl.Game;

/// <summary>The level the player stands on. Level 0 is the tutorial.</summary>
public class LevelData
{
    public int EnemyDataIndex;
    public int LevelNO;
    public int ChapterId;

    public LevelData() { }

    public LevelData(int levelNo, int enemyDataIndex, int chapterId)
    {
        LevelNO = levelNo;
        EnemyDataIndex = enemyDataIndex;
        ChapterId = chapterId;
    }

    /// <summary>
    /// Zero also divides by ten, so the first test keeps the tutorial out.
    /// </summary>
    public bool IsBossLevel => LevelNO > 0 && LevelNO % 10 == 0;
    public bool IsBonusLevel => LevelNO % 10 == 5;
    public bool IsLastLevelOfChapter => LevelNO > 9 && LevelNO % 10 == 0;
    /// <summary>
    /// True at 11 and 21, but not at level 1.
    /// </summary>
    public bool IsFirstLevelOfChapter => LevelNO > 10 && LevelNO % 10 == 1;
    public bool IsSecondLevelOfChapter => LevelNO > 10 && LevelNO % 10 == 2;
    /// <summary>
    /// Starts at level 6, or at any level once the stored new-game flag is set.
    /// </summary>
    public bool IsEnemyCharacterChangeLevel => LevelNO > 5 || GameManager.IsNewGameUnlocked;
}

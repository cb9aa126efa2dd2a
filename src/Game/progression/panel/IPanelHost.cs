namespace GridBrawl.Progression;

/// <summary>What the panel records need from the running game: the level, the screen state and the save slots.</summary>
public interface IPanelHost
{
    /// <summary>0 is the tutorial level.</summary>
    int LevelNumber { get; }
    bool IsQuestBuildScreenOpen { get; }
    bool IsEnemyCreateScene { get; }
    /// <summary>The campaign list in the in-memory save record.</summary>
    PanelJsonData Panel { get; set; }
    /// <summary>The daily quest's copy in the in-memory save record.</summary>
    PanelJsonData BattleQuestPanel { get; set; }
    /// <summary>The part levels of the current quest day.</summary>
    UpgradeManagerVAR2.UpgradeData TempUpgradeBattleQuestPanelData { get; set; }
}

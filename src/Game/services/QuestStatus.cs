namespace GridBrawl.Services;

/// <summary>The running daily quest as the services see it: the quest manager's own flag and battle.</summary>
public static class QuestStatus
{
    public static bool IsQuestEnable => GridBrawl.Progression.BattleQuestManager.IsQuestEnable;

    /// <summary>The ID of the quest enemy being fought (0 with no quest).</summary>
    public static int CurrentEnemyId => GridBrawl.Progression.BattleQuestManager.Instance?.CurrentEnemyId ?? 0;
}

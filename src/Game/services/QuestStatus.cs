namespace GridBrawl.Services;

/// <summary>What the services must know of a running daily quest; the quest manager registers itself.</summary>
public interface IQuestStatus
{
    bool IsQuestEnable { get; }
    /// <summary>The ID of the quest enemy being fought.</summary>
    int CurrentEnemyId { get; }
}

public static class QuestStatus
{
    public static IQuestStatus? Current { get; set; }

    public static bool IsQuestEnable => Current?.IsQuestEnable ?? false;
}

using Engine;

namespace GridBrawl.Services;

/// <summary>What the services must know of a running daily quest.</summary>
public interface IQuestStatus
{
    bool IsQuestEnable { get; }
    /// <summary>The ID of the quest enemy being fought.</summary>
    int CurrentEnemyId { get; }
}

/// <summary>The quest state as the services see it: the quest manager's own flag, unless a test sets a stand-in.</summary>
public static class QuestStatus
{
    static readonly RuntimeValue<IQuestStatus?> current = new((IQuestStatus?)null);

    /// <summary>A stand-in for the running game's quest; none in a new runtime.</summary>
    public static IQuestStatus? Current { get => current.Value; set => current.Value = value; }

    public static bool IsQuestEnable => Current?.IsQuestEnable ?? GridBrawl.Progression.BattleQuestManager.IsQuestEnable;

    /// <summary>The ID of the quest enemy being fought (0 with no quest).</summary>
    public static int CurrentEnemyId => Current?.CurrentEnemyId ?? GridBrawl.Progression.BattleQuestManager.Instance?.CurrentEnemyId ?? 0;
}

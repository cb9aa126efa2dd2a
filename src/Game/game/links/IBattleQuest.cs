namespace GridBrawl.Game;

/// <summary>What the level road needs of the daily battle quests (whether one runs: <c>QuestStatus</c>).</summary>
public interface IBattleQuest
{
    /// <summary>The quest state of the day, read at every level load from the quest level on.</summary>
    void Load();
    void SetPlayerCharacter();
    void SetCharacters();
    /// <summary>A lost-battle advertisement, the next-battle button or a quest retry asks to reopen the quest panel.</summary>
    bool IsPanelReopenPending { get; }
    bool IsNextBattleButtonClicked { get; }
    /// <summary>A lost battle's advertisement paid, or a quest retry reloaded the scene.</summary>
    bool IsBattleLostAdCompleted { get; set; }
    bool IsSceneReloadCalled { get; set; }
    /// <summary>Battles left today.</summary>
    int BattleCount { get; }
    /// <summary>The quest's own win screen after a won battle.</summary>
    void OpenBattleWinMenu();
    /// <summary>Screen point where the money-bag prize sits.</summary>
    System.Numerics.Vector2 GetPrizeMoneyBagPosition();
    void DisableNextBattleButtonClicked();
    /// <summary>The quest's upgrade panel has been shown once; the first fight press only shows it.</summary>
    bool IsUpgradePanelOpenedFirsttime { get; }
    void SetUpgradePanelOpenedFirsttime(bool opened);
    /// <summary>ID of the quest enemy being fought.</summary>
    int CurrentEnemyId { get; }
    /// <summary>The enemy pilot of the current battle.</summary>
    int GetCharacter();
    /// <summary>The reloaded scene reopens the quest panel.</summary>
    void MarkSceneReload();
    void OnBattleWin();
    void OnBattleLose();
    /// <summary>Swaps the level's enemy and grid for the quest's, and back.</summary>
    void OpenPanel();
    void ClosePanel();
    /// <summary>The day's countdown ended (or the developer clock moved on): a new quest day.</summary>
    void TambServerDateTime_OnTimerCompleted(TimeSpan remaining);
}

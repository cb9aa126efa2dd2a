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

// Stand-in: replaced by the daily battle quests (BattleQuestManager).
/// <summary>No quest ever runs.</summary>
public sealed class BattleQuestStandIn : IBattleQuest
{
    public void Load() { }
    public void SetPlayerCharacter() { }
    public void SetCharacters() { }
    public bool IsPanelReopenPending => false;
    public bool IsNextBattleButtonClicked => false;
    public bool IsBattleLostAdCompleted { get; set; }
    public bool IsSceneReloadCalled { get; set; }
    public int BattleCount => 0;
    public void OpenBattleWinMenu() { }
    public System.Numerics.Vector2 GetPrizeMoneyBagPosition() => System.Numerics.Vector2.Zero;
    public void DisableNextBattleButtonClicked() { }
    public bool IsUpgradePanelOpenedFirsttime => true;
    public void SetUpgradePanelOpenedFirsttime(bool opened) { }
    public int CurrentEnemyId => 0;
    public int GetCharacter() => 0;
    public void MarkSceneReload() { }
    public void OnBattleWin() { }
    public void OnBattleLose() { }
    public void OpenPanel() { }
    public void ClosePanel() { }
    public void TambServerDateTime_OnTimerCompleted(TimeSpan remaining) { }
}

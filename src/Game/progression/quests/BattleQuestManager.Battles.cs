using Engine;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using GridBrawl.UI;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>The quest's battles: their wins, losses and prizes, and the swap of the build screen to the quest's vehicle and enemy.</summary>
public sealed partial class BattleQuestManager
{
    public const int FirstPrize = 200, SecondPrize = 400;
    const int DoublePrizeAboveLevel = 30;

    bool isPanelRefreshDone;

    public int BattleCount => QuestCounters.BattleCount;
    public bool IsPanelReopenPending => IsBattleLostAdCompleted || IsNextBattleButtonClicked || IsSceneReloadCalled;
    bool IBattleQuest.IsNextBattleButtonClicked => IsNextBattleButtonClicked;
    bool IBattleQuest.IsBattleLostAdCompleted { get => IsBattleLostAdCompleted; set => IsBattleLostAdCompleted = value; }
    bool IBattleQuest.IsSceneReloadCalled { get => IsSceneReloadCalled; set => IsSceneReloadCalled = value; }
    public bool IsUpgradePanelOpenedFirsttime => QuestCounters.IsUpgradePanelOpenedFirsttime;

    public void DisableNextBattleButtonClicked() => IsNextBattleButtonClicked = false;
    public void MarkSceneReload() => IsSceneReloadCalled = true;

    /// <summary>The first fight press of the day shows the quest upgrade offer instead.</summary>
    public void SetUpgradePanelOpenedFirsttime(bool opened)
    {
        QuestCounters.SetUpgradePanelOpenedFirsttime(opened);
        if (opened) Scene?.upgradePanel?.SetActive(true);
    }

    // ---- win and loss ----

    public void OnBattleWin()
    {
        var count = QuestCounters.BattleCount;
        if (count + 1 <= QuestCounters.Battles)
        {
            QuestCounters.SetBattleCount(count + 1);
            if (count == 2) UnlockTargetItem();
        }
        ShowFightControl();
        GameManager.StartCallEventCoroutine(1f, () =>
        {
            foreach (var particles in Game?.WinParticles ?? new())
            {
                particles.SceneObject.SetActive(true);
                particles.Play();
            }
            GameManager.StartCallEventCoroutine(0.5f, () =>
            {
                Game?.Links.Hud.OpenGameCompletedMenu();
                Game?.Links.Hud.PlayGameCompletedAnim(new CompletedMenuPrizes(false, false, false, false, false, LevelNO));
            });
        });
        Log.Info("Battle Win!");
    }

    public void OnBattleLose()
    {
        Log.Info("Battle Lost!");
        // Watching an advertisement keeps the day's progress; with none won there is nothing to keep.
        Scene?.lostRetryForAd?.SetActive(QuestCounters.BattleCount != 0);
    }

    /// <summary>Pays a coin bag (doubled above level 30) and counts it, once per won battle.</summary>
    public void GivePrizeCoin(int coins)
    {
        Game?.AddCoin(LevelNO > DoublePrizeAboveLevel ? coins * 2 : coins, true);
        var prizes = QuestCounters.PrizeCount;
        if (prizes + 1 <= QuestCounters.Battles && prizes + 1 == QuestCounters.BattleCount) QuestCounters.SetPrizeCount(prizes + 1);
        // The bag and its count reach the disk together: a kill can neither lose it nor pay it twice.
        JsonDataSaveLoadManager.FlushAll();
    }

    /// <summary>A coin bag tapped: it pays only while its battle is won and it was not taken.</summary>
    public void GetPrize1() => TryCollect(1, FirstPrize);
    public void GetPrize2() => TryCollect(2, SecondPrize);

    void TryCollect(int bag, int coins)
    {
        if (QuestCounters.PrizeCount != bag - 1 || QuestCounters.BattleCount < bag) return;
        GivePrizeCoin(coins);
        LoadUI();
    }

    /// <summary>The third win: one more copy of an owned target, else the target unlocked on the strip and in the new-part order.</summary>
    public void UnlockTargetItem()
    {
        if (TargetKind is not { } kind || Records is not { } records) return;
        var record = records.GetButtonData(kind, true);
        if (record.IsNull) return;
        isTargetDetailAdditional = record.IsActiveOnPanel && !record.IsPremiumButton;
        if (isTargetDetailAdditional)
        {
            record.MaxItemsCount += 1;
            record.CurrentItemsCount += 1;
        }
        else
        {
            records.UnlockNewItem(kind);
            record = records.GetButtonData(kind, true);
            if (NewDetailController.Instance is { } order && order.detailItems.Find(d => d.ItemType == kind) is { } entry)
            {
                entry.IsUnlocked = true;
                if (Data is { } saved) saved.Details = new List<NewDetailController.Detail>(order.detailItems);
            }
        }
        if (Data is { } data)
        {
            data.TempUpgradeBattleQuestPanelData = new UpgradeManagerVAR2.UpgradeData(false);
            data.UnlockedTempPremiumBattleDetail = new PremiumTempBattleDetail(false);
        }
        record.IsActiveOnPanel = true;
        record.HasNotificationIcon = true;
        record.IsPremiumButton = false;
        records.SetPanelButtonData(record, records.GetIndexOfButtonData(kind, true), true);
        records.SaveDataIntoJsonFile(true);
    }

    /// <summary>The day's quest is over: the quest records go, and the new-part panel follows.</summary>
    public void ShowGetNewDetailPanel()
    {
        Game?.Links.Enemy.DeleteRandomCharacterData();
        if (Data is { } data) ForgetQuestBuild(data);
        // The refill is the campaign's: the copies on its saved grid stand there still when the player goes home.
        Records?.ResetButtonsData(Data?.GridData is { HasData: true } campaign ? campaign.Data : null);
        GameManager.StartCallEventCoroutine(1f, () =>
        {
            ShowNewPartPanel();
            LoadUI();
            IsQuestEnable = false;
        });
    }

    // ---- the lost-battle menu ----

    public void BattleLost_AdCompleted()
    {
        IsBattleLostAdCompleted = true;
        GameManager.StartCallEventCoroutine(1f, () => Game?.ReloadSceneWithSceneTransition());
    }

    public void BattleLost_TryAgain_ButtonClicked()
    {
        IsSceneTransitionCalled = true;
        if (Data is { } data)
        {
            ForgetQuestBuild(data);
            data.BattleQuestPanel = new PanelJsonData(false);
        }
        QuestCounters.SetBattleCount(0);
        GameManager.StartCallEventCoroutine(1f, () => Game?.ReloadSceneWithSceneTransition());
    }

    public void BattleLost_NoThanks_ButtonClicked()
    {
        BattleLost_TryAgain_ButtonClicked();
        QuestCounters.SetProgressLostAnimationHasShown(false);
    }

    // ---- advertisement rewards ----

    /// <summary>One more copy of the target part; the new-part panel closes and the game goes home.</summary>
    public void OnGetmoreAdCompleted()
    {
        if (TargetKind is not { } kind || Records is not { } records) return;
        var record = records.GetButtonData(kind, true);
        if (record.IsNull) return;
        record.MaxItemsCount += 1;
        record.CurrentItemsCount += 1;
        records.SetPanelButtonData(record, records.GetIndexOfButtonData(kind, true), true);
        records.SaveDataIntoJsonFile(true);
        JsonDataSaveLoadManager.FlushAll();
        SoundManager.Instance?.PlaySound(SoundType.ItemGet, SoundWeaponType.None);
        // Under the panel the quest map is gone: the day's quest goes home as its continue control does.
        CloseNewPartPanel(HomeButtonClicked);
    }

    /// <summary>Every quest part one level up for the day.</summary>
    public void Upgrade_AdCompleted()
    {
        Records?.UpgradeBattleQuestPanelItemsLevel();
        JsonDataSaveLoadManager.FlushAll();
        if (IsAllBattleItemsAreDiamond()) HideQuestUpgradeButton();
        Scene?.upgradePanel?.SetActive(false);
        foreach (var kind in Enum.GetValues<ItemTypeEnum>()) UpgradeManagerVAR2.PlayUpgradeEffects(kind);
    }

    // ---- the quest build screen ----

    /// <summary>The build screen takes the quest's enemy, arena and vehicle; the screen opens once the grid is rebuilt.</summary>
    public void OpenPanel()
    {
        if (Game is not { } game || GridSystem.Instance is not { } grid) return;
        if (GetCurrentEnemyData() is not { } enemy)
        {
            IsQuestEnable = false;
            return;
        }
        IsBattleQuestMenuOpened = true;
        game.ShowQuestArena(enemy);
        EnemyCharacterChanger.Instance?.SelectCharacter(GetCharacter());
        isPanelRefreshDone = false;
        grid.RefreshGrid(GetTruckGridData(), () =>
        {
            if (isPanelRefreshDone) return;
            isPanelRefreshDone = true;
            StartRoutine(BattleQuestPanelActivationRoutine());
            game.Links.Hud.SetLevelLabels(GetBattleName(), enemy.EnemyName);
            Log.Info(">>>> RefreshGrid Completed! <<<<");
        });
    }

    /// <summary>
    /// Back to the map: from the quest map alone the campaign strip is set up again 0.2 s later and the
    /// screen closes 0.1 s after that; from the quest build, 0.4 s later the level's enemy, arena and
    /// vehicle come back first.
    /// </summary>
    public void ClosePanel()
    {
        if (!IsBattleQuestMenuOpened) GameManager.StartCallEventCoroutine(0.2f, RebindCampaignPanel);
        else GameManager.StartCallEventCoroutine(0.4f, CloseQuestBuild);
    }

    void CloseQuestBuild()
    {
        if (Game is not { } game || !IsBattleQuestMenuOpened) return;
        IsBattleQuestMenuOpened = false;
        game.ShowLevelArena();
        if (GridSystem.Instance is { } grid && Data is { } data) grid.RefreshGrid(data, RebindCampaignPanel);
        else RebindCampaignPanel();
        game.Links.Hud.SetLevelLabels(GameManager.LevelLabel(LevelNO), game.CurrentEnemyData?.EnemyName ?? "");
    }

    void RebindCampaignPanel()
    {
        GridSizeManager.Instance?.ShowCampaignButtons();
        Records?.LoadData();
        if (Records is { } records) ItemsPanel.Instance?.Setup(records.GetPanelButtonsData());
        GameManager.StartCallEventCoroutine(0.1f, CloseButtonClicked);
    }

    System.Collections.IEnumerator BattleQuestPanelActivationRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        Records?.LoadBattleQuestPanelData((IEnumerable<GameItem>?)GridSystem.Instance?.GetGameItemsOnGrid() ?? Enumerable.Empty<GameItem>());
        // The strip is the campaign's too: its growth buttons give way to the quest grid's own.
        GridSizeManager.Instance?.ShowQuestButtons();
        if (Records is { } records) ItemsPanel.Instance?.Setup(records.GetBattleQuestPanelButtonsData());
        yield return new WaitForSeconds(0.2f);
        if (GetCurrentEnemyData() is { } enemy) ShowBuildScreenVehicles(enemy);
        UI.UIManager.Instance?.Quest?.OpenBattleQuestMenu();
        if (IsAllBattleItemsAreDiamond()) HideQuestUpgradeButton();
    }

    public void CloseButtonClicked() => UI.UIManager.Instance?.Quest?.CloseQuestMap();

    static void HideQuestUpgradeButton() => UI.UIManager.Instance?.ButtonOf(UI.HudButton.UpgradeQuest)?.SceneObject.SetActive(false);

    // ---- quest map controls ----

    /// <summary>The quest map's fight control: the build screen of the current battle.</summary>
    public void FightButtonClicked()
    {
        if (QuestCounters.BattleCount >= QuestCounters.Battles || Game is not { } game) return;
        SetQuestEnable(true);
        // The build screen takes picks from the start, as after the reload of the next control.
        game.SetGridLive(true);
        game.OpenBattleQuestPanel();
    }

    /// <summary>The next battle, through a reload that reopens the build screen.</summary>
    public void NextFightButtonClicked()
    {
        SetQuestEnable(true);
        IsNextBattleButtonClicked = true;
        GameManager.StartCallEventCoroutine(0.1f, () =>
        {
            Game?.ReloadSceneWithSceneTransition();
            Game?.SetGridLive(true);
        });
    }

    /// <summary>Home: the campaign again, through a reload that reads no quest record.</summary>
    public void HomeButtonClicked()
    {
        SetQuestEnable(false);
        GameManager.StartCallEventCoroutine(1f, () => Game?.ReloadSceneWithSceneTransition());
    }

    /// <summary>Back from the quest map to the level map.</summary>
    public void BackButtonClicked()
    {
        SetQuestEnable(false);
        Game?.CloseBattleQuestPanel();
    }
}

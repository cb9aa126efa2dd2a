using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>The flows the HUD buttons start: map and build screen, fight, the daily-quest screens.</summary>
public sealed partial class UIManager
{
    /// <summary>
    /// Runs a flow's first step now and its second after the flow delay, once: while it runs the
    /// pressed button takes no press and a second start is dropped.
    /// </summary>
    bool TryRunFlow(Button? pressed, Action now, Action later)
    {
        if (isFlowRunning) return false;
        isFlowRunning = true;
        if (pressed is not null) pressed.Interactable = false;
        now();
        GameManager.StartCallEventCoroutine(FlowDelay, () =>
        {
            later();
            if (pressed.IsAlive()) pressed!.Interactable = true;
            isFlowRunning = false;
        });
        return true;
    }

    /// <summary>A flow is between its two steps.</summary>
    public bool IsFlowRunning => isFlowRunning;

    /// <summary>Map to build screen.</summary>
    public void OpenGridMenu_ButtonClicked() => TryRunFlow(btn_OpenGridMenu, () =>
    {
        ApplyRow(HudRows.MapToBuildNow);
        SetShown(panel_MainBuilding, false);
    }, () =>
    {
        CloseAllMenus();
        Game?.SetGridLive(true);
        ChooseBuildParts();
        ApplyRow(HudRows.MapToBuildLater);
        SetShown(panel_MainBuilding, true);
    });

    /// <summary>The build screen without animations (after a retry's reload).</summary>
    public void Open_Idle_GridMenu()
    {
        ApplyRow(HudRows.IdleGridMenu);
        CloseAllMenus();
        SetShown(panel_MainBuilding, true);
        Game?.SetGridLive(true);
        ChooseBuildParts();
    }

    // Below the offer gate, or once the offers were shown in this load, the strip and build buttons;
    // otherwise the offers, once a load.
    void ChooseBuildParts()
    {
        if (LevelNO < (Game?.MiniUpgradePanelOpenLevel ?? 3) || is3UpgradeItemPanelOpened || !Panel_Upgrade1.IsAlive() || UpgradeManagerVAR2.Instance is null)
        {
            EnableGridMenuButtons();
            SetShown(Panel_Upgrade1, false);
            // The bottom area must not rest in the offer layout without the offers.
            Trigger(BottomUIAnimCTRL, HudAnimations.ClosedIdle);
            SetShown(itemsPanel, true);
            return;
        }
        is3UpgradeItemPanelOpened = true;
        SetShown(Panel_Upgrade1, true);
        if (UpgradeManagerVAR2.Instance is not { } offers) return;
        offers.ActivateUpgradePanel();
        GameManager.StartCallEventCoroutine(WaitForEndOfFrame.Instance, offers.CheckCloseThePanel1ByDiamondItems);
    }

    /// <summary>Build screen back to the map.</summary>
    public void BackToMapMenuClicked() => TryRunFlow(btn_BackToMap, () =>
    {
        SwitchButtonAnimationState(anim_MainBuildingPanel, true, false, false, false);
        if (IsShown(Panel_Upgrade1)) Trigger(BottomUIAnimCTRL, HudAnimations.CloseOfferLayout);
        else
        {
            SwitchButtonAnimationState(anim_ItemsPanel, true, false, false, false);
            Apply(HudButton.Fight, HudAct.Close);
        }
        ApplyRow(HudRows.BuildToMapNow);
        DisableGridMenuButtons();
    }, () =>
    {
        ShowMapMenu();
        // The map's upgrade button opens the panel: the strip waits in its plain faces.
        upgradeFaces?.ShowPlainFaces();
        ApplyRow(HudRows.BuildToMapLater);
    });

    /// <summary>The fight button was pressed: the build HUD leaves (nothing on the tutorial level).</summary>
    public void PlayGameMenuAnimation()
    {
        if (LevelNO == 0) return;
        ApplyRow(QuestStatus.IsQuestEnable ? HudRows.FightQuest : HudRows.FightCampaign);
    }

    // ---- daily-quest screens ----

    public void EnableBattleQuestMap() => TryRunFlow(btn_OpenBattle, () =>
    {
        SetShown(Panel_Upgrade1, false);
        ApplyRow(HudRows.QuestMapNow);
    }, () =>
    {
        SetShown(anim_BattleQuestMap?.SceneObject, true);
        ApplyRow(HudRows.QuestIdle);
    });

    public void OpenBattleQuestMenu()
    {
        if (Links?.Quest is not { } quest) return;
        if (!quest.IsNextBattleButtonClicked) Trigger(anim_BattleQuestMap, buttonTriggerClose);
        var reopened = quest.IsBattleLostAdCompleted || quest.IsNextBattleButtonClicked || quest.IsSceneReloadCalled;
        if (reopened)
        {
            CloseAllMenus();
            SetShown(anim_BattleQuestMap?.SceneObject, false);
        }
        GameManager.StartCallEventCoroutine(FlowDelay, () =>
        {
            CloseAllMenus();
            SetShown(panel_BattleQuestBuilding, true);
            // Held idle-closed since the level load; a reload into the quest must not shut it again.
            SwitchButtonAnimationState(anim_BattleQuestBuilding, false, true, false, false);
            // The quest build uses the one parts strip, set up with the quest's records.
            SetShown(itemsPanel, true);
            ApplyRow(HudRows.QuestBuildOpen);
            // The quest screen has its own layout: the grid's pose from the quest record is fitted to it.
            Tamberlin.UISystem.AdaptiveCanvas.Instance?.UpdateCamera();
            if (!reopened) return;
            Game?.SetGridLive(true);
            quest.DisableNextBattleButtonClicked();
            quest.IsBattleLostAdCompleted = false;
            quest.IsSceneReloadCalled = false;
            GameManager.TryDisableSceneTransition();
        });
    }

    public void ExitFromBattleQuestItemsPanel() => TryRunFlow(btn_ReturnBuildsBattleQuest, () =>
    {
        SetShown(Panel_Upgrade1, false);
        ApplyRow(HudRows.QuestBuildExitNow);
        SwitchButtonAnimationState(anim_BattleQuestBuilding, true, false, false, false);
    }, () =>
    {
        SetShown(anim_BattleQuestMap?.SceneObject, true);
        ApplyRow(HudRows.QuestIdle);
    });

    public void CloseBattleQuestPanel() => TryRunFlow(null, () =>
    {
        Trigger(anim_BattleQuestMap, buttonTriggerClose);
        ApplyRow(HudRows.QuestMapCloseNow);
        SwitchButtonAnimationState(anim_BattleQuestBuilding, true, false, false, false);
    }, () =>
    {
        SetShown(panel_MainBuilding, false);
        SetShown(panel_BattleQuestBuilding, false);
        ShowMapMenu();
        ApplyRow(HudRows.QuestMapCloseLater);
    });
}

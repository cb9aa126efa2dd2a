using Engine;
using Engine.UI;
using GridBrawl.Game;
using static GridBrawl.UI.HudSwitch;

namespace GridBrawl.UI;

/// <summary>
/// The daily quest's screens: its map, its build screen (which shares the parts strip) and its loss
/// menu, with the flows between them, the campaign's map and the fight. A first run drops them
/// with its tutorial start; then the quest's buttons stay hidden.
/// </summary>
public sealed class QuestScreenController
{
    readonly UIManager screens;

    public QuestScreenParts Parts { get; }

    public QuestScreenController(UIManager screens, GameManager game)
    {
        this.screens = screens;
        Parts = BattleQuestScreens.Build(this, screens, game);
    }

    public bool IsBuilt => Parts.MapAnimator.IsAlive();

    public IEnumerable<Label> LevelLabels => [Parts.Build.BattleName];
    public IEnumerable<Label> EnemyNameLabels => [Parts.Build.EnemyName];

    /// <summary>The screens the tutorial level never reaches.</summary>
    public IEnumerable<Engine.SceneObject> Screens => [Parts.Build.Panel, Parts.GameOver, Parts.MapAnimator.SceneObject];

    static GameManager? Game => GameManager.Instance;

    public void SetBuildShown(bool shown) => SetShown(Parts.Build.Panel, shown);

    /// <summary>The campaign map to the quest map.</summary>
    public void OpenQuestMap() => screens.TryRunFlow(screens.ButtonOf(HudButton.Battle), () =>
    {
        screens.Build?.HideUpgradeOffers();
        screens.ApplyRow(HudRows.QuestMapNow);
    }, ShowQuestMap);

    void ShowQuestMap()
    {
        SetShown(Parts.MapAnimator.SceneObject, true);
        screens.ApplyRow(HudRows.QuestIdle);
    }

    /// <summary>The quest map to the quest's build screen, also on a reload back into the quest.</summary>
    public void OpenBattleQuestMenu()
    {
        if (Game?.Links.Quest is not { } quest) return;
        if (!quest.IsNextBattleButtonClicked) Trigger(Parts.MapAnimator, HudAnimations.Close);
        var reopened = quest.IsBattleLostAdCompleted || quest.IsNextBattleButtonClicked || quest.IsSceneReloadCalled;
        if (reopened)
        {
            screens.CloseAllMenus();
            SetShown(Parts.MapAnimator.SceneObject, false);
        }
        GameManager.StartCallEventCoroutine(UIManager.FlowDelay, () =>
        {
            screens.CloseAllMenus();
            SetBuildShown(true);
            // Held idle-closed since the level load; a reload into the quest must not shut it again.
            SwitchButtonAnimationState(Parts.Build.PanelAnimator, false, true, false, false);
            // The quest build uses the one parts strip, set up with the quest's records.
            screens.Build?.SetStripShown(true);
            screens.ApplyRow(HudRows.QuestBuildOpen);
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

    /// <summary>The quest's build screen back to the quest map.</summary>
    public void ExitBuild() => screens.TryRunFlow(screens.ButtonOf(HudButton.ReturnQuest), () =>
    {
        screens.Build?.HideUpgradeOffers();
        screens.ApplyRow(HudRows.QuestBuildExitNow);
        PlayClose(Parts.Build.PanelAnimator);
    }, ShowQuestMap);

    /// <summary>The quest map back to the campaign's map.</summary>
    public void CloseQuestMap() => screens.TryRunFlow(null, () =>
    {
        Trigger(Parts.MapAnimator, HudAnimations.Close);
        screens.ApplyRow(HudRows.QuestMapCloseNow);
        PlayClose(Parts.Build.PanelAnimator);
    }, () =>
    {
        screens.Build?.SetShown(false);
        SetBuildShown(false);
        screens.Map?.Show();
        screens.ApplyRow(HudRows.QuestMapCloseLater);
    });

    public void OpenGameOver()
    {
        screens.CloseAllMenus();
        SetShown(Parts.GameOver, true);
        var trigger = Game?.Links.Quest.BattleCount != 0 ? HudAnimations.RestoreBattle : HudAnimations.SimpleGameOver;
        Trigger(Parts.GameOver.GetComponent<Engine.Animation.Animator>(), trigger);
    }
}

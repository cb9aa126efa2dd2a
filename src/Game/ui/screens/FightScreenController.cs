using Engine.UI;
using GridBrawl.Services;
using static GridBrawl.UI.HudSwitch;

namespace GridBrawl.UI;

/// <summary>The fight HUD, and the loss menu that follows a lost campaign fight.</summary>
public sealed class FightScreenController
{
    readonly UIManager screens;

    public FightScreenParts Parts { get; }
    public GameOverMenuParts GameOver { get; }

    public FightScreenController(UIManager screens, FightScreenParts parts, GameOverMenuParts gameOver)
    {
        this.screens = screens;
        (Parts, GameOver) = (parts, gameOver);
    }

    public IEnumerable<Label> LevelLabels => [Parts.Level];
    public IEnumerable<Label> EnemyNameLabels => [Parts.EnemyName];

    /// <summary>The fight HUD; the build screens go, and a moment later the panels this fight will not use.</summary>
    public void Open()
    {
        screens.CloseAllMenus();
        SetShown(Parts.Menu, true);
        screens.Build?.SetShown(false);
        screens.Quest?.SetBuildShown(false);
        var isQuest = QuestStatus.IsQuestEnable;
        GridBrawl.Game.GameManager.StartCallEventCoroutine(0.7f, () =>
        {
            if (TambCanvasPanelController.Instance is not { } panels) return;
            if (isQuest) panels.DeleteUnusedPanelsBattleMenu();
            else panels.DeleteUnusedPanelsGameMenu();
        });
    }

    public void OpenGameOver()
    {
        screens.CloseAllMenus();
        SetShown(GameOver.Menu, true);
        Trigger(GameOver.Menu.GetComponent<Engine.Animation.Animator>(), HudAnimations.GameOver);
    }
}

using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;
using Tamberlin.TambInput;

namespace GridBrawl.UI;

/// <summary>
/// Runs every tutorial of the game: the guided first build on the tutorial level, the upgrade
/// on level 2, the body and long saw on level 3, the shop on level 6, the free grid growth on
/// level 10 and the daily-quest button from level 11, and starts the strip's swipe hint from
/// level 5 once the strip has a second page. Tap steps put the circle on a real button and run
/// that button's handlers; drag steps hand a drag on the circle to a strip button, and the grid takes the part only on
/// <see cref="TargetGridPoint"/>. A tutorial whose target is missing ends at once, so none can
/// lock the game.
/// </summary>
public sealed partial class TutorialController : Singleton<TutorialController>, ITutorials
{
    public TutorialPointer? Pointer;
    /// <summary>The tutorial level's arena walls.</summary>
    public readonly List<SceneObject> Walls = new();
    IReadOnlyList<SceneObject> ITutorials.Walls => Walls;
    /// <summary>The fight button of the tutorial level.</summary>
    public RectTransform? playButtonTransform;
    /// <summary>The level-3 body pointer: its group, circle and hand.</summary>
    public SceneObject? bodyTutorialGMO;
    public RectTransform? bodyCircleRectTransform, bodyCircle_Hand_RectTransform;
    /// <summary>Run when the quest-button step and the shop's card step are tapped.</summary>
    public readonly UIEvent onBattleQuestTutorialClicked = new(), onShopCatSelectedEvent = new();

    /// <summary>The cell a highlighted target cell takes while a part is on its way: a faint white over the blue cell sprite.</summary>
    public Color targetCellColor = Color.White.WithAlpha(0.3f);

    Vector2? targetGridPoint;

    public Vector2? TargetGridPoint => targetGridPoint;
    public int TargetBTNIndex { get; private set; }
    /// <summary>The strip button of the current drag step.</summary>
    public UIGameItem? target;

    /// <summary>The parts strip that gets the swipe hint.</summary>
    public ItemsPanel? targetItemsPanelForTutorial;
    public const int SwipeHintLevel = 5;

    public bool HasLevel3Tutorial => TutorialGates.BodyAndSaw.IsPending;

    public bool IsWaitingForPress => Pointer is { IsBlocking: true } || bodyTutorialGMO is { ActiveInHierarchy: true };

    /// <summary>From the swipe hint's level on, once the start-of-level offers are done (the strip shows it when it has a second page).</summary>
    public static void TryShowPanelScrollTutorial()
    {
        if (Instance is not { isGrowthLessonRunning: false } tutorials) return;
        if (GameManager.CurrentLevel?.LevelNO >= SwipeHintLevel) tutorials.targetItemsPanelForTutorial?.EnableTutorial();
    }
    public bool IsBattleQuestTutorialShown => TutorialGates.QuestButton.IsDone;

    static GameManager? Game => GameManager.Instance;
    static UIManager? Hud => UIManager.Instance;
    static GridSystem? Grid => GridSystem.Instance;
    static Camera? BuildCamera => InputSystem.Instance?.currentCamera;

    /// <summary>The screen point of a world point on the build grid.</summary>
    static Vector2? ScreenOfGridPoint(Vector2 p)
    {
        if (BuildCamera is not { } camera) return null;
        var s = camera.WorldToScreenPoint(new Vector3(p, 0f));
        return new Vector2(s.X, s.Y);
    }

    static Vector2 CellCentre(Vector2 corner) => corner + new Vector2(0.5f, 0.5f);

    static Vector2? CentreOf(Button? button) => CentreOf(button?.GetComponent<RectTransform>());

    static Vector2? CentreOf(RectTransform? rect) =>
        rect is { } r && r.SceneObject.ActiveInHierarchy && r.ScreenRect.Width > 0f ? r.ScreenRect.Center() : null;

    /// <summary>Runs a button's click handlers as a tap on it would: nothing when it takes no taps.</summary>
    static void RunClick(Button? button)
    {
        if (button is { Interactable: true }) button.OnClick.Invoke();
    }

    /// <summary>
    /// A target the tutorial needs is not there: everything it switched goes off, its key stays
    /// unwritten, and the game plays on.
    /// </summary>
    void EndWithoutTarget(string tutorial, string missing)
    {
        Log.Warning($"Tutorial {tutorial} ends: {missing} is not on screen");
        EndAll();
    }

    void EndAll()
    {
        StopAllRoutines();
        Pointer?.Hide();
        bodyTutorialGMO?.SetActive(false);
        UnsubscribeGrid();
        targetGridPoint = null;
        isGrowthLessonRunning = false;
        if (Game is { } game)
        {
            game.IsLevel3GridTutorialLive = false;
            game.IsGridItemTargetDontFindOnScene = false;
        }
    }

    void PaintCell(Vector2 corner, bool highlighted)
    {
        if (Grid is not { } grid) return;
        int x = (int)corner.X, y = (int)corner.Y;
        grid.ChangeVisualInstanceColor(x, y, highlighted ? targetCellColor : grid.DeselectedGridColor);
        if ((highlighted ? grid.GridBlueSprite : grid.GridTransparentSprite) is { } sprite) grid.ChangeVisualInstanceSprite(x, y, sprite);
    }

    /// <summary>A cell of the grid that no part holds.</summary>
    static bool IsFreeCell(Vector2 corner) =>
        Grid?.grid?.GetGridSlot(new Vector3(CellCentre(corner), 0f)) is { } slot && !slot.gridData.HaveSlotItem;
}

using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>One part of the guided first build: the strip button it comes from and the cell it goes to.</summary>
public readonly record struct BuildTutorialStep(int ButtonIndex, Vector2 Cell);

/// <summary>The guided first build on the tutorial level: four parts onto four cells, then the fight button.</summary>
public sealed partial class TutorialController
{
    const float Level0StartDelay = 0.5f;

    /// <summary>
    /// The first vehicle around the body on its cell (2, 1): a block beside it, a tire under the
    /// block and one under the saw that goes on the body's other side, all joined to the body.
    /// </summary>
    public Vector2 cubeGridPosition = new(1f, 1f);
    public Vector2 firstTireGridPoint = new(1f, 0f);
    public Vector2 secondTireGridPoint = new(3f, 0f);
    public Vector2 circularGridPoint = new(3f, 1f);
    /// <summary>At this step the hand rests on the fight button.</summary>
    public int maxStep = 4;
    public int currentStep;

    IReadOnlyList<BuildTutorialStep> BuildSteps =>
    [
        new(0, cubeGridPosition),
        new(1, firstTireGridPoint),
        new(1, secondTireGridPoint),
        new(2, circularGridPoint),
    ];

    public void Level0TutorialSetup() => StartRoutine(Level0());

    protected override void OnEnable() => CameraAdaptiveOffset.Refitted += PointAgain;

    protected override void OnDisable() => CameraAdaptiveOffset.Refitted -= PointAgain;

    // A window that changed shape moved the strip's buttons and the grid's cells: the circle and the
    // hand go where the step's button and cell are now, or the circle would take presses beside them.
    void PointAgain()
    {
        if (GameManager.Instance is not { IsGridTutorialLive: true, IsFightLive: false } || Pointer is not { IsBlocking: true } || target is null) return;
        Play();
    }

    IEnumerator Level0()
    {
        CameraAdaptiveOffset.instance?.SetCameraOffsetByUI(true);
        Pointer?.SetBlocker(true);
        yield return new WaitForSeconds(Level0StartDelay);
        currentStep = 0;
        targetGridPoint = cubeGridPosition;
        TargetBTNIndex = 0;
        Play();
    }

    /// <summary>Sets up the current step and points the hand: sweeping toward the cell, or resting on the fight button.</summary>
    public void Play()
    {
        if (!RunStep()) return;
        if (currentStep < maxStep)
        {
            if (ScreenOfGridPoint(CellCentre(targetGridPoint!.Value)) is { } cell) Pointer?.Sweep(cell);
            return;
        }
        Pointer?.StopSweep();
        if (CentreOf(playButtonTransform) is { } play && Pointer?.Hand is { } hand) hand.ScreenPosition = play;
    }

    // Answers false when the step's target is missing and the tutorial ended.
    bool RunStep()
    {
        Pointer?.ShowSelect();
        var steps = BuildSteps;
        if (currentStep < steps.Count)
        {
            targetGridPoint = steps[currentStep].Cell;
            return SetTargetButton(steps[currentStep].ButtonIndex);
        }
        if (currentStep != steps.Count) return true;
        if (CentreOf(playButtonTransform) is not { } play)
        {
            EndWithoutTarget("first build", "the fight button");
            return false;
        }
        Pointer!.TapStep(play, offset: false, clearDrag: true, () =>
        {
            RunClick(playButtonTransform!.GetComponent<Button>());
            Pointer.Hide();
        }, playButtonTransform);
        return true;
    }

    /// <summary>A drag step on the strip button with this index: a drag that starts on the circle is handed to it.</summary>
    public bool SetTargetButton(int id)
    {
        TargetBTNIndex = id;
        target = PanelButton(b => b.Index == id);
        return PointAtTarget("first build", $"strip button {id}", EventTriggerType.BeginDrag);
    }

    /// <summary>A drag step on the first strip button of a kind, its hand sweeping from the button to the cell.</summary>
    public void SetTutorialItem(ItemTypeEnum kind)
    {
        target = PanelButton(b => b.CurrentItemType == kind);
        currentStep = 0;
        if (!PointAtTarget("body and saw", $"the {kind} button", EventTriggerType.Drag)) return;
        if (targetGridPoint is { } cell && ScreenOfGridPoint(CellCentre(cell)) is { } end) Pointer?.Sweep(end);
    }

    bool PointAtTarget(string tutorial, string what, EventTriggerType entries)
    {
        if (Pointer is not { } pointer || target is null || CentreOf(target.GetComponent<RectTransform>()) is not { } at)
        {
            EndWithoutTarget(tutorial, what);
            return false;
        }
        pointer.SetDragEntries(entries, TargetSelectCallbackListener, SlotPointShowEntryCallbackListener);
        pointer.ClearClickListeners();
        pointer.PointAt(at, offset: false, target.GetComponent<RectTransform>());
        pointer.HandStartPoint = at;
        return true;
    }

    static UIGameItem? PanelButton(Func<UIGameItem, bool> match) =>
        ItemsPanel.Instance is { } panel ? panel.UISelectionItems.Take(panel.ShownButtons).FirstOrDefault(match) : null;

    /// <summary>The drag goes on from the strip button, whose panel makes the part under the finger.</summary>
    public void TargetSelectCallbackListener(PointerEventData data)
    {
        if (target.IsAlive() && data.PointerDrag != target!.SceneObject) EventSystem.HandOverDrag(data, target.SceneObject);
    }

    /// <summary>The part is on its way: its cell lights up and the circle and arrow move onto it.</summary>
    public void SlotPointShowEntryCallbackListener(PointerEventData data)
    {
        if (currentStep == maxStep || targetGridPoint is not { } cell || Grid is not { } grid) return;
        PaintCell(cell, highlighted: true);
        var offset = new Vector2(grid.TargetOffset.X, grid.TargetOffset.Y);
        if (ScreenOfGridPoint(cell + offset) is { } at) Pointer?.ShowPutArea(at);
    }

    public void NextItem()
    {
        var placed = targetGridPoint;
        currentStep++;
        if (currentStep > maxStep)
        {
            currentStep = maxStep;
            return;
        }
        if (placed is { } cell) PaintCell(cell, highlighted: false);
        Play();
    }

    public void ContinueWithCurrentItem() => Play();
}

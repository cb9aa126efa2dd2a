using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>The level-3 lesson: move the body one cell aside, then put the long saw where it stood.</summary>
public sealed partial class TutorialController
{
    const float BodyHandSweepSeconds = 1f;
    const int BodyHandSweepLoops = 100;

    /// <summary>Lower-left corner of the body's cell when the lesson starts (its anchor less the grid's part offset).</summary>
    public Vector2 bodyGridPosition;
    /// <summary>The long saw's anchor, in cells right of the body's new cell: its two cells take the body's old one and the next.</summary>
    public int sawCellsRightOfBody = 1;

    GridSystem? subscribedGrid;

    public void Level3TutorialSetup() => StartRoutine(Level3());

    IEnumerator Level3()
    {
        if (Grid is not { } grid || grid.staticItems.FirstOrDefault(p => p.IsAlive() && p.Type == ItemTypeEnum.Body) is not { } body)
        {
            EndWithoutTarget(TutorialGates.BodyAndSaw.Name, "the body");
            yield break;
        }
        bodyGridPosition = new Vector2(body.GridPoint.X - grid.TargetOffset.X, body.GridPoint.Y - grid.TargetOffset.Y);
        var bodyTarget = bodyGridPosition + new Vector2(-1f, 0f);
        if (!IsFreeCell(bodyTarget) || !IsFreeCell(bodyTarget + new Vector2(sawCellsRightOfBody + 1, 0f)))
        {
            EndWithoutTarget(TutorialGates.BodyAndSaw.Name, "room beside the body");
            yield break;
        }
        subscribedGrid = grid;
        grid.OnItemChangedItsPositionEvent += OnItemChangedPosition;
        grid.OnItemReturnToInventoryEvent += OnItemReturnToInventory;
        if (bodyCircleRectTransform?.GetComponent<EventTrigger>() is { } trigger)
        {
            trigger.Clear();
            trigger.AddListener(EventTriggerType.BeginDrag, DisableHand);
            trigger.AddListener(EventTriggerType.PointerUp, EnableHand);
        }
        yield return new WaitForSeconds(0.1f);

        bodyTutorialGMO?.SetActive(true);
        var from = ScreenOfGridPoint(CellCentre(bodyGridPosition));
        var to = ScreenOfGridPoint(CellCentre(bodyTarget));
        if (from is { } start && to is { } end)
        {
            if (bodyCircleRectTransform is { } circle) circle.ScreenPosition = start;
            if (bodyCircle_Hand_RectTransform is { } hand)
            {
                hand.ScreenPosition = start;
                Tweens.To(() => hand.ScreenPosition, v => hand.ScreenPosition = v, end, BodyHandSweepSeconds, hand)
                    .SetLoops(BodyHandSweepLoops, LoopType.Restart).SetEase(Ease.InOutQuad).SetLink(hand.SceneObject);
            }
        }
        targetGridPoint = bodyTarget;
        PaintCell(bodyTarget, highlighted: true);
    }

    public void DisableHand(PointerEventData data) => bodyCircle_Hand_RectTransform?.SceneObject.SetActive(false);
    public void EnableHand(PointerEventData data) => bodyCircle_Hand_RectTransform?.SceneObject.SetActive(true);

    /// <summary>A part was put on the grid: after the body the long saw is next; the saw ends the lesson.</summary>
    public void OnItemChangedPosition(GameItem part)
    {
        if (targetGridPoint is not { } cell) return;
        PaintCell(cell, highlighted: false);
        if (part.Type == ItemTypeEnum.Body)
        {
            targetGridPoint = cell + new Vector2(sawCellsRightOfBody, 0f);
            if (bodyCircle_Hand_RectTransform is { } hand) Tweens.Kill(hand);
            bodyTutorialGMO?.SetActive(false);
            Pointer?.SetBlocker(true);
            if (Game is { } game) game.IsGridItemTargetDontFindOnScene = true;
            SetTutorialItem(ItemTypeEnum.LongCircularSaw);
            return;
        }
        if (part.Type != ItemTypeEnum.LongCircularSaw) return;
        Pointer?.ShowSelect();
        TutorialGates.BodyAndSaw.StoreDone();
        EndAll();
    }

    /// <summary>The dragged part went back to the strip: point at its button again.</summary>
    public void OnItemReturnToInventory(GameItem part)
    {
        // While the body still has to move, the strip is not part of the lesson.
        if (bodyTutorialGMO is { ActiveSelf: true }) return;
        Pointer?.ShowSelect();
        SetTutorialItem(part.Type);
    }

    void UnsubscribeGrid()
    {
        if (subscribedGrid is not { } grid) return;
        grid.OnItemChangedItsPositionEvent -= OnItemChangedPosition;
        grid.OnItemReturnToInventoryEvent -= OnItemReturnToInventory;
        subscribedGrid = null;
    }
}

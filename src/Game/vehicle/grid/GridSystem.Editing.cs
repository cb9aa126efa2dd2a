using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Services;
using Tamberlin.TambInput;

namespace GridBrawl.Vehicle;

/// <summary>
/// The build grid editor: picks a part under the finger, drags it over the cells, drops it with a
/// search for a quarter turn that fits and connects, turns a tapped part, sends parts back to the
/// parts panel, colours the cells and empties the grid on the trash button.
/// </summary>
public sealed partial class GridSystem
{
    public delegate void ItemChangedPositionHandler(GameItem item);

    const float PickDelaySeconds = 0.3f;

    /// <summary>The saved contents this grid edits; the very record held by the save record after a build or save.</summary>
    public GameItemsGridData GridSavedItems = new(false);
    /// <summary>Cell sprites the build tutorial puts on cells.</summary>
    public Sprite? GridTransparentSprite, GridBlueSprite;
    public int Width = 4, Height = 4;
    public float Spacing = 1f;
    public float VisualScale = 1f;
    /// <summary>A part's anchor point relative to the lower-left corner of its anchor cell.</summary>
    public Vector3 TargetOffset = new(0.5f, 0.5f, 0f);
    /// <summary>Depth of a dragged part hanging over a taken cell or off the grid.</summary>
    public float ItemZPos = 1f;
    /// <summary>In the last drag frame the finger was off the grid.</summary>
    public bool returnItemToInventory;
    /// <summary>The part being dragged.</summary>
    public GameItem? Target;
    /// <summary>Parts fixed on the grid: the player's body.</summary>
    public List<GameItem> staticItems = new();
    public Color BattleQuestEmptyMeshColor = new(1f, 0f, 1f);
    public Color BattleQuestSelectedColor = new(1f, 0f, 1f);
    public Color BattleQuestDeselectedColor = new(1f, 0f, 1f);
    public Color SelectedGridColor = new(1f, 0f, 0f);
    public Color DeselectedGridColor = Color.White;
    public Color EmptyMeshSlotSelectedColor = Color.White;
    /// <summary>Scale of a part while it is dragged.</summary>
    public Vector3 TargetSelectedScale = new(1.1f, 1.1f, 1.1f);
    /// <summary>The dragged part changed cells at least once during this drag.</summary>
    public bool dontAllowToRotate;
    public GridSlot? currentGridSlot;
    public float targetFindOnSceneDelay;

    /// <summary>Raised after a successful placement.</summary>
    public event ItemChangedPositionHandler? OnItemChangedItsPositionEvent;
    /// <summary>Raised before a dragged part flies back to the panel.</summary>
    public event ItemChangedPositionHandler? OnItemReturnToInventoryEvent;

    /// <summary>
    /// The quest grid is edited (its record, its colours) while a daily quest's build screen is up;
    /// every choice between the quest and the campaign grid asks this one question. The screen's own
    /// flag changes with the vehicle on the grid; the quest's flag comes before the quest vehicle
    /// and goes before the campaign one is back.
    /// </summary>
    public static bool IsQuestGrid => GridBrawl.Progression.BattleQuestManager.Instance is { IsBattleQuestMenuOpened: true };

    static GameManager? Game => GameManager.Instance;

    /// <summary>No grid input once the fight is requested or running.</summary>
    static bool IsEditable => Game is { IsGridEditable: true };

    /// <summary>From a growth's reward until its rebuilt grid is saved: no pick, no drop, no fight start.</summary>
    public bool IsGrowing { get; set; }

    bool HasTarget => Target.IsAlive();

    // The build tutorial leads part by part to the cell it names; naming none, it leaves the grid free to edit.
    static bool TutorialHoldsPicks(GameManager game) => game.IsGridTutorialLive && game.Links.Tutorials.TargetGridPoint is not null;

    protected override void Update()
    {
        if (!IsEditable) return;
        var game = Game!;
        if (!TutorialHoldsPicks(game) && !game.IsGridItemTargetDontFindOnScene) TargetFindOnScene();
        TargetPlacementOnGrid();
    }

    // ---- pick ----

    public void TargetFindOnScene()
    {
        if (HasTarget || (Game?.Links.Hud.IsAnyPanelOpen ?? false) || !InputSystem.IsFirstTouch) return;
        if (Time.TimeSinceSceneLoad < targetFindOnSceneDelay) return;
        var ray = InputSystem.GetFingerCameraRay();
        if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, triggers: QueryTriggerInteraction.Ignore)
            && hit.Collider.SceneObject.GetComponent<GameItem>() is { } part)
            SetTarget(part);
        targetFindOnSceneDelay = Time.TimeSinceSceneLoad + PickDelaySeconds;
    }

    /// <summary>Makes the part the dragged one and frees its cells.</summary>
    public void SetTarget(GameItem target)
    {
        Target = target;
        grid?.UpdateGridData(target.GridPoint, new GridData(null));
        SetItemBlocks(target, false);
        ColorCellAt(target.GridPoint, FreeColor);
    }

    // ---- drag and drop ----

    public void TargetPlacementOnGrid()
    {
        if (!HasTarget) return;
        // A part still turning from an earlier drop finishes that drop first.
        if (Target!.IsIamRotating || Target.isNotRotatable) return;
        if (InputSystem.IsTouch) TargetFollowFinger();
        if (InputSystem.IsTouchCancelled) TargetPutBack();
        else if (InputSystem.IsTouchEnd) TargetPutToGrid();
    }

    /// <summary>A drag cut short by something over the whole screen: the part goes back where it came from, the strip or its last cell.</summary>
    void TargetPutBack()
    {
        returnItemToInventory = false;
        Target!.IsOnTheGridSlot = false;
        TargetPutToGrid();
    }

    public void TargetFollowFinger()
    {
        var part = Target!;
        part.SetColliderEnable(false);
        SetConnectionPointsActive(part, false);
        var p = InputSystem.GetFingerScreenToWorldPoint();
        currentGridSlot = grid?.GetGridSlot(new Vector3(p.X, p.Y, 0f));
        returnItemToInventory = false;
        if (currentGridSlot is { } slot && CountsInTutorial(slot))
        {
            var a = new Vector3(slot.gridWorldPoint.X + TargetOffset.X, slot.gridWorldPoint.Y + TargetOffset.Y, TargetOffset.Z);
            if (!CellOffsets.NearlyEqual(part.GridPoint, a))
            {
                dontAllowToRotate = true;
                part.SetGridWorldPoint(a);
                part.IsRotatable = false;
                part.Transform.LocalScale = TargetSelectedScale;
                TambVibrationManager.Instance?.GridTiktikVibration();
            }
            if (slot.gridData.HaveSlotItem)
            {
                part.IsOnTheGridSlot = false;
                part.SetGridWorldPoint(a with { Z = ItemZPos });
            }
            else part.IsOnTheGridSlot = !IsAnyGridTutorialLive || !CheckEveryBlockOfTarget(part, a);
            return;
        }
        returnItemToInventory = true;
        part.GridPoint = new Vector3(float.PositiveInfinity);
        part.Transform.Position = new Vector3(p.X, p.Y, ItemZPos);
        part.Transform.LocalScale = TargetSelectedScale;
        part.IsOnTheGridSlot = false;
    }

    static bool IsAnyGridTutorialLive => Game is { } g && (g.IsGridTutorialLive || g.IsLevel3GridTutorialLive);

    // During a build tutorial only the tutorial's cell counts; with no cell named, any cell does.
    static bool CountsInTutorial(GridSlot slot)
    {
        if (!IsAnyGridTutorialLive || Game!.Links.Tutorials.TargetGridPoint is not { } target) return true;
        return (slot.gridWorldPoint - target).Length() < CellOffsets.Tolerance;
    }

    public void TargetPutToGrid()
    {
        var part = Target!;
        if (Game?.IsGridTutorialLive == true)
        {
            if (part.IsOnTheGridSlot)
            {
                TargetPut();
                Target = null;
                Game.Links.Tutorials.NextItem();
            }
            else
            {
                OnItemReturnToInventoryEvent?.Invoke(part);
                part.ReturnToInventory(null);
                Target = null;
                Game.Links.Tutorials.ContinueWithCurrentItem();
            }
            return;
        }
        if (!part.IsOnTheGridSlot)
        {
            ReturnInventoryOrLastPoint(false);
            VibrateAndCheckConnections(true);
            StartSave();
            return;
        }
        bool blocked = CheckEveryBlockOfTarget(part, part.GridPoint);
        if (!CellOffsets.NearlyEqual(part.GridPoint, part.BeforeGridPoint) || dontAllowToRotate)
        {
            part.RotateForJoints(k =>
            {
                if (k >= 1) part.Rotate(() => FinishTurn(part), k);
                else if (!blocked) Finish();
                else part.VirtualRotate(k2 =>
                {
                    if (k2 >= 1) part.Rotate(() => FinishTurn(part), k2);
                    else
                    {
                        ReturnInventoryOrLastPoint(false);
                        VibrateAndCheckConnections(true);
                    }
                });
            });
            return;
        }
        // A tap: turn to the next rotation that fits, or refuse with a shake.
        SetItemBlocks(part, false);
        part.SetColliderEnable(false);
        SetConnectionPointsActive(part, false);
        part.VirtualRotate(k =>
        {
            if (k >= 1)
            {
                part.Rotate(() => FinishTurn(part), k);
                return;
            }
            TargetPut();
            part.DoShake();
            FinishAfterPut();
        });
    }

    void Finish()
    {
        TargetPut();
        FinishAfterPut();
    }

    // A turn ends 0.2 s after the drop: by then the part may have been trashed and another picked.
    void FinishTurn(GameItem turned)
    {
        if (Target != turned || !turned.IsAlive()) return;
        Finish();
    }

    void FinishAfterPut()
    {
        Target = null;
        VibrateAndCheckConnections(true);
        StartSave();
    }

    /// <summary>Places the dragged part at its anchor point and marks its cells.</summary>
    public void TargetPut()
    {
        var part = Target!;
        PlaceOnCells(part);
        part.BeforeGridPoint = part.GridPoint;
        part.Transform.LocalScale = part.Scale;
        part.SetColliderEnable(true);
        SetConnectionPointsActive(part, true);
        CheckConnections(null);
        OnItemChangedItsPositionEvent?.Invoke(part);
        SoundManager.Instance?.PlaySound(SoundType.ItemPutToGrid, SoundWeaponType.None);
    }

    /// <summary>The dragged part goes back to its last placement, or to the panel when it has none or left the grid.</summary>
    public void ReturnInventoryOrLastPoint(bool dontAllowTargetToNull)
    {
        var part = Target!;
        if (!part.IsStaticOnGrid && (returnItemToInventory || CellOffsets.NearlyEqual(part.BeforeGridPoint, GameItem.NeverPlacedPoint)))
        {
            OnItemReturnToInventoryEvent?.Invoke(part);
            part.ReturnToInventory(null);
            if (!dontAllowTargetToNull) Target = null;
            return;
        }
        part.SetGridWorldPoint(part.BeforeGridPoint);
        PlaceOnCells(part);
        part.Transform.LocalScale = part.Scale;
        part.SetColliderEnable(true);
        SetConnectionPointsActive(part, true);
        if (!dontAllowTargetToNull) Target = null;
        dontAllowToRotate = false;
        TambVibrationManager.Instance?.GridNonePutVibration();
    }

    public void VibrateAndCheckConnections(bool checkConnections)
    {
        dontAllowToRotate = false;
        if (Game?.Settings.IsVibrations == true) Haptics.Current.Play(HapticType.LightImpact);
        if (checkConnections) StartRoutine(CheckConnectionRoutine(0.1f, null));
    }

    /// <summary>Waits game seconds, then checks which parts reach the body.</summary>
    public IEnumerator CheckConnectionRoutine(float delayInSec, Action? onConnectionCheckCompleted)
    {
        yield return new WaitForSeconds(delayInSec);
        CheckConnections(onConnectionCheckCompleted);
    }

    /// <summary>The connection check; the fight needs the body and two more parts, sending back needs one.</summary>
    void CheckConnections(Action? onCompleted)
    {
        int parts = CreateConnectionForCheckOnTheGrid();
        if (Game is { } game)
        {
            game.Links.Hud.SetReturnButtons(parts > 1);
            game.Links.Hud.SetFightButton(parts > 2);
        }
        onCompleted?.Invoke();
    }

    // ---- cells ----

    /// <summary>True when some extra cell of the part at the point lies off the grid or on a taken cell.</summary>
    public bool CheckEveryBlockOfTarget(GameItem target, Vector3 gridWorldPoint)
    {
        if (target.Blocks.Count == 0) return false;
        bool anyOut = false;
        foreach (var block in target.Blocks)
        {
            var c = gridWorldPoint + CaculateDirectionForTransformUP(target, block);
            block.IsPointOutOfGrid = grid?.GetGridSlot(c) is not { } slot || slot.gridData.HaveSlotItem;
            anyOut |= block.IsPointOutOfGrid;
        }
        return anyOut;
    }

    /// <summary>The offset of one extra cell for the part's present rotation.</summary>
    public static Vector3 CaculateDirectionForTransformUP(GameItem item, LockedDirection lockedDir) =>
        CellOffsets.ForUp(item.Transform.Up, lockedDir.Value);

    /// <summary>
    /// Marks (or frees) the part's extra cells. A part whose extra cells do not all fit holds only
    /// its anchor cell.
    /// </summary>
    public void SetItemBlocks(GameItem item, bool isSelected)
    {
        if (item.Blocks.Count == 0 || grid is null) return;
        bool anyOut = false;
        foreach (var block in item.Blocks)
        {
            var c = CellOffsets.CellPoint(item, block);
            grid.UpdateGridData(c, new GridData(isSelected ? item : null));
            ColorCellAt(c, isSelected ? ExtraCellColor : FreeColor);
            block.IsPointOutOfGrid = grid.GetGridSlot(c) is null;
            anyOut |= block.IsPointOutOfGrid;
        }
        if (!anyOut) return;
        foreach (var block in item.Blocks)
        {
            var c = CellOffsets.CellPoint(item, block);
            grid.UpdateGridData(c, new GridData(null));
            ColorCellAt(c, FreeColor);
        }
    }

    /// <summary>The part holds its anchor cell and its extra cells, the anchor in the anchor colour.</summary>
    void PlaceOnCells(GameItem part)
    {
        grid?.UpdateGridData(part.GridPoint, new GridData(part));
        SetItemBlocks(part, true);
        ColorCellAt(part.GridPoint, AnchorColor);
    }

    static void SetConnectionPointsActive(GameItem part, bool active)
    {
        foreach (var point in part.ConnectionPoints)
            if (point.IsAlive()) point.SceneObject.SetActive(active);
    }

    // ---- trash ----

    /// <summary>Sends every part but the body back to the panel and keeps only the body in the saved grid.</summary>
    public void TrashBTNClicked()
    {
        if (Game?.Settings.IsVibrations == true) Haptics.Current.Play(HapticType.SoftImpact);
        if (HasTarget)
        {
            OnItemReturnToInventoryEvent?.Invoke(Target!);
            Target!.ReturnToInventory(null);
        }
        Target = null;
        if (grid is not null)
        {
            var sent = new HashSet<GameItem>();
            for (int x = 0; x < grid.GetWidth; x++)
                for (int y = 0; y < grid.GetHeight; y++)
                {
                    var cell = grid.GetValue(x, y)!;
                    if (cell.Item is not { } part || !part.IsAlive() || part.Type == ItemTypeEnum.Body) continue;
                    if (sent.Add(part)) part.ReturnToInventory(null);
                    // The parts are leaving: their cells are free at once, not only when the flights end.
                    grid.SetValue(x, y, new GridData(null));
                    ChangeVisualInstanceColor(x, y, FreeColor);
                }
        }
        if (Game is { } game)
        {
            game.Links.Hud.SetReturnButtons(false);
            game.Links.Hud.SetFightButton(false);
        }
        GridSavedItems.Data.RemoveAll(e => e.ItemType != ItemTypeEnum.Body);
        StoreSavedItems();
    }

    // ---- cell look ----

    Color FreeColor => IsQuestGrid ? BattleQuestDeselectedColor : DeselectedGridColor;
    Color AnchorColor => IsQuestGrid ? BattleQuestSelectedColor : SelectedGridColor;
    Color ExtraCellColor => IsQuestGrid ? BattleQuestEmptyMeshColor : EmptyMeshSlotSelectedColor;

    void ColorCellAt(Vector3 worldPoint, Color color)
    {
        if (grid is null) return;
        grid.GetXYFromWorldPosition(worldPoint, out int x, out int y);
        ChangeVisualInstanceColor(x, y, color);
    }

    public void ChangeVisualInstanceColor(int x, int y, Color color)
    {
        if (CellSprite(x, y) is { } sprite) sprite.Color = color;
    }

    public void ChangeVisualInstanceSprite(int x, int y, Sprite sprite)
    {
        if (CellSprite(x, y) is { } renderer) renderer.Sprite = sprite;
    }

    /// <summary>The colour of a cell as shown, or null off the visuals.</summary>
    public Color? CellColor(int x, int y) => CellSprite(x, y)?.Color;

    SpriteRenderer? CellSprite(int x, int y)
    {
        var visuals = gridVisualInstances;
        if (visuals is null || x < 0 || y < 0 || x >= visuals.GetLength(0) || y >= visuals.GetLength(1)) return null;
        var visual = visuals[x, y];
        if (!visual.IsAlive() || visual!.Transform.ChildCount == 0) return null;
        return visual.Transform.GetChild(visual.Transform.ChildCount - 1).SceneObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>The viewport position of a world point through the input camera.</summary>
    public Vector3 GetItemToScreenPoint(Vector3 itemPosition)
    {
        var camera = InputSystem.Instance?.GetCamera;
        if (camera is null) return Vector3.Zero;
        var screen = camera.WorldToScreenPoint(itemPosition);
        return new Vector3(screen.X / Engine.Rendering.Screen.Width, screen.Y / Engine.Rendering.Screen.Height, 0f);
    }
}

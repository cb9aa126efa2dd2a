using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Progression;
using Tamberlin;

namespace GridBrawl.Vehicle;

/// <summary>The grid's builds (level load, growth, quest refresh), the restore of saved parts and the save.</summary>
public sealed partial class GridSystem
{
    public const string GridVisualParentName = "----- TEMP Grid Visuals ----------";
    public const float SaveDelaySeconds = 0.2f;
    const float PopInSeconds = 0.5f;
    const int FallbackGridSize = 6;
    const float FallbackCameraOrthoSize = 10f;
    static readonly Vector3 FallbackCameraPos = new(3f, 0.3f, -10f);

    /// <summary>One cell visual: its first child pops in after growth, its last child carries the cell's sprite.</summary>
    public Template? GridVisualPrefab;
    public Vector3 currentVisualScale;
    public SceneObject?[,]? gridVisualInstances;
    /// <summary>Where the parts come from; the game's catalogue unless a scene says otherwise.</summary>
    public PartCatalogue Catalogue = PartCatalogue.Default;

    /// <summary>The move a growth has saved but not yet made: every save until the rebuild stores the cells moved by it.</summary>
    Vector3 growthShift;

    protected override void OnEnable() => JsonDataSaveLoadManager.Saving += FlushBeforeWrite;

    protected override void OnDisable() => JsonDataSaveLoadManager.Saving -= FlushBeforeWrite;

    // ---- builds ----

    /// <summary>The build at level load: the saved campaign grid, or the body alone.</summary>
    public void CreateGridSystem()
    {
        DestroyVisuals();
        if (GameSettings.Instance?.GetPlayerPositionDataOnGrid() is { } body)
            foreach (var part in staticItems.Where(p => p.IsAlive()))
            {
                part.BeforeGridPoint = part.BeforeGridPoint with { Y = body.YPos };
                part.GridPoint = part.GridPoint with { Y = body.YPos };
                part.Transform.Position = part.Transform.Position with { Y = body.YPos };
            }
        GridSavedItems = JsonDataSaveLoadManager.GameData?.GridData ?? new GameItemsGridData(false);
        BuildCells();
        if (GridSavedItems.HasData)
        {
            foreach (var entry in GridSavedItems.Data) Restore(entry, levelTheBody: false);
            StartRoutine(CheckConnectionRoutine(0.1f, null));
        }
        else PlaceStaticItems();
        if (GameManager.CurrentLevel is { LevelNO: not 0 } && !IsQuestGrid) StartSave();
    }

    /// <summary>
    /// The rebuild after a size change: parts and the body move by the offset (in cells). Every saved
    /// entry is matched to its part before any part moves, so a part whose new cell is another's old
    /// one is never taken for it and every part moves exactly once.
    /// </summary>
    public void RecreateGridSystem(Vector2 offset)
    {
        DestroyVisuals();
        ResetConnections();
        growthShift = Vector3.Zero;
        if (!IsQuestGrid) GridSavedItems = JsonDataSaveLoadManager.GameData?.GridData ?? GridSavedItems;
        var moves = GridSavedItems.HasData ? MatchEntriesToParts() : new();
        BuildCells();
        var shift = new Vector3(offset.X, offset.Y, 0f);
        if (GridSavedItems.HasData)
        {
            foreach (var (entry, part) in moves)
            {
                if (entry.ItemType == ItemTypeEnum.Body)
                {
                    entry.GridPoint += shift;
                    if (part is not null) PlaceStatic(part, entry.GridPoint);
                    continue;
                }
                if (part is null) continue;
                part.GridPoint += shift;
                part.BeforeGridPoint += shift;
                part.Transform.Position += shift;
                entry.GridPoint = part.GridPoint;
                PlaceOnCells(part);
            }
        }
        else
        {
            foreach (var part in staticItems.Where(p => p.IsAlive())) part.GridPoint += shift;
            PlaceStaticItems();
        }
        DisableAllNewGridVisuals();
        EnableAllNewGridVisuals();
    }

    /// <summary>Each saved entry with the player's part standing at its point (the body for the body's entry); none claims a part twice.</summary>
    List<(GridItemData Entry, GameItem? Part)> MatchEntriesToParts()
    {
        var free = SceneObject.FindAll<GameItem>().Where(p => p.PlayerTYPE == PlayerType.Player && p.Type != ItemTypeEnum.Body).ToList();
        var moves = new List<(GridItemData, GameItem?)>();
        foreach (var entry in GridSavedItems.Data)
        {
            if (entry.ItemType == ItemTypeEnum.Body)
            {
                moves.Add((entry, StaticBody()));
                continue;
            }
            var part = free.FirstOrDefault(p => CellOffsets.NearlyEqual(p.GridPoint, entry.GridPoint));
            if (part is not null) free.Remove(part);
            moves.Add((entry, part));
        }
        return moves;
    }

    /// <summary>Writes the grid's cells as they stand into the save record now, in place of a save still waiting (the rebuild reads them).</summary>
    public void SaveGridNow() => WriteGrid(withHeldPart: false, Vector3.Zero);

    /// <summary>
    /// Stores the grid as it will stand once a growth has moved every part by the offset (before the
    /// rebuild does); a drop's save or a quit in the wait stores it so too.
    /// </summary>
    public void SaveGridGrownBy(Vector2 offset)
    {
        growthShift = new Vector3(offset.X, offset.Y, 0f);
        WriteGrid(withHeldPart: false, growthShift);
    }

    /// <summary>
    /// Rebuilds the grid from another saved vehicle (the quest's preset, or the campaign record when
    /// the quest screen closes). The parts it removes give no copies back.
    /// </summary>
    public void RefreshGrid(JsonData gameData, Action? onRefreshCompleted)
    {
        if (gameData.GridData is null) return;
        Target = null;
        foreach (var part in GetGameItemsOnGrid().Where(p => p.Type != ItemTypeEnum.Body))
        {
            part.ClearItemDestroyedListeners();
            SceneObject.Destroy(part.SceneObject);
        }
        GridSavedItems = gameData.GridData;
        DestroyVisuals();
        ResetConnections();
        // A missing size falls back to the default grid and camera; the caller's record is left as it was.
        var size = gameData.GridSize is { HasData: true } given
            ? given.Copy()
            : new GridSizeData(false) { Width = FallbackGridSize, Height = FallbackGridSize, CameraOrtoSize = FallbackCameraOrthoSize, CameraPos = FallbackCameraPos };
        Width = size.Width;
        Height = size.Height;
        // The pose is fitted to the window and the screen that shows it, as at a level load.
        GridSizeManager.Instance?.UpdateCamera(size.CameraOrtoSize, size.CameraPos);
        BuildCells();
        if (GridSavedItems.HasData)
        {
            foreach (var entry in GridSavedItems.Data) Restore(entry, levelTheBody: true);
            StartRoutine(CheckConnectionRoutine(0.1f, onRefreshCompleted));
        }
        else
        {
            PlaceStaticItems();
            onRefreshCompleted?.Invoke();
        }
    }

    static void ResetConnections()
    {
        if (ConnectionsManager.Instance is not { } connections) return;
        connections.PlayerConnections = new ConnectionController();
        connections.EnemyConnections = new ConnectionController();
    }

    void DestroyVisuals()
    {
        if (gridVisualParent.IsAlive()) SceneObject.Destroy(gridVisualParent);
        gridVisualParent = null;
    }

    void BuildCells()
    {
        gridVisualParent = new SceneObject(GridVisualParentName);
        gridVisualInstances = new SceneObject?[Math.Max(0, Width), Math.Max(0, Height)];
        grid = new Grid(Width, Height, Spacing, Transform.Position, OnGridPointHandler);
    }

    public void OnGridPointHandler(Vector3 worldPoint, int x, int y)
    {
        if (GridVisualPrefab is null || gridVisualInstances is null) return;
        var visual = SceneObject.Instantiate(GridVisualPrefab, gridVisualParent!.Transform);
        visual.Transform.Position = worldPoint;
        currentVisualScale = Vector3.One * VisualScale;
        visual.Transform.LocalScale = currentVisualScale;
        gridVisualInstances[x, y] = visual;
        ChangeVisualInstanceColor(x, y, FreeColor);
    }

    // ---- restore ----

    /// <summary>
    /// Puts one saved part back on the grid at its point and rotation, with the level of its
    /// campaign panel record. A kind without a template is skipped.
    /// </summary>
    void Restore(GridItemData entry, bool levelTheBody)
    {
        GameItem? part;
        if (entry.ItemType == ItemTypeEnum.Body)
        {
            part = StaticBody();
            if (part is null) return;
            PlaceStatic(part, entry.GridPoint);
            if (levelTheBody) part.ItemLevelTYPE = CampaignLevelOf(ItemTypeEnum.Body);
            return;
        }
        part = Catalogue.Create(entry.ItemType);
        if (part is null)
        {
            Log.Warning($"Saved grid part {entry.ItemType} has no template; it is left out");
            return;
        }
        part.Transform.Position = entry.GridPoint;
        part.Transform.Rotation = entry.Rotation;
        part.GridPoint = part.BeforeGridPoint = entry.GridPoint;
        part.ItemLevelTYPE = CampaignLevelOf(entry.ItemType);
        part.StartPoint = entry.StartPoint;
        part.UIIndex = entry.UIIndex;
        PlaceOnCells(part);
    }

    static ItemLevelType CampaignLevelOf(ItemTypeEnum kind) =>
        PanelDataManager.Instance?.Records.GetButtonData(kind, true).LevelType ?? ItemLevelType.Plastic;

    GameItem? StaticBody() => staticItems.FirstOrDefault(p => p.IsAlive() && p.Type == ItemTypeEnum.Body);

    void PlaceStatic(GameItem part, Vector3 point)
    {
        part.SetGridWorldPoint(point);
        part.BeforeGridPoint = point;
        part.IsOnTheGridSlot = part.IsStaticOnGrid = true;
        PlaceOnCells(part);
    }

    /// <summary>The build without saved contents: each static part at its own anchor point.</summary>
    void PlaceStaticItems()
    {
        foreach (var part in staticItems.Where(p => p.IsAlive())) PlaceStatic(part, part.GridPoint);
    }

    // ---- growth pop-in ----

    /// <summary>The cells a growth of four columns and two rows, shifted by (2, 1), adds around the old grid.</summary>
    public IEnumerable<(int X, int Y)> BorderCells()
    {
        for (int y = 1; y <= Height - 2; y++)
        {
            yield return (0, y);
            yield return (1, y);
            yield return (Width - 2, y);
            yield return (Width - 1, y);
        }
        for (int x = 0; x < Width; x++)
        {
            yield return (x, Height - 1);
            yield return (x, 0);
        }
    }

    public void DisableAllNewGridVisuals()
    {
        foreach (var piece in BorderPieces()) piece.LocalScale = Vector3.Zero;
    }

    public void EnableAllNewGridVisuals()
    {
        if (GridVisualPrefab is null) return;
        var template = SceneObject.Instantiate(GridVisualPrefab);
        var full = template.Transform.ChildCount > 0 ? template.Transform.GetChild(0).LocalScale : Vector3.One;
        SceneObject.Destroy(template);
        foreach (var piece in BorderPieces()) piece.TweenScale(full, PopInSeconds);
    }

    IEnumerable<Transform> BorderPieces()
    {
        if (gridVisualInstances is not { } visuals) yield break;
        foreach (var (x, y) in BorderCells().Distinct())
        {
            if (x < 0 || y < 0 || x >= visuals.GetLength(0) || y >= visuals.GetLength(1)) continue;
            if (visuals[x, y] is { } visual && visual.IsAlive() && visual.Transform.ChildCount > 0)
                yield return visual.Transform.GetChild(0);
        }
    }

    // ---- save ----

    void StartSave() => StartRoutine(SaveGridData());

    /// <summary>0.2 s later, copies the grid's parts into the save record (the held part stays out).</summary>
    public IEnumerator SaveGridData()
    {
        yield return new WaitForSeconds(SaveDelaySeconds);
        WriteGrid(withHeldPart: false, growthShift);
    }

    void WriteGrid(bool withHeldPart, Vector3 shift)
    {
        GridSavedItems = new GameItemsGridData(true);
        foreach (var part in GetGameItemsOnGrid()) GridSavedItems.Data.Add(EntryOf(part, part.GridPoint + shift));
        if (withHeldPart && HeldPartCell() is { } held) GridSavedItems.Data.Add(EntryOf(Target!, held + shift));
        if (JsonDataSaveLoadManager.GameData?.CurrentLevelData is not null) StoreSavedItems();
    }

    static GridItemData EntryOf(GameItem part, Vector3 point) => new()
    {
        ItemType = part.Type,
        LevelType = part.ItemLevelTYPE,
        GridPoint = point,
        // A part caught turning is saved at the quarter turn it is heading to.
        Rotation = part.TurnEnd ?? part.Transform.Rotation,
        StartPoint = part.StartPoint,
        UIIndex = part.UIIndex,
    };

    /// <summary>
    /// Where the held part stands once its drop is over: a part caught turning, at the cell its turn
    /// was checked to fit (its rotation is the one it turns to), fresh or moved; any other, at its
    /// last placement when it has one.
    /// </summary>
    Vector3? HeldPartCell()
    {
        if (!HasTarget) return null;
        if (Target!.TurnEnd is not null) return Target.GridPoint;
        return CellOffsets.NearlyEqual(Target.BeforeGridPoint, GameItem.NeverPlacedPoint) ? null : Target.BeforeGridPoint;
    }

    void StoreSavedItems()
    {
        if (JsonDataSaveLoadManager.GameData is not { } data) return;
        if (IsQuestGrid) data.BattleQuestGridData = GridSavedItems;
        else data.GridData = GridSavedItems;
    }

    /// <summary>
    /// The save record is about to be written (a minimise or a quit): the drag ends as a touch cut
    /// short does (the part goes back to its last cell or the strip; one caught turning goes in where
    /// and as its turn lands), the grid goes in as it stands (in a growth's wait, as the growth will
    /// move it), and every part on its way back to the strip
    /// gives its copy back now, so the file holds every copy whatever ends the game next.
    /// </summary>
    void FlushBeforeWrite()
    {
        if (!ReferenceEquals(Instance, this) || grid is null || !(IsEditable || IsGrowing)) return;
        // A part caught turning stays: its drop ends where and as the turn lands.
        if (HasTarget && !Target!.IsIamRotating && !Target.isNotRotatable) TargetPutBack();
        WriteGrid(withHeldPart: true, growthShift);
        var saved = GetGameItemsOnGrid();
        if (HeldPartCell() is not null) saved.Add(Target!);
        foreach (var part in SceneObject.FindAll<GameItem>())
            if (part.PlayerTYPE == PlayerType.Player && part.Type != ItemTypeEnum.Body && !saved.Contains(part)) part.GiveCopyBack();
    }
}

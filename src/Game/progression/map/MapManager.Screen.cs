using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.Progression;

/// <summary>The map screen: chapter panels in map order, level marks, prizes and the scroll windows.</summary>
public sealed partial class MapManager
{
    public const string LayoutErrorLog = "TAMB| Siz xiyar qazandiniz SaLAM ALEYKUM!";
    public const string UpgradeCaption = "升级";
    public const string PrizeCaption = " . ";
    /// <summary>Icon of the body upgrade after a boss level; icon 12 is the bonus or boss mark.</summary>
    public const int BodyUpgradeIcon = 0, BonusIcon = 12;

    /// <summary>Entry i is the panel of Chapters[i]; its height is chapters_HeightList[i].</summary>
    public List<RectTransform> chaptersUIReferences = new();
    public List<float> chapters_HeightList = new();
    public RectTransform? chaptersParentUI;
    public readonly List<RectTransform> backgrounds = new();
    public List<Image> scrollImages = new();
    public ScrollView? mapScroll;
    public Canvas? canvas;
    /// <summary>The player's icon; its child 1 holds one image per pilot kind.</summary>
    public RectTransform? playerUI;
    /// <summary>The map screen as a whole, switched by the screens.</summary>
    public SceneObject? mapMenu;
    /// <summary>The map's own clips: "Open" grows it into place.</summary>
    public Animator? mapAnimator;
    public const string OpenTrigger = "Open";

    public int map_MaxTopActiveBackgroundsCount = 3;
    public int map_MaxBottomActiveBackgroundsCount = 3;
    public int map_BackgroundsCountOffset;
    public int currentActiveChapterIndex = -1, currentActiveBackgroundIndex = -1;

    public RectTransform? currentLevelPathsParent;
    public RectTransform? nextLevelPanelUI;
    public Vector3[] movementPathOfPlayerICON = [];
    public Color dotEnableColor = Color.FromHex("#FFD23C");

    List<int> Order => levelDatabase.Data.ChaptersOrder;

    /// <summary>The map grows into place; the back-to-map button plays it as the map comes back.</summary>
    public void PlayMapOpenAnimation() => mapAnimator?.SetTrigger(OpenTrigger);

    // ---- the scene's structure ----

    RectTransform? ChapterPanel(int slot) =>
        slot >= 0 && slot < Order.Count && Order[slot] >= 0 && Order[slot] < chaptersUIReferences.Count ? chaptersUIReferences[Order[slot]] : null;

    RectTransform? PathGroup(int slot, int position) => Child(ChapterPanel(slot), 1, position);
    RectTransform? LevelPanel(int slot, int position) => Child(ChapterPanel(slot), 2, position);

    static RectTransform? Child(RectTransform? parent, params int[] path)
    {
        var t = parent?.Transform;
        foreach (var index in path)
        {
            if (t is null || index < 0 || index >= t.ChildCount) return null;
            t = t.GetChild(index);
        }
        return t?.SceneObject.GetComponent<RectTransform>();
    }

    static void SetShown(RectTransform? element, bool shown) => element?.SceneObject.SetActive(shown);

    /// <summary>The prize panel a level panel uses: child 1 when shown, else child 2 when shown, else none.</summary>
    static RectTransform? PrizePanelInUse(RectTransform? levelPanel)
    {
        foreach (var index in (int[])[1, 2])
            if (Child(levelPanel, index) is { } panel && panel.SceneObject.ActiveSelf) return panel;
        return null;
    }

    static void HidePrizeRemainder(RectTransform? levelPanel)
    {
        var prize = PrizePanelInUse(levelPanel);
        SetShown(Child(prize, 2), false);
        SetShown(Child(prize, 1, 1), false);
    }

    // ---- layout ----

    void SetupMapUI()
    {
        if (chaptersParentUI is null) return;
        var y = 0f;
        for (var k = 0; k < Order.Count; k++)
        {
            if (Order.Count != levelDatabase.Data.Chapters.Count || Order[k] < 0 || Order[k] >= chaptersUIReferences.Count)
            {
                Log.Error(LayoutErrorLog);
                return;
            }
            var chapterIndex = Order[k];
            var panel = chaptersUIReferences[chapterIndex];
            panel.AnchoredY = y;
            y += chapterIndex < chapters_HeightList.Count ? chapters_HeightList[chapterIndex] : panel.Height;
            panel.Transform.SetParent(chaptersParentUI.Transform, worldPositionStays: false);
            panel.Transform.SiblingIndex = k;
            var chapter = levelDatabase.Data.Chapters[chapterIndex];
            for (var p = 0; p < ChapterData.LevelCount; p++) SetupLevelPanel(Child(panel, 2, p), p, chapter.EntryLevelNo + p);
        }
    }

    void SetupLevelPanel(RectTransform? levelPanel, int position, int levelNo)
    {
        if (levelPanel is null) return;
        var prize = PrizePanelInUse(levelPanel);
        var icons = Child(prize, 1, 0);
        if (icons is not null)
            foreach (var icon in icons.Transform.Children) icon.SceneObject.SetActive(false);
        var firstPlayThrough = !GameManager.IsNewGameUnlocked;
        if (firstPlayThrough && levelNo is 5 or 15 or 25 or 35)
        {
            if (icons is { Transform.ChildCount: > 0 }) icons.Transform.GetChild(icons.Transform.ChildCount - 1).SceneObject.SetActive(true);
        }
        else if (position is 4 or 9)
        {
            var isBodyUpgrade = firstPlayThrough && levelNo is 10 or 20 or 30;
            SetShown(Child(icons, isBodyUpgrade ? BodyUpgradeIcon : BonusIcon), true);
            if (Child(prize, 1, 1, 1)?.SceneObject.GetComponent<Label>() is { } caption)
                caption.Text = isBodyUpgrade ? UpgradeCaption : PrizeCaption;
        }
        else
        {
            SetShown(Child(levelPanel, 1), false);
            SetShown(Child(levelPanel, 2), false);
        }
        if (levelNo < LevelNO)
        {
            SetShown(Child(levelPanel, 1), false);
            SetShown(Child(levelPanel, 2), false);
        }
        var text = levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var index in (int[])[1, 2])
            if (Child(levelPanel, 0, index)?.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = text;
    }

    /// <summary>The background pieces of every chapter move under the scroll content, behind the chapters, where they stood.</summary>
    void ChangeBackgroundsParentToContent()
    {
        backgrounds.Clear();
        if (chaptersParentUI?.ParentRectTransform is not { } content) return;
        foreach (var chapterTransform in chaptersParentUI.Transform.Children.ToArray())
        {
            var chapter = chapterTransform.SceneObject.GetComponent<RectTransform>();
            if (Child(chapter, 0, 0) is not { } holder) continue;
            foreach (var pieceTransform in holder.Transform.Children.ToArray())
            {
                var piece = pieceTransform.SceneObject.GetComponent<RectTransform>()!;
                // Both hang from the bottom of their parents, so the chapter's height adds to the piece's.
                var y = piece.AnchoredY + chapter!.AnchoredY;
                piece.Transform.SetParent(content.Transform, worldPositionStays: false);
                piece.AnchoredY = y;
                piece.Transform.SetAsFirstSibling();
                backgrounds.Add(piece);
            }
        }
    }

    // ---- scroll windows ----

    /// <summary>The scroll view's change: only the chapters and backgrounds near the view stay shown.</summary>
    public void OnScroll(Vector2 position)
    {
        ActivateChapters(position.Y);
        ActivateBackgrounds(position.Y);
    }

    void ActivateChapters(float y)
    {
        var count = chaptersUIReferences.Count;
        var i = (int)MathF.Round(y * count, MidpointRounding.ToEven);
        if (i < 0 || i >= count || i == currentActiveChapterIndex) return;
        currentActiveChapterIndex = i;
        foreach (var panel in chaptersUIReferences) panel.SceneObject.SetActive(false);
        foreach (var slot in (int[])[i, i + 1, i - 1])
            if (slot >= 0 && slot < count) ChapterPanel(slot)?.SceneObject.SetActive(true);
    }

    void ActivateBackgrounds(float y)
    {
        var count = backgrounds.Count;
        var i = (int)MathF.Round(y * (count + map_BackgroundsCountOffset), MidpointRounding.ToEven);
        if (i >= count || i == currentActiveBackgroundIndex) return;
        currentActiveBackgroundIndex = i;
        for (var k = 0; k < count; k++)
            backgrounds[k].SceneObject.SetActive(k >= Math.Max(0, i - map_MaxBottomActiveBackgroundsCount) && k <= Math.Min(i + map_MaxTopActiveBackgroundsCount, count - 1));
    }

    // ---- showing the map ----

    public void ShowMap(float scrollSeconds)
    {
        FollowCurrentLevel();
        ChangePlayerCharacterUI();
        MarkDoneBelowLevels();
        DisableRaycastTargetOfMapScroll();
        FindCurrentLevel();
        SetPlayerPositionToCurrentLevel();
        // Into the first level of a chapter the pointers name the last position; the entered level is meant.
        nextLevelPanelUI = IsInSecondSlot ? LevelPanel(1, 0) : LevelPanel(uiMap_chapterId, uiMap_Current_LevelId);
        HidePrizeRemainder(nextLevelPanelUI);
        SetShown(Child(nextLevelPanelUI, 0, 2), false);
        SetShown(Child(nextLevelPanelUI, 0, 5), false);
        ScrollToSelectedLevel(scrollSeconds);
    }

    void MarkDoneBelowLevels()
    {
        if (uiMap_chapterId == 0)
        {
            for (var p = 0; p <= Math.Min(uiMap_Current_LevelId, ChapterData.LevelCount - 1); p++) MarkAsDoneThisLevel(0, p);
            return;
        }
        for (var p = 0; p < ChapterData.LevelCount; p++) MarkAsDoneThisLevel(0, p);
        if (!IsPlayerMoveToNextChapterAnimation()) MarkAsDoneThisLevel(1, 0);
    }

    void MarkAsDoneThisLevel(int slot, int position)
    {
        var panel = LevelPanel(slot, position);
        SetShown(Child(panel, 0, 1), false);
        SetShown(Child(panel, 0, 5), false);
        SetShown(Child(panel, 0, 4), true);
        HidePrizeRemainder(panel);
        SetLevelPathDotICON(PathGroup(slot, position));
    }

    void SetLevelPathDotICON(RectTransform? pathGroup)
    {
        if (pathGroup is null) return;
        foreach (var dot in pathGroup.Transform.Children)
            if (dot.SceneObject.GetComponent<Image>() is { } image) image.Color = dotEnableColor;
    }

    void FindCurrentLevel() =>
        currentLevelPathsParent = IsInSecondSlot ? PathGroup(1, 0) : PathGroup(0, uiMap_Current_LevelId);

    /// <summary>The current level is the first of the second chapter of the order (11, 21, … before recycling).</summary>
    bool IsInSecondSlot => levelDatabase.SlotOf(LevelNO) == 1;

    public void SetPlayerPositionToCurrentLevel()
    {
        if (currentLevelPathsParent is not { Transform.ChildCount: > 0 } path || playerUI is null) return;
        var dots = path.Transform.Children;
        var dot = IsPlayerMoveToNextChapterAnimation() ? dots[0] : dots[^1];
        var position = PositionInIconParent(dot.SceneObject.GetComponent<RectTransform>()!);
        playerUI.AnchoredPosition = new Vector2(position.X, position.Y);
    }

    Vector3 PositionInIconParent(RectTransform element)
    {
        RefreshLayout();
        var parent = playerUI!.ParentRectTransform!;
        var local = parent.ScreenToLocal(element.ScreenPosition);
        // The icon hangs from its parent's pivot, so its anchored position is that local point.
        return new Vector3(local, 0f);
    }

    /// <summary>Scrolls so the current level stands a little below the middle of the screen.</summary>
    public void ScrollToSelectedLevel(float duration)
    {
        if (mapScroll?.Content is not { } content || currentLevelPathsParent is null) return;
        RefreshLayout();
        // In the band's units: the content is drawn larger in a landscape window.
        var zoom = content.LocalScale.Y;
        var y = (content.ScreenToLocal(currentLevelPathsParent.ScreenPosition).Y + content.Rect.Size.Y * (content.Pivot.Y - 0.5f)) * zoom;
        var target = ScrollTarget(y, content.Rect.Height * zoom, mapScroll.Viewport.Rect.Height);
        if (duration <= 0f) mapScroll.VerticalNormalizedPosition = target;
        else Tweens.To(() => mapScroll.VerticalNormalizedPosition, v => mapScroll.VerticalNormalizedPosition = v, target, duration, mapScroll);
    }

    bool followsCurrentLevel, viewportReshaped;
    RectTransform? followedViewport;

    // The band the map shows in settles after the map is shown (the HUD's reserves, the banner) and
    // changes with the window: until the player moves the map, the current level stays in view.
    void FollowCurrentLevel()
    {
        followsCurrentLevel = true;
        if (mapScroll is null || followedViewport == mapScroll.Viewport) return;
        followedViewport = mapScroll.Viewport;
        // Noted here, scrolled in the frame's update: the change comes in the middle of a layout pass.
        followedViewport.RectChanged += () => viewportReshaped = true;
        mapScroll.MovedByPlayer += StopFollowing;
    }

    void KeepCurrentLevelInView()
    {
        if (!viewportReshaped) return;
        viewportReshaped = false;
        if (!followsCurrentLevel || mapScroll is null) return;
        Tweens.Kill(mapScroll);
        ScrollToSelectedLevel(0f);
    }

    void StopFollowing() => followsCurrentLevel = false;

    /// <summary>Share of the map's band below the current level once scrolled to it.</summary>
    public const float LevelRestHeight = 0.4f;

    /// <summary>
    /// The scroll position that puts a level (at height y above the middle of content H) at
    /// <see cref="LevelRestHeight"/> of screen S, clamped to [0, 1]; 0 when the content fits.
    /// </summary>
    public static float ScrollTarget(float y, float contentHeight, float screenHeight)
    {
        if (contentHeight <= screenHeight) return 0f;
        var target = (y + contentHeight * 0.5f - screenHeight * LevelRestHeight) / (contentHeight - screenHeight);
        return Math.Clamp(target, 0f, 1f);
    }

    // A window wider than the portrait design fits the map to its height, a landscape one draws it larger.
    protected override void Update()
    {
        FitCanvasToWindow();
        FitZoomToWindow();
        KeepIconOnItsLevel();
        KeepCurrentLevelInView();
    }

    Vector2 iconPlacedFor;

    // A window that changed shape moved the level badges: the icon stands on its own again (not while it walks).
    void KeepIconOnItsLevel()
    {
        var screen = WindowSize;
        if (screen == iconPlacedFor) return;
        iconPlacedFor = screen;
        if (playerUI is null || Tweens.IsTweening(playerUI)) return;
        SetPlayerPositionToCurrentLevel();
    }

    void FitCanvasToWindow()
    {
        if (canvas is null) return;
        var screen = WindowSize;
        var match = screen.X * canvas.ReferenceResolution.Y > screen.Y * canvas.ReferenceResolution.X ? 1f : 0f;
        if (canvas.MatchWidthOrHeight != match) canvas.MatchWidthOrHeight = match;
    }

    /// <summary>
    /// How much larger than the portrait design a landscape window draws the map: its band is
    /// short, so it shows fewer levels, each at a size that reads across a desk.
    /// </summary>
    public const float LandscapeZoom = 1.6f;

    // The content spans 1/zoom of the band's width and is drawn zoom times larger: the art still fills the band.
    void FitZoomToWindow()
    {
        if (mapScroll?.Content is not { } content) return;
        var zoom = GridBrawl.GameWindow.IsLandscape(WindowSize) ? LandscapeZoom : 1f;
        if (content.LocalScale.X == zoom) return;
        var scrolled = mapScroll.VerticalNormalizedPosition;
        content.AnchorMin = new Vector2(0.5f - 0.5f / zoom, 0f);
        content.AnchorMax = new Vector2(0.5f + 0.5f / zoom, 0f);
        content.LocalScale = new Vector3(zoom, zoom, 1f);
        // The same share of the map stays in view, within its bounds; a map that follows the level scrolls to it again.
        EventSystem.RefreshCanvases(WindowSize);
        mapScroll.VerticalNormalizedPosition = scrolled;
        viewportReshaped = true;
    }

    static Vector2 WindowSize => PointerInput.Current?.ScreenSize ?? Engine.Rendering.Screen.Size;

    void RefreshLayout()
    {
        FitCanvasToWindow();
        FitZoomToWindow();
        EventSystem.RefreshCanvases(WindowSize);
    }

    public void EnableRaycastTargetOfMapScroll() => SetScrollTouches(true);
    public void DisableRaycastTargetOfMapScroll() => SetScrollTouches(false);

    void SetScrollTouches(bool enabled)
    {
        foreach (var image in scrollImages) image.RaycastTarget = enabled;
    }

    /// <summary>The selected pilot's image on the icon; the others hidden.</summary>
    public void ChangePlayerCharacterUI()
    {
        if (Child(playerUI, 1) is not { } images) return;
        var active = (int)ActivePilot();
        for (var i = 0; i < images.Transform.ChildCount; i++) images.Transform.GetChild(i).SceneObject.SetActive(i == active);
    }

    // The shop names the selected pilot by its item; items 0..5 are the pilot kinds in order.
    static CharacterTypeEnum ActivePilot()
    {
        var name = GameManager.Instance?.Links.Shop.SelectedPilotAndSkin.pilot ?? "";
        return name.StartsWith("Pilot_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(6), out var index) && index is >= 0 and < (int)CharacterTypeEnum.None
            ? (CharacterTypeEnum)index
            : CharacterTypeEnum.soldier;
    }
}

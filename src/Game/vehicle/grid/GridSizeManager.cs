using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.UI;
using Tamberlin;

namespace GridBrawl.Vehicle;

/// <summary>
/// Grows the build grid by four columns and two rows as the reward of an advertisement (or of the
/// growth tutorial), zooms the build camera out and saves the size with the camera pose; applies a
/// saved size at level load and shows the growth buttons in the parts strip. A campaign win clears
/// the saved size, so a growth lasts for its level and its retries.
/// </summary>
public sealed class GridSizeManager : Singleton<GridSizeManager>, IGridUpgradeAdHandler
{
    public const float GrownOrthographicSize = 13f;
    public const float GrownCameraX = 5f;
    const float ZoomSeconds = 0.5f;
    const float CameraDip = 1f;
    public const float RecreateDelaySeconds = 0.8f;
    public const string GrowthAnalyticsId = "Grid_updrage";

    public StripPages? itemsPanelContentSizeCalculator;
    public Camera? ortographicCam;
    public GridSystem? gridSystem;
    /// <summary>The decorative ring of the cells a growth would add.</summary>
    public SceneObject? fakeGridParent;
    /// <summary>Coin, advertisement and locked growth buttons; they share one parent.</summary>
    public SceneObject? buyButton, watchAdButton, gridLockButton;
    public SceneObject? battleQuestGridBuyButton;
    public StripPages? battleQuestItemsPanelContentSizeCalculator;
    public int additionalWitdh = 4;
    public int additionalHeight = 2;

    SceneObject? ButtonsParent => watchAdButton?.Transform.Parent?.SceneObject;

    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(Instance, this)) AdRewardHandlers.GridUpgrade = this;
    }

    // ---- level load ----

    /// <summary>The campaign's saved size when there is one, then the growth buttons for the level (none once it has grown: one growth a level).</summary>
    public void LoadData()
    {
        if (GameManager.IsEnemyCreate) return;
        if (JsonDataSaveLoadManager.GameData?.GridSize is { HasData: true } saved && gridSystem is not null)
        {
            if (IsReachable(saved, gridSystem.Width, gridSystem.Height))
            {
                gridSystem.Width = saved.Width;
                gridSystem.Height = saved.Height;
                gridSystem.RecreateGridSystem(Vector2.Zero);
                UpdateCamera(saved.CameraOrtoSize, saved.CameraPos);
            }
            else
            {
                Log.Warning($"The saved grid size {saved.Width}x{saved.Height} is not one a growth of the {gridSystem.Width}x{gridSystem.Height} grid gives; the level starts on the scene's size");
                JsonDataSaveLoadManager.GameData.GridSize = new GridSizeData(false);
            }
        }
        ShowCampaignButtons();
    }

    /// <summary>
    /// The level's growth buttons: none in the first play-through before level 10, the empty parent on
    /// level 10, the advertisement button from level 11 and on every level of a second play-through;
    /// none once the level's grid has grown. The quest build's own button goes.
    /// </summary>
    public void ShowCampaignButtons()
    {
        if (battleQuestGridBuyButton is { ActiveSelf: true }) DisableBattleQuestButton();
        var level = GameManager.CurrentLevel?.LevelNO ?? 0;
        if (JsonDataSaveLoadManager.GameData?.GridSize is { HasData: true }) SetGridBuyingButtons(false, false, false, false);
        else if (GameManager.IsNewGameUnlocked || level >= 11) SetGridBuyingButtons(false, false, true, true);
        else SetGridBuyingButtons(false, false, false, level == 10);
    }

    /// <summary>The quest build screen: the campaign's growth buttons go; the quest's shows while the quest grid can still grow.</summary>
    public void ShowQuestButtons()
    {
        SetGridBuyingButtons(false, false, false, false);
        if (CanGrow) EnableBattleQuestButton();
        else if (battleQuestGridBuyButton is { ActiveSelf: true }) DisableBattleQuestButton();
    }

    /// <summary>
    /// A saved size is the base size or one growth beyond it. Any other would go straight into the
    /// grid's arrays (a side of millions stops the start), or put a build on a grid it does not fit.
    /// </summary>
    public bool IsReachable(GridSizeData saved, int baseWidth, int baseHeight)
    {
        for (var growths = 0; growths <= 1; growths++)
            if (saved.Width == baseWidth + growths * additionalWitdh && saved.Height == baseHeight + growths * additionalHeight) return true;
        return false;
    }

    /// <summary>One growth a build: the level's grid until its size is saved, the quest's until it stands beyond the quest size.</summary>
    bool CanGrow => gridSystem is not null && (GridSystem.IsQuestGrid
        ? gridSystem.Width < GridBrawl.Progression.QuestContent.GridWidth + additionalWitdh
        : JsonDataSaveLoadManager.GameData?.GridSize is not { HasData: true });

    // ---- growth ----

    /// <summary>The reward: the grid grows, the buttons go and the growth is reported.</summary>
    public void AdCompleted(bool isTutorial)
    {
        if (!CanGrow)
        {
            Log.Warning("A grid growth came for a grid that has grown already; it stays as it is");
            return;
        }
        StartRoutine(UpgradeGridSize(true, true, RecreateDelaySeconds));
        if (GridSystem.IsQuestGrid) DisableBattleQuestButton();
        else SetGridBuyingButtons(false, false, false, false);
        AnalyticsManager.instance?.SendUpgrade(GrowthAnalyticsId, "", isTutorial ? ChangeCondition.milestone : ChangeCondition.ad_watch);
    }

    public IEnumerator UpgradeGridSize(bool addWith, bool addHeight, float durationForRecreateInSec)
    {
        if (gridSystem is null) yield break;
        gridSystem.IsGrowing = true;
        var start = ortographicCam?.Transform.Position ?? Vector3.Zero;
        if (ortographicCam is { } cam)
        {
            Tweens.To(() => cam.OrthographicSize, v => cam.OrthographicSize = v, GrownOrthographicSize, ZoomSeconds, cam);
            cam.Transform.TweenPosition(start with { Y = start.Y - CameraDip }, ZoomSeconds);
        }
        if (addWith) gridSystem.Width += additionalWitdh;
        if (addHeight) gridSystem.Height += additionalHeight;
        var offset = new Vector2(additionalWitdh / 2, additionalHeight / 2);
        var grownPose = start with { X = GrownCameraX };
        // The grown grid reaches the disk with the reward: a quit or a kill during the zoom keeps the watched advertisement.
        gridSystem.SaveGridGrownBy(offset);
        SaveSize(grownPose);
        JsonDataSaveLoadManager.FlushAll();
        yield return new WaitForSeconds(durationForRecreateInSec);

        // A save still waiting would come after the rebuild with the old cells: write it first.
        gridSystem.SaveGridNow();
        gridSystem.RecreateGridSystem(offset);
        if (ortographicCam is { } camera) camera.Transform.Position = grownPose;
        gridSystem.IsGrowing = false;
        // The grown pose is the one later fits (a new window shape) start from.
        CameraAdaptiveOffset.instance?.TakePose();
        // The quest grid grows beyond what that pose frames: fitted again under the top buttons, as when the quest build opens.
        if (GridSystem.IsQuestGrid) CameraAdaptiveOffset.instance?.SetCameraOffsetByUI(false);
    }

    void SaveSize(Vector3 cameraPose)
    {
        if (JsonDataSaveLoadManager.GameData is not { } data || gridSystem is null) return;
        var size = new GridSizeData(true)
        {
            Width = gridSystem.Width,
            Height = gridSystem.Height,
            CameraOrtoSize = GrownOrthographicSize,
            CameraPos = cameraPose,
        };
        if (GridSystem.IsQuestGrid) data.BattleQuestGridSize = size;
        else data.GridSize = size;
    }

    public void UpdateCamera(float cameraOrtoSize, Vector3 cameraPos)
    {
        if (ortographicCam is null) return;
        ortographicCam.OrthographicSize = cameraOrtoSize;
        ortographicCam.Transform.Position = cameraPos;
        CameraAdaptiveOffset.instance?.TakePose();
        // The saved pose keeps its size and x (widened only where the window is too narrow); its height is fitted to this window's HUD again.
        Tamberlin.UISystem.AdaptiveCanvas.Instance?.UpdateCamera();
    }

    /// <summary>The world area the build camera frames: the grid, and the locked ring beside it while that shows.</summary>
    public Rect? FramedArea
    {
        get
        {
            if (!gridSystem.IsAlive()) return null;
            var origin = gridSystem!.Transform.Position;
            var size = new Vector2(gridSystem.Width, gridSystem.Height);
            if (fakeGridParent.IsAlive() && fakeGridParent!.ActiveSelf) size = Vector2.Max(size, BuildGridScene.FakeGridSize);
            return new Rect(origin.X, origin.Y, size.X, size.Y);
        }
    }

    // ---- buttons ----

    /// <summary>Shows or hides the three buttons and their parent; when the parent changes, the strip's pages make or give back room at the end of the frame.</summary>
    public void SetGridBuyingButtons(bool isLock, bool isBuyWithCoin, bool isWatchAd, bool buttonsParentIsEnable)
    {
        var parent = ButtonsParent;
        var wasShown = parent?.ActiveSelf ?? false;
        gridLockButton?.SetActive(isLock);
        buyButton?.SetActive(isBuyWithCoin);
        watchAdButton?.SetActive(isWatchAd);
        parent?.SetActive(buttonsParentIsEnable);
        if (parent is null || wasShown == buttonsParentIsEnable) return;
        MakeRoom(itemsPanelContentSizeCalculator, buttonsParentIsEnable);
    }

    public void EnableBattleQuestButton()
    {
        battleQuestGridBuyButton?.SetActive(true);
        MakeRoom(battleQuestItemsPanelContentSizeCalculator, true);
    }

    public void DisableBattleQuestButton()
    {
        battleQuestGridBuyButton?.SetActive(false);
        MakeRoom(battleQuestItemsPanelContentSizeCalculator, false);
    }

    static void MakeRoom(StripPages? pages, bool added)
    {
        if (pages is null) return;
        GameManager.StartCallEventCoroutine(WaitForEndOfFrame.Instance, () =>
        {
            if (!pages.IsAlive()) return;
            if (added) pages.ChangeLastItemsPositionToNextPageFirst();
            else pages.ReturnItemsToPreviousPosition();
        });
    }

    /// <summary>Growth is never sold for coins; the coin button is never shown.</summary>
    public void GridSizeBuyButtonClicked() { }

    public void HideFakeGrid()
    {
        if (fakeGridParent.IsAlive()) fakeGridParent!.SetActive(false);
    }

    public void DestroyFakeGrid()
    {
        if (fakeGridParent.IsAlive()) SceneObject.Destroy(fakeGridParent!);
    }
}

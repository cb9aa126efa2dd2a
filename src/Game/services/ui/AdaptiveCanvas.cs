using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace Tamberlin.UISystem;

/// <summary>
/// Fits the HUD to the window: the safe-area panel's anchors, a canvas scale that keeps the whole
/// reference layout on screen at any shape, the enemy panels doubled on very tall screens, and a
/// re-fit of the build camera whenever the shape changes.
/// </summary>
public sealed class AdaptiveCanvas : Singleton<AdaptiveCanvas>
{
    /// <summary>Canvas height over which the top panels double: 2361 + 100 units.</summary>
    public const float TallCanvasHeight = 2461f;

    public List<RectTransform> enemyTopPanels = new();
    public Canvas? canvas;
    public RectTransform? panelSafeArea;
    public Rect currentSafeArea;
    public Vector2 currentScreen;

    protected override void Start()
    {
        ApplyTopPanelScale();
        panelSafeArea ??= GetComponent<RectTransform>();
        ApplySafeArea();
        if (!IsLoadingOrEnemyCreate) CameraAdaptiveOffset.instance?.SetCameraOffsetByUI(false);
    }

    static bool IsLoadingOrEnemyCreate =>
        GameManager.IsEnemyCreate || EngineRuntime.Current?.Scenes.ActiveScene.BuildIndex == 0;

    protected override void Update()
    {
        if (canvas is null) return;
        if (canvas.SafeArea == currentSafeArea && Screen.Size == currentScreen) return;
        UpdateCamera();
    }

    /// <summary>Re-applies the panel scale and the safe area, then re-fits the build camera (after the grid grew, too).</summary>
    public void UpdateCamera()
    {
        ApplyTopPanelScale();
        ApplySafeArea();
        CameraAdaptiveOffset.instance?.SetCameraOffsetByUI(false);
    }

    /// <summary>The canvas height in units at the current window.</summary>
    public float CanvasHeight => canvas is { ScaleFactor: > 0f } c ? Screen.Height / c.ScaleFactor : 0f;

    public static bool IsTallCanvas(float canvasHeight) => canvasHeight > TallCanvasHeight;

    void ApplyTopPanelScale()
    {
        if (canvas is null) return;
        EventSystem.RefreshCanvases(Screen.Size);
        var scale = IsTallCanvas(CanvasHeight) ? new Vector3(2f, 2f, 2f) : Vector3.One;
        foreach (var panel in enemyTopPanels)
            if (panel.IsAlive()) panel.LocalScale = scale;
    }

    /// <summary>The safe area becomes the panel's anchors (the canvases scale by their tighter side, see UiParts).</summary>
    void ApplySafeArea()
    {
        if (panelSafeArea is null || canvas is null) return;
        EventSystem.RefreshCanvases(Screen.Size);
        var safe = canvas.SafeArea;
        var pixels = canvas.PixelSize;
        if (pixels.X <= 0f || pixels.Y <= 0f) return;
        panelSafeArea.AnchorMin = new Vector2(safe.X / pixels.X, safe.Y / pixels.Y);
        panelSafeArea.AnchorMax = new Vector2((safe.X + safe.Width) / pixels.X, (safe.Y + safe.Height) / pixels.Y);
        panelSafeArea.OffsetMin = panelSafeArea.OffsetMax = Vector2.Zero;
        currentSafeArea = safe;
        currentScreen = Screen.Size;
    }
}

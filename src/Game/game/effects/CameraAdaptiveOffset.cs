using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.UI;
using Tamberlin.UISystem;

namespace GridBrawl.Game;

/// <summary>
/// Lowers the build camera so the grid sits above the HUD's bottom area: the world height under a
/// HUD anchor becomes the camera's drop from its start position. Each game scene brings its own,
/// bound to that scene's camera and HUD; the newest is the one reached through <see cref="instance"/>.
/// </summary>
public sealed class CameraAdaptiveOffset : Component
{
    public Vector3 offsetToBuildPanel = new(0f, 50f, 0f);
    public static CameraAdaptiveOffset? instance;
    public Vector3 cameraPositionOnStart;
    public Canvas? canvas;

    Camera? buildCamera;
    GameManager? fittingHost;
    RoutineHandle? fitting;

    protected override void Awake()
    {
        instance = this;
        GridBrawl.Services.BannerArea.AreaChanged += RefitAfterBanner;
    }

    protected override void OnDestroy()
    {
        GridBrawl.Services.BannerArea.AreaChanged -= RefitAfterBanner;
        if (instance == this) instance = null;
    }

    void RefitAfterBanner() => SetCameraOffsetByUI(false);

    /// <summary>Takes the build camera's start pose (each game scene brings its own camera).</summary>
    public void Bind(Camera camera, Canvas hudCanvas)
    {
        buildCamera = camera;
        canvas = hudCanvas;
        cameraPositionOnStart = camera.Transform.Position;
        EventSystem.RefreshCanvases(Screen.Size);
        offsetToBuildPanel = AdaptiveCanvas.IsTallCanvas(Screen.Height / Math.Max(1e-3f, hudCanvas.ScaleFactor))
            ? new Vector3(0f, 20f, 0f)
            : new Vector3(0f, 50f, 0f);
    }

    public void SetCameraOffsetByUI(bool isTutorial)
    {
        if (GameManager.Instance is not { } game || !buildCamera.IsAlive()) return;
        // One fit at a time: a second one measuring while the first has moved the camera would undo it.
        if (fittingHost.IsAlive()) fittingHost!.StopRoutine(fitting);
        fittingHost = game;
        fitting = game.StartRoutine(Fit(isTutorial));
    }

    IEnumerator Fit(bool isTutorial)
    {
        var camera = buildCamera!;
        var position = camera.Transform.Position;
        camera.Transform.Position = new Vector3(position.X, cameraPositionOnStart.Y, cameraPositionOnStart.Z);
        yield return new WaitForSeconds(0.01f);
        if (!camera.IsAlive() || UIManager.Instance is not { } ui) yield break;
        var point = isTutorial ? ui.TutorialOffsetPointOnUI : GridBrawl.Services.QuestStatus.IsQuestEnable ? ui.QuestOffsetPointOnUI ?? ui.CameraOffsetPointOnUI : ui.CameraOffsetPointOnUI;
        if (point is null) yield break;
        // UI world space is screen pixels, so the offset is too.
        var anchor = point.ScreenPosition + new Vector2(offsetToBuildPanel.X, offsetToBuildPanel.Y);
        var d = camera.ScreenToWorldPoint(new Vector3(anchor, 0f)).Y;
        var now = camera.Transform.Position;
        camera.Transform.Position = new Vector3(now.X, cameraPositionOnStart.Y - d, cameraPositionOnStart.Z);
    }
}

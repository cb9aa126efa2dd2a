using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin.UISystem;

namespace GridBrawl.Game;

/// <summary>
/// Lowers the build camera so the grid sits above the HUD's bottom area: the world height under a
/// HUD anchor becomes the camera's drop from its start position. Where the window is too narrow or
/// too low for the grid at the camera's pose, the view widens (and slides sideways) just enough to
/// show it whole under the top buttons; the pose itself (size and x) is kept for the next fit.
/// Each game scene brings its own, bound to that scene's camera and HUD; the newest is the one
/// reached through <see cref="instance"/>.
/// </summary>
public sealed class CameraAdaptiveOffset : Component
{
    public Vector3 offsetToBuildPanel = new(0f, 50f, 0f);
    static readonly RuntimeValue<CameraAdaptiveOffset?> current = new((CameraAdaptiveOffset?)null);
    public static CameraAdaptiveOffset? instance { get => current.Value; set => current.Value = value; }
    public Vector3 cameraPositionOnStart;
    public Canvas? canvas;
    /// <summary>The orthographic size and x the scene, a load, a refresh or a growth gave the build camera.</summary>
    public float PoseSize, PoseX;
    /// <summary>Raised when a fit has placed the camera: the grid's cells have moved on screen.</summary>
    public static event Action? Refitted;
    /// <summary>World units kept free beside the framed grid, left and right.</summary>
    public const float FrameMargin = 0.3f;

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
        TakePose();
        EventSystem.RefreshCanvases(Screen.Size);
        offsetToBuildPanel = AdaptiveCanvas.IsTallCanvas(Screen.Height / Math.Max(1e-3f, hudCanvas.ScaleFactor))
            ? new Vector3(0f, 20f, 0f)
            : new Vector3(0f, 50f, 0f);
    }

    /// <summary>The camera's size and x as just set: the pose later fits start from.</summary>
    public void TakePose()
    {
        if (!buildCamera.IsAlive()) return;
        PoseSize = buildCamera!.OrthographicSize;
        PoseX = buildCamera.Transform.Position.X;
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
        if (!camera.IsAlive() || UIManager.Instance is not { Build: { } build } ui) yield break;
        var point = isTutorial ? build.Parts.TutorialOffsetPoint
            : GridBrawl.Services.QuestStatus.IsQuestEnable ? ui.Quest?.Parts.Build.OffsetPoint ?? build.Parts.CameraOffsetPoint
            : build.Parts.CameraOffsetPoint;
        // UI world space is screen pixels, so the offset is too.
        var anchor = point.ScreenPosition + new Vector2(offsetToBuildPanel.X, offsetToBuildPanel.Y);
        if (GridSizeManager.Instance?.FramedArea is { } area) Frame(camera, area, build.Parts.TopCovers, anchor.Y);
        var d = camera.ScreenToWorldPoint(new Vector3(anchor, 0f)).Y;
        var now = camera.Transform.Position;
        camera.Transform.Position = new Vector3(now.X, cameraPositionOnStart.Y - d, cameraPositionOnStart.Z);
        Refitted?.Invoke();
    }

    // The width first; then under the lowest of the top covers above the grid's columns, twice, as zooming out narrows them.
    void Frame(Camera camera, Rect area, IReadOnlyList<Engine.UI.RectTransform> topCovers, float foot)
    {
        var (size, x) = Framing(PoseSize, PoseX, area, camera.Aspect, Screen.Height, float.PositiveInfinity);
        for (var pass = 0; pass < 2; pass++)
        {
            camera.OrthographicSize = size;
            camera.Transform.Position = camera.Transform.Position with { X = x };
            var left = camera.WorldToScreenPoint(new Vector3(area.X - FrameMargin, 0f, 0f)).X;
            var right = camera.WorldToScreenPoint(new Vector3(area.XMax + FrameMargin, 0f, 0f)).X;
            var top = (float)Screen.Height;
            foreach (var cover in topCovers)
            {
                var r = cover.ScreenRect;
                if (r.Y > foot && r.X < right && r.XMax > left) top = MathF.Min(top, r.Y);
            }
            (size, x) = Framing(PoseSize, PoseX, area, camera.Aspect, Screen.Height, top - foot);
        }
        camera.OrthographicSize = size;
        camera.Transform.Position = camera.Transform.Position with { X = x };
    }

    /// <summary>
    /// The view of a pose for a grid whose foot stands on the anchor: the pose itself where the area
    /// fits beside its x and below the top buttons; else zoomed out just enough, and moved sideways
    /// just enough (to the area's middle when its width decides).
    /// </summary>
    /// <param name="room">pixels between the anchor and what hangs from the top over the grid</param>
    public static (float size, float x) Framing(float poseSize, float poseX, Rect area, float aspect, float screenHeight, float room)
    {
        var size = MathF.Max(poseSize, (area.Width / 2f + FrameMargin) / aspect);
        // Upward the covers' own edges are the limit (the cells are drawn inset).
        if (room > 0f) size = MathF.Max(size, area.YMax * screenHeight / (2f * room));
        var halfWidth = size * aspect;
        var lowest = area.XMax + FrameMargin - halfWidth;
        var highest = area.X - FrameMargin + halfWidth;
        var x = lowest > highest ? area.X + area.Width / 2f : Math.Clamp(poseX, lowest, highest);
        return (size, x);
    }
}

using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>
/// Draws the part the player drags above the HUD: a copy of its meshes on a layer of its own, seen
/// by a camera that follows the build camera into a window-sized picture, shown on a canvas over
/// the HUD's buttons where the part stands. Without it the part would pass under 收回 and the
/// other buttons while the player carries it.
/// </summary>
public sealed class HeldPartView : Component
{
    /// <summary>The render layer of the held part's copy; the build camera leaves it out.</summary>
    public const int Layer = 6;
    /// <summary>Over the HUD's buttons (3), under the shop and the panels above it.</summary>
    public const int CanvasOrder = 4;

    public GridSystem? Grid;
    public Camera? Main;
    public Camera? Camera;
    public TextureImage? Picture;

    GameItem? shown;
    readonly List<(MeshRenderer Source, MeshRenderer Copy)> copies = new();
    readonly MaterialPropertyBlock block = new();
    readonly List<Vector2> corners = new();
    SceneObject? copyRoot;

    /// <summary>The view, its camera and its canvas, for the grid the build camera looks at.</summary>
    public static HeldPartView Build(GridSystem grid, Camera main)
    {
        main.CullingMask &= ~(1 << Layer);
        var camera = new SceneObject("Held Part Camera").AddComponent(new Camera
        {
            CullingMask = 1 << Layer,
            ClearFlags = CameraClearFlags.SolidColor,
            BackgroundColor = Color.Clear,
        });
        camera.SceneObject.SetActive(false);
        var canvas = UiParts.Canvas("Held Part Canvas", CanvasOrder);
        var picture = RectTransform.Create("Held Part", canvas.RectTransform).SceneObject.AddComponent(new TextureImage());
        picture.SceneObject.SetActive(false);
        return canvas.SceneObject.AddComponent(new HeldPartView { Grid = grid, Main = main, Camera = camera, Picture = picture });
    }

    /// <summary>The part being carried: picked up and still under the finger.</summary>
    GameItem? Held => Grid?.Target is { } part && part.IsAlive() && Tamberlin.TambInput.InputSystem.IsTouch ? part : null;

    protected override void LateUpdate()
    {
        var held = Held;
        if (held != shown) Show(held);
        if (shown is null || Main is null || Camera is null || Picture is null) return;
        Follow();
        Frame();
    }

    protected override void OnDestroy() => Show(null);

    void Show(GameItem? part)
    {
        shown = part;
        copies.Clear();
        if (copyRoot.IsAlive()) SceneObject.Destroy(copyRoot);
        copyRoot = null;
        Camera?.SceneObject.SetActive(part is not null);
        Picture?.SceneObject.SetActive(part is not null);
        if (part is null) return;
        copyRoot = new SceneObject("Held Part Copy") { Layer = Layer };
        foreach (var source in part.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (source.Mesh is not { } mesh) continue;
            var copy = new SceneObject(source.SceneObject.Name, copyRoot.Transform) { Layer = Layer };
            copy.AddComponent(new MeshFilter { Mesh = mesh });
            var renderer = copy.AddComponent<MeshRenderer>();
            renderer.CastShadows = false;
            copies.Add((source, renderer));
        }
    }

    // The copy stands where the part stands and looks as it looks this frame.
    void Follow()
    {
        foreach (var (source, copy) in copies)
        {
            var drawn = source.IsAlive() && source.IsActiveAndEnabled;
            copy.Enabled = drawn;
            if (!drawn) continue;
            copy.SharedMaterials = source.SharedMaterials;
            source.GetPropertyBlock(block);
            copy.SetPropertyBlock(block);
            copy.Transform.Position = source.Transform.Position;
            copy.Transform.Rotation = source.Transform.Rotation;
            copy.Transform.LocalScale = source.Transform.LossyScale;
        }
    }

    // The camera sees as the build camera does, into a picture the size of the window shown over it.
    void Frame()
    {
        var camera = Camera!;
        var main = Main!;
        camera.Transform.Position = main.Transform.Position;
        camera.Transform.Rotation = main.Transform.Rotation;
        camera.Orthographic = main.Orthographic;
        camera.OrthographicSize = main.OrthographicSize;
        camera.FieldOfView = main.FieldOfView;
        camera.NearClipPlane = main.NearClipPlane;
        camera.FarClipPlane = main.FarClipPlane;
        var (width, height) = ((int)Screen.Width, (int)Screen.Height);
        if (width <= 0 || height <= 0) return;
        // A window of another size takes a picture of its size; the old one is freed once unused.
        if (camera.TargetTexture is not { } texture || texture.Width != width || texture.Height != height)
            camera.TargetTexture = texture = new RenderTexture(width, height);
        Picture!.Texture = texture;
        ShowWhereThePartIs(main, new Vector2(width, height));
    }

    // Only the part's own box of the picture is laid over the window: the rest is empty.
    void ShowWhereThePartIs(Camera main, Vector2 window)
    {
        corners.Clear();
        foreach (var (_, copy) in copies)
        {
            if (!copy.Enabled || copy.Mesh is not { } mesh) continue;
            var (min, max) = mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                var seen = main.WorldToScreenPoint(copy.Transform.TransformPoint(local));
                corners.Add(new Vector2(seen.X, seen.Y));
            }
        }
        var picture = Picture!.RectTransform;
        if (corners.Count == 0 || Canvas.Of(Picture) is not { ScaleFactor: > 0f } canvas)
        {
            picture.SizeDelta = Vector2.Zero;
            return;
        }
        var box = RectMath.Bounds(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(corners)).Intersect(new Rect(0f, 0f, window.X, window.Y));
        picture.AnchorMin = picture.AnchorMax = picture.Pivot = Vector2.Zero;
        picture.AnchoredPosition = box.Min / canvas.ScaleFactor;
        picture.SizeDelta = box.Size / canvas.ScaleFactor;
        Picture.UVRect = new Rect(box.X / window.X, box.Y / window.Y, box.Width / window.X, box.Height / window.Y);
    }
}

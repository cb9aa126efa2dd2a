using System.Numerics;

namespace Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view of the world. Camera space is left-handed like the world: x right, y up, z forward.
/// Screen points are pixels with y up from the bottom-left and z the distance in front of the
/// camera; viewport points are the same over 0..1 of the camera's rectangle.
/// </summary>
public sealed class Camera : Component
{
    RegistryMembership<Camera> membership;
    const float Deg = MathF.PI / 180f;
    float depth;

    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in ascending depth; later ones paint over earlier ones.</summary>
    public float Depth
    {
        get => depth;
        set { depth = value; if (membership.List is { } cameras) SortByDepth(cameras); }
    }
    /// <summary>The part of the target it draws to, in 0..1 from the bottom-left.</summary>
    public Rect Rect { get; set; } = Rect.Unit;
    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Layers drawn (bit per layer).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Enabled cameras in drawing order (ascending depth, then enable order).</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Current.Cameras;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderRegistry.Current.Cameras;
            return cameras.FirstOrDefault(c => c.SceneObject.CompareTag("MainCamera")) ?? cameras.FirstOrDefault();
        }
    }

    public Vector2 TargetSize => TargetTexture is { } t ? new(t.Width, t.Height) : Screen.Size;

    /// <summary>The drawn rectangle in target pixels, y up from the bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            var r = Rect;
            return new Rect(r.X * size.X, r.Y * size.Y, r.Width * size.X, r.Height * size.Y);
        }
    }

    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height > 0 ? p.Width / p.Height : 1f;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    // ---- conversions ----

    /// <summary>A world point in camera space (x right, y up, z forward).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 local) =>
        Transform.Position + Vector3.Transform(local, Transform.Rotation);

    /// <summary>Half the view's width and height at camera depth z.</summary>
    Vector2 HalfExtentsAt(float z)
    {
        var halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * Deg / 2f) * z;
        return new Vector2(halfHeight * Aspect, halfHeight);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        var half = HalfExtentsAt(c.Z);
        if (half.Y == 0f) return new Vector3(0.5f, 0.5f, c.Z);
        return new Vector3(0.5f + c.X / half.X / 2f, 0.5f + c.Y / half.Y / 2f, c.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X - 0.5f) * 2f * half.X, (viewport.Y - 0.5f) * 2f * half.Y, viewport.Z);
        return CameraToWorldPoint(local);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var p = PixelRect;
        return new Vector3(p.X + v.X * p.Width, p.Y + v.Y * p.Height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var p = PixelRect;
        return new Vector3(p.Width > 0 ? (s.X - p.X) / p.Width : 0f, p.Height > 0 ? (s.Y - p.Y) / p.Height : 0f, s.Z);
    }

    /// <summary>The ray from the camera through a viewport point: parallel rays for orthographic cameras.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        if (Orthographic)
        {
            var origin = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
            return new Ray(origin, Transform.Forward);
        }
        var near = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        return new Ray(near, near - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    // ---- registry ----

    protected override void OnEnable()
    {
        membership.Join(RenderRegistry.Current.Cameras, this);
        SortByDepth(membership.List!);
    }

    protected override void OnDisable() => membership.Leave(this);

    static void SortByDepth(List<Camera> cameras)
    {
        // Stable: equal depths keep their enable order.
        var sorted = cameras.OrderBy(c => c.Depth).ToList();
        cameras.Clear();
        cameras.AddRange(sorted);
    }
}

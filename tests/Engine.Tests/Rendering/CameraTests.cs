/*
 * Checks the camera's mapping between world and screen, its match with the matrices and camera
 * handed to Raylib, and the order and choice of cameras. Most tests build their cameras through
 * BuildCamera, ten units back from the origin on −z, so a point's depth is its z plus 10. Expected
 * pixels assume the 540×1170 start size, with the origin at the bottom left. Cameras belong to the
 * runtime that is current when they are built, so the order in which runtimes are created and run
 * decides what Camera.AllCameras returns.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test begins with a fresh
    /// runtime, and it exists before BuildCamera adds objects.
    /// </summary>
    readonly EngineRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Each_runtime_starts_at_the_games_portrait_shape_whatever_the_last_window_was()
    {
        // The landscape size must be set before the second runtime is built: the assertion holds
        // only because construction puts the screen back to its start size.
        Screen.SetSize(1280, 720);
        using var next = new EngineRuntime();
        Assert.Equal(new Vector2(540, 1170), Screen.Size);
    }

    /// <summary>
    /// Sets both the orthographic size and the field of view whatever the kind, so a test switches
    /// projection with one flag. Size 5 is half the view's height; 60° is the whole vertical angle.
    /// </summary>
    static Camera BuildCamera(bool orthographic)
    {
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.FieldOfView = 60f;
        return camera;
    }

    // Portrait 540×1170: aspect 0.4615; the orthographic view is 10 high, 4.615 wide.
    [Theory]
    [InlineData(true, 0f, 0f, 0f, 270f, 585f)]
    [InlineData(true, 1f, 2f, 0f, 386.99f, 819f)]
    [InlineData(true, 1f, 2f, 25f, 386.99f, 819f)]          // depth does not shrink an orthographic view
    [InlineData(true, -2.3077f, -5f, 3f, 0f, 0f)]           // bottom-left corner
    [InlineData(false, 0f, 2.88675f, 0f, 270f, 877.5f)]     // tan 30° × 10 × ½ is a quarter of the height up
    [InlineData(false, 0f, 2.88675f, 10f, 270f, 731.25f)]   // twice as far, half the offset
    [InlineData(false, 1f, 0f, 0f, 371.32f, 585f)]          // +x is screen right
    public void World_points_land_on_the_expected_pixel_and_come_back(bool orthographic, float x, float y, float z, float px, float py)
    {
        var camera = BuildCamera(orthographic);
        var world = new Vector3(x, y, z);
        // Orthographic (1, 2): one unit is 585 / 5 = 117 pixels, giving 270 + 117 = 387 and 585 +
        // 234 = 819. Perspective (1, 0) at depth 10: the half height is 10 · tan 30° = 5.7735, so
        // x is 270 + 585 / 5.7735 = 371.32.
        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(px, screen.X, 0.05f);
        Assert.Equal(py, screen.Y, 0.05f);
        Assert.Equal(z + 10f, screen.Z, 1e-4f);
        // The way back needs the depth kept in screen.Z; a pixel alone would name a whole line of
        // world points.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.Equal(world.X, back.X, 1e-3f);
        Assert.Equal(world.Y, back.Y, 1e-3f);
        Assert.Equal(world.Z, back.Z, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_backends_matrices_project_where_the_camera_says(bool orthographic)
    {
        var camera = BuildCamera(orthographic);
        // Moved off the axis and turned, so a wrong sign or order in either the rotation or the
        // translation shows up in the pixels.
        camera.Transform.Position = new Vector3(3, 4, -12);
        camera.Transform.LookAt(new Vector3(0, 1, 2));
        var projection = RaylibRenderer.Projection(camera);
        var view = RaylibRenderer.View(camera);
        foreach (var world in new[] { new Vector3(0, 1, 2), new Vector3(1.5f, -0.5f, 4f), new Vector3(-2f, 3f, 0f) })
        {
            // Raylib's matrices use column vectors: clip = P · V · p.
            var p = world.ToRaylib();
            var clip = Mul(projection, Mul(view, new Vector4(p, 1)));
            var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            var expected = camera.WorldToScreenPoint(world);
            // Normalised coordinates run from −1 to 1, so 0 lands on pixel 270. Y needs no flip,
            // because both sides count upwards.
            Assert.Equal(expected.X, (ndc.X + 1) / 2 * 540, 0.1f);
            Assert.Equal(expected.Y, (ndc.Y + 1) / 2 * 1170, 0.1f);
        }

        static Vector4 Mul(Matrix4x4 m, Vector4 v) => new(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
            m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
            m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
            m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);
    }

    [Fact]
    public void Raylibs_own_camera_gets_the_full_height_as_fovy()
    {
        var ortho = BuildCamera(true);
        var asRaylib = RaylibRenderer.ToCamera3D(ortho);
        Assert.Equal(10f, asRaylib.FovY);
        Assert.Equal(new Vector3(0, 0, 10), asRaylib.Position); // the game's −z is Raylib's +z
        // The target lies one unit ahead of the eye: forward is +z in the game and −z in Raylib,
        // so 10 becomes 9.
        Assert.Equal(new Vector3(0, 0, 9), asRaylib.Target);
        Assert.Equal(60f, RaylibRenderer.ToCamera3D(BuildCamera(false)).FovY);
    }

    [Fact]
    public void Viewports_and_rays_follow_the_camera_kind()
    {
        var ortho = BuildCamera(true);
        ortho.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // The centre of the right-hand lower quarter of the screen is the view's centre.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), ortho.WorldToViewportPoint(Vector3.Zero));
        // The rect covers x 270 to 540 and y 0 to 585, whose middle is (405, 292.5).
        Assert.Equal(405f, ortho.WorldToScreenPoint(Vector3.Zero).X, 0.01f);
        Assert.Equal(292.5f, ortho.WorldToScreenPoint(Vector3.Zero).Y, 0.01f);

        // This pixel is the top right corner of the camera's rect. An orthographic ray keeps the
        // view direction even there and only its origin moves, starting on the near plane.
        var parallel = ortho.ScreenPointToRay(new Vector2(540, 585));
        Assert.Equal(Vector3.UnitZ, parallel.Direction);
        Assert.Equal(ortho.ScreenToWorldPoint(new Vector3(540, 585, ortho.NearClipPlane)), parallel.Origin);

        var perspective = BuildCamera(false);
        var corner = perspective.ScreenPointToRay(new Vector2(540, 1170));
        // Solves origin.Z + t · direction.Z = 0 for the plane z = 0, which is 10 units ahead of
        // the camera and so matches the viewport depth of 10 below.
        var hit = corner.GetPoint(-corner.Origin.Z / corner.Direction.Z);
        Assert.Equal(perspective.ViewportToWorldPoint(new Vector3(1, 1, 10)).X, hit.X, 1e-3f);
        Assert.Equal(perspective.ViewportToWorldPoint(new Vector3(1, 1, 10)).Y, hit.Y, 1e-3f);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_the_tagged_one_is_main()
    {
        var front = BuildCamera(false);
        front.Depth = 5;
        var back = BuildCamera(true);
        back.Depth = -1;
        Assert.Equal([back, front], Camera.AllCameras);
        // Changing Depth after creation must reorder the list, lowest first, so the order cannot
        // be fixed when a camera is added.
        front.Depth = -3;
        Assert.Equal([front, back], Camera.AllCameras);
        back.SceneObject.Tag = "MainCamera";
        Assert.Same(back, Camera.Main);
        // A disabled camera loses its claim to be main even with the tag, and the untagged enabled
        // one takes over.
        back.Enabled = false;
        Assert.Same(front, Camera.Main);
    }

    [Fact]
    public void Another_runtimes_cameras_are_not_drawn()
    {
        var mine = BuildCamera(false);
        using var other = new EngineRuntime(); // still alive while this one runs on
        var stray = BuildCamera(true);
        Assert.Equal([stray], Camera.AllCameras);
        runtime.Frame(0.02f); // makes this runtime current again
        Assert.Equal([mine], Camera.AllCameras);
    }
}

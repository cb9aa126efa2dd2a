using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.Text;
using Texture2D = Engine.Rendering.Texture2D;
using Image = Raylib_cs.Image;
using Raylib = Raylib_cs.Raylib;
using Color = Engine.Rendering.Color;
using Mesh = Engine.Rendering.Mesh;

namespace Engine.Tests.Rendering;

/// <summary>
/// The lit scene drawn in a window and saved as screenshots/render-scene.png (look at it): boxes,
/// cylinders and a sphere under the light, a bar turned +90° about z (it must point up: a
/// counter-clockwise turn seen from the camera), a gradient line, a particle burst and a label.
/// </summary>
public class RenderVisualTests
{
    static readonly Color Background = new(0.12f, 0.14f, 0.2f);
    static readonly Color BarColor = new(1f, 0.85f, 0.1f);

    /// <summary>Slides right at a steady speed, leaving its trail behind.</summary>
    sealed class Slider : Component
    {
        protected override void Update() => Transform.Position += new Vector3(4f * Time.DeltaTime, 0, 0);
    }

    sealed class LabelOverlay(string text) : IOverlayDrawer
    {
        public int Order => 0;
        public void DrawOverlay() => FontLibrary.Draw(text, new Vector2(30, 40), 48, Color.White);
    }

    [VisualFact]
    public void Lit_scene_line_particles_and_label()
    {
        using var window = new RenderWindow(540, 960);
        GameRandom.Seed(7);

        var camObject = new SceneObject("Camera");
        camObject.Transform.Position = new Vector3(0, 2, -12);
        camObject.Transform.LookAt(new Vector3(0, 0.5f, 0));
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.BackgroundColor = Background;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.5f, -1f, 0.8f), Vector3.UnitY);

        Part("Floor", Primitives.UnitBox, new(0, -2.2f, 2), new(10, 0.4f, 8), Quaternion.Identity, new(0.35f, 0.4f, 0.45f));
        Part("Red box", Primitives.UnitBox, new(-2.5f, -1f, 0), new(1.6f, 1.6f, 1.6f), EulerMath.FromEuler(20, 35, 0), new(0.85f, 0.2f, 0.2f));
        Part("Blue box", Primitives.UnitBox, new(2.5f, -1.2f, 1), new(1.2f, 1.2f, 1.2f), EulerMath.FromEuler(0, -30, 0), new(0.2f, 0.4f, 0.9f));
        Part("Wheel", Primitives.UnitCylinder, new(-1f, -1.5f, -1f), new(1.2f, 0.2f, 1.2f), EulerMath.FromEuler(90, 0, 0), new(0.2f, 0.2f, 0.2f));
        Part("Post", Primitives.UnitCylinder, new(1f, -1f, 2.5f), new(0.8f, 0.6f, 0.8f), Quaternion.Identity, new(0.3f, 0.8f, 0.35f));
        // A mirrored copy must show the same outside faces, not its inside.
        Part("Grey box", Primitives.UnitBox, new(-0.6f, 0.3f, -3f), new(0.8f, 0.8f, 0.8f), Quaternion.Identity, new(0.7f, 0.7f, 0.7f));
        Part("Mirrored box", Primitives.UnitBox, new(0.6f, 0.3f, -3f), new(-0.8f, 0.8f, 0.8f), Quaternion.Identity, new(0.7f, 0.7f, 0.7f));
        Part("Ball", Primitives.UnitSphere, new(0.2f, 1.5f, 1.5f), new(1.8f, 1.8f, 1.8f), Quaternion.Identity, new(0.95f, 0.95f, 0.95f));

        // The bar lies along +x from its pivot; a +90° turn about z must carry it to +y.
        var pivot = new SceneObject("Pivot");
        pivot.Transform.Position = new Vector3(-2.2f, 1f, -2f);
        pivot.Transform.EulerAngles = new Vector3(0, 0, 90);
        var bar = Part("Bar", Primitives.UnitBox, Vector3.Zero, new(2f, 0.3f, 0.3f), Quaternion.Identity, BarColor, unlit: true);
        bar.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        bar.Transform.LocalPosition = new Vector3(1f, 0, 0);

        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new(-3.5f, 3.2f, 0), new(-1f, 3.8f, 0), new(1.5f, 3.2f, 0), new(3.5f, 3.9f, 0)]);
        line.StartWidth = 0.25f;
        line.EndWidth = 0.08f;
        line.ColorGradient = new Gradient(new Color(1, 0.3f, 0.1f), new Color(0.2f, 0.9f, 1f));

        var burst = new SceneObject("Burst").AddComponent<ParticleSystem>();
        burst.Transform.Position = new Vector3(2.3f, 1.6f, -1f);
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.2f;
        burst.EmissionRate = 0;
        burst.Bursts.Add(new ParticleBurst(0, 60));
        burst.StartSpeed = new FloatRange(1f, 2.5f);
        burst.StartLifetime = 3f;
        burst.StartSize = new FloatRange(0.2f, 0.35f);
        burst.StartColor = new Color(1f, 0.8f, 0.2f);
        burst.StartColorMax = new Color(1f, 0.35f, 0.1f);
        burst.ColorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0.3f));

        var trailObject = new SceneObject("Trail");
        trailObject.Transform.Position = new Vector3(-3f, -3.4f, -3f);
        trailObject.AddComponent<Slider>();
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Time = 2f;
        trail.Style.StartWidth = 0.3f;
        trail.Style.EndWidth = 0.3f;
        trail.Style.ColorGradient = new Gradient(new Color(1f, 0.2f, 0.8f), new Color(1f, 0.2f, 0.8f));

        var label = ChineseLabel();
        window.Renderer.AddOverlay(new LabelOverlay(label));

        window.Run(20);
        var path = RenderWindow.ShotPath("render-scene");
        var image = window.Capture(path);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.True(SameColour(RenderWindow.PixelAt(image, new Vector3(270, 5, 0)), Background.ToRaylib(), 3), "background colour");
            var tip = camera.WorldToScreenPoint(pivot.Transform.Position + new Vector3(0, 1.8f, 0));
            var wrongTip = camera.WorldToScreenPoint(pivot.Transform.Position + new Vector3(1.8f, 0, 0));
            Assert.True(SameColour(RenderWindow.PixelAt(image, tip), BarColor.ToRaylib(), 8), "the turned bar points up");
            Assert.False(SameColour(RenderWindow.PixelAt(image, wrongTip), BarColor.ToRaylib(), 40), "the bar is not where an unturned or clockwise bar would be");

            // Flat-shaded faces read as 3D: the lit top and the side of the red box differ.
            var red = SceneObject.Find("Red box")!.Transform;
            var top = RenderWindow.PixelAt(image, camera.WorldToScreenPoint(red.TransformPoint(new Vector3(0, 0.5f, 0))));
            var front = RenderWindow.PixelAt(image, camera.WorldToScreenPoint(red.TransformPoint(new Vector3(0, 0, -0.5f))));
            Assert.True(top.R > 60 && front.R > 60, $"red box is drawn ({top.R}, {front.R})");
            Assert.True(Math.Abs(top.R - front.R) > 12, $"faces are shaded apart ({top.R} vs {front.R})");
            var plain = RenderWindow.PixelAt(image, camera.WorldToScreenPoint(new Vector3(-0.6f, 0.3f, -3.4f)));
            var mirrored = RenderWindow.PixelAt(image, camera.WorldToScreenPoint(new Vector3(0.6f, 0.3f, -3.4f)));
            Assert.True(SameColour(plain, mirrored, 6), $"mirrored box shows its outside ({plain.R} vs {mirrored.R})");
            Assert.True(burst.ParticleCount > 0);
            var trailMid = RenderWindow.PixelAt(image, camera.WorldToScreenPoint(new Vector3(-2f, -3.4f, -3f)));
            Assert.True(trailMid.R > 200 && trailMid.G < 100 && trailMid.B > 150, $"the trail is drawn behind its object ({trailMid.R}, {trailMid.G}, {trailMid.B})");
            Assert.True(CountNonBackground(image, 30, 40, 300, 56) > 50, "the label drew glyphs");
        }
        finally { Raylib.UnloadImage(image); }

        static int CountNonBackground(Image image, int x, int y, int w, int h)
        {
            var count = 0;
            for (var j = y; j < y + h; j++)
                for (var i = x; i < x + w; i++)
                    if (Raylib.GetImageColor(image, i, j).R > 200) count++;
            return count;
        }
    }

    /// <summary>
    /// The renderer's cheaper programs light a face as the full one does: a faceted box takes its
    /// light at the corners, a box whose corner normals differ only in length (the same light at
    /// every pixel) is lit per pixel, and a box under a plain white texture reads it; from the same
    /// turn under the same sun, each face shows one colour on all three.
    /// </summary>
    [VisualFact]
    public void A_faceted_box_lit_at_its_corners_and_untextured_matches_the_box_lit_per_pixel()
    {
        using var window = new RenderWindow(540, 540);
        // Without shadows, as at the lowest quality: a shadowed draw always takes the per-pixel program.
        RenderSettings.Shadows = false;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Orthographic = true;
        camera.OrthographicSize = 3f;
        camera.BackgroundColor = Background;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.5f, -1f, 0.8f), Vector3.UnitY);

        var box = Primitives.UnitBox;
        Assert.True(RaylibMeshes.FacesAreFlat(box, 0), "the unit box is faceted");
        var longer = (Vector3[])box.Normals.Clone();
        for (var i = 0; i < longer.Length; i += 2) longer[i] *= 3f;
        var smooth = new Mesh("Lengthened normals");
        smooth.SetVertices(box.Vertices, longer, box.Uvs);
        smooth.SetTriangles(box.GetTriangles(0));
        Assert.False(RaylibMeshes.FacesAreFlat(smooth, 0), "normals of unequal length are not one normal");

        var turn = EulerMath.FromEuler(25, 40, 0);
        var colour = new Color(0.8f, 0.5f, 0.3f);
        var cornerLit = Part("Corner lit", box, new(-1.8f, 0, 0), Vector3.One, turn, colour);
        var pixelLit = Part("Pixel lit", smooth, new(0, 0, 0), Vector3.One, turn, colour);
        var textured = Part("Textured", box, new(1.8f, 0, 0), Vector3.One, turn, colour);
        textured.SharedMaterial!.MainTexture = new Texture2D(1, 1, Color.White);

        window.Run(2);
        var image = window.Capture(RenderWindow.ShotPath("render-programs"));
        try
        {
            var faces = new[] { new Vector3(0, 0, -0.45f), new Vector3(0.45f, 0, 0), new Vector3(0, -0.45f, 0) };
            var seen = new HashSet<(byte, byte, byte)>();
            foreach (var face in faces)
            {
                Raylib_cs.Color At(MeshRenderer r) => RenderWindow.PixelAt(image, camera.WorldToScreenPoint(r.Transform.TransformPoint(face)));
                var reference = At(pixelLit);
                seen.Add((reference.R, reference.G, reference.B));
                Assert.True(SameColour(At(cornerLit), reference, 1), $"corner-lit face {face}: {At(cornerLit)} against {reference}");
                Assert.True(SameColour(At(textured), reference, 1), $"textured face {face}: {At(textured)} against {reference}");
            }
            Assert.Equal(3, seen.Count);
        }
        finally { Raylib.UnloadImage(image); }
    }

    sealed class TextureOverlay(Texture texture, Raylib_cs.Rectangle destination) : IOverlayDrawer
    {
        public int Order => 0;
        public void DrawOverlay() => RaylibTextures.Draw(texture, new Rect(0, 0, texture.Width, texture.Height), destination, Color.White);
    }

    /// <summary>
    /// Saved as screenshots/render-targets.png: a camera drawing into a render texture shown by an
    /// overlay (upright, not flipped), a sprite whose top-left texel is red, and the frame-rate figure.
    /// </summary>
    [VisualFact]
    public void Render_texture_sprite_and_frame_rate_overlay_stay_upright()
    {
        using var window = new RenderWindow(540, 960);
        var main = new SceneObject("Main").AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 0, -10);
        main.Orthographic = true;
        main.BackgroundColor = Background;

        var target = new RenderTexture(256, 256);
        var side = new SceneObject("Side").AddComponent<Camera>();
        side.Transform.Position = new Vector3(100, 0, -10);
        side.Orthographic = true;
        side.BackgroundColor = new Color(0.1f, 0.5f, 0.2f);
        side.TargetTexture = target;
        Part("Marker", Primitives.UnitBox, new(100, 3, 0), new(2, 2, 2), Quaternion.Identity, Color.Red, unlit: true);
        var destination = new Raylib_cs.Rectangle(20, 700, 200, 200);
        window.Renderer.AddOverlay(new TextureOverlay(target, destination));

        var texture = new Texture2D(2, 2, Color.Blue);
        texture.SetPixel(0, 1, Color.Red); // rows run bottom first: (0, 1) is the top-left
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(texture, pixelsPerUnit: 1f);
        // A second slot on a one-part mesh draws over the first: blue under half-white reads pale.
        var overlaid = Part("Overlaid", Primitives.UnitBox, new(-1.5f, -1.5f, 0), Vector3.One, Quaternion.Identity, Color.Blue, unlit: true);
        overlaid.SharedMaterials = [overlaid.SharedMaterial, new Material("Frost", Color.White.WithAlpha(0.5f)) { Unlit = true }];
        var plainBlue = Part("Plain", Primitives.UnitBox, new(1.5f, -1.5f, 0), Vector3.One, Quaternion.Identity, Color.Blue, unlit: true);
        FrameRateOverlay.Visible = true;
        window.Run(5);
        var image = window.Capture(RenderWindow.ShotPath("render-targets"));
        try
        {
            // The marker sits 0.8 up the side view: near the top of the drawn texture.
            Assert.True(IsRed(Raylib.GetImageColor(image, 120, 740)), "marker near the top of the texture");
            Assert.False(IsRed(Raylib.GetImageColor(image, 120, 860)), "no marker where a flipped texture would put it");
            var topLeft = RenderWindow.PixelAt(image, main.WorldToScreenPoint(new Vector3(-0.5f, 0.5f, 0)));
            var bottomLeft = RenderWindow.PixelAt(image, main.WorldToScreenPoint(new Vector3(-0.5f, -0.5f, 0)));
            Assert.True(IsRed(topLeft), $"sprite top-left is red ({topLeft.R}, {topLeft.B})");
            Assert.True(bottomLeft.B > 200 && bottomLeft.R < 60, $"sprite bottom-left is blue ({bottomLeft.R}, {bottomLeft.B})");
            var frosted = RenderWindow.PixelAt(image, main.WorldToScreenPoint(overlaid.Transform.Position));
            var blue = RenderWindow.PixelAt(image, main.WorldToScreenPoint(plainBlue.Transform.Position));
            Assert.True(blue.R < 20 && frosted.R is > 110 and < 145, $"overlay slot drawn ({blue.R} vs {frosted.R})");
            // In the lower-left corner, clear of the coin counter at the top.
            var bright = 0;
            for (var y = image.Height - 36; y < image.Height - 6; y++)
                for (var x = 6; x < 120; x++)
                    if (Raylib.GetImageColor(image, x, y).G > 200) bright++;
            Assert.True(bright > 30, "the frame-rate figure is drawn");
        }
        finally { Raylib.UnloadImage(image); }

        static bool IsRed(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B < 60;
    }

    // The visual checks play long stretches with the screen left undrawn: the render textures still
    // draw (the game copies one into a sprite), and a frame a screenshot asks for draws whole.
    [VisualFact]
    public void A_renderer_drawing_only_saved_frames_still_draws_its_render_textures()
    {
        using var window = new RenderWindow(540, 960);
        window.Renderer.DrawsEveryFrame = false;
        var main = new SceneObject("Main").AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 0, -10);
        main.Orthographic = true;
        main.BackgroundColor = Background;
        var sideColour = new Color(0.1f, 0.5f, 0.2f);
        var side = new SceneObject("Side").AddComponent<Camera>();
        side.Transform.Position = new Vector3(100, 0, -10);
        side.Orthographic = true;
        side.BackgroundColor = sideColour;
        side.TargetTexture = new RenderTexture(64, 64);

        window.Run(3);
        Assert.Equal(0, window.Renderer.LastPasses.ScreenCameras);
        var texture = window.Renderer.ReadPixels(side.TargetTexture);
        Assert.True(texture is not null, "the render texture was left undrawn");
        Assert.True(SameColour(texture![0].ToRaylib(), sideColour.ToRaylib(), 3), "the render texture holds its camera's view");

        var image = window.Capture(RenderWindow.ShotPath("saved-frame-only"));
        try
        {
            Assert.Equal(1, window.Renderer.LastPasses.ScreenCameras);
            Assert.True(SameColour(RenderWindow.PixelAt(image, new Vector3(270, 480, 0)), Background.ToRaylib(), 3), "the saved frame is drawn");
        }
        finally { Raylib.UnloadImage(image); }
        window.Run(1);
        Assert.Equal(0, window.Renderer.LastPasses.ScreenCameras);
    }

    // Meshes age by frames whether a frame draws the screen or not: a long undrawn stretch must not
    // keep a gone scene's meshes on the GPU, nor free one the saved frames still draw.
    [VisualFact]
    public void A_mesh_no_frame_uses_for_ten_seconds_is_freed_and_one_drawn_now_and_then_stays()
    {
        using var window = new RenderWindow(200, 200);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        Part("Kept", Primitives.Box(Vector3.One), new(-1, 0, 0), Vector3.One, Quaternion.Identity, BarColor);
        var gone = Part("Gone", Primitives.Box(Vector3.One), new(1, 0, 0), Vector3.One, Quaternion.Identity, BarColor);
        window.Run(1);
        var both = window.Renderer.LoadedResources;

        gone.SceneObject.SetActive(false);
        // Twenty seconds of frames, one in a hundred drawn.
        for (var i = 1; i <= 1200; i++)
        {
            window.Renderer.DrawsEveryFrame = i % 100 == 0;
            window.Run(1);
        }

        Assert.Equal(both - 1, window.Renderer.LoadedResources);
    }

    // A sphere 90 pixels across and one a few pixels across, in a 300-pixel-high window.
    [VisualFact]
    public void A_round_shape_far_off_draws_its_low_detail_mesh_and_one_up_close_its_full_one()
    {
        using var window = new RenderWindow(300, 300);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        Part("Near", Primitives.UnitSphere, new(-2, 0, 0), new Vector3(4f), Quaternion.Identity, BarColor);
        Part("Far", Primitives.UnitSphere, new(8, 0, 60), Vector3.One, Quaternion.Identity, BarColor);
        var recording = new FrameRecording();
        FrameRecording.Current = recording;
        try { window.Run(1); }
        finally { FrameRecording.Current = null; }
        var drawn = recording.Steps.OfType<FrameRecording.MeshStep>().Select(m => m.Mesh).ToList();
        Assert.Equal(2, drawn.Count);
        Assert.Contains(Primitives.UnitSphere, drawn);
        Assert.Contains(Primitives.UnitSphere.LowDetail, drawn);
    }

    // A game closed by its window before its runtime ends: the textures' ids died with that window's
    // context and must not be drawn or freed in the next window's.
    [VisualFact]
    public void A_renderer_ended_after_its_window_closed_leaves_no_texture_ids_for_the_next_window()
    {
        TestSupport.TestWindow.Open(200, 200, "closed first");
        var runtime = new EngineRuntime();
        try
        {
            var renderer = runtime.AddModule(new RaylibRenderer());
            renderer.AddOverlay(new TextureOverlay(new Texture2D(2, 2), new Raylib_cs.Rectangle(0, 0, 50, 50)));
            Raylib.BeginDrawing();
            runtime.Frame(1f / 60f);
            Raylib.EndDrawing();
            Assert.True(RaylibTextures.Loaded > 0, "the overlay's texture reached the GPU");
        }
        finally
        {
            Raylib.CloseWindow();
            runtime.Dispose();
        }
        Assert.Equal(0, RaylibTextures.Loaded);
    }

    static bool SameColour(Raylib_cs.Color a, Raylib_cs.Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    static MeshRenderer Part(string name, Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Color color, bool unlit = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = scale;
        return MeshRenderer.Attach(obj, mesh, new Material(name, color) { Unlit = unlit });
    }

    /// <summary>A label from the CJK characters the font holds, so it draws whatever the game's texts are.</summary>
    static string ChineseLabel()
    {
        var cjk = FontLibrary.Codepoints.Where(c => c is >= 0x4E00 and <= 0x9FFF).Take(6).Select(char.ConvertFromUtf32);
        return "GridBrawl " + string.Concat(cjk);
    }
}

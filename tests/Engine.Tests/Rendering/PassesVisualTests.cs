/*
 * Checks the shadow pass, the post-processing pass and culling by drawing small scenes in a real
 * window, then reading back pixels or the renderer's per-frame counters. Each test opens its own
 * RenderWindow first, builds its scene and runs frames. Two tests take pictures with Still and
 * compare the same world point across them, going through WorldToScreenPoint, PixelAt and
 * Brightness. The render settings are static and keep what the last Still set, and the counters
 * describe the latest frame, so they must be read before another is drawn.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Raylib = Raylib_cs.Raylib;
using Color = Engine.Rendering.Color;

namespace Engine.Tests.Rendering;

/// <summary>
/// The render settings' passes over one still scene, saved as screenshots/passes-{plain,shadows,post}.png
/// (look at them): a box over a floor under the sun, seen from above and in front.
/// </summary>
public class PassesVisualTests
{
    [VisualFact]
    public void Shadows_darken_the_floor_under_the_box_and_post_processing_the_corners()
    {
        using var window = new RenderWindow(540, 960);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 9, -14);
        // Aiming at the origin puts that floor point, which lies in the box's shadow, at the
        // middle pixel (270, 480) read below.
        camera.Transform.LookAt(Vector3.Zero);
        camera.FieldOfView = 45;
        // Keep this away from black: the corner check divides by the brightness of a pixel that
        // may show the background.
        camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var light = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
        // The sun points only about 20 degrees off straight down, so UnitZ serves as the up hint;
        // UnitY would lie close to the view direction.
        sun.Transform.Rotation = Transform.LookRotation(light, Vector3.UnitZ);
        // Centre -0.25 with height 0.5 puts the floor's top at y = 0, the plane that the shadow
        // points below are computed for.
        Part("Floor", new(0, -0.25f, 0), new(40, 0.5f, 40), new(0.6f, 0.65f, 0.6f));
        Part("Box", new(0, 2f, 0), new(2, 2, 2), new(0.8f, 0.3f, 0.2f));
        // Four boxes of one colour go out as one instanced draw, which casts too.
        for (var i = 0; i < 4; i++) Part("Crate", new(-3f + i * 0.1f, 1.5f + i * 1.1f, 4f), Vector3.One, new(0.2f, 0.4f, 0.8f));
        // A smooth dome is lit per pixel, the boxes at their corners: each way of shading takes the shadow.
        var dome = new Vector3(2f, 0f, -5f);
        Part("Dome", dome, new Vector3(2f), new(0.7f, 0.7f, 0.3f), Primitives.UnitSphere);
        // Three units from the dome's centre towards the sun, so its shadow falls on the point of
        // the dome that faces the sun.
        Part("Dome Caster", dome - light * 3f, new Vector3(0.8f), new(0.3f, 0.3f, 0.3f));

        // Where the sun's ray through the box's centre meets the floor, and a floor point in the open.
        var under = new Vector3(0, 2f, 0) + light * (2f / -light.Y);
        var open = new Vector3(2.5f, 0f, -3f);
        // The ray starts inside the second crate (centre y 2.6) and meets the floor at (-2.25, 0,
        // 4.5).
        var crateShadow = new Vector3(-3f, 2.5f, 4f) + light * (2.5f / -light.Y);
        // The dome's radius is 1, so one unit against the unit-length light is its surface point
        // facing the sun.
        var domeUnderCaster = dome - light;
        // Leaning the direction towards -z moves to the camera's side of the dome, clear of the
        // caster's shadow but still lit.
        var domeInTheOpen = dome + Vector3.Normalize(-light - 1.2f * Vector3.UnitZ);

        var plain = Still(window, "passes-plain", shadows: false, post: false);
        var shadows = Still(window, "passes-shadows", shadows: true, post: false);
        // Taken last, because the pass counters asserted next are those of the latest frame, which
        // must have both passes on.
        var post = Still(window, "passes-post", shadows: true, post: true);
        try
        {
            Assert.Equal(new FramePasses(1, 1, true), window.Renderer.LastPasses);
            float Under(Raylib_cs.Image image, Vector3 world) => Brightness(RenderWindow.PixelAt(image, camera.WorldToScreenPoint(world)));
            // Shadow checks are relative, at least a fifth darker than the same point without
            // shadows, so they hold whatever the surface's colour. The "keeps its light" checks
            // allow 0.02, about 5 of 255 levels.
            Assert.True(Under(shadows, under) < 0.8f * Under(plain, under), $"the floor under the box: {Under(shadows, under):F2} with shadows, {Under(plain, under):F2} without");
            Assert.True(Under(shadows, crateShadow) < 0.8f * Under(plain, crateShadow), "the instanced crates cast their shadow");
            Assert.True(Under(shadows, domeUnderCaster) < 0.8f * Under(plain, domeUnderCaster), "the smooth dome takes the caster's shadow");
            Assert.True(MathF.Abs(Under(shadows, domeInTheOpen) - Under(plain, domeInTheOpen)) < 0.02f, "the dome in the open keeps its light");
            Assert.True(MathF.Abs(Under(shadows, open) - Under(plain, open)) < 0.02f, "the floor in the open keeps its light");
            // The box's own lit top is not in its shadow (no acne).
            var top = new Vector3(0.3f, 3f, -0.3f);
            Assert.True(MathF.Abs(Under(shadows, top) - Under(plain, top)) < 0.02f, "the lit top of the box stays lit");

            // Dividing by the picture that also has shadows cancels the scene's own brightness and
            // leaves what post-processing did. A corner at 0.70 against a middle at 0.95 passes,
            // since 0.70 < 0.85.
            var corner = Brightness(Raylib.GetImageColor(post, 5, 5)) / Brightness(Raylib.GetImageColor(shadows, 5, 5));
            var middle = Brightness(Raylib.GetImageColor(post, 270, 480)) / Brightness(Raylib.GetImageColor(shadows, 270, 480));
            Assert.True(corner < middle - 0.1f, $"the corner kept {corner:F2} of its light, the middle {middle:F2}");
        }
        finally
        {
            // Images live in native memory that the garbage collector does not free, hence the
            // finally.
            foreach (var image in new[] { plain, shadows, post }) Raylib.UnloadImage(image);
        }
    }

    // A panel over the whole window hides the 3D view; anything the view could show through is no cover.
    [VisualFact]
    public void An_opaque_full_window_panel_leaves_the_screens_cameras_undrawn()
    {
        using var window = new RenderWindow(540, 960);
        window.Renderer.AddOverlay(new Engine.RaylibBackend.UI.CanvasPainter());
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        Part("Box", Vector3.Zero, Vector3.One, new Color(0.8f, 0.3f, 0.2f));
        var canvas = new SceneObject("Canvas").AddComponent<Engine.UI.Canvas>();
        var panel = Engine.UI.RectTransform.Create("Panel", canvas.RectTransform);
        panel.StretchToParent();
        var image = panel.SceneObject.AddComponent<Engine.UI.Image>();
        var sprite = new Sprite(new Engine.Rendering.Texture2D(4, 4, Color.White));
        var holed = new Engine.Rendering.Texture2D(4, 4, Color.White);
        // One half-clear pixel out of sixteen is enough to stop the sprite counting as cover.
        holed.SetPixel(1, 2, Color.White.WithAlpha(0.5f));

        // The cases run in order on the same panel, each starting from what the last one left.
        // That is why some first undo a change, such as restoring white or the stretch, so that
        // only the named property differs. Reordering them changes what they test.
        var cases = new (string What, Action Set, int ScreenCameras)[]
        {
            ("opaque over the window", () => image.Color = Color.White, 0),
            ("see-through", () => image.Color = Color.White.WithAlpha(0.9f), 1),
            ("smaller than the window", () => { image.Color = Color.White; panel.Height = 900f; }, 1),
            ("a sprite with a see-through pixel", () => { panel.StretchToParent(); image.Sprite = new Sprite(holed); }, 1),
            ("an opaque sprite", () => image.Sprite = sprite, 0),
            ("turned", () => { image.Sprite = null; panel.Transform.EulerAngles = new Vector3(0, 0, 5); }, 1),
            ("hidden", () => { panel.Transform.EulerAngles = Vector3.Zero; panel.SceneObject.SetActive(false); }, 1),
        };
        foreach (var (what, set, screenCameras) in cases)
        {
            set();
            // The count read next belongs to the second frame after the change.
            window.Run(2);
            Assert.True(screenCameras == window.Renderer.LastPasses.ScreenCameras, $"{what}: {window.Renderer.LastPasses.ScreenCameras} screen cameras drawn");
        }
    }

    // Culling must not change the picture: what the camera cannot see is left out, yet its shadow still falls into view.
    [VisualFact]
    public void What_lies_outside_the_view_or_under_an_opaque_panel_is_not_drawn_yet_still_casts_its_shadow()
    {
        using var window = new RenderWindow(540, 960);
        window.Renderer.AddOverlay(new Engine.RaylibBackend.UI.CanvasPainter());
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 9, -14);
        camera.Transform.LookAt(Vector3.Zero);
        camera.FieldOfView = 45;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var light = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
        sun.Transform.Rotation = Transform.LookRotation(light, Vector3.UnitZ);
        Part("Floor", new(0, -0.25f, 0), new(40, 0.5f, 40), new(0.6f, 0.65f, 0.6f));
        Part("Box", new(0, 2f, 0), new(2, 2, 2), new(0.8f, 0.3f, 0.2f));
        Part("Far Box", new(60f, 2f, 0f), new(2, 2, 2), new(0.8f, 0.3f, 0.2f));
        // High above the view, out of the camera's sight: its shadow lands on the floor in view.
        var shadowed = new Vector3(-3f, 0f, 2f);
        // Twenty units back along the light from the floor point, at about (-8.6, 18.8, -1.8), so
        // the shadow must land on that point.
        var casterAt = shadowed - light * 20f;
        Part("Sky Caster", casterAt, new(2, 2, 2), new(0.3f, 0.3f, 0.3f));
        // Guards the setup: a caster in view would be drawn anyway, and its shadow would say
        // nothing about culling.
        Assert.True(camera.WorldToScreenPoint(casterAt).Y > 960 + 100, "the caster must stand above the view");
        // An opaque panel over the bottom of the window hides a box standing wholly under it.
        var canvas = new SceneObject("Canvas").AddComponent<Engine.UI.Canvas>();
        var panel = Engine.UI.RectTransform.Create("Panel", canvas.RectTransform);
        panel.StretchToParent();
        // The panel spans the full width and the lowest 0.4 of the window, 384 of 960 pixels.
        panel.AnchorMax = new Vector2(1f, 0.4f);
        panel.SceneObject.AddComponent<Engine.UI.Image>().Color = Color.White;
        var hiddenAt = new Vector3(0f, 0.5f, -5f);
        Part("Hidden Box", hiddenAt, Vector3.One, new(0.2f, 0.4f, 0.8f));
        // Screen y runs upwards here, so this range keeps the box's centre at least 54 pixels
        // below the panel's top edge at 384.
        Assert.InRange(camera.WorldToScreenPoint(hiddenAt).Y, 60f, 330f);

        var plain = Still(window, "culled-plain", shadows: false, post: false);
        // Drawn are the floor and the box; culled are the far box, the sky caster and the hidden
        // box.
        Assert.Equal((2, 3), (window.Renderer.LastDrawnMeshes, window.Renderer.LastCulledMeshes));
        var shadows = Still(window, "culled-shadows", shadows: true, post: false);
        try
        {
            // Turning shadows on must leave both counts unchanged, even though the culled caster
            // now darkens the floor.
            Assert.Equal((2, 3), (window.Renderer.LastDrawnMeshes, window.Renderer.LastCulledMeshes));
            float Under(Raylib_cs.Image image, Vector3 world) => Brightness(RenderWindow.PixelAt(image, camera.WorldToScreenPoint(world)));
            Assert.True(Under(shadows, shadowed) < 0.8f * Under(plain, shadowed), $"the unseen caster's shadow: {Under(shadows, shadowed):F2} with shadows, {Under(plain, shadowed):F2} without");
        }
        finally
        {
            Raylib.UnloadImage(plain);
            Raylib.UnloadImage(shadows);
        }
    }

    /// <summary>
    /// Applies both settings, draws two frames with no time passing, then lets Capture draw and
    /// save a third. The image returned is loaded from that saved file, and the caller must unload
    /// it.
    /// </summary>
    static Raylib_cs.Image Still(RenderWindow window, string name, bool shadows, bool post)
    {
        RenderSettings.Shadows = shadows;
        RenderSettings.PostProcessing = post;
        window.Run(2, 0f);
        return window.Capture(RenderWindow.ShotPath(name));
    }

    /// <summary>
    /// The weights add up to 1, so the result runs from 0 to 1, and alpha is ignored; a grey of 128
    /// gives about 0.50.
    /// </summary>
    static float Brightness(Raylib_cs.Color c) => (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;

    /// <summary>
    /// Without a mesh it makes a unit box, so scale is then the size in world units. Each call
    /// creates its own material, so the crates share a mesh and a colour but not a material object.
    /// </summary>
    static void Part(string name, Vector3 position, Vector3 scale, Color color, Mesh? mesh = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer.Attach(obj, mesh ?? Primitives.UnitBox, new Material(name, color));
    }
}

using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace GridBrawl.Game;

/// <summary>
/// The sky behind the build grid: a three-colour gradient that fills the build camera's view, one
/// of a few picked at random as the scene starts, and the sun that rises on bonus levels.
/// </summary>
public static class GridMenuBackdrop
{
    /// <summary>How far in front of the camera the sky hangs, behind everything on the grid.</summary>
    public const float Distance = 60f;
    const float RaysTurnSeconds = 6f, RiseSeconds = 0.6f;
    static readonly Color SunColour = Color.FromHex("#FFD75A"), RayColour = Color.FromHex("#FFF1B0");

    /// <summary>Dusk blue, dawn teal and evening violet: hue, saturation and brightness, top to bottom.</summary>
    public static List<BGColorChanger.GradiendtColorValues> Gradients() =>
    [
        Gradient("Dusk", (0.60f, 0.60f, 0.50f), (0.58f, 0.50f, 0.32f), (0.60f, 0.45f, 0.17f)),
        Gradient("Dawn", (0.52f, 0.55f, 0.46f), (0.55f, 0.45f, 0.30f), (0.58f, 0.40f, 0.15f)),
        Gradient("Evening", (0.72f, 0.45f, 0.44f), (0.64f, 0.42f, 0.28f), (0.62f, 0.40f, 0.15f)),
    ];

    static BGColorChanger.GradiendtColorValues Gradient(string name, (float h, float s, float v) top, (float h, float s, float v) middle, (float h, float s, float v) bottom) => new()
    {
        Name = name,
        TopColor = new(SkyColours.TopColor, top.h, top.s, top.v),
        MiddleColor = new(SkyColours.MiddleColor, middle.h, middle.s, middle.v),
        BottomColor = new(SkyColours.BottomColor, bottom.h, bottom.s, bottom.v),
    };

    /// <summary>The sun: hidden, then on "Is Bonus" it rises and its rays turn.</summary>
    public static readonly AnimatorController SunClips = MakeSunClips();

    static AnimatorController MakeSunClips()
    {
        var c = new AnimatorController().Bool(BGSunAnimatorController.IsBonus);
        c.State("Hidden", new AnimationClip("Hidden", 0f).LocalScale("", (0f, Vector3.Zero)));
        c.State("Rise", new AnimationClip("Rise", RiseSeconds).LocalScale("",
            (0f, Vector3.Zero), (RiseSeconds * 0.7f, new Vector3(1.12f)), (RiseSeconds, Vector3.One)));
        c.State("Shine", new AnimationClip("Shine", RaysTurnSeconds, loop: true)
            .LocalScale("", (0f, Vector3.One))
            .LocalEulerAngles("Rays", (0f, Vector3.Zero), (RaysTurnSeconds, new Vector3(0f, 0f, 45f))));
        c.Transition("Hidden", "Rise", AnimatorCondition.If(BGSunAnimatorController.IsBonus));
        c.Transition("Rise", "Shine").AfterExitTime(1f);
        return c;
    }

    /// <summary>The sky under the camera, its sun (switched off: the level road shows it on bonus levels) and the material its colours are written to.</summary>
    public static (SceneObject sky, SceneObject sun, Material colours) Build(Camera camera)
    {
        var sky = new SceneObject("Grid Menu Backdrop", camera.Transform);
        sky.Transform.LocalPosition = new Vector3(0f, 0f, Distance);
        var material = new Material("Background", Color.White) { Unlit = true };
        var gradient = new SceneObject("Gradient", sky.Transform);
        var quad = gradient.AddComponent(new GradientQuad { mat = material });
        MeshRenderer.Attach(gradient, quad.Mesh, material);
        var colours = sky.AddComponent(new BGColorChanger { mat = material, Gradiendts = Gradients() });
        // Behind the map or the cover, a moment after the scene starts: never the same sky in step with the load.
        sky.AddComponent(new DoActionRandomDelay { DelayMin = 0f, DelayMax = 0.2f }).OnEvent!.AddListener(colours.RandomGradient);
        var sun = Sun(sky.Transform);
        sky.AddComponent(new BackdropFit { Camera = camera, Gradient = gradient.Transform, SunPlace = sun.Transform.Parent });
        return (sky, sun, material);
    }

    static SceneObject Sun(Transform parent)
    {
        var holder = new SceneObject("Bonus Sun Place", parent);
        holder.Transform.LocalScale = new Vector3(0.55f);
        var sun = new SceneObject("Bonus Sun", holder.Transform);
        var disc = new SceneObject("Disc", sun.Transform);
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        disc.Transform.LocalScale = new Vector3(2.4f, 0.1f, 2.4f);
        MeshRenderer.Attach(disc, Primitives.UnitCylinder, new Material("Sun", SunColour) { Unlit = true });
        var rays = new SceneObject("Rays", sun.Transform);
        var rayMaterial = new Material("Sun Rays", RayColour) { Unlit = true };
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var ray = new SceneObject($"Ray {i}", rays.Transform);
            ray.Transform.LocalPosition = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 2.1f + new Vector3(0f, 0f, 0.3f);
            ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - MathF.PI / 2f);
            ray.Transform.LocalScale = new Vector3(0.35f, 1.1f, 1f);
            MeshRenderer.Attach(ray, Primitives.UnitQuad, rayMaterial);
        }
        var animator = sun.AddComponent(new Animator { Controller = SunClips });
        sun.AddComponent(new BGSunAnimatorController { anim = animator });
        sun.SetActive(false);
        return sun;
    }
}

/// <summary>Keeps the sky filling the orthographic build view at any window shape and zoom, the sun in its upper left.</summary>
public sealed class BackdropFit : Component
{
    /// <summary>The orthographic size the sky's units are drawn for; a zoom scales it as a whole.</summary>
    public const float DesignSize = 10f;

    public Camera? Camera;
    public Transform? Gradient;
    public Transform? SunPlace;

    protected override void LateUpdate()
    {
        if (Camera is not { Orthographic: true } camera) return;
        var scale = camera.OrthographicSize / DesignSize;
        var halfWidth = DesignSize * camera.Aspect;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        // A little over the view, so no edge shows while the camera tweens.
        if (Gradient is not null) Gradient.LocalScale = new Vector3(halfWidth * 2.2f, DesignSize * 2.2f, 1f);
        if (SunPlace is not null) SunPlace.LocalPosition = new Vector3(-halfWidth * 0.55f, DesignSize * 0.42f, -1f);
    }
}

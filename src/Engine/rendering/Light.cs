using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A directional light shining along its transform's forward. The lighting shader takes the
/// brightest enabled one; with none, meshes get a soft light from the upper front left.
/// </summary>
public sealed class Light : Component
{
    RegistryMembership<Light> membership;

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Transform.Forward;

    /// <summary>The light the shader uses, or none.</summary>
    public static Light? Sun
    {
        get
        {
            var lights = RenderRegistry.Current.Lights;
            return lights.Count == 0 ? null : lights.MaxBy(l => l.Intensity);
        }
    }

    protected override void OnEnable() => membership.Join(RenderRegistry.Current.Lights, this);

    protected override void OnDisable() => membership.Leave(this);
}

/// <summary>Scene-wide light settings, and the costly passes a game may switch off (each runtime keeps its own switches).</summary>
public static class RenderSettings
{
    /// <summary>Opaque lit meshes cast hard shadows from the sun onto each other.</summary>
    public static bool Shadows
    {
        get => RenderRegistry.Current.Shadows;
        set => RenderRegistry.Current.Shadows = value;
    }

    /// <summary>The cameras' view of the world is graded, vignetted and blooms before the overlays are drawn over it.</summary>
    public static bool PostProcessing
    {
        get => RenderRegistry.Current.PostProcessing;
        set => RenderRegistry.Current.PostProcessing = value;
    }

    public static Color AmbientLight { get; set; } = new(0.42f, 0.42f, 0.45f);
    /// <summary>The light direction used when no Light is enabled: down, right and into the screen.</summary>
    public static Vector3 FallbackLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f));
}
